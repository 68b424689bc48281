/*
 * Drives the pub screen through its buttons and checks the record in memory, what the player sees
 * and hears, and often the record read back from disk. Tests prepare a TestWorld with AtThePub,
 * which fixes the random seed and sets FirstSchedule to 4; all but the gallery test then call
 * OpenPub. That first opening draws three cards, leaves 900 gold, gives one role and moves
 * FirstSchedule to 5, and the later steps build on this state. Refusals and unanswered questions
 * are checked by comparing Snapshot strings from before and after the click.
 */
using System.Globalization;
using Qelt.Basics;
namespace Qelt.Game.Tests.Town;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. These tests need that, because
/// RandomNum, Manager.Instance and SaveReadStoreData.SavePath are static and two worlds at once
/// would share them.
/// </summary>
[Collection("World")]
public class PubScreenTests
{
    const string Click = "Arts/Audio/点击声";
    const string Warn = "Arts/Audio/提示音";

    /// <summary>
    /// The five coloured grades add up to 11.111%, and gray takes the rest, 88.889%. In the
    /// next-level column green, blue, purple and yellow are 1.1 times as large; red shows no change
    /// at three decimals.
    /// </summary>
    static readonly string OddsAtLevel0 = string.Join("\n",
        "<color=red>究极：0.001% (下一级：0.001%) </color>",
        "<color=yellow>完美：0.010% (下一级：0.011%) </color>",
        "<color=purple>稀有：0.100% (下一级：0.110%) </color>",
        "<color=blue>精良：1.000% (下一级：1.100%) </color>",
        "<color=green>普通：10.000% (下一级：11.000%) </color>",
        "<color=gray>破旧：88.889% (下一级：87.778%) </color>");

    /// <summary>
    /// The coloured grades stand at 1.6 times their level 0 odds: 1.6 × 11.111 = 17.778, which
    /// leaves 82.222 for gray. The next level uses a factor of 2, so gray falls to 77.778. Red
    /// prints 0.002 in both columns, as 0.0016 rounds up.
    /// </summary>
    static readonly string OddsAtLevel3 = string.Join("\n",
        "<color=red>究极：0.002% (下一级：0.002%) </color>",
        "<color=yellow>完美：0.016% (下一级：0.020%) </color>",
        "<color=purple>稀有：0.160% (下一级：0.200%) </color>",
        "<color=blue>精良：1.600% (下一级：2.000%) </color>",
        "<color=green>普通：16.000% (下一级：20.000%) </color>",
        "<color=gray>破旧：82.222% (下一级：77.778%) </color>");

    // by job id and by grade, as the cards must show them
    static readonly string[] JobNames = ["战士", "牧师", "守卫", "法师"];
    static readonly string[] GradeNames = ["破旧", "普通", "精良", "稀有", "完美", "究极"];
    /// <summary>
    /// Prices start at 10 and double with each grade, so grade 2 costs 40 and grade 5 costs 320.
    /// GoldAfterHire is 900 minus these and must change with them.
    /// </summary>
    static readonly string[] PriceTexts = ["10金币", "20金币", "40金币", "80金币", "160金币", "320金币"];
    /// <summary>The gold left of the 900 after the first visit once a card of each grade is hired.</summary>
    static readonly string[] GoldAfterHire = ["890", "880", "860", "820", "740", "580"];

    /// <summary>
    /// Flushes first, because a save may still be pending, then parses the file into a separate
    /// StoreData. Assertions on the result therefore test what was written, not the live record.
    /// </summary>
    static StoreData SavedRecord()
    {
        Manager.Instance.FlushSaves();
        return StoreDataReader.Read(File.ReadAllBytes(SaveReadStoreData.SavePath));
    }

    [Fact]
    public void FirstVisitDrawsThreePaidCardsThenGivesTheFreeGrade2RoleOnce()
    {
        using var w = new TestWorld().AtThePub();
        // Taken before the pub opens, so the refresh stamp can be matched to the moment of the
        // first draw. The second visit, a minute later, must still find this value.
        long opened = w.Now;
        var pub = w.OpenPub();
        var d = w.Data;

        Assert.Equal(3, d.Cards().Count);
        Assert.All(d.Cards(), Assert.NotNull);
        Assert.Equal(900f, d.coin);
        Assert.Equal(opened, d.PubAutoReshTimeStamp);
        var free = Assert.Single(d.RoleBaseInfoList);
        Assert.Equal((2, 40f, 0), (free.grade, free.price, free.level));
        Assert.DoesNotContain(free, d.Cards());
        Assert.Equal(5, d.FirstSchedule);
        var prompt = Assert.Single(w.Prompts());
        Assert.Equal("您获得了初始赠送角色" + free.name + "，可以在左下角的队伍中查看并进行编队", prompt.Text);
        Assert.Equal(RgbaColor.blue, prompt.Color);
        // OpenPub has already run a frame, so a little of the prompt's six seconds may be used up.
        Assert.InRange(prompt.Life, 5.9f, 6f);

        Assert.Equal("900", w.PubText("Top/金币/Text"));
        Assert.Equal("等级：0", w.PubText(PubPanel.LevelPath));
        // Reads the Text component directly, so the colour tags are part of the comparison.
        Assert.Equal(OddsAtLevel0, w.Game.Host.Get<Text>(GameWorld.PathOf(pub, PubPanel.LevelInfoPath)).text);
        for (int i = 0; i < PubPanel.RecuiteCols; i++)
        {
            var role = d.Card(i);
            Assert.False(w.Game.IsVisible(pub, w.CardPath(i, "cardbk")));
            Assert.Equal(role.name, w.PubText(w.CardPath(i, "dyncInfo/name")));
            Assert.Equal(JobNames[role.jobId] + "\n品质：" + GradeNames[role.grade], w.PubText(w.CardPath(i, "dyncInfo/info")));
            Assert.Equal(PriceTexts[role.grade], w.PubText(w.CardPath(i, "dyncInfo/coin")));
            // Compares by reference, which relies on the resource dictionary giving the same
            // sprite object for the same icon.
            Assert.Same(w.Game.Manager.ResourceDict.GetResSprite(role.icon), w.Game.Host.Get<Image>(GameWorld.PathOf(pub, w.CardPath(i, "dyncInfo/cardrole/icon"))).sprite);
        }

        // all of it is on disk
        var saved = SavedRecord();
        Assert.Equal((900f, 5, opened), (saved.coin, saved.FirstSchedule, saved.PubAutoReshTimeStamp));
        Assert.Equal(d.Cards().Select(r => r?.uid), saved.Cards().Select(r => r?.uid));
        Assert.Equal(free.uid, Assert.Single(saved.RoleBaseInfoList).uid);

        // the next visit keeps the cards and gives nothing more
        var cards = d.Cards().Select(r => r?.uid).ToList();
        w.Click("Down/返回");
        w.Clock.Advance(TimeSpan.FromMinutes(1));
        // The network time has to follow the clock that was just moved, to keep it fresh for the
        // clock check.
        d.NetTimeStamp = w.Now;
        w.OpenPub();
        Assert.Equal(cards, d.Cards().Select(r => r?.uid));
        Assert.Equal((900f, 5), (d.coin, d.FirstSchedule));
        Assert.Single(d.RoleBaseInfoList);
        Assert.Equal(opened, d.PubAutoReshTimeStamp);
    }

    [Fact]
    public void RecruitingMovesTheCardRoleIntoTheRosterAndShowsTheCardBack()
    {
        using var w = new TestWorld().AtThePub();
        var pub = w.OpenPub();
        var d = w.Data;
        // Held before the click because the slot is null afterwards. The roster must end with this
        // very object, moved and not copied.
        var role = d.Card(1);
        float coin = d.coin;

        w.Click(w.CardPath(1, "dyncInfo/招募"));

        Assert.Null(d.Cards()[1]);
        Assert.Same(role, d.RoleBaseInfoList[^1]);
        Assert.Equal(coin - role.price, d.coin);
        Assert.Equal(900f, coin);
        Assert.Equal(GoldAfterHire[role.grade], w.PubText("Top/金币/Text"));
        Assert.True(w.Game.IsVisible(pub, w.CardPath(1, "cardbk")));
        Assert.False(w.Game.IsVisible(pub, w.CardPath(1, "dyncInfo")));
        Assert.Null(SavedRecord().Cards()[1]);

        // a hired card does nothing any more; the card back comes back as the same object after a redraw
        var card = pub.CardObjects[1];
        // Called directly because the recruit button sits under the hidden dyncInfo. The handler
        // itself must accept an empty slot without charging again.
        pub.RecruitClick(1);
        Assert.Equal(coin - role.price, d.coin);
        w.Click(PubPanel.RefreshPath);
        Assert.NotNull(d.Cards()[1]);
        Assert.Same(card, pub.CardObjects[1]);
        // Still three children: the redraw refills the existing card objects and adds none.
        Assert.Equal(3, w.Game.Host.Get(GameWorld.PathOf(pub, PubPanel.CardsPath)).childCount);
        Assert.True(w.Game.IsVisible(pub, w.CardPath(1, "dyncInfo")));
    }

    /// <summary>
    /// The first string picks the switch branch in the test below. The redraw case has no branch of
    /// its own and lands in default, so a misspelt key would silently run as the 99 gold case.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "gold below the price", "金币不足，无法招募" },
        { "ten roles owned", "角色背包已满，无法招募" },
        { "99 gold for a redraw", "金币不足100，无法进行招募刷新" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusalsSayWhyWithTheWarningSoundAndChangeNothing(string situation, string message)
    {
        using var w = new TestWorld().AtThePub();
        var pub = w.OpenPub();
        var d = w.Data;
        var card = d.Card(0);
        string path = w.CardPath(0, "dyncInfo/招募");
        switch (situation)
        {
            case "gold below the price":
                // One gold short, the nearest value that must still be refused: a grade 0 card
                // costs 10, so the player has 9.
                d.coin = card.price - 1;
                break;
            case "ten roles owned":
                // Far above the highest price of 320, so that only the full roster can cause the
                // refusal. The free role from the first visit already fills one place.
                d.coin = 5000;
                while (d.RoleBaseInfoList.Count < d.MaxRoleBaseCount) d.RoleBaseInfoList.Add(PubSetUp.Role(0));
                break;
            default:
                d.coin = 99;
                path = PubPanel.RefreshPath;
                break;
        }
        // Removes the gift message of the first visit, which would otherwise appear beside the
        // refusal in PromptTexts.
        w.Game.Manager.PromptScri.ClearText();
        w.Game.Tick();
        string before = w.Snapshot();
        int sounds = w.Sounds().Count;

        w.Click(path);

        Assert.Equal(before, w.Snapshot());
        Assert.Equal([message], w.PromptTexts());
        Assert.Equal(RgbaColor.red, w.Prompts()[0].Color);
        // Skipping the sounds heard so far leaves just those of this click: the warning alone,
        // without the usual click sound.
        Assert.Equal([Warn], w.Sounds().Skip(sounds));
        Assert.Same(pub, w.Game.Top);
        Assert.True(w.Game.IsVisible(pub, w.CardPath(0, "dyncInfo")));
    }

    [Fact]
    public void ATopGradeCardMakesTheRedrawAskFirstCancelKeepsCardsAndGoldConfirmRedraws()
    {
        using var w = new TestWorld().AtThePub();
        var pub = w.OpenPub();
        var d = w.Data;
        // Placed by hand, since a grade 5 card has odds of 0.001% at level 0. Writing to the
        // record does not update the screen, so InitCardObject has to redraw the slot.
        d.Cards()[2] = PubSetUp.Role(5);
        pub.InitCardObject(2);
        d.coin = 500;
        string before = w.Snapshot();
        int sounds = w.Sounds().Count;

        w.Click(PubPanel.RefreshPath);
        var sure = Assert.IsType<SurePanel>(w.Game.Top);
        Assert.Equal("存在最高品级的角色未招募，您确认进行刷新吗？", w.Game.GetText(sure, "ObjectImage/提示信息"));
        Assert.Equal([Click], w.Sounds().Skip(sounds));
        // Asking must cost nothing: the 100 gold is taken only after the confirm.
        Assert.Equal(before, w.Snapshot());

        w.Click("ObjectImage/取消");
        Assert.Same(pub, w.Game.Top);
        Assert.Equal(before, w.Snapshot());
        Assert.Equal("320金币", w.PubText(w.CardPath(2, "dyncInfo/coin")));

        w.Click(PubPanel.RefreshPath);
        w.Click("ObjectImage/确定");
        Assert.Same(pub, w.Game.Top);
        Assert.Equal(400f, d.coin);
        Assert.Equal("400", w.PubText("Top/金币/Text"));
        Assert.All(d.Cards(), Assert.NotNull);
        // The last field of the snapshot holds the old cards' uids, joined by commas. None of them
        // may still be on offer, so all three slots were replaced.
        Assert.DoesNotContain(before.Split('|')[^1].Split(','), uid => d.Cards().Any(r => r?.uid == uid));
        Assert.Equal(400f, SavedRecord().coin);

        // without a top-grade card the redraw is immediate (level 0 never draws grade 5 with this seed)
        Assert.DoesNotContain(d.Cards(), r => r?.grade == 5);
        w.Click(PubPanel.RefreshPath);
        Assert.Same(pub, w.Game.Top);
        Assert.Equal(300f, d.coin);
    }

    /// <summary>
    /// The number is FirstSchedule. At 5 two tutorial hints follow the refusal; at 7 the refusal
    /// stands alone.
    /// </summary>
    public static TheoryData<int, string[]> CappedLevelUps => new()
    {
        { 5, ["受无尽之塔层数压制，酒馆等级无法继续提升", "您可以通过挑战无尽之塔，来提高酒馆等级上限", "现在开始招募随从，出征无尽之塔吧"] },
        { 7, ["受无尽之塔层数压制，酒馆等级无法继续提升"] },
    };

    [Theory]
    [MemberData(nameof(CappedLevelUps))]
    public void TheTowerCapsTheLevelAndTheTutorialExplainsItEarlyOn(int firstSchedule, string[] messages)
    {
        using var w = new TestWorld().AtThePub();
        var pub = w.OpenPub();
        var d = w.Data;
        d.PubLevel = 2;
        // A tower layer equal to the pub level is enough to block the level-up. The 10000 wood
        // rules out a refusal for lack of wood.
        d.TowerLayer = 2;
        d.wood = 10000;
        d.FirstSchedule = firstSchedule;
        w.Game.Manager.PromptScri.ClearText();
        w.Game.Advance(0.5f);
        string before = w.Snapshot();

        w.Click(PubPanel.UpLevelPath);

        Assert.Equal(before, w.Snapshot());
        Assert.Same(pub, w.Game.Top);
        Assert.Equal(messages, w.PromptTexts());
        Assert.Equal([RgbaColor.red, .. Enumerable.Repeat(RgbaColor.blue, messages.Length - 1)], w.Prompts().Select(p => p.Color));
        // The refusal lasts 2 seconds and the hints 3 and 5. With a single message Take(0) adds
        // nothing, leaving just the 2. Rounding absorbs the frame time that has already passed.
        Assert.Equal([2f, .. new[] { 3f, 5f }.Take(messages.Length - 1)], w.Prompts().Select(p => MathF.Round(p.Life)));
        // capped: the button rests
        Assert.Equal(Vec2.one, w.Game.Host.Get(GameWorld.PathOf(pub, PubPanel.UpLevelPath)).transform.localScale);
    }

    [Fact]
    public void ALevelUpCostsWoodAfterAConfirmAndRaisesTheOddsShown()
    {
        using var w = new TestWorld().AtThePub();
        var pub = w.OpenPub();
        var d = w.Data;
        d.PubLevel = 2;
        d.TowerLayer = 5;
        // One wood short of the price, while tower layer 5 leaves room above level 2, so wood is
        // the only obstacle.
        d.wood = 92;
        w.Game.Manager.PromptScri.ClearText();
        w.Game.Advance(0.5f);
        var button = w.Game.Host.Get(GameWorld.PathOf(pub, PubPanel.UpLevelPath)).transform;
        Assert.Equal(Vec2.one, button.localScale);

        // 93 wood for level 3
        string before = w.Snapshot();
        w.Click(PubPanel.UpLevelPath);
        Assert.Equal(["木头不足93，无法升级"], w.PromptTexts());
        Assert.Equal(before, w.Snapshot());
        Assert.Same(pub, w.Game.Top);

        d.wood = 100;
        w.Game.Advance(0.5f);
        Assert.True(button.localScale.x > 1f, "the button breathes while a level-up is possible");
        w.Click(PubPanel.UpLevelPath);
        var sure = Assert.IsType<SurePanel>(w.Game.Top);
        Assert.Equal("您确定消耗93木头，进行升级吗", w.Game.GetText(sure, "ObjectImage/提示信息"));
        // Wood is the second field, so only 92 becoming 100, the test's own change, may differ.
        // Opening the question has charged nothing.
        Assert.Equal(before.Replace("|92|", "|100|", StringComparison.Ordinal), w.Snapshot());

        w.Click("ObjectImage/确定");
        Assert.Same(pub, w.Game.Top);
        // 100 wood minus the price of 93 leaves 7.
        Assert.Equal((3, 7f), (d.PubLevel, d.wood));
        Assert.Equal("等级：3", w.PubText(PubPanel.LevelPath));
        Assert.Equal("7", w.PubText("Top/木头/Text"));
        Assert.Equal(OddsAtLevel3, w.Game.Host.Get<Text>(GameWorld.PathOf(pub, PubPanel.LevelInfoPath)).text);
        Assert.Equal((3, 7f), (SavedRecord().PubLevel, SavedRecord().wood));

        // not enough wood for level 4 any more: the button comes to rest
        w.Game.Advance(0.2f);
        Assert.Equal(Vec2.one, button.localScale);
    }

    [Fact]
    public void TheGallerySampleShowsThreeCardsOfDifferentGradesAndARunningTimer()
    {
        using var w = new TestWorld().AtThePub();
        // The panel comes from the gallery's factory instead of OpenPub. Level 3 and the differing
        // grades must come with the sample, because AtThePub sets neither.
        w.Game.Push(Assert.IsType<PubPanel>(ScreenGallery.Samples["PubPanel"]()));
        Assert.IsType<PubPanel>(w.Game.Top);
        w.Game.Advance(1f);

        // A hired slot would count as a grade of its own here, as null; the visibility check on
        // the next line rules that out.
        Assert.Equal(3, w.Data.Cards().Select(r => r?.grade).Distinct().Count());
        for (int i = 0; i < PubPanel.RecuiteCols; i++) Assert.True(w.Game.IsVisible(w.Pub(), w.CardPath(i, "dyncInfo")));
        // A first-visit gift message lives six seconds and would still show after this one, so an
        // empty list means the sample triggered none.
        Assert.Empty(w.PromptTexts());
        Assert.True(w.Pub().GetUIComponent<PubScri>().isStart);
        Assert.Equal("等级：3", w.PubText(PubPanel.LevelPath));
    }
}
