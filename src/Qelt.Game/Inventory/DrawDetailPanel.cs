/*
 * Shows one drawing with its sale price and offers to sell it. Entering wires the close buttons,
 * fills the box and binds the main button to a confirmation panel that is handed the caller's
 * callback; the sale itself is left to that callback. The box filler is static and needs no panel,
 * so the drawing chooser's tiles call it for their quick look too.
 */
using System.Globalization;
using static Qelt.Game.Inventory.ItemTiles;
using Qelt.Rules.Battle;
using Qelt.Rules.Inventory;

namespace Qelt.Game.Inventory;

/// <summary>One drawing in full. "出售" asks first and then runs <see cref="callBackAction"/>; drawings have no lock.</summary>
public class DrawDetailPanel : DetailPanelBase
{
    public static readonly string Path = "panel/图纸详情Panel";
    public const string GroupPath = "图纸";
    public const string BoxPath = GroupPath + "/drawInfos";
    public const string MainPath = GroupPath + "/buttons/按钮";
    public const string SellQuestion = "您确定要出售吗?";

    public MarketItemInstanceInfo drawing;
    public Action callBackAction;

    public DrawDetailPanel(MarketItemInstanceInfo drawing, Action callBackAction) : base(Path)
    {
        this.drawing = drawing;
        this.callBackAction = callBackAction;
    }

    public override void OnEnter()
    {
        BindClose();
        ShowMaterialInfos(GetUIGameObject(BoxPath), drawing);
        // The callback field is read when the sale is confirmed, not here, so a later assignment
        // still counts and null does nothing.
        Bind(MainPath, () => Manager.Instance.PanelManager.Push(new SurePanel(SellQuestion, () => callBackAction?.Invoke())));
    }

    /// <summary>Closing does not save: a drawing's panel changes nothing by itself.</summary>
    protected override bool SavesOnClose => false;

    /// <summary>Fills a drawing information box.</summary>
    public static void ShowMaterialInfos(GameObject box, MarketItemInstanceInfo drawing)
    {
        // Every child looked up below must exist in the box or the lookup throws; only the frame
        // may be missing.
        var inv = CultureInfo.InvariantCulture;
        var source = drawing.DrawingSource;
        string c = Grades.GetColorStrByGrade(drawing.grade);
        SetActive(box, true);
        ImageOf(box, "bk").color = GradeColor(drawing.grade, 0.3f);
        ImageOf(box, "item/bk").color = GradeColor(drawing.grade, 0.3f);
        SetFrame(box, "item/frame", drawing.grade);
        ImageOf(box, "item/icon").sprite = Sprite(source.icon);
        SetText(TextOf(box, "title"), "<color=" + c + ">图纸：" + source.name + "</color>");
        // A suitId below 0 leaves its line blank, so the count and price keep their rows. The
        // price is scaled by the sell ratio and shown without decimals.
        SetText(TextOf(box, "base"), "图纸\n品质：" + Grades.GetGradeNameByGrade(drawing.grade)
            + "\n类型：" + EquipStoneEnemyGather.GetEquipTypeName(source.type)
            + "\n职业：" + JobName(source.jobId)
            + "\n" + (source.suitId >= 0 ? "套装：" + EquipStoneEnemyGather.GetSuitName(source.suitId) : "")
            + "\n数量：1\n售价：" + (drawing.GetPrice() * Warehouse.DrawSellRatio).ToString("F0", inv) + "金币");
    }

    /// <summary>
    /// -1 stands for every job and must be caught before the map lookup.
    /// </summary>
    static string JobName(int jobId) => jobId == -1 ? "全职业" : BattleInitInfo.Instance.JobBaseInfoIdMap[jobId].name;
}
