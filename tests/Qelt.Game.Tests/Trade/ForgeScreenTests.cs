/*
 * Tests the smithy's level display, the rules for raising its level and the animation of the
 * level-up button. A level-up passes two checks, the tower cap and the stone price, first when the
 * button is clicked and again when SurePanel is confirmed. The tests set levels, tower layer and
 * stone through SmithySetUp.Start, open the panel and then click through, changing the data
 * between the two clicks where the second check matters.
 */
using System.Globalization;
using Qelt.Game.Trade;

namespace Qelt.Game.Tests.Trade;

[Collection("World")]
public class ForgeScreenTests
{
    /// <summary>
    /// The lower limit fits 30% plus 0.2 for each level, so level 25 shows 35.0% and level 10,
    /// further down, 32.0%. The price shown is that of the next level, 26.
    /// </summary>
    [Fact]
    public void TheTownOpensTheSmithyWithItsLevelAndRollRange()
    {
        using var w = SmithySetUp.Start(d => { d.ForgeLevel = 25; d.TowerLayer = 40; });
        w.OpenSmithy();
        Assert.Equal("当前等级：25\n装备属性下限：35.0%\n装备属性上限：105.0%", w.Text(ForgePanel.LevelPath));
        Assert.Equal(Worker.GetNeedWoodOrStoneByLevel(26).ToString("F0", CultureInfo.InvariantCulture) + "石块", w.Text(ForgePanel.UpLevelInfoPath));

        w.ClickAndTick("Down/返回");
        Assert.IsType<MainPanel>(w.Top);
    }

    /// <summary>
    /// The first case has plenty of stone, so only the tower can refuse; the second has plenty of
    /// tower, so only the stone can. In both the smithy stays on top, with no confirmation box, and
    /// nothing is spent.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1_000_000f, ForgePanel.TowerCapText)]
    [InlineData(9, 20, 1000f, "石块不足1258，无法升级")]
    public void ARefusedLevelUpSaysWhyAndAsksNothing(int level, int tower, float stone, string message)
    {
        using var w = SmithySetUp.Start(d => { d.ForgeLevel = level; d.TowerLayer = tower; d.stone = stone; });
        var forge = w.OpenSmithy();
        w.ClickAndTick(ForgePanel.UpLevelPath);
        Assert.Same(forge, w.Top);
        Assert.Equal(message, w.PromptTexts().Last());
        Assert.Equal((level, stone), (w.Data.ForgeLevel, w.Data.stone));
    }

    /// <summary>
    /// Clicking the button only asks; the payment happens on confirming. 1300 stone less the price
    /// of 1258 leaves 42.
    /// </summary>
    [Fact]
    public void AConfirmedLevelUpPaysTheStoneSavesAndRedraws()
    {
        using var w = SmithySetUp.Start(d => { d.ForgeLevel = 9; d.TowerLayer = 20; d.stone = 1300; });
        w.OpenSmithy();
        w.ClickAndTick(ForgePanel.UpLevelPath);
        Assert.IsType<SurePanel>(w.Top);
        Assert.Equal("您确定消耗1258石块，进行升级吗", w.Text("ObjectImage/提示信息"));

        w.ClickAndTick("ObjectImage/确定");

        Assert.IsType<ForgePanel>(w.Top);
        Assert.Equal((10, 42f), (w.Data.ForgeLevel, w.Data.stone));
        Assert.Equal((10, 42f), (w.Saved().ForgeLevel, w.Saved().stone));
        Assert.StartsWith("当前等级：10\n装备属性下限：32.0%", w.Text(ForgePanel.LevelPath), StringComparison.Ordinal);
        Assert.Equal("42", w.Text("Top/石块/Text"));
    }

    [Theory]
    [InlineData(true, "")]                      // the tower cap came in between: nothing happens, nothing is said
    [InlineData(false, "石块不足1258，无法升级")] // the stone went in between
    public void TheConfirmChecksAgain(bool capped, string message)
    {
        using var w = SmithySetUp.Start(d => { d.ForgeLevel = 9; d.TowerLayer = 20; d.stone = 1300; });
        w.OpenSmithy();
        w.ClickAndTick(ForgePanel.UpLevelPath);
        Assert.IsType<SurePanel>(w.Top);
        int before = w.PromptTexts().Count;
        // Level 9 under tower layer 9 is already capped, as the tower must be above the current
        // level. In the other branch 1000 stone no longer covers 1258.
        if (capped) w.Data.TowerLayer = 9;
        else w.Data.stone = 1000;

        w.ClickAndTick("ObjectImage/确定");

        Assert.Equal(9, w.Data.ForgeLevel);
        Assert.Equal(capped ? 1300f : 1000f, w.Data.stone);
        // A silent refusal is tested by the number of prompts, because looking at the last one
        // could find an older message.
        if (capped) Assert.Equal(before, w.PromptTexts().Count);
        else Assert.Equal(message, w.PromptTexts().Last());
    }

    /// <summary>
    /// The button has three states: it pulses when a level-up is possible, freezes at its present
    /// size when stone is short, and returns to size 1 when the tower caps it.
    /// </summary>
    [Fact]
    public void TheLevelUpButtonBreathesOnlyWhileALevelUpIsAffordable()
    {
        using var w = SmithySetUp.Start(d => { d.ForgeLevel = 2; d.TowerLayer = 5; d.stone = 500; });
        var forge = w.OpenSmithy();
        var button = GameWorld.Object(forge, ForgePanel.UpLevelPath).transform;
        var scri = GameWorld.Object(forge, ForgePanel.UpLevelPath).GetRequiredComponent<ForgeUpLevelScri>();

        w.Game.Advance(0.2f);                       // 0.3 a second
        Assert.True(scri.isAdd);
        Assert.InRange(scri.scale, 1.055f, 1.075f);
        // From 1.06 the scale needs about 0.13 s to reach 1.1, then shrinks for the remaining 0.17
        // s to about 1.05.
        w.Game.Advance(0.3f);                       // past 1.1 it turns and shrinks
        Assert.False(scri.isAdd);
        Assert.InRange(scri.scale, 1.04f, 1.1f);
        Assert.Equal(scri.scale, button.localScale.x);

        w.Data.stone = 0;                           // short of stone: it holds still where it is
        float held = scri.scale;
        w.Game.Advance(0.5f);
        Assert.Equal(held, scri.scale);

        // Stone is still 0 here, so this also shows that the cap takes precedence over the
        // shortage: the scale resets instead of holding.
        w.Data.ForgeLevel = 5;                      // capped by the tower: back at rest
        w.Game.Tick();
        Assert.Equal(1f, button.localScale.x);
    }
}
