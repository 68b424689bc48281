using System.Reflection;

namespace Qelt.Game.Shell;

/// <summary>
/// The game's version as players see it: `--version`, the settings screen's corner, crash reports and the
/// release archives' names all show this one number (set once, as Version in Directory.Build.props).
/// </summary>
public static class GameVersion
{
    /// <summary>The version without the build's source-revision suffix, e.g. "0.9.0".</summary>
    public static string Text { get; } = Plain(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The informational version less what follows '+' (the commit the SDK appends).</summary>
    public static string Plain(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "0.0.0";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
