namespace Qelt.Game.Inventory;

/// <summary>The frame the item detail panels share: an overlay closed by "返回" or the background, buttons bound by path.</summary>
public abstract class DetailPanelBase : BaseUIPanel
{
    public Action CloseCallbackAction;

    protected DetailPanelBase(string path) : base(new UIType(path, true)) { }

    public void InitCloseCallbackAction(Action action) => CloseCallbackAction = action;

    protected void BindClose()
    {
        Bind("bk", CloseClick);
        Bind("返回", CloseClick);
    }

    protected void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Closes: save (the lock), click, pop, then the caller's close action.</summary>
    public virtual void CloseClick()
    {
        Manager.Instance.Save();
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
        CloseCallbackAction?.Invoke();
    }
}
