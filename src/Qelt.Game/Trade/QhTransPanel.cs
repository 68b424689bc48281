using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Rules.Trade;

namespace Qelt.Game.Trade;

/// <summary>
/// Stripping a warehouse item of +15 or more: the item is destroyed and one enhancer of its level joins the
/// warehouse. Locked items are refused.
/// </summary>
public class QhTransPanel : TopPanelBase
{
    public static readonly string Path = "panel/强化剥离Panel";

    public const string HintPath = "Middle/head/hint";
    public const string BoxPath = "Middle/equipInfos";
    public const string TransPath = "Middle/剥离";
    public const string LockPath = "Down/锁定";

    public const string LockedText = "装备已锁定，无法剥离";
    public const string TooLowFormat = "强化等级小于{0}，无法进行剥离";

    public EquipBaseInfo equipBaseInfo;

    GameObject box;

    public QhTransPanel(EquipBaseInfo equipBaseInfo) : base(new UIType(Path))
    {
        this.equipBaseInfo = equipBaseInfo ?? throw new ArgumentNullException(nameof(equipBaseInfo));
    }

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        box = GetUIGameObject(BoxPath);
        SmithBoxes.ShowEquip(box, equipBaseInfo);
        GetUIComponent<Text>(LockPath + "/Text").text = ItemTiles.LockLabel(equipBaseInfo.isLock);
        Bind(LockPath, LockClick);
        Bind(TransPath, QhTransClick);
        int q = equipBaseInfo.qhLevel;
        GetUIComponent<Text>(HintPath).text = string.Format(CultureInfo.InvariantCulture,
            "剥离后这件装备将会消失，\n获得一个<color={0}>+{1}强化器</color>", EquipDetailPanel.GetQhColor(q), q);
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Locks or unlocks the item; saved when the screen closes.</summary>
    public void LockClick()
    {
        equipBaseInfo.isLock = !equipBaseInfo.isLock;
        GetUIComponent<Text>(LockPath + "/Text").text = ItemTiles.LockLabel(equipBaseInfo.isLock);
        ItemTiles.SetActive(box.Find("item/lock"), equipBaseInfo.isLock);
    }

    public void QhTransClick() => TransCallback();

    /// <summary>Strips the item; on success closes this screen and the chooser below it.</summary>
    public void TransCallback()
    {
        var outcome = Enhancers.Strip(Manager.Instance.StoreData, equipBaseInfo, Manager.Instance.ReadConfig.MaterialGather);
        switch (outcome.Result)
        {
            case StripResult.Locked:
                AddPromt(LockedText);
                return;
            case StripResult.TooLow:
                AddPromt(string.Format(CultureInfo.InvariantCulture, TooLowFormat, BaseData.MinRemoveQhLevel));
                return;
        }
        Manager.Instance.Save();
        var panels = Manager.Instance.PanelManager;
        panels.Pop();
        panels.Pop();
        AddPromt("已成功剥离强化等级，获得<color=yellow>+" + outcome.Level.ToString("F0", CultureInfo.InvariantCulture) + "强化器</color>",
            RuleColors.BlackGreen, 3);
    }
}
