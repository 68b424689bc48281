namespace Qelt.Game.Start;

/// <summary>The privacy notice; its text is part of the template. "继续" closes it.</summary>
public class ConcealPanel : BaseUIPanel
{
    public static readonly string Path = "panel/隐私Panel";

    const string ContentPath = "ObjectImage/上下滚动/Viewport/Content";

    public ConcealPanel() : base(new UIType(Path)) { }

    public override void OnEnter()
    {
        var button = GetUIComponent<Button>("ObjectImage/继续");
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(ContinueClick);
        FitContentToText();
    }

    /// <summary>The scroll content takes the height of the notice as the host's font lays it out.</summary>
    void FitContentToText()
    {
        var content = GetUIGameObject(ContentPath).transform;
        var text = GetUIComponent<Text>(ContentPath + "/Text");
        float height = text.preferredHeight + 24;
        content.sizeDelta = new Vec2(content.sizeDelta.x, height);
    }

    public override void OnBack() => PressIfUsable(GetUIComponent<Button>("ObjectImage/继续"));

    void ContinueClick() => Manager.Instance.PanelManager.Pop();
}
