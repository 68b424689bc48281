namespace Qelt.Game.Inventory;

/// <summary>
/// The frame the item detail panels share: an overlay closed by "返回" or the background. Closing saves
/// (the lock is saved then), runs <see cref="BeforeClose"/> (a role's candidate list asks to be shown
/// again), clicks, pops and then runs the caller's <see cref="CloseCallbackAction"/>.
/// </summary>
public abstract class DetailPanelBase : BaseUIPanel
{
    public Action? CloseCallbackAction;

    protected DetailPanelBase(string path) : base(new UIType(path, true)) { }

    public void InitCloseCallbackAction(Action action) => CloseCallbackAction = action;

    /// <summary>Run after the save and before the panel goes; none by default.</summary>
    protected virtual Action? BeforeClose => null;

    /// <summary>Whether closing saves the record (a drawing's panel changes nothing by itself).</summary>
    protected virtual bool SavesOnClose => true;

    /// <summary>The detail's own back button: on a bar of its own, over the screen's one.</summary>
    public const string BackPath = "Down/返回";
    /// <summary>The bar <see cref="BackPath"/> stands on.</summary>
    public const string BackBarPath = "Down";

    protected void BindClose()
    {
        Bind("bk", CloseClick);
        Bind(BackPath, CloseClick);
        // the bar is background too: a tap on it beside 返回 closes as one on the background does
        GetUIComponent<Image>(BackBarPath).raycastTarget = false;
    }

    protected void Bind(string path, Action action) => ItemTiles.Bind(PanelObject, path, action);

    /// <summary>Esc closes the detail as its "返回" does (saving, and the caller's callback).</summary>
    public override void OnBack() => CloseClick();

    public void CloseClick()
    {
        if (SavesOnClose) Manager.Instance.Save();
        BeforeClose?.Invoke();
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
        CloseCallbackAction?.Invoke();
    }

    /// <summary>A lock button that flips <paramref name="flip"/>'s flag, relabels itself and shows or hides the box's lock marker.</summary>
    protected void BindLock(GameObject parent, string lockPath, GameObject box, bool locked, Func<bool> flip)
    {
        var label = ItemTiles.TextOf(parent, lockPath + "/Text");
        ItemTiles.SetText(label, ItemTiles.LockLabel(locked));
        ItemTiles.Bind(parent, lockPath, () =>
        {
            bool now = flip();
            ItemTiles.SetText(label, ItemTiles.LockLabel(now));
            ItemTiles.SetActive(ItemTiles.Child(box, "item/lock"), now);
        });
    }
}
