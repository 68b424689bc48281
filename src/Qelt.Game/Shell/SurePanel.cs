namespace Qelt.Game.Shell;

/// <summary>A confirm box: the question, confirm (runs the callback) and cancel or close (does not).</summary>
public class SurePanel : BaseUIPanel
{
    public static readonly string Path = "panel/再次确定Panel";

    public string notifyInfo;
    public Action sureAction;

    public SurePanel(string notifyInfo, Action action) : base(new UIType(Path))
    {
        this.notifyInfo = notifyInfo;
        sureAction = action;
    }

    public override void OnEnter()
    {
        Bind("ObjectImage/关闭", CloseClick);
        Bind("ObjectImage/取消", CloseClick);
        Bind("ObjectImage/确定", SureClick);
        GetUIComponent<Text>("ObjectImage/提示信息").text = notifyInfo;
    }

    /// <summary>Pops the box first, then runs the callback, so it runs with the screen below back on top.</summary>
    public void SureClick()
    {
        Manager.Instance.PanelManager.Pop();
        sureAction?.Invoke();
    }

    public void CloseClick() => Manager.Instance.PanelManager.Pop();

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    [GalleryScreen]
    static BaseUIPanel Sample() => new SurePanel("确定要花费100金币刷新酒馆吗？",
        () => Manager.Instance.PromptScri.AddText("刷新成功", RuleColors.BlackGreen, 3));
}
