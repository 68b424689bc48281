/*
 * Shows one gem stack in a box and wires the lock, main and merge buttons according to where the
 * panel was opened from. The constructor only stores its arguments; OnEnter fills the box through
 * the static ShowStoneInfos, binds the lock, then picks labels and visible buttons from
 * sourceType. What a main or merge press does is left to the caller's two actions, and BeforeClose
 * decides whether the second one also runs on closing.
 */
using System.Globalization;
using static Qelt.Game.Inventory.ItemTiles;
using Qelt.Rules.Inventory;

namespace Qelt.Game.Inventory;

/// <summary>
/// One gem stack in full, with its lock. <see cref="sourceType"/> 2 (warehouse): "出售" runs
/// <see cref="callBackAction"/>, "合成" runs <see cref="ShowTypeAction"/>; 1 (candidate for a role): caption
/// "可装备", "装备" runs the callback and closing runs <see cref="ShowTypeAction"/>; 0 (worn): the main
/// button takes it off.
/// </summary>
public class StoneDetailPanel : DetailPanelBase
{
    public static readonly string Path = "panel/宝石详情Panel";
    public const string GroupPath = "宝石";
    public const string BoxPath = GroupPath + "/stoneInfos";
    public const string LockPath = GroupPath + "/buttons/锁定";
    public const string MainPath = GroupPath + "/buttons/按钮";
    public const string SecondPath = GroupPath + "/buttons/合成";

    public StoneBaseInfo stoneBaseInfo;
    /// <summary>The role the gem is scored for; null from the warehouse.</summary>
    public RoleBaseInfo? roleBaseInfo;
    public int sourceType;
    public Action? callBackAction;
    public Action? ShowTypeAction;

    public StoneDetailPanel(StoneBaseInfo stoneBaseInfo, RoleBaseInfo? roleBaseInfo, int sourceType, Action? callBackAction, Action? showTypeAction)
        : base(Path)
    {
        this.stoneBaseInfo = stoneBaseInfo;
        this.roleBaseInfo = roleBaseInfo;
        this.sourceType = sourceType;
        this.callBackAction = callBackAction;
        ShowTypeAction = showTypeAction;
    }

    public override void OnEnter()
    {
        BindClose();
        var box = GetUIGameObject(BoxPath);
        ShowStoneInfos(roleBaseInfo, box, stoneBaseInfo);
        // The lock state is read once here for the first drawing; each toggle goes through
        // Warehouse to the same stack object.
        BindLock(PanelObject, LockPath, box, stoneBaseInfo.isLock, () => Warehouse.ToggleLock(stoneBaseInfo));

        var second = GetUIGameObject(SecondPath);
        // Hidden before the switch so that only case 2 brings it back; a role's gem, worn or
        // candidate, offers no merging.
        second.SetActive(false);
        var caption = GetUIGameObject(GroupPath + "/caption");
        var mainLabel = GetUIComponent<Text>(MainPath + "/Text");
        switch (sourceType)
        {
            case 2:
                SetText(mainLabel, "出售");
                caption.SetActive(false);
                second.SetActive(true);
                Bind(SecondPath, () => ShowTypeAction?.Invoke());
                break;
            case 1:
                SetText(GetUIComponent<Text>(GroupPath + "/caption/Text"), "可装备");
                SetText(mainLabel, "装备");
                break;
            // Takes 0 and any value other than 1 or 2. The main label is not set here, so it keeps
            // the text it already has.
            default:
                SetText(GetUIComponent<Text>(GroupPath + "/caption/Text"), "装备中");
                break;
        }
        // Bound for every source. The action is looked up at press time, and a null one makes the
        // press do nothing; closing or redrawing afterwards is up to the callback.
        Bind(MainPath, () => callBackAction?.Invoke());
    }

    /// <summary>
    /// For source 2 the same field holds the merge action, so null is returned there; otherwise
    /// closing the panel would start a merge.
    /// </summary>
    protected override Action? BeforeClose => sourceType == 1 ? ShowTypeAction : null;

    /// <summary>Fills a gem information box; the score is for <paramref name="role"/>, "---" without one.</summary>
    public static void ShowStoneInfos(RoleBaseInfo? role, GameObject box, StoneBaseInfo stone)
    {
        var inv = CultureInfo.InvariantCulture;
        int grade = stone.GetGrade();
        string c = Grades.GetColorStrByGrade(grade);
        // Filling also shows the box, so a hidden one needs no separate call.
        SetActive(box, true);
        ImageOf(box, "bk").color = GradeColor(grade, 0.3f);
        ImageOf(box, "item/icon").sprite = Sprite(stone.icon);
        SetActive(Child(box, "item/lock"), stone.isLock);
        SetText(TextOf(box, "title"), string.Format(inv, "<color={0}>{1}\n等级：{2}</color>", c, stone.name, stone.level));
        // The price is for one gem and is not multiplied by the count. The invariant culture keeps
        // a point as decimal mark, so a value of 12.34 reads 12.3.
        SetText(TextOf(box, "base"), string.Format(inv, "宝石\n{0}：{1}\n数量：{2}\n单价：{3}金币",
            TheProperty.GetNameById(stone.propertyIndex), stone.GetPropertyValue().ToString("0.0", inv),
            stone.num.ToString("F0", inv), stone.GetPrice().ToString("F0", inv)));
        SetText(TextOf(box, "score/Text"), ItemLook.ScoreText(role, stone.GetProperty()));
        SetText(TextOf(box, "desc"), "<color=" + c + ">" + stone.name + "</color>");
    }
}
