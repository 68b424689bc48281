/*
 * Covers the item chooser and the detail boxes for equipment and gems, including how they report
 * back to the screen that opened them. The tests pass small callbacks that count or collect, then
 * press, hold or click and compare those counts with what is visible. The number passed after the
 * role sets the detail's mode: 0 shows a worn item with its take-off button, 1 a candidate to put
 * on. Action and close callbacks are separate, so putting an item on does not by itself close the
 * panel.
 */
using Qelt.Game.Inventory;
using Qelt.Rules.Inventory;

namespace Qelt.Game.Tests.Inventory;

[Collection("World")]
public class ChooserAndDetailTests
{
    /// <summary>
    /// Tiles stand in the order of the list given to the chooser, so tile 0 belongs to items[0].
    /// </summary>
    static GameObject Tile(ChoiceEquipPanel chooser, int i) => chooser.ItemObjects[i];

    /// <summary>
    /// The two times lie on either side of the hold threshold: 0.1 seconds counts as a tap, 0.3 as
    /// a hold.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void AShortTapChoosesALongHoldOnlyShowsTheQuickLook(float held, bool chosen)
    {
        using var w = new TestWorld().WithWarehouse();
        var items = new List<EquipBaseInfo> { TestItems.Drop(3, qhLevel: 7), TestItems.Drop(1) };
        var got = new List<EquipBaseInfo>();
        var chooser = w.Open(new ChoiceEquipPanel(items, ChoiceEquipMode.Enhancer, got.Add));

        Assert.Equal("2/50", w.Text(ChoiceEquipPanel.CountPath));
        Assert.Equal("+7", w.Text(ChoiceEquipPanel.ContentPath + "/" + Tile(chooser, 0).name + "/qh"));
        w.Game.PointerDown(Tile(chooser, 0));
        // Time passes while the pointer is still down, since the quick look exists only during the
        // press.
        w.Game.Advance(held);
        Assert.Equal(!chosen, w.Visible(chooser, ChoiceEquipPanel.EquipInfosPath));
        if (!chosen) Assert.Equal(items[0].name, w.Text(chooser, ChoiceEquipPanel.EquipInfosPath + "/title").Split('\n')[0]);
        w.Game.PointerUp(Tile(chooser, 0));
        w.Game.Tick();

        Assert.False(w.Visible(chooser, ChoiceEquipPanel.EquipInfosPath));
        // A release after a hold must hide the quick look and choose nothing; otherwise merely
        // looking at an item would pick it.
        Assert.Equal(chosen ? new[] { items[0] } : [], got);
    }

    [Fact]
    public void ACandidateForAnEmptySlotShowsOnlyItsOwnBoxAndAWornItemShowsBesideIt()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = CardDataGather.GenerateRoleBaseInfo(3);
        role.level = 20;
        var candidate = TestItems.Drop(2, 20);
        int put = 0;
        var panel = w.Open(new EquipDetailPanel(candidate, role, 1, () => put++, null));
        Assert.False(w.Visible(panel, EquipDetailPanel.WornPath));
        Assert.True(w.Visible(panel, EquipDetailPanel.OtherPath));
        // The score is worked out for this role from the item's properties, so another role could
        // see a different figure.
        Assert.Equal(ItemLook.ScoreText(role.GetEquipScore(candidate.GetTheProperty())), w.Text(panel, "可装备/equipInfos/score/Text"));
        w.Click(panel, "可装备/buttons/按钮");
        Assert.Equal(1, put);
        w.Click(panel, "Down/返回");

        var worn = TestItems.Drop(4, 22);
        // The dropped item may be of another type; forcing the candidate's type makes the two
        // compete for the same slot, which is what brings up the second box.
        worn.type = candidate.type;
        role.equips[candidate.type] = worn;
        panel = w.Open(new EquipDetailPanel(candidate, role, 1, () => { }, null));
        Assert.True(w.Visible(panel, EquipDetailPanel.WornPath));
        // Beside a candidate the worn item is there for comparison only, so its box has no button.
        Assert.False(w.Visible(panel, "装备中/buttons/按钮"));
        Assert.Equal(worn.name, w.Text(panel, "装备中/equipInfos/title").Split('\n')[0]);
    }

    [Fact]
    public void ASetItemCountsItselfAndThePiecesTheRoleWears()
    {
        using var w = new TestWorld().WithWarehouse();
        var gather = ReadConfig.Instance.EquipStoneEnemyGather;
        var set = gather.JobEquipSourceInfoMap[1];
        var role = CardDataGather.GenerateRoleBaseInfo(5);
        role.equips[3] = gather.GenerateEquipBaseInfo(20, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, 3, set[3]);
        role.equips[4] = gather.GenerateEquipBaseInfo(20, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, 4, set[4]);
        // a piece of another set in a slot counts nothing
        role.equips[5] = gather.GenerateEquipBaseInfo(20, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, 5, gather.JobEquipSourceInfoMap[2][5]);
        var shown = gather.GenerateEquipBaseInfo(20, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, 0, set[0]);

        var panel = w.Open(new EquipDetailPanel(shown, role, 2, () => { }, null));
        const string suit = "可装备/equipInfos/suit";
        string[] rows = { "left/0", "left/1", "left/2", "left/3", "left/4", "right/5", "right/6", "right/7", "right/8" };
        var green = rows.Select(r => w.RichText(panel, suit + "/" + r).StartsWith("<color=#00FF00>", StringComparison.Ordinal)).ToArray();
        // Rows 3 and 4 are the worn pieces and row 0 is the shown item, which counts although it
        // is not worn. Row 5 stays plain because that slot holds another set's piece.
        Assert.Equal(new[] { true, false, false, true, true, false, false, false, false }, green);
        // Three pieces counted are enough for the first bonus, shown in yellow, but not for the
        // second, which stays grey.
        Assert.StartsWith("<color=yellow>", w.RichText(panel, suit + "/bonus/0/Text"), StringComparison.Ordinal);
        Assert.StartsWith("<color=#909090>", w.RichText(panel, suit + "/bonus/1/Text"), StringComparison.Ordinal);
        Assert.Equal(EquipDetailPanel.SuitBoxHeight, GameWorld.Object(panel, "可装备/equipInfos").transform.sizeDelta.y);
    }

    [Fact]
    public void AWornItemShowsAloneWithItsTakeOffAndClosingACandidateReopensTheRoleList()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = CardDataGather.GenerateRoleBaseInfo(2);
        var worn = TestItems.Drop(3);
        role.equips[worn.type] = worn;
        int off = 0, reopened = 0;
        var panel = w.Open(new EquipDetailPanel(worn, role, 0, () => off++, () => reopened++));
        Assert.True(w.Visible(panel, EquipDetailPanel.WornPath));
        Assert.False(w.Visible(panel, EquipDetailPanel.OtherPath));
        w.Click(panel, "装备中/buttons/按钮");
        Assert.Equal(1, off);
        // a tap on the background beside the box closes
        var beside = new Vec2(20, 1200);
        // Presses by screen position instead of by object, so the hit test itself has to find the
        // background.
        w.Game.World.PointerDown(beside);
        w.Game.World.PointerUp(beside);
        // Closing a worn item's detail leaves the reopen callback alone, as there was no candidate
        // list to return to.
        Assert.Equal(0, reopened);
        Assert.Null(w.Game.Top);

        // a gem candidate: "装备" puts it on, closing tells the role screen to show its list again
        int put = 0, closed = 0;
        var gem = w.Open(new StoneDetailPanel(TestItems.Stone(2, 3, 4), role, 1, () => put++, () => reopened++));
        gem.InitCloseCallbackAction(() => closed++);
        Assert.Equal("可装备", w.Text(gem, StoneDetailPanel.GroupPath + "/caption/Text"));
        Assert.Equal("装备", w.Text(gem, StoneDetailPanel.MainPath + "/Text"));
        Assert.False(w.Visible(gem, StoneDetailPanel.SecondPath));
        Assert.NotEqual("---", w.Text(gem, StoneDetailPanel.BoxPath + "/score/Text"));
        w.Click(gem, StoneDetailPanel.MainPath);
        w.Click(gem, "Down/返回");
        // One each: the button ran put without closing the panel, and the back button then ran
        // both the reopen and the close callbacks. The earlier worn item had left reopened at 0.
        Assert.Equal((1, 1, 1), (put, reopened, closed));
        Assert.Null(w.Game.Top);
    }
}
