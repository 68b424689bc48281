using System.Globalization;

namespace Qelt.Game.Shell;

/// <summary>
/// The stand-in's rewarded "video": a full-screen overlay with a countdown of <see cref="VideoSeconds"/>
/// and a close button. At the end it reports a watched video and closes itself; closed earlier (the
/// button or the back key) it reports an unwatched one.
/// </summary>
public class AdvertPanel : BaseUIPanel
{
    public static readonly string Path = "panel/广告Panel";
    public const float VideoSeconds = 15f;
    public const string CountdownPath = "倒计时/Text";
    public const string HintPath = "video/提示";
    public const string ClosePath = "关闭";
    public const string ProgressPath = "video/进度";
    public const string HintText = "观看完整广告即可获得奖励";

    readonly Action<bool> finished;
    bool done;

    /// <summary>Seconds of the video still to watch.</summary>
    public float TimeLeft { get; internal set; } = VideoSeconds;

    public AdvertPanel(Action<bool> finished) : base(new UIType(Path, true))
    {
        this.finished = finished;
    }

    public override void OnEnter()
    {
        GetUIComponent<Text>(HintPath).text = HintText;
        var close = GetUIComponent<Button>(ClosePath);
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(CloseClick);
        ShowCountdown();
        Manager.Instance.Updater.Add(Tick);
    }

    public override void OnExit()
    {
        Manager.Instance.Updater.Remove(Tick);
        base.OnExit();
        // taken off the stack by anything else: an unwatched video
        if (!done)
        {
            done = true;
            finished?.Invoke(false);
        }
    }

    public override void OnBack() => CloseClick();

    void Tick()
    {
        if (done) return;
        TimeLeft -= Manager.Instance.World.deltaTime;
        if (TimeLeft <= 0)
        {
            TimeLeft = 0;
            End(true);
            return;
        }
        ShowCountdown();
    }

    void ShowCountdown()
    {
        GetUIComponent<Text>(CountdownPath).text = ((int)MathF.Ceiling(TimeLeft)).ToString(CultureInfo.InvariantCulture);
        GetUIComponent<Slider>(ProgressPath).SetValueWithoutNotify(1f - TimeLeft / VideoSeconds);
    }

    /// <summary>Closes the video; before its end that forfeits the reward.</summary>
    public void CloseClick()
    {
        if (done) return;
        End(false);
    }

    void End(bool watched)
    {
        done = true;
        Manager.Instance.Updater.Remove(Tick);
        if (Manager.Instance.PanelManager.GetCurPanel() == this) Manager.Instance.PanelManager.Pop();
        finished?.Invoke(watched);
    }
}
