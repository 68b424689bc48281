/*
 * Opens the smithy with 500 iron, a drawing and a piece of equipment, spends iron at one of two
 * stations, then goes back and compares the iron text in the top bar with the record. Both
 * branches stop on a station's own screen, so the shared ending can press one return button and
 * expect the choice screen below.
 */
using Qelt.Game.Inventory;
using Qelt.Game.Tests.Trade;
using Qelt.Game.Trade;

namespace Qelt.Game.Tests.Shell;

/// <summary>The top bar of the screen the player comes back to shows what the record holds, not what it held when that screen opened.</summary>
[Collection("World")]
public class TopBarTests
{
    static readonly MarketItemInstanceInfo Drawing = new() { id = 20008, num = 1, value = 100, grade = 2, equipSourceInfoId = 40 };

    public static TheoryData<string> Spends => new() { "forge table", "refresh pool" };

    [Theory]
    [MemberData(nameof(Spends))]
    public void ComingBackFromAScreenThatSpentShowsTheNewAmounts(string station)
    {
        using var w = SmithySetUp.Start(d =>
        {
            d.iron = 500;
            d.DrawingInfoList.Add(Drawing);
            d.EquipBaseInfoList.Add(TestItems.Equip(5));
        });
        w.OpenSmithy();
        if (station == "forge table")
        {
            w.ClickAndTick(ForgePanel.ForgeTablePath);
            w.Tap(Assert.IsType<ChoiceDrawPanel>(w.Top).ItemObjects[0]);
            w.ClickAndTick(SmithPanel.OptionsPath + "/2");
            w.ClickAndTick(SmithPanel.SmithPath);
            w.ClickAndTick(SmithPanel.SurePath);
        }
        else
        {
            w.ClickAndTick(ForgePanel.RefreshPoolPath);
            w.Tap(Assert.IsType<ChoiceEquipPanel>(w.Top).ItemObjects[0]);
            w.ClickAndTick(RefreshPropertyPanel.TogglesPath + "/3");
            w.ClickAndTick(RefreshPropertyPanel.RefreshPath);
            w.ClickAndTick(RefreshPropertyPanel.OldRowPath + "/选择");
        }
        float spent = w.Data.iron;
        // Without this check, an unchanged 500 on both sides would pass and prove nothing about
        // refreshing.
        Assert.True(spent < 500, "nothing was spent");
        w.ClickAndTick("Down/返回");
        Assert.True(w.Top is ChoiceDrawPanel or ChoiceEquipPanel, w.Top.GetType().Name);
        // Formatted without decimals and in the invariant culture, so neither a fraction nor the
        // machine's locale affects the comparison.
        Assert.Equal(spent.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), w.Text(TopPanelBase.IronTextPath));
    }
}
