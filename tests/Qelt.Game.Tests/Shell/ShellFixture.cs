using Microsoft.Extensions.Time.Testing;

namespace Qelt.Game.Tests.Shell;

/// <summary>
/// A started game over a temporary save folder, with a test screen that records what the panel stack
/// tells it. The folder goes away with the fixture.
/// </summary>
sealed class ShellWorld : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "qelt-shell-tests", Guid.NewGuid().ToString("N"));
    public readonly GameWorld Game;
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 5, 1, 4, 0, 0, TimeSpan.Zero));

    readonly bool keepFolder;

    /// <param name="keepFolder">Leave the save folder behind, for a second run over it.</param>
    public ShellWorld(Func<BaseUIPanel> startScreen = null, string folder = null, bool keepFolder = false)
    {
        if (folder != null) Folder = folder;
        this.keepFolder = keepFolder;
        Game = GameWorld.Start(Folder, Clock, startScreen ?? (() => null));
    }

    public Manager Manager => Game.Manager;

    /// <summary>Pushes a new test screen (a top-bar screen) and lets its first frame run.</summary>
    public ProbeScreen PushProbe()
    {
        var probe = Game.Push(new ProbeScreen());
        Game.Tick();
        return probe;
    }

    public void Dispose()
    {
        Game.Dispose();
        if (keepFolder) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A full-screen panel with the shared top and bottom bars and one button in the middle; it records
/// its lifecycle calls. Its template is handed to the resource cache directly.
/// </summary>
sealed class ProbeScreen : TopPanelBase
{
    public const string Path = "panel/ProbeScreen";

    const string Xml = """
        <Object name="ProbeScreen" anchor="stretch">
          <CanvasGroup/>
          <Image sprite="ui/bg_town"/>
          <Object name="Top" template="common/TopBar"/>
          <Object name="Middle" anchor="center" size="300,120">
            <Image sprite="ui/btn"/>
            <Button/>
          </Object>
          <Object name="Down" template="common/BackBar"/>
        </Object>
        """;

    public readonly List<string> Calls = new();
    public int MiddleClicks;

    public ProbeScreen() : base(new UIType(Path))
    {
        var cache = Manager.Instance.ResourceDict.TemplateResDic;
        if (!cache.ContainsKey(Path))
            cache[Path] = TemplateParser.Parse(Xml, "ProbeScreen.xml", Manager.Instance.World.Resources);
    }

    public override void OnEnter()
    {
        Calls.Add("enter");
        ClearPromptText();
        CloseBind();
        TopShow();
        GetUIComponent<Button>("Middle").onClick.AddListener(() => MiddleClicks++);
    }

    public override void OnPause(bool isSuspend)
    {
        Calls.Add($"pause {isSuspend}");
        base.OnPause(isSuspend);
    }

    public override void OnResume(bool isSuspend)
    {
        Calls.Add($"resume {isSuspend}");
        base.OnResume(isSuspend);
    }

    public override void OnExit()
    {
        Calls.Add("exit");
        base.OnExit();
    }
}
