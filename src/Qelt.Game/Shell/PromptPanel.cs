/*
 * Keeps a message from construction until OnEnter, which the panel stack calls once the panel's
 * object is set.
 */
namespace Qelt.Game.Shell;

/// <summary>A message box over the screen; a tap anywhere on it closes it.</summary>
public class PromptPanel : BaseUIPanel
{
    public static readonly string Path = "panel/提示Panel";

    public string notifyInfo;
    public Text? PromptText;

    public PromptPanel(string info) : base(new UIType(Path, true))
    {
        notifyInfo = info;
    }

    public override void OnEnter()
    {
        var button = GetUIComponent<Button>();
        // Cleared first, since a second Close on one tap would also pop the panel below.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(Close);
        PromptText = GetUIComponent<Text>("ObjectImage/提示信息");
        PromptText.text = notifyInfo;
    }

    public override void OnBack() => PressIfUsable(GetUIComponent<Button>());

    /// <summary>
    /// Pops whichever panel is on top, not this one by name.
    /// </summary>
    void Close() => Manager.Instance.PanelManager.Pop();
}
