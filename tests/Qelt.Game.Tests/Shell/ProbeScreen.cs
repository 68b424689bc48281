namespace Qelt.Game.Tests.Shell;

static class ProbeSetUp
{
    /// <summary>Pushes a new test screen (a top-bar screen) and lets its first frame run.</summary>
    public static ProbeScreen PushProbe(this TestWorld w) => w.Open(new ProbeScreen());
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
