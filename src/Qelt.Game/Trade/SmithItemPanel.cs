using Qelt.Game.Inventory;

namespace Qelt.Game.Trade;

/// <summary>
/// A blacksmith screen that works on one warehouse item: its information box (without the score and set
/// sections) and the lock button beside the back button.
/// </summary>
public abstract class SmithItemPanel : TopPanelBase
{
    public const string BoxPath = "Middle/equipInfos";
    public const string LockPath = "Down/锁定";

    public EquipBaseInfo equipBaseInfo;

    protected SmithItemPanel(string path, EquipBaseInfo equipBaseInfo) : base(new UIType(path))
    {
        this.equipBaseInfo = equipBaseInfo ?? throw new ArgumentNullException(nameof(equipBaseInfo));
    }

    /// <summary>What every such screen does first: prompts cleared, back bound, top bar, the item and its lock.</summary>
    protected void EnterItem()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        Bind(LockPath, LockClick);
        ShowItem();
    }

    /// <summary>Draws the item's box and the lock button's label.</summary>
    protected void ShowItem()
    {
        SmithBoxes.ShowEquip(GetUIGameObject(BoxPath), equipBaseInfo);
        GetUIComponent<Text>(LockPath + "/Text").text = ItemTiles.LockLabel(equipBaseInfo.isLock);
    }

    /// <summary>Locks or unlocks the item; saved when the screen closes.</summary>
    public void LockClick()
    {
        equipBaseInfo.isLock = !equipBaseInfo.isLock;
        GetUIComponent<Text>(LockPath + "/Text").text = ItemTiles.LockLabel(equipBaseInfo.isLock);
        ItemTiles.SetActive(GetUIGameObject(BoxPath + "/item/lock"), equipBaseInfo.isLock);
    }

    protected void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>After a trade that is done with the item: this screen and the chooser under it close.</summary>
    protected static void CloseWithChooser()
    {
        var panels = Manager.Instance.PanelManager;
        panels.Pop();
        panels.Pop();
    }
}
