using Qelt.Rules;

namespace Qelt.Game.Shell;

/// <summary>
/// How a host starts the game in an engine world: the desktop window, the screen gallery (src/Qelt.Gallery)
/// and the test world (GameWorld, in tests/Qelt.Game.Testing) all come through here.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene template: the UI root with the panel parent and prompt areas, the two sound sources, the frame driver and the clock.</summary>
    public const string ScenePath = "scene/Main";

    /// <summary>The music loop of the scene (the host's audio check plays it too).</summary>
    public const string MusicPath = "Arts/Audio/bgm";

    /// <summary>A loopback time server address on which nothing answers: runs that must stay off the network.</summary>
    public const string OfflineTimeServer = "http://127.0.0.1:9/";

    /// <summary>
    /// The folder of the save file, absolute: <paramref name="requested"/> (the host's --data-dir, relative to
    /// the working folder as in a shell) when given, else <paramref name="fromEnvironment"/> (<see cref="GameOptions.DataFolderVariable"/>),
    /// else the per-user application data folder. A leading <c>~</c> is the home folder. A relative
    /// QELT_DATA_DIR is refused (null, with <paramref name="error"/>): a game started from a desktop icon has no
    /// working folder worth the name, and resolving it anywhere else would surprise the one who typed it.
    /// </summary>
    public static string? SaveFolder(string? requested, string? fromEnvironment, out string? error)
    {
        error = null;
        if (!string.IsNullOrWhiteSpace(requested)) return Path.GetFullPath(FromHome(requested));
        // Not verified: on a new account the per-user data folder may not exist yet, and the runtime would then
        // answer "" and make the save folder relative to wherever the game was started.
        if (string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Qelt");
        string folder = FromHome(fromEnvironment);
        if (Path.IsPathFullyQualified(folder)) return Path.GetFullPath(folder);
        error = $"{GameOptions.DataFolderVariable} names the folder '{fromEnvironment}', which is not absolute: "
            + "give a full path (or one starting with ~/)";
        return null;
    }

    /// <summary><paramref name="path"/> with a leading <c>~</c> (alone or before a separator) read as the home folder.</summary>
    static string FromHome(string path)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal) && !path.StartsWith("~" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return path;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? path : Path.Join(home, path.AsSpan(1).TrimStart(['/', Path.DirectorySeparatorChar]));
    }

    /// <summary>
    /// Starts a fresh game in <paramref name="world"/> with the host's <paramref name="options"/>: forgets every
    /// singleton of an earlier run, enters the run (the options, the world's clock as the game's, the config
    /// text through the world's resources; the save file in <see cref="GameOptions.DataFolder"/>, else the
    /// platform's data folder), registers the game's components and loads the scene. The game itself starts
    /// at the world's next Tick.
    /// </summary>
    /// <param name="startScreen">Makes the first screen; null: the start screen. Return null to push nothing.</param>
    /// <param name="importFile">A save file offered for import over the first screen (the host's --import), or null.</param>
    public static void Start(EngineWorld world, GameOptions options, Func<BaseUIPanel?>? startScreen = null, string? importFile = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        Stop();
        Singletons.DropAll();
        RewardAdScript.Reset();
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext
        {
            Options = string.IsNullOrEmpty(options.DataFolder) ? options with { DataFolder = world.Platform.PersistentDataPath } : options,
            Clock = world.TimeProvider,
            ConfigText = () => world.Resources.LoadText("config"),
        });

        world.Components.RegisterAssembly(typeof(GameBoot).Assembly);

        Manager.Instance.StartScreen = startScreen ?? Manager.DefaultStartScreen;
        Manager.Instance.ImportAtStart = importFile;
        Manager.Instance.RecordSaved += record => Stats.StatsKeeper.Instance.OnSaved(record);
        world.LoadScene(ScenePath);
    }

    /// <summary>
    /// The end of a run (the host quits, or a new run begins): waits for the last save to reach the disk
    /// and stops the save writer. Safe to call more than once.
    /// </summary>
    public static void Stop()
    {
        if (Stats.StatsKeeper.HasInstance) Stats.StatsKeeper.Instance.Flush();
        if (Manager.HasInstance) Manager.Instance.Shutdown();
    }

    /// <summary>
    /// Quitting asks first when progress would be lost (saves failing, a run in memory): the game shows the
    /// question and runs <paramref name="quit"/> on confirm; true when it asked. False: quit at once.
    /// </summary>
    public static bool AskBeforeQuit(Action quit) => Manager.HasInstance && Manager.Instance.AskBeforeQuit(quit);

    /// <summary>
    /// The end after an unexpected error, from any thread: waits up to <paramref name="timeout"/> for the
    /// saves the writer already holds. Never serialises the record again (it may be half changed). False
    /// when something could not be written in time.
    /// </summary>
    public static bool FlushHeldSaves(TimeSpan timeout)
    {
        var writer = Manager.HasInstance ? Manager.Instance.SaveWriter : null;
        return writer?.Flush(timeout) ?? true;
    }

    /// <summary>The top screen's panel class for a crash report; null when there is none or it cannot be told.</summary>
    public static string? TopScreenName()
    {
        try
        {
            return Manager.HasInstance ? Manager.Instance.TopScreenName : null;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>One save file at a time is taken from a drop.</summary>
    public const string OneFileText = "一次只能导入一个存档文件";

    /// <summary>
    /// Files dropped on the window: one file is offered for import (the confirm box decides), several are
    /// refused with a word. Nothing before the game has started.
    /// </summary>
    public static void FilesDropped(IReadOnlyList<string> files)
    {
        if (files == null || files.Count == 0 || !Manager.HasInstance || !Manager.Instance.IsStarted) return;
        if (files.Count > 1)
        {
            Manager.Instance.PanelManager.Push(new PromptPanel(OneFileText));
            return;
        }
        Qelt.Game.Start.ImportPanel.Offer(files[0]);
    }

    /// <summary>Adds work the host runs once a frame with the screens' own (before the game starts or after).</summary>
    public static void AddFrameWork(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var manager = Manager.Instance;
        manager.HostFrameWork.Add(work);
        if (manager.IsStarted) manager.Updater.Add(work);
    }

    /// <summary>
    /// A developer aid for the tests of crashes and signals: saves now through a writer whose disk is slowed
    /// by <paramref name="slowDisk"/>, so the write is still under way for that long. Returns the bytes
    /// handed over (null when this run does not save).
    /// </summary>
    public static byte[]? SaveOnSlowDisk(TimeSpan slowDisk)
    {
        var manager = Manager.Instance;
        if (manager.SaveWriter == null)
        {
            manager.Save();
            manager.FlushSaves();
        }
        if (manager.SaveWriter == null) return null;
        manager.SaveWriter.WriteDelay = slowDisk;
        byte[]? handed = null;
        void Seen(byte[] bytes) => handed = bytes;
        manager.Saved += Seen;
        try { manager.Save(); }
        finally { manager.Saved -= Seen; }
        return handed;
    }
}
