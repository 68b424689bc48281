using Qelt.Rules;

namespace Qelt.Game.Testing;

/// <summary>
/// A whole game in a headless engine world, for tests and tools: fresh singletons, a fresh record (or
/// the one in the given folder), the real scene and templates from the game's Resources folder. Driven
/// through <see cref="Host"/> (frames, presses, texts) with full object paths, or with the helpers
/// below that take paths relative to a panel.
/// </summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>A time server address that answers nothing at once, so started worlds stay off the network.</summary>
    public const string NoTimeServer = GameBoot.OfflineTimeServer;

    public HeadlessHost Host { get; }
    public EngineWorld World => Host.World;
    public Manager Manager => Manager.Instance;
    public StoreData StoreData => Manager.Instance.StoreData;
    public PanelManager PanelManager => Manager.Instance.PanelManager;
    public string DataDirectory { get; }

    // how this world was started, for a restart over the same folder
    readonly TimeProvider time;
    readonly Func<BaseUIPanel?>? startScreen;
    readonly string timeServer;
    readonly GameOptions settings;
    readonly bool waitForSaves;

    GameWorld(HeadlessHost host, string dataDirectory, TimeProvider time, Func<BaseUIPanel?>? startScreen, string timeServer, GameOptions settings, bool waitForSaves)
    {
        Host = host;
        DataDirectory = dataDirectory;
        this.time = time;
        this.startScreen = startScreen;
        this.timeServer = timeServer;
        this.settings = settings;
        this.waitForSaves = waitForSaves;
    }

    /// <summary>
    /// Builds the world and runs its first frame, in which the game starts and pushes its first screen.
    /// </summary>
    /// <param name="dataDirectory">Folder of the save file (created if missing).</param>
    /// <param name="time">The local clock; by default the system's.</param>
    /// <param name="startScreen">Makes the first screen; null: the start screen; return null to push nothing.</param>
    /// <param name="waitForSaves">Every save is on the disk when <see cref="Manager.Save"/> returns (see <see cref="Manager.SavesWaitForDisk"/>); false: saves are written in the background, as in the window.</param>
    /// <param name="timeServer">Network time server(s); by default, and when null or empty, none (<see cref="NoTimeServer"/>): a world for tests and tools never asks beyond this machine.</param>
    /// <param name="importFile">A save file offered for import over the first screen, as the desktop's --import does.</param>
    /// <param name="settings">The rest of the game's settings (group link, adverts); the folder and the time server are the ones above.</param>
    public static GameWorld Start(string dataDirectory, TimeProvider? time = null, Func<BaseUIPanel?>? startScreen = null, string? timeServer = NoTimeServer, bool waitForSaves = true, string? importFile = null, GameOptions? settings = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        time ??= TimeProvider.System;
        timeServer = string.IsNullOrWhiteSpace(timeServer) ? NoTimeServer : timeServer;
        settings ??= new GameOptions();
        var host = new HeadlessHost(ResourceRoot, null, time, dataDirectory);
        GameBoot.Start(host.World, settings with { DataFolder = dataDirectory, TimeServers = NetTimeFetcher.ParseServers(timeServer) ?? [NoTimeServer] }, startScreen, importFile: importFile);
        Manager.Instance.SavesWaitForDisk = waitForSaves;
        var world = new GameWorld(host, dataDirectory, time, startScreen, timeServer, settings, waitForSaves);
        host.Tick();
        return world;
    }

    /// <summary>
    /// The player quits and comes back: this run ends as a quit ends it (the writer puts the last save on
    /// the disk, the scene goes), and a new game starts over the same folder, clock, time server and
    /// first screen and settings, through the whole boot (load, repair, first frame). This world is spent; use the one returned.
    /// </summary>
    public GameWorld Restart()
    {
        Dispose();
        return Start(DataDirectory, time, startScreen, timeServer, waitForSaves, settings: settings);
    }

    /// <summary>The game's Resources folder beside the binaries.</summary>
    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public void Tick(float dt = HeadlessHost.FrameTime) => Host.Tick(dt);

    public void Advance(float seconds, float dt = HeadlessHost.FrameTime) => Host.Advance(seconds, dt);

    /// <summary>Pushes a panel, as a screen's code does.</summary>
    public T Push<T>(T panel) where T : BaseUIPanel
    {
        PanelManager.Push(panel);
        return panel;
    }

    /// <summary>The top panel, or null on an empty stack.</summary>
    public BaseUIPanel? Top => PanelManager.Count > 0 ? PanelManager.GetCurPanel() : null;

    /// <summary>Full path of an object of a panel: "Canvas/middle/提示Panel/ObjectImage/确定".</summary>
    public static string PathOf(BaseUIPanel panel, string path = "")
        => string.IsNullOrEmpty(path) ? panel.PanelObject.Path : panel.PanelObject.Path + "/" + path;

    /// <summary>A player's tap on an object of a panel (it must be shown and not covered).</summary>
    public void Click(BaseUIPanel panel, string path = "") => Click(Object(panel, path));

    /// <summary>
    /// A player's tap at the centre of <paramref name="target"/>. Unlike a click by full path this finds
    /// the right object when panels of one template are stacked (their objects share a name).
    /// </summary>
    public void Click(GameObject target)
    {
        var point = PressPoint(target);
        World.PointerDown(point);
        World.PointerUp(point);
    }

    /// <summary>Presses on <paramref name="target"/> and keeps the pointer down.</summary>
    public void PointerDown(GameObject target) => World.PointerDown(PressPoint(target));

    public void PointerUp(GameObject target) => World.PointerUp(target.transform.worldRect.center);

    Vec2 PressPoint(GameObject target)
    {
        if (!target.activeInHierarchy) throw new HeadlessInputException($"Cannot press '{target.Path}': it is hidden.");
        World.EnsureLayout();
        var point = target.transform.worldRect.center;
        var hit = World.Raycast(point);
        // the hit must be the target or inside it, or what holds a label that takes no pointer itself
        for (var o = hit; o != null; o = o.parent)
            if (o == target) return point;
        for (var o = target; o != null && hit != null; o = o.parent)
            if (o == hit && !TakesPointer(target)) return point;
        throw new HeadlessInputException($"Cannot press '{target.Path}': " + (hit == null ? "nothing there takes the pointer." : $"'{hit.Path}' is on top of it."));
    }

    static bool TakesPointer(GameObject o) => o.Components.OfType<Graphic>().Any(g => g.enabled && g.raycastTarget);

    /// <summary>The object at <paramref name="path"/> below the panel's own object.</summary>
    public static GameObject Object(BaseUIPanel panel, string path = "")
        => string.IsNullOrEmpty(path) ? panel.PanelObject : panel.GetUIGameObject(path);

    /// <summary>What the player reads on a text of a panel (tags removed).</summary>
    public string GetText(BaseUIPanel panel, string path) => Object(panel, path).GetComponent<Text>()?.plainText
        ?? throw new HeadlessInputException($"'{PathOf(panel, path)}' has no Text.");

    /// <summary>Shown: active in the hierarchy and not faded out by an enclosing group.</summary>
    public bool IsVisible(BaseUIPanel panel, string path = "")
    {
        var o = Object(panel, path);
        if (o.destroyed || !o.activeInHierarchy) return false;
        for (var p = o; p != null; p = p.parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && g.alpha <= 0) return false;
        }
        return true;
    }

    /// <summary>The audio source made for a scene object ("RootObject" music, "音效播放器" effects).</summary>
    public HeadlessAudioSource AudioSource(string objectName) => Host.Audio.Source(objectName);

    /// <summary>Ends the run: the scene is destroyed and the game's clock and settings go back to a player's defaults.</summary>
    public void Dispose()
    {
        GameBoot.Stop();
        World.scene.Clear();
        RunContext.Enter(new RunContext());
        SaveReadStoreData.Reset();
    }
}
