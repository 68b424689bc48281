namespace Qelt.Rules;

/// <summary>
/// What a run of the game takes from its host: the settings, the clock every "now" is read from and where
/// the config text comes from. The game's boot enters one at the start of each run from what its host hands
/// it; a test of the rules alone enters its own through the same <see cref="Enter"/>. Nothing else changes it.
/// </summary>
public sealed record RunContext
{
    public GameOptions Options { get; init; } = new();

    /// <summary>The game's one clock (see <see cref="GameTime"/>).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where <see cref="ReadConfig"/> reads its text when it is built.</summary>
    public Func<string?> ConfigText { get; init; } = ReadConfig.DefaultConfigText;

    /// <summary>The run's context; before any is entered, a player's defaults with the system's clock and the config file beside the binaries.</summary>
    public static RunContext Current { get; private set; } = new();

    /// <summary>From now on the game runs in <paramref name="context"/>.</summary>
    public static void Enter(RunContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Current = context;
    }
}
