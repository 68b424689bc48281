namespace Qelt.Game.Inventory;

/// <summary>
/// The grade choice ("panel/批量选择Panel"), an overlay with six check boxes, one per grade. Type 0 edits
/// <see cref="StoreData.AutoSellList"/> (battle drops of a ticked grade become gold; opened by the battle
/// screen's "自动出售" without an action), 1 <see cref="StoreData.BtachSellList"/> and 2
/// <see cref="StoreData.BatchSmeltList"/> (the warehouse's batch sale and smelt, run on "确定"). A tick is
/// written into the record's own list and saved at once, so it stays even when the dialog is closed.
/// </summary>
public class AutoSellPanel : BaseUIPanel
{
    public static readonly string Path = "panel/批量选择Panel";
    public const string TogglesPath = "ObjectImage/多选区";
    public const string SurePath = "ObjectImage/确定";
    public const string ClosePath = "ObjectImage/关闭";
    public const string InfoPath = "ObjectImage/说明";

    public static readonly string[] TypeInfos =
    {
        "战斗掉落的所选品质装备将自动出售",
        "出售所选品质的装备\n已锁定和已强化的装备不会出售",
        "熔炼所选品质的装备\n已锁定和已强化的装备不会熔炼",
    };

    public readonly int type;
    public readonly bool[] SellList;
    readonly Action? action;

    public AutoSellPanel(Action? action, int type) : base(new UIType(Path, true))
    {
        this.action = action;
        this.type = type;
        var data = Manager.Instance.StoreData;
        SellList = type switch
        {
            0 => data.AutoSellList,
            1 => data.BtachSellList,
            2 => data.BatchSmeltList,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "0 automatic, 1 batch sale, 2 batch smelt"),
        };
    }

    public override void OnEnter() => ShowChoice();

    public void ShowChoice()
    {
        ItemTiles.Bind(PanelObject, "bk", CloseClick);
        ItemTiles.Bind(PanelObject, ClosePath, CloseClick);
        ItemTiles.Bind(PanelObject, SurePath, SureClick);
        GetUIComponent<Text>(InfoPath).text = TypeInfos[type];
        var area = GetUIGameObject(TogglesPath);
        for (int i = 0; i < SellList.Length && i < area.childCount; i++)
        {
            int grade = i;
            var toggle = area.GetChild(i).GetChild(0).GetComponent<Toggle>()
                ?? throw new InvalidOperationException($"'{area.Path}/{i}' has no toggle first.");
            toggle.onValueChanged.RemoveAllListeners();
            toggle.SetIsOnWithoutNotify(SellList[i]);
            toggle.onValueChanged.AddListener(on => ToggleClick(grade, on));
        }
    }

    public void ToggleClick(int grade, bool on)
    {
        SellList[grade] = on;
        Manager.Instance.Save();
    }

    /// <summary>Runs the caller's operation (if any), saves, clicks and closes.</summary>
    public void SureClick()
    {
        action?.Invoke();
        Manager.Instance.Save();
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
    }

    public void CloseClick()
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
    }
}
