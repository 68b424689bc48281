namespace Qelt.Game.Shell;

/// <summary>A confirm box: the question, confirm (runs the callback) and cancel or close (does not).</summary>
public class SurePanel : BaseUIPanel
{
    public static readonly string Path = "panel/再次确定Panel";

    public string notifyInfo;
    public Action? sureAction;

    public SurePanel(string notifyInfo, Action? action) : base(new UIType(Path))
    {
        this.notifyInfo = notifyInfo;
        sureAction = action;
    }

    public override void OnEnter()
    {
        ShowAskerBelow();
        Bind("ObjectImage/关闭", CloseClick);
        Bind("ObjectImage/取消", CloseClick);
        Bind("ObjectImage/确定", SureClick);
        GetUIComponent<Text>("ObjectImage/提示信息").text = notifyInfo;
    }

    /// <summary>
    /// The box is no overlay, so the stack has just hidden the screen that asked; it is drawn again under the
    /// box's dim backdrop, as the other boxes leave theirs. The backdrop takes every tap, and the stack still
    /// pauses and resumes that screen as under a full screen.
    /// </summary>
    void ShowAskerBelow()
    {
        var below = Manager.Instance.PanelManager.stackPanel.Skip(1).FirstOrDefault();
        below?.PanelObject.SetActive(true);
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
}
