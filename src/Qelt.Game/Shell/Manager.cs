using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Qelt.Game.Start;
using Qelt.Rules;

namespace Qelt.Game.Shell;

/// <summary>
/// The hub of the game: the live record, the per-frame list, the scene's roots, the panel stack, audio,
/// the static data, the resource cache and the two prompt areas. Every screen reaches them as
/// <c>Manager.Instance.…</c>. Created by the scene's <see cref="Main"/> at start and alive for the run.
/// </summary>
public class Manager : SingleBase<Manager>
{
    /// <summary>The red prompt of a save that did not reach the disk.</summary>
    public const string SaveFailedText = "保存失败，请检查磁盘空间与权限";

    /// <summary>The confirm box's question when the player quits while the game is not being saved.</summary>
    public const string QuitUnsavedText = "进度尚未保存，现在退出会丢失未保存的进度。确定退出吗？";

    // Built by Start, which pushes the first screen: every screen finds them set. Read before that they throw,
    // as the engine's gameObject does; the host's own calls that may come earlier ask IsStarted first.
    StoreData? storeData;
    Updater? updater;
    Dictionary<string, GameObject>? nameObjectDict;
    PanelManager? panelManager;
    AudioHandler? audioHandler;
    ReadConfig? readConfig;
    ResourceDict? resourceDict;
    PromptScri? promptScri;
    PromptScri? battlePromptScri;
    EngineWorld? world;

    public StoreData StoreData { get => storeData ?? throw NotStarted(); set => storeData = value; }
    public Updater Updater { get => updater ?? throw NotStarted(); private set => updater = value; }
    public Dictionary<string, GameObject> NameObjectDict { get => nameObjectDict ?? throw NotStarted(); set => nameObjectDict = value; }
    public PanelManager PanelManager { get => panelManager ?? throw NotStarted(); private set => panelManager = value; }
    public AudioHandler AudioHandler { get => audioHandler ?? throw NotStarted(); private set => audioHandler = value; }
    public ReadConfig ReadConfig { get => readConfig ?? throw NotStarted(); private set => readConfig = value; }
    public ResourceDict ResourceDict { get => resourceDict ?? throw NotStarted(); private set => resourceDict = value; }
    public PromptScri PromptScri { get => promptScri ?? throw NotStarted(); private set => promptScri = value; }
    public PromptScri BattlePromptScri { get => battlePromptScri ?? throw NotStarted(); private set => battlePromptScri = value; }

    /// <summary>
    /// The engine world the scene runs in; <see cref="Main"/> sets it before <see cref="Start"/> (null there:
    /// the current world).
    /// </summary>
    [AllowNull]
    public EngineWorld World { get => world ?? throw NotStarted(); set => world = value; }

    /// <summary>The live record, or null before the start (for what the scene may run first, such as its clock).</summary>
    public StoreData? StoreDataIfLoaded => storeData;

    /// <summary>True once <see cref="Start"/> has built the panel stack: the screens and their services are there.</summary>
    public bool IsStarted => panelManager != null;

    /// <summary>
    /// Makes the first screen pushed by <see cref="Start"/>. The start screen by default; the screen
    /// gallery and tests may replace it (null: push nothing) before the scene starts.
    /// </summary>
    public Func<BaseUIPanel?>? StartScreen = DefaultStartScreen;

    /// <summary>A save file offered for import over the first screen (the host's --import), or null.</summary>
    public string? ImportAtStart;

    /// <summary>
    /// Makes the battle screen for a line-up (the chosen team's roles in slot order): the battle screen itself;
    /// a test may put another in its place for its run.
    /// </summary>
    public Func<List<RoleBaseInfo>, BaseUIPanel> BattleScreen = team => new Battle.BattlePanel(team);

    /// <summary>
    /// Work the host runs every frame beside the screens' (added before the scene starts, e.g. the desktop's
    /// developer options); joins <see cref="Updater"/> when the game starts.
    /// </summary>
    public readonly List<Action> HostFrameWork = new();

    /// <summary>True from a failed save until the next one that succeeds (and for a whole run played in memory).</summary>
    public bool IsSaveFailing { get; private set; }

    /// <summary>
    /// False for a run played in memory: the file at the save path could not be opened or a damaged one
    /// could not be moved aside, and it must not be written over.
    /// </summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>What the start found at the save path.</summary>
    public SaveLoad? LoadOutcome { get; private set; }

    /// <summary>The background writer of the saves (null before the start and for a run in memory).</summary>
    public SaveWriter? SaveWriter { get; private set; }

    /// <summary>
    /// When true, every save waits until the writer has put it on the disk and its result is taken
    /// (the headless worlds of tests and tools, which read the file right after an action). The game's
    /// window leaves it false: a save then costs the frame only its serialisation.
    /// </summary>
    public bool SavesWaitForDisk;

    /// <summary>How long quitting waits at most for the last save to reach the disk.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    /// <summary>The first screen of a run.</summary>
    public static BaseUIPanel DefaultStartScreen() => new StartPanel();

    /// <summary>The whole game start: services, audio, then the first screen.</summary>
    public void Start()
    {
        world ??= EngineWorld.Current;
        ReadConfig = ReadConfig.Instance;
        StartGmInstance();
        AudioHandler = new AudioHandler();
        AudioHandler.SetAudioSource();

        var first = StartScreen?.Invoke();
        if (first != null) PanelManager.Push(first);
        if (ImportAtStart != null) ImportPanel.Offer(ImportAtStart);
    }

    /// <summary>Builds the game-side services over the loaded scene.</summary>
    public void StartGmInstance()
    {
        StoreData = ReadStoreData();
        StoreData.CurrentSource = () => Instance.storeData;
        Updater = new Updater();
        foreach (var work in HostFrameWork) Updater.Add(work);

        // Add, not assign: two roots with one name are a fault of the scene.
        NameObjectDict = new Dictionary<string, GameObject>();
        foreach (var root in World.scene.GetRootGameObjects()) NameObjectDict.Add(root.name, root);

        var canvas = NameObjectDict["Canvas"];
        PanelManager = new PanelManager(Child(canvas, "middle"));
        World.onBack.AddListener(PanelManager.Back);
        ResourceDict = new ResourceDict(World.Resources);
        PromptScri = Child(canvas, "提示区").GetComponent<PromptScri>() ?? throw MissingPromptArea("提示区");
        BattlePromptScri = Child(canvas, "战斗提示区").GetComponent<PromptScri>() ?? throw MissingPromptArea("战斗提示区");

        if (IsSaveFailing && CanSave) PromptScri.AddText(SaveFailedText);
    }

    /// <summary>
    /// Saves the whole record. It is serialised here, on the main thread, where it is consistent; the
    /// bytes go to the background writer, which puts them on the disk without stalling the frame. A
    /// save that fails leaves the previous file intact: the player is told once (red prompt), the top
    /// bar's mark stays until a save succeeds, and play goes on; the writer keeps trying the failed bytes
    /// by itself until they land or a newer save replaces them.
    /// </summary>
    public void Save()
    {
        TakeSaveResults();
        if (!CanSave || storeData == null) return;
        SaveWriter ??= NewSaveWriter();
        // Into one of the writer's own buffers: a save every few seconds takes no new array each time.
        SaveWriter.Submit(storeData, out var bytes);
        if (SavesWaitForDisk) FlushSaves();
        RecordSaved?.Invoke(storeData);
        Saved?.Invoke(bytes.ToArray());
    }

    /// <summary>After each save, the record just handed to the writer (what follows a save without its bytes: the statistics).</summary>
    public event Action<StoreData>? RecordSaved;

    /// <summary>
    /// After each save, a copy of the bytes it handed to the writer (on the disk already when saves wait for it): for tools
    /// that check saves. The copy is made only while someone listens, so the game's own saves take no new array.
    /// </summary>
    public event Action<byte[]>? Saved;

    /// <summary>The writer of this run's saves, over the save path, keeping backups beside it.</summary>
    static SaveWriter NewSaveWriter()
    {
        string path = SaveReadStoreData.SavePath;
        return new SaveWriter(path, new SaveBackups(path, GameTime.Provider));
    }

    /// <summary>
    /// Takes in how the background writes ended (each frame and at every save): a failure raises the
    /// red prompt once per failing streak, a success ends the streak.
    /// </summary>
    public void TakeSaveResults()
    {
        if (SaveWriter == null || !CanSave) return;
        while (SaveWriter.TryTakeResult(out var result))
        {
            if (result.Succeeded)
            {
                IsSaveFailing = false;
                continue;
            }
            if (IsSaveFailing) continue;
            IsSaveFailing = true;
            promptScri?.AddText(SaveFailedText);
        }
    }

    /// <summary>Waits until every save handed over is on the disk (quitting, tests), then takes the results.</summary>
    public bool FlushSaves(TimeSpan? timeout = null)
    {
        bool done = SaveWriter?.Flush(timeout ?? QuitWait) ?? true;
        TakeSaveResults();
        return done;
    }

    /// <summary>The end of the run: the last save is written (up to <see cref="QuitWait"/>), then the writer stops.</summary>
    public void Shutdown()
    {
        var writer = SaveWriter;
        if (writer == null) return;
        writer.Flush(QuitWait);
        TakeSaveResults();
        SaveWriter = null;
        writer.Dispose();
    }

    /// <summary>
    /// Quitting while the game is not being saved (a failing save, a run in memory) asks first: pushes the
    /// confirm box whose confirm runs <paramref name="quit"/> and returns true. False when nothing would be
    /// lost and the caller quits at once.
    /// </summary>
    public bool AskBeforeQuit(Action quit)
    {
        ArgumentNullException.ThrowIfNull(quit);
        TakeSaveResults();
        if (!IsSaveFailing || !IsStarted) return false;
        // Asked already (the window closed twice): the box on top is the question.
        if (PanelManager.Count > 0 && PanelManager.GetCurPanel() is SurePanel { notifyInfo: QuitUnsavedText }) return true;
        PanelManager.Push(new SurePanel(QuitUnsavedText, quit));
        return true;
    }

    /// <summary>The start screen's notice that the last run ended in a crash, with where its report is; null or said once.</summary>
    public string? TakeCrashNotice() => CrashReport.TakeNotice(SaveFileFolder);

    /// <summary>The folder the save file is in (its path is always a folder and a file name).</summary>
    public static string SaveFileFolder => Path.GetDirectoryName(SaveReadStoreData.SavePath)
        ?? throw new InvalidOperationException($"The save path '{SaveReadStoreData.SavePath}' names no folder.");

    /// <summary>The panel class of the top screen, for a crash report (null when there is none).</summary>
    public string? TopScreenName => panelManager is { Count: > 0 } panels ? panels.GetCurPanel().GetType().Name : null;

    /// <summary>The backup the start screen offers after a damaged save, or null; offered once.</summary>
    public SaveBackup? TakeBackupOffer()
    {
        var backup = LoadOutcome?.Backup;
        if (LoadOutcome != null) LoadOutcome.Backup = null;
        return backup;
    }

    /// <summary>Plays on from <paramref name="backup"/> in place of the new game: its record becomes the live one and is saved.</summary>
    public void RestoreBackup(SaveBackup backup)
    {
        ArgumentNullException.ThrowIfNull(backup);
        StoreData = backup.Data;
        audioHandler?.SetAudioSource();
        Save();
    }

    /// <summary>
    /// Plays on from an imported record: the save file as it stands on the disk is kept beside it first
    /// (its path returned), and only then does <paramref name="data"/> become the live record and is saved.
    /// </summary>
    /// <exception cref="SaveFailedException">the current save could not be kept; nothing was replaced</exception>
    public string ImportSave(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!CanSave) throw new SaveFailedException("This run does not save, so it takes no import.", null);
        FlushSaves();
        string kept = SaveTransfer.KeepBeforeImport(SaveReadStoreData.SavePath, GameTime.LocalNow);
        StoreData = data;
        audioHandler?.SetAudioSource();
        Save();
        FlushSaves();
        return kept;
    }

    /// <summary>Writes a copy of the save as it is on the disk into <paramref name="folder"/> and returns its path.</summary>
    /// <exception cref="SaveFailedException">the save could not be read or the copy not written</exception>
    public string ExportSave(string folder)
    {
        Save();
        FlushSaves();
        return SaveTransfer.Export(SaveReadStoreData.SavePath, folder, GameTime.LocalNow);
    }

    StoreData ReadStoreData()
    {
        var load = SaveReadStoreData.Load();
        LoadOutcome = load;
        CanSave = load.CanSave;
        // A run in memory, or a new game whose first save could not be written (folder unusable): the
        // mark says so from the start. An existing file is never replaced by a run in memory.
        IsSaveFailing = !load.CanSave || load.SaveError != null;
        return load.Data;
    }

    static GameObject Child(GameObject parent, string path)
        => parent.Find(path) ?? throw new InvalidOperationException($"The scene has no '{parent.name}/{path}'.");

    static InvalidOperationException NotStarted([CallerMemberName] string member = "")
        => new($"Manager.{member} is set when the game starts; it has not started yet.");

    static InvalidOperationException MissingPromptArea(string name)
        => new($"'Canvas/{name}' carries no PromptScri.");
}
