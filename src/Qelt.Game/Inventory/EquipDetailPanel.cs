using System.Globalization;
using static Qelt.Game.Inventory.ItemTiles;
using Qelt.Rules.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Inventory;

/// <summary>
/// One equipment item in full. Where it was opened from (<see cref="sourceType"/>) decides the boxes:
/// 0 worn by the role ("装备中", main button takes it off), 1 a candidate for the role ("可装备", main button
/// puts it on, with the role's worn item of that slot beside it for comparison), 2 in the warehouse
/// ("可装备" without caption, "出售" and, when given, "熔炼"). The actions are the caller's:
/// <see cref="callBackAction"/> for the main button, <see cref="ShowTypeAction"/> for the second one (or,
/// for a candidate, run after closing). Each box has its own lock; locks are saved when the panel closes.
/// </summary>
public class EquipDetailPanel : DetailPanelBase
{
    public static readonly string Path = "panel/装备详情Panel";

    public const string WornPath = "装备中";
    public const string OtherPath = "可装备";
    public const string BoxName = "equipInfos";
    public const string LockName = "buttons/锁定";
    public const string MainName = "buttons/按钮";
    public const string SecondName = "buttons/熔炼";

    /// <summary>Height of an information box, and of one with the set section.</summary>
    public const float BoxHeight = 660f;
    public const float SuitBoxHeight = 930f;
    /// <summary>Width of a box standing alone, and of each of two side by side.</summary>
    public const float WideWidth = 560f;
    public const float PairWidth = 344f;

    public EquipBaseInfo equipBaseInfo;
    /// <summary>The role the item is scored and compared for; null from the warehouse.</summary>
    public RoleBaseInfo? roleBaseInfo;
    public int sourceType;
    public Action? callBackAction;
    public Action? ShowTypeAction;

    public EquipDetailPanel(EquipBaseInfo equipBaseInfo, RoleBaseInfo? roleBaseInfo, int sourceType, Action? callBackAction, Action? showTypeAction)
        : base(Path)
    {
        this.equipBaseInfo = equipBaseInfo;
        this.roleBaseInfo = roleBaseInfo;
        this.sourceType = sourceType;
        this.callBackAction = callBackAction;
        ShowTypeAction = showTypeAction;
    }

    /// <summary>The item the "装备中" box shows: the item itself when worn, the role's item of that slot for a candidate.</summary>
    public EquipBaseInfo? WornShown { get; private set; }

    public override void OnEnter()
    {
        BindClose();
        var worn = GetUIGameObject(WornPath);
        var other = GetUIGameObject(OtherPath);
        worn.SetActive(false);
        other.SetActive(false);

        if (sourceType == 1 || sourceType == 2)
        {
            other.SetActive(true);
            ShowBox(other, equipBaseInfo);
            var second = GetUIGameObject(OtherPath + "/" + SecondName);
            second.SetActive(false);
            if (sourceType == 2)
            {
                SetText(TextOf(other, MainName + "/Text"), "出售");
                Child(other, "caption").SetActive(false);
                if (ShowTypeAction != null)
                {
                    second.SetActive(true);
                    ItemTiles.Bind(other, SecondName, () => ShowTypeAction?.Invoke());
                }
            }
            ItemTiles.Bind(other, MainName, () => callBackAction?.Invoke());
        }

        if (sourceType == 0) WornShown = equipBaseInfo;
        else if (sourceType == 1 && roleBaseInfo != null && equipBaseInfo.type < roleBaseInfo.equips.Count) WornShown = roleBaseInfo.equips[equipBaseInfo.type];
        if (WornShown != null)
        {
            worn.SetActive(true);
            ShowBox(worn, WornShown);
            var main = Child(worn, MainName);
            main.SetActive(sourceType == 0);
            if (sourceType == 0) ItemTiles.Bind(worn, MainName, () => callBackAction?.Invoke());
        }

        // one box stands wide in the middle; two stand side by side, as tall as each other, so their buttons share a row
        bool pair = worn.activeSelf && other.activeSelf;
        if (pair)
        {
            float tallest = Math.Max(Child(worn, BoxName).transform.sizeDelta.y, Child(other, BoxName).transform.sizeDelta.y);
            SetHeight(Child(worn, BoxName), tallest);
            SetHeight(Child(other, BoxName), tallest);
        }
        float bandBottom = RectTransform.CanvasSize.y - GetUIGameObject(BackBarPath).transform.sizeDelta.y;
        Place(worn, pair ? -PairWidth / 2 - 8 : 0, pair ? PairWidth : WideWidth, bandBottom);
        Place(other, pair ? PairWidth / 2 + 8 : 0, pair ? PairWidth : WideWidth, bandBottom);
    }

    /// <summary>The resource bar of the screen below: the boxes stand under it.</summary>
    public const float TopBarHeight = 92f;

    /// <summary>Puts a box group at <paramref name="x"/>, as tall as what it holds, in the middle of the band between the two bars.</summary>
    static void Place(GameObject group, float x, float width, float bandBottom)
    {
        var layout = group.GetRequiredComponent<VerticalLayoutGroup>();
        float height = 0;
        int shown = 0;
        foreach (var child in group.Children)
        {
            if (!child.activeSelf) continue;
            height += child.transform.sizeDelta.y;
            shown++;
        }
        height += Math.Max(0, shown - 1) * layout.spacing;
        var t = group.transform;
        t.anchoredPosition = new Vec2(x, TopBarHeight + Math.Max(0, (bandBottom - TopBarHeight - height) / 2));
        t.sizeDelta = new Vec2(width, height);
    }

    /// <summary>Fills one box group with an item: its information and its own lock button.</summary>
    void ShowBox(GameObject group, EquipBaseInfo item)
    {
        var box = Child(group, BoxName);
        ShowEquipInfos(roleBaseInfo, box, item);
        BindLock(group, LockName, box, item.isLock, () => Warehouse.ToggleLock(item));
    }

    /// <summary>A candidate's panel, closing, tells the role screen to show its candidates again.</summary>
    protected override Action? BeforeClose => sourceType == 1 ? ShowTypeAction : null;

    /// <summary>The colour name of an enhancement level.</summary>
    public static string GetQhColor(int qhLevel) => ItemLook.GetQhColor(qhLevel);

    // ---------- the information box ----------

    /// <summary>Fills an equipment information box; the score is for <paramref name="role"/>, "---" without one.</summary>
    public static void ShowEquipInfos(RoleBaseInfo? role, GameObject box, EquipBaseInfo item)
    {
        var inv = CultureInfo.InvariantCulture;
        var grades = Grades;
        SetActive(box, true);
        ImageOf(box, "bk").color = GradeColor(item.grade, 0.3f);
        ImageOf(box, "item/bk").color = GradeColor(item.grade);
        SetFrame(box, "item/frame", item.grade);
        ImageOf(box, "item/icon").sprite = Sprite(item.icon);
        SetActive(Child(box, "item/lock"), item.isLock);

        string c = grades.GetColorStrByGrade(item.grade);
        string gradeName = grades.GetGradeNameByGrade(item.grade);
        SetText(TextOf(box, "title"), string.Format(inv, "<color={0}>{1}\n等级：{2}\n品质：{3}</color>", c, item.name, item.level, gradeName));
        SetText(TextOf(box, "qh"), item.qhLevel == 0 ? "" : string.Format(inv, "<color={0}><size=30>+{1}</size>\n{2}：+{3}</color>",
            GetQhColor(item.qhLevel), item.qhLevel, TheProperty.GetNameById(item.GetQhIndex()), item.GetQhValue().ToString("0.0", inv)));
        SetText(TextOf(box, "base"), EquipStoneEnemyGather.GetEquipTypeName(item.type) + "\n适用职业：" + item.GetJobName()
            + "\n售价：" + item.price.ToString("F0", inv) + "金币\n熔炼：" + item.iron.ToString("F0", inv) + "铁块  1"
            + GradeGather.GetColorNameByGrade(item.grade) + "精华");
        SetText(TextOf(box, "score/Text"), ItemLook.ScoreText(role, item.GetTheProperty()));

        var props = Child(box, "props");
        for (int i = 0; i < props.childCount; i++)
        {
            var row = props.GetChild(i);
            bool shown = i < item.EquipOnePropertyList.Count;
            SetActive(row, shown);
            if (shown) SetText(row.GetRequiredComponent<Text>(), item.GetOnePropertyInfo(i));
        }

        string desc;
        if (item.grade < 5) desc = "<color=" + c + ">" + item.name + "·" + gradeName + "</color>";
        else if (item.suitId == -1) desc = "<color=" + c + ">" + item.name + "·" + gradeName + "\n" + item.description + "</color>";
        else desc = "<color=" + c + ">套装：" + EquipStoneEnemyGather.GetSuitName(item.suitId) + "\n" + item.description + "</color>";
        SetText(TextOf(box, "desc"), desc);

        ShowSuit(role, box, item);
    }

    public const string Lit = "#00FF00";
    public const string Unlit = "#909090";

    static readonly string[] PiecePaths = { "left/0", "left/1", "left/2", "left/3", "left/4", "right/5", "right/6", "right/7", "right/8" };

    /// <summary>The set section: each piece green when it counts (worn by the role in its slot, or the item itself), the bonuses lit at 3, 6 and 9.</summary>
    static void ShowSuit(RoleBaseInfo? role, GameObject box, EquipBaseInfo item)
    {
        var suit = Child(box, "suit");
        if (item.suitId < 0)
        {
            SetActive(suit, false);
            SetHeight(box, BoxHeight);
            return;
        }
        SetHeight(box, SuitBoxHeight);
        SetActive(suit, true);
        var gather = Manager.Instance.ReadConfig.EquipStoneEnemyGather;
        SetText(TextOf(suit, "title"), EquipStoneEnemyGather.GetSuitName(item.suitId) + "套装");
        Span<bool> lit = stackalloc bool[BaseData.EquipNum];
        int count = ItemLook.SuitPieces(item, role, lit);
        for (int slot = 0; slot < BaseData.EquipNum; slot++)
            SetText(TextOf(suit, PiecePaths[slot]), "<color=" + (lit[slot] ? Lit : Unlit) + ">" + gather.GetSuitEquipName(item.suitId, slot) + "</color>");
        for (int k = 0; k < 3; k++)
        {
            bool on = count >= ItemLook.SuitBonusPieces[k];
            var row = Child(suit, "bonus/" + k.ToString(CultureInfo.InvariantCulture));
            var caption = TextOf(row, "caption");
            caption.color = on ? new RgbaColor(0f, 1f, 0f) : new RgbaColor(0x90 / 255f, 0x90 / 255f, 0x90 / 255f);
            SetText(TextOf(row, "Text"), "<color=" + (on ? "yellow" : Unlit) + ">" + gather.GetSuitOneInfo(item.suitId, k) + "</color>");
        }
    }
}
