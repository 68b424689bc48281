namespace Qelt.Desktop.Tests.Support;

/// <summary>
/// Tests that open the game's window share one display: they run one at a time, so that no window
/// covers another one's pixels or catches another one's clicks and keys.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
