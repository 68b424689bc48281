namespace Qelt.Game.Shell;

/// <summary>
/// What a panel is built from: its template's resource path (always under "panel/"), the name its
/// object gets, and how it pauses the panel below (overlay: visible but inert; otherwise hidden).
/// Compared by identity: every panel instance has its own.
/// </summary>
public class UIType
{
    public string Name { get; private set; }
    public string Path { get; private set; }
    public bool IsSuspend { get; private set; }

    public UIType(string path) : this(path, false) { }

    public UIType(string path, bool isSuspend)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Name = path[(path.LastIndexOf('/') + 1)..];
        IsSuspend = isSuspend;
    }

    public override string ToString() => Path;
}
