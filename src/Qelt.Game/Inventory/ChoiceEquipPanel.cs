using System.Globalization;
using static Qelt.Game.Inventory.ItemTiles;
using Qelt.Rules.Inventory;

namespace Qelt.Game.Inventory;

/// <summary>What the equipment chooser is choosing for; the numbers of the first three are the saved modes.</summary>
public enum ChoiceEquipMode
{
    /// <summary>The blacksmith's refresh pool (all warehouse equipment).</summary>
    Refresh = 1,
    /// <summary>Stripping an enhancement (items of +15 and up).</summary>
    Strip = 2,
    /// <summary>Using an enhancer (items of +12 and below), with the enhancer stack.</summary>
    Enhancer = 3,
    /// <summary>Enhancing an item at the blacksmith.</summary>
    Enhance = 4,
    /// <summary>An item to put on a role (scores for that role).</summary>
    EquipRole = 5,
    /// <summary>A gem to put on a role (scores for that role).</summary>
    StoneRole = 6,
}

/// <summary>
/// The equipment chooser ("panel/装备区Panel"): one tile per item of the list it is given, in that order,
/// "{held}/{capacity}" at the top. Holding a tile shows the item's information box; a tap hands the item
/// to the caller and the chooser stays open below the caller's screen (the list is not redrawn on return).
///
/// How other screens use it:
/// <code>
/// // refresh pool, strip, enhancer (with its stack), enhance: a list of warehouse items and what a tap opens
/// Push(new ChoiceEquipPanel(Warehouse.GetStripEquipBaseInfoList(data), ChoiceEquipMode.Strip,
///     item => Push(new QhTransPanel(item))));
/// Push(new ChoiceEquipPanel(Warehouse.GetQhLevelEquipBaseInfoList(data), ChoiceEquipMode.Enhancer,
///     item => Push(new UseQhsPanel(item, qhs)), qhs));
/// // for a role: items scored for the role, or gems
/// Push(new ChoiceEquipPanel(items, ChoiceEquipMode.EquipRole, item => ..., role: role));
/// Push(ChoiceEquipPanel.ForStones(gems, role, gem => ...));
/// </code>
/// The callback runs with the chooser still on top; it may push a screen or pop the chooser.
/// </summary>
public class ChoiceEquipPanel : TopPanelBase
{
    public static readonly string Path = "panel/装备区Panel";
    public const string TitlePath = "Middle/bk/title";
    public const string CountPath = "Middle/bk/count/Text";
    public const string ContentPath = "Middle/bk/list/Viewport/Content";
    public const string ListPath = "Middle/bk/list";
    public const string EquipInfosPath = "equipInfos";
    public const string StoneInfosPath = "stoneInfos";

    public static string TitleOf(ChoiceEquipMode mode) => mode switch
    {
        ChoiceEquipMode.Refresh => "选择要洗练的装备",
        ChoiceEquipMode.Strip => "选择要剥离强化的装备",
        ChoiceEquipMode.Enhancer => "选择要使用强化器的装备",
        ChoiceEquipMode.Enhance => "选择要强化的装备",
        ChoiceEquipMode.EquipRole => "选择要穿戴的装备",
        _ => "选择要镶嵌的宝石",
    };

    /// <summary>What the chooser says when it has nothing to offer.</summary>
    public static string EmptyTextOf(ChoiceEquipMode mode) => mode switch
    {
        ChoiceEquipMode.Refresh => "仓库里还没有装备",
        ChoiceEquipMode.Strip => "暂无可剥离的装备（强化+15及以上）",
        ChoiceEquipMode.Enhancer => "暂无可使用强化器的装备（强化+12及以下）",
        ChoiceEquipMode.Enhance => "仓库里还没有装备",
        ChoiceEquipMode.EquipRole => "仓库里没有可穿戴的装备",
        _ => "仓库里还没有宝石",
    };

    /// <summary>The items offered, or null in a gem chooser (which offers <see cref="stoneBaseInfoList"/>).</summary>
    public readonly List<EquipBaseInfo>? equipBaseInfoList;
    public readonly List<StoneBaseInfo>? stoneBaseInfoList;
    public readonly ChoiceEquipMode soureType;
    public readonly MaterialInstanceInfo? qhs;
    public readonly RoleBaseInfo? role;
    readonly Action<EquipBaseInfo>? onEquip;
    readonly Action<StoneBaseInfo>? onStone;

    public readonly List<GameObject> ItemObjects = new();

    /// <summary>A chooser of equipment for <paramref name="mode"/>; <paramref name="chosen"/> gets the tapped item.</summary>
    public ChoiceEquipPanel(List<EquipBaseInfo> equipBaseInfoList, ChoiceEquipMode mode, Action<EquipBaseInfo> chosen,
        MaterialInstanceInfo? qhs = null, RoleBaseInfo? role = null) : base(new UIType(Path))
    {
        this.equipBaseInfoList = equipBaseInfoList ?? throw new ArgumentNullException(nameof(equipBaseInfoList));
        soureType = mode;
        onEquip = chosen ?? throw new ArgumentNullException(nameof(chosen));
        this.qhs = qhs;
        this.role = role;
    }

    ChoiceEquipPanel(List<StoneBaseInfo> stones, RoleBaseInfo role, Action<StoneBaseInfo> chosen) : base(new UIType(Path))
    {
        stoneBaseInfoList = stones ?? throw new ArgumentNullException(nameof(stones));
        soureType = ChoiceEquipMode.StoneRole;
        onStone = chosen ?? throw new ArgumentNullException(nameof(chosen));
        this.role = role;
    }

    /// <summary>A chooser of gems for a role; <paramref name="chosen"/> gets the tapped stack.</summary>
    public static ChoiceEquipPanel ForStones(List<StoneBaseInfo> stones, RoleBaseInfo role, Action<StoneBaseInfo> chosen)
        => new(stones, role, chosen);

    public int Count => equipBaseInfoList?.Count ?? Stones.Count;

    // each constructor sets one of the two lists (and its callback)
    List<StoneBaseInfo> Stones => stoneBaseInfoList ?? throw new InvalidOperationException("This chooser offers equipment.");

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        var data = Manager.Instance.StoreData;
        GetUIComponent<Text>(TitlePath).text = TitleOf(soureType);
        int capacity = equipBaseInfoList != null ? data.EquipCurNum : data.StoneCurNum;
        GetUIComponent<Text>(CountPath).text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Count, capacity);
        var equipBox = GetUIGameObject(EquipInfosPath);
        var stoneBox = GetUIGameObject(StoneInfosPath);
        equipBox.SetActive(false);
        stoneBox.SetActive(false);

        var content = GetUIGameObject(ContentPath);
        for (int i = 0; i < Count; i++)
        {
            var tile = TileAt(ItemObjects, i, content, equipBaseInfoList != null ? ChoiceEquipItem : StoneItem);
            SetActive(tile, true);
            var scri = Ensure<ChoiceEquipScri>(tile);
            scri.sourceType = soureType;
            scri.qhs = qhs;
            scri.roleBaseInfo = role;
            if (equipBaseInfoList != null)
            {
                var item = equipBaseInfoList[i];
                FillEquip(tile, item);
                scri.equipBaseInfo = item;
                scri.infos = equipBox;
                scri.chosen = () => Choose(item);
            }
            else
            {
                var stone = Stones[i];
                FillStone(tile, stone);
                scri.stoneBaseInfo = stone;
                scri.infos = stoneBox;
                scri.chosen = () => Choose(stone);
            }
        }
        HideFrom(ItemObjects, Count);
        ShowEmptyLine(GetUIGameObject(ListPath), Count, EmptyTextOf(soureType));
    }

    /// <summary>Hands an item to the caller (what a tap on its tile does).</summary>
    public void Choose(EquipBaseInfo item)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        (onEquip ?? throw new InvalidOperationException("This chooser offers gems."))(item);
    }

    public void Choose(StoneBaseInfo stone)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        (onStone ?? throw new InvalidOperationException("This chooser offers equipment."))(stone);
    }
}
