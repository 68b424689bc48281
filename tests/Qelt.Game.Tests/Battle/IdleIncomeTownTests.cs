/*
 * Checks the idle income paid when the town's main panel opens, which depends on the battle stamp,
 * the tower layer and the clock check. One test follows a payment through coins, messages,
 * equipment and the save file, then returns to the town too soon for another; the other makes the
 * clock check fail.
 */
using Qelt.Basics;

namespace Qelt.Game.Tests.Battle;

[Collection("World")]
public class IdleIncomeTownTests
{
    [Fact]
    public void TheTownPaysADayOfIdleIncomeWithItsMessagesAndSaves()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var d = w.Data;
        d.FirstSchedule = 12;
        d.TowerLayer = 3;
        d.coin = 0;
        // Two days away, while the amounts expected below are for a single day.
        d.BattleTimeStamp = w.Now - 2 * 86400;
        RandomNum.Seed(3);

        w.Open(new MainPanel());

        Assert.Equal(w.Now, d.BattleTimeStamp);
        var shown = w.Prompts(battle: true);
        Assert.Equal("获得23040金币", shown[0].Text);
        Assert.Matches("^获得2[89]颗宝石$", shown[1].Text);
        Assert.Equal("获得288件装备", shown[2].Text);
        Assert.Equal(IdleIncomePrompts.EquipBagFullText, shown[3].Text);
        Assert.Equal(4, shown.Count);
        Assert.All(shown.Take(3), s => Assert.Equal(RuleColors.BlackGreen, s.Color));
        Assert.Equal(RgbaColor.red, shown[3].Color);
        Assert.True(d.coin > 23040f);
        Assert.True(d.EquipBaseInfoList.Count >= d.EquipCurNum);
        var saved = StoreDataReader.Read(File.ReadAllBytes(SaveReadStoreData.SavePath));
        Assert.Equal((d.coin, d.BattleTimeStamp, d.EquipBaseInfoList.Count), (saved.coin, saved.BattleTimeStamp, saved.EquipBaseInfoList.Count));

        // back within nine seconds: nothing more
        float coin = d.coin;
        w.Clock.Advance(TimeSpan.FromSeconds(9));
        // Covering the main panel and popping the cover brings the town back on top, nine seconds
        // after the new stamp.
        w.Game.Push(new PromptPanel("x"));
        w.Game.Tick();
        w.Game.PanelManager.Pop();
        w.Game.Tick();
        Assert.Equal(coin, d.coin);
    }

    [Fact]
    public void AWrongClockPaysNoIdleIncomeAndKeepsTheStamp()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var d = w.Data;
        d.FirstSchedule = 12;
        d.TowerLayer = 3;
        d.coin = 0;
        long stamp = w.Now - 3600;
        d.BattleTimeStamp = stamp;
        // Undoes the fresh network time from the set-up, so the clock check fails; the kept stamp
        // leaves that hour unpaid, not lost.
        d.NetTimeStamp = 0;

        w.Open(new MainPanel());

        Assert.Equal(stamp, d.BattleTimeStamp);
        Assert.Equal(0f, d.coin);
        Assert.Empty(w.PromptTexts(battle: true));
        Assert.Contains(WorkProduction.TimeErrorText, w.PromptTexts());
    }
}
