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

    public StoreData StoreData;
    public Updater Updater;
    public Dictionary<string, GameObject> NameObjectDict { get; set; }
    public PanelManager PanelManager;
    public AudioHandler AudioHandler;
    public ReadConfig ReadConfig;
    public ResourceDict ResourceDict;
    public PromptScri PromptScri;
    public PromptScri BattlePromptScri;

    /// <summary>The engine world the scene runs in; <see cref="Main"/> sets it before <see cref="Start"/>.</summary>
    public EngineWorld World;

    /// <summary>
    /// Makes the first screen pushed by <see cref="Start"/>. The start screen by default; the screen
    /// gallery and tests may replace it (null: push nothing) before the scene starts.
    /// </summary>
    public Func<BaseUIPanel> StartScreen = DefaultStartScreen;

    /// <summary>True from a failed save until the next one that succeeds.</summary>
    public bool IsSaveFailing { get; private set; }

    /// <summary>The first screen of a run.</summary>
    public static BaseUIPanel DefaultStartScreen() => new StartPanel();

    /// <summary>The whole game start: services, audio, then the first screen.</summary>
    public void Start()
    {
        World ??= EngineWorld.Current;
        ReadConfig = ReadConfig.Instance;
        StartGmInstance();
        AudioHandler = new AudioHandler();
        AudioHandler.SetAudioSource();

        var first = StartScreen?.Invoke();
        if (first != null) PanelManager.Push(first);
    }

    /// <summary>Builds the game-side services over the loaded scene.</summary>
    public void StartGmInstance()
    {
        StoreData = ReadStoreData();
        StoreData.CurrentSource = () => Instance.StoreData;
        Updater = new Updater();

        // Add, not assign: two roots with one name are a fault of the scene.
        NameObjectDict = new Dictionary<string, GameObject>();
        foreach (var root in World.scene.GetRootGameObjects()) NameObjectDict.Add(root.name, root);

        var canvas = NameObjectDict["Canvas"];
        PanelManager = new PanelManager(Child(canvas, "middle"));
        World.onBack.AddListener(PanelManager.Back);
        ResourceDict = new ResourceDict(World.Resources);
        PromptScri = Child(canvas, "提示区").GetComponent<PromptScri>() ?? throw MissingPromptArea("提示区");
        BattlePromptScri = Child(canvas, "战斗提示区").GetComponent<PromptScri>() ?? throw MissingPromptArea("战斗提示区");

        if (IsSaveFailing) PromptScri.AddText(SaveFailedText);
    }

    /// <summary>
    /// Writes the whole record to the save file. A save that fails leaves the previous file intact: the
    /// player is told once (red prompt) and play goes on; the next save simply tries again.
    /// </summary>
    public void Save()
    {
        try
        {
            SaveReadStoreData.Save(StoreData);
            IsSaveFailing = false;
        }
        catch (SaveFailedException)
        {
            if (IsSaveFailing) return;
            IsSaveFailing = true;
            PromptScri?.AddText(SaveFailedText);
        }
    }

    StoreData ReadStoreData()
    {
        try
        {
            return SaveReadStoreData.Read();
        }
        catch (SaveFailedException) when (!File.Exists(SaveReadStoreData.SavePath))
        {
            // A new game whose first save could not be written (folder unusable): play it in memory and
            // keep trying on every save. An existing file is never replaced by this path.
            var fresh = new StoreData();
            SaveReadStoreData.InitStoreData(fresh);
            IsSaveFailing = true;
            return fresh;
        }
    }

    static GameObject Child(GameObject parent, string path)
        => parent.Find(path) ?? throw new InvalidOperationException($"The scene has no '{parent.name}/{path}'.");

    static InvalidOperationException MissingPromptArea(string name)
        => new($"'Canvas/{name}' carries no PromptScri.");
}
