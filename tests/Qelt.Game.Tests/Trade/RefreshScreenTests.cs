/*
 * Drives the screen where a warehouse item's properties are rerolled, locked and enhanced, by
 * clicking through a simulated game world. Each test starts a world with SmithySetUp.Start, whose
 * callback fills the iron and the warehouse, and reaches the screen with OpenPool. It then
 * compares labels, live data and saved data after each click. Enhancement outcomes depend on
 * chance, so the tests that need a failure call SeedFirstDouble just before the click that rolls.
 */
using Qelt.Game.Inventory;
using Qelt.Game.Trade;
using Qelt.Basics;

namespace Qelt.Game.Tests.Trade;

[Collection("World")]
public class RefreshScreenTests
{
    /// <summary>Town → 铁匠铺 → 洗炼池 → the tile of warehouse item <paramref name="index"/>.</summary>
    static RefreshPropertyPanel OpenPool(TestWorld w, int index)
    {
        w.OpenSmithy();
        w.ClickAndTick(ForgePanel.RefreshPoolPath);
        var chooser = Assert.IsType<ChoiceEquipPanel>(w.Top);
        Assert.Equal(ChoiceEquipMode.Refresh, chooser.soureType);
        // The chooser must list the warehouse unfiltered and in the same order, because the index
        // is used below both for the tile and for the item behind it.
        Assert.Equal(w.Data.EquipBaseInfoList, chooser.equipBaseInfoList);
        w.Tap(chooser.ItemObjects[index]);
        var pool = Assert.IsType<RefreshPropertyPanel>(w.Top);
        Assert.Same(w.Data.EquipBaseInfoList[index], pool.equipBaseInfo);
        return pool;
    }

    /// <summary>
    /// The tests treat property 2 of this grade 5 item as a main one and property 3 as an extra
    /// one; the two follow different reroll rules.
    /// </summary>
    static EquipBaseInfo SixProperties(bool locked = false, int qhLevel = 0)
        => TestItems.Equip(5, level: 20, qhLevel: qhLevel, locked: locked);

    [Fact]
    public void RefreshingAnExtraPropertyPaysOffersThreeCandidatesAndTakesTheOneChosen()
    {
        var item = SixProperties();
        using var w = SmithySetUp.Start(d => { d.iron = 150; d.EquipBaseInfoList.Add(TestItems.Equip(1)); d.EquipBaseInfoList.Add(item); });
        var pool = OpenPool(w, 1);
        // The item is taken again from the panel, which OpenPool has matched to the live warehouse
        // entry, so the checks below don't rely on the instance added during preparation still
        // being the one in use.
        item = pool.equipBaseInfo;
        Assert.Equal("消耗: 100铁块", w.Text(RefreshPropertyPanel.RefreshCostPath));
        Assert.Equal("已选中", w.Text(RefreshPropertyPanel.TogglesPath + "/0/Text"));

        w.ClickAndTick(RefreshPropertyPanel.TogglesPath + "/3");
        Assert.Equal(3, pool.curIndex);
        Assert.Equal(("选择", "已选中"), (w.Text(RefreshPropertyPanel.TogglesPath + "/0/Text"), w.Text(RefreshPropertyPanel.TogglesPath + "/3/Text")));
        // Kept before the reroll, because taking a candidate later overwrites property 3 and its
        // text could no longer be rebuilt.
        string old = item.GetOnePropertyInfo(3);

        w.ClickAndTick(RefreshPropertyPanel.RefreshPath);

        Assert.True(w.Visible(RefreshPropertyPanel.ChoicePath));
        // 150 - 100 = 50: the iron is paid and saved when the candidates appear, before any is
        // chosen, so leaving at this point gives no free reroll.
        Assert.Equal(50f, w.Data.iron);
        Assert.Equal(50f, w.Saved().iron);
        Assert.Equal("50", w.Text("Top/铁块/Text"));
        Assert.Equal(old, w.RichText(RefreshPropertyPanel.OldRowPath + "/Text"));
        Assert.Equal(3, pool.candidates.Count);
        // Candidates for an extra property may change its kind, but must not be of these two
        // kinds.
        Assert.All(pool.candidates, c => Assert.DoesNotContain(c.index, new[] { TheProperty.AttIndex, TheProperty.SeeIndex }));
        for (int i = 0; i < 3; i++)
            Assert.Equal(pool.GetOnePropertyInfo(pool.candidates[i]), w.RichText(RefreshPropertyPanel.CandidateRowPaths[i] + "/Text"));

        var chosen = pool.candidates[1];
        // The middle candidate is taken, so a screen that used the first or last one whatever was
        // clicked would fail.
        w.ClickAndTick(RefreshPropertyPanel.CandidateRowPaths[1] + "/选择");

        Assert.False(w.Visible(RefreshPropertyPanel.ChoicePath));
        Assert.Equal((chosen.index, chosen.value), (item.EquipOnePropertyList[3].index, item.EquipOnePropertyList[3].value));
        var saved = w.Saved().EquipBaseInfoList[1].EquipOnePropertyList[3];
        Assert.Equal((chosen.index, chosen.value), (saved.index, saved.value));
        Assert.Equal(item.GetOnePropertyInfo(3), w.RichText(RefreshPropertyPanel.BoxPath + "/props/3"));

        // a second refresh: one iron short
        w.ClickAndTick(RefreshPropertyPanel.RefreshPath);
        // The first reroll left 50 iron against a cost of 100, so the refusal comes before any
        // candidates are shown.
        Assert.Equal("铁块不足，无法洗炼", w.PromptTexts().Last());
        Assert.False(w.Visible(RefreshPropertyPanel.ChoicePath));
    }

    [Fact]
    public void AMainPropertyGetsOneCandidateAndKeepingTheOldOneChangesNothingButTheIron()
    {
        using var w = SmithySetUp.Start(d => { d.iron = 100; d.EquipBaseInfoList.Add(SixProperties()); });
        var pool = OpenPool(w, 0);
        var item = pool.equipBaseInfo;
        // ToList copies the pairs now; a lazy query would read the list only at the final
        // comparison and would match whatever had happened.
        var before = item.EquipOnePropertyList.Select(p => (p.index, p.value)).ToList();

        w.ClickAndTick(RefreshPropertyPanel.TogglesPath + "/2");
        w.ClickAndTick(RefreshPropertyPanel.RefreshPath);

        Assert.Equal(0f, w.Data.iron);                   // exactly enough
        var c = Assert.Single(pool.candidates);
        // A main property keeps its kind, so its single candidate can differ only in value, and
        // the other two rows stay hidden.
        Assert.Equal(item.EquipOnePropertyList[2].index, c.index);
        Assert.True(w.Visible(RefreshPropertyPanel.CandidateRowPaths[0]));
        Assert.False(w.Visible(RefreshPropertyPanel.CandidateRowPaths[1]));
        Assert.False(w.Visible(RefreshPropertyPanel.CandidateRowPaths[2]));

        w.ClickAndTick(RefreshPropertyPanel.OldRowPath + "/选择");
        Assert.False(w.Visible(RefreshPropertyPanel.ChoicePath));
        Assert.Equal(before, item.EquipOnePropertyList.Select(p => (p.index, p.value)));
    }

    [Fact]
    public void ALockedItemIsRefusedARefreshButEnhanced()
    {
        using var w = SmithySetUp.Start(d => { d.iron = 500; d.EquipBaseInfoList.Add(SixProperties(locked: false)); });
        var pool = OpenPool(w, 0);
        w.ClickAndTick(RefreshPropertyPanel.LockPath);
        Assert.True(pool.equipBaseInfo.isLock);
        Assert.Equal("解锁", w.Text(RefreshPropertyPanel.LockPath + "/Text"));
        Assert.True(w.Visible(RefreshPropertyPanel.BoxPath + "/item/lock"));

        w.ClickAndTick(RefreshPropertyPanel.RefreshPath);
        Assert.Equal("装备已上锁，无法洗炼", w.PromptTexts().Last());
        // The refusal comes before payment: all 500 iron is still there, though the cost could
        // have been met.
        Assert.Equal(500f, w.Data.iron);

        // The lock blocks only the reroll. Enhancing from level 0 is free, and the label moves to
        // 10 iron once the item is at level 1.
        Assert.Equal("消耗：0铁块", w.Text(RefreshPropertyPanel.EnhanceCostPath));
        w.ClickAndTick(RefreshPropertyPanel.EnhancePath);
        var prompt = w.Prompts().Last();
        Assert.Equal(("强化Lv1成功", RuleColors.BlackGreen), (prompt.Text, prompt.Color));
        Assert.Equal(1, pool.equipBaseInfo.qhLevel);
        Assert.Equal("消耗：10铁块", w.Text(RefreshPropertyPanel.EnhanceCostPath));
        Assert.StartsWith("+1", w.Text(RefreshPropertyPanel.BoxPath + "/qh"), StringComparison.Ordinal);
        Assert.True(w.Visible(RefreshPropertyPanel.FeedbackPath));
        // The success effect is timed, so the clock has to run on before it is hidden again.
        w.Game.Advance(1.2f);
        Assert.False(w.Visible(RefreshPropertyPanel.FeedbackPath));

        // the lock is written when the screen closes
        w.ClickAndTick("Down/返回");
        Assert.True(w.Saved().EquipBaseInfoList[0].isLock);
    }

    [Fact]
    public void FromPlus9ThePoolAsksFirstAndAFailureCostsALevel()
    {
        using var w = SmithySetUp.Start(d => { d.iron = 20_000; d.EquipBaseInfoList.Add(SixProperties(qhLevel: 9)); });
        var pool = OpenPool(w, 0);
        Assert.Equal("成功率：70%", w.Text(RefreshPropertyPanel.EnhanceChancePath));
        w.ClickAndTick(RefreshPropertyPanel.EnhancePath);
        Assert.IsType<SurePanel>(w.Top);
        Assert.Equal(RefreshPropertyPanel.EnhanceSureText, w.Text("ObjectImage/提示信息"));
        // The chance is 70%, so a first roll of 0.7 or more is a failure. Seeding waits until the
        // confirmation is open, so that the roll made on confirming is the first one drawn from
        // the new seed.
        SeedFirstDouble(r => r >= 0.7);

        w.ClickAndTick("ObjectImage/确定");

        Assert.Same(pool, w.Top);
        Assert.Equal(8, pool.equipBaseInfo.qhLevel);
        // A failure still costs the full price. The prices seen in these tests fit 10 × level³: 10
        // at +1, 5120 at +8 and 7290 at +9.
        Assert.Equal(20_000f - 7290, w.Data.iron);
        Assert.Equal(8, w.Saved().EquipBaseInfoList[0].qhLevel);
        var prompt = w.Prompts().Last();
        Assert.Equal("强化失败，当前装备强化等级为Lv8", prompt.Text);
        Assert.Equal(RgbaColor.red, prompt.Color);

        // at +8 it runs at once; a failure keeps +8
        SeedFirstDouble(r => r >= 0.75);
        w.ClickAndTick(RefreshPropertyPanel.EnhancePath);
        Assert.Same(pool, w.Top);
        Assert.Equal(8, pool.equipBaseInfo.qhLevel);
        Assert.Equal(20_000f - 7290 - 5120, w.Data.iron);
    }

    [Fact]
    public void AtPlus30ThePoolCannotGoFurther()
    {
        // The iron is far more than any price seen here, so the refusal can only come from the
        // level limit.
        using var w = SmithySetUp.Start(d => { d.iron = 1e9f; d.EquipBaseInfoList.Add(SixProperties(qhLevel: 30)); });
        OpenPool(w, 0);
        Assert.Equal("无法继续强化", w.Text(RefreshPropertyPanel.EnhanceCostPath));
        w.ClickAndTick(RefreshPropertyPanel.EnhancePath);
        // The confirmation still opens at +30; the limit is reported only after it is accepted,
        // and nothing is paid.
        w.ClickAndTick("ObjectImage/确定");
        Assert.Equal("已到达最大强化等级，无法继续强化", w.PromptTexts().Last());
        Assert.Equal(1e9f, w.Data.iron);
    }

    /// <summary>
    /// Tries seeds 1, 2, 3 and so on until a Random built from one gives a first double that meets
    /// the condition, then seeds the game's source with it. This works only while RandomNum draws
    /// the same sequence as Random for a seed and the tested code's first draw is a double. The
    /// condition must be one that a value from 0 up to 1 can meet, or the loop does not end.
    /// </summary>
    static void SeedFirstDouble(Func<double, bool> wanted)
    {
        for (int seed = 1; ; seed++)
            if (wanted(new Random(seed).NextDouble())) { RandomNum.Seed(seed); return; }
    }
}
