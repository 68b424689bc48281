/*
 * Checks the pub: hiring a role from a card, redrawing the cards for gold, the free first role and
 * raising the pub's level. Most tests build a small StoreData, call PubRecruit and compare gold,
 * cards and roster with what they were. LocalClock and RandomNum are set through static calls and
 * so are shared by the whole process; the "World" collection keeps its tests from running side by
 * side, and Dispose resets the clock. Tests that draw seed RandomNum first, so that their draws
 * repeat.
 */
namespace Qelt.Rules.Tests.Town;

[Collection("World")]
public sealed class PubRecruitTests : IDisposable
{
    const long Now = 1_800_000_000;

    public void Dispose() => LocalClock.Reset();

    static RoleBaseInfo Role(int grade, float price = 300) => new() { uid = "r" + grade, name = "n", grade = grade, price = price };

    /// <summary>
    /// A null card stands for a slot whose role was already hired.
    /// </summary>
    static StoreData Pub(float coin, params RoleBaseInfo?[] cards)
        => new() { coin = coin, RecruitCardDatas = cards.ToList() };

    [Theory]
    [InlineData("the card was hired before", 1000f, 0, RecruitResult.NoCard)]
    [InlineData("too little gold", 299f, 0, RecruitResult.NoGold)]
    [InlineData("the roster is full", 1000f, 10, RecruitResult.RosterFull)]
    public void HiringIsRefusedWithoutChangingAnything(string why, float coin, int roster, RecruitResult expected)
    {
        var data = Pub(coin, why == "the card was hired before" ? null : Role(3), Role(1), Role(2));
        for (int i = 0; i < roster; i++) data.RoleBaseInfoList.Add(Role(0));
        Assert.NotNull(data.RecruitCardDatas);
        // A copy of the list, taken before the call; comparing the list with itself would hide a
        // change.
        var cards = data.RecruitCardDatas.ToList();

        Assert.Equal(expected, PubRecruit.Hire(data, 0));
        Assert.Equal(coin, data.coin);
        Assert.Equal(roster, data.RoleBaseInfoList.Count);
        Assert.Equal(cards, data.RecruitCardDatas);
    }

    /// <summary>
    /// Gold equal to the price is enough. The hired card's slot turns null instead of leaving the
    /// list, so the other cards keep their index.
    /// </summary>
    [Fact]
    public void HiringPaysThePriceAndMovesTheRoleFromTheCardToTheRoster()
    {
        var role = Role(3, price: 300);
        var data = Pub(300, Role(1), role, Role(2));
        Assert.Equal(RecruitResult.Hired, PubRecruit.Hire(data, 1));
        Assert.Equal(0f, data.coin);
        Assert.NotNull(data.RecruitCardDatas);
        Assert.Null(data.RecruitCardDatas[1]);
        Assert.Same(role, Assert.Single(data.RoleBaseInfoList));
    }

    /// <summary>
    /// A redraw costs 100, and 100 is enough. The null slot in the middle must not disturb the
    /// search for a top card.
    /// </summary>
    [Theory]
    [InlineData(99f, 4, RedrawCheck.NoGold)]
    [InlineData(100f, 4, RedrawCheck.Draw)]
    [InlineData(100f, 5, RedrawCheck.Confirm)]   // a card of the top grade would be thrown away
    public void TheRedrawIsCheckedBeforeItDraws(float coin, int topCard, RedrawCheck expected)
    {
        var data = Pub(coin, Role(1), null, Role(topCard));
        Assert.Equal(expected, PubRecruit.CheckRedraw(data));
        Assert.Equal(coin, data.coin);
    }

    /// <summary>
    /// The cost of 100 is taken from 50. The second call finds cards in place, so it returns false
    /// and charges nothing.
    /// </summary>
    [Fact]
    public void TheFirstFillDrawsThreeCardsChargesAndStartsTheAutomaticClockOnce()
    {
        LocalClock.AtStamp(Now);
        RandomNum.Seed(3);
        var data = new StoreData { coin = 50 };
        Assert.True(PubRecruit.FirstFill(data));
        Assert.NotNull(data.RecruitCardDatas);
        Assert.Equal(3, data.RecruitCardDatas.Count);
        Assert.All(data.RecruitCardDatas, Assert.NotNull);
        Assert.Equal(-50f, data.coin);                   // no balance check: gold may go below 0
        Assert.Equal(Now, data.PubAutoReshTimeStamp);

        Assert.False(PubRecruit.FirstFill(data));
        Assert.Equal(-50f, data.coin);
    }

    /// <summary>
    /// A network time an hour behind the local clock blocks the redraw, and gold, stamp and cards
    /// must all stay. Once the two agree, 100 gold is taken, the stamp moves to now and no old card
    /// object remains.
    /// </summary>
    [Fact]
    public void TheAutomaticRedrawWaitsForAGoodClock()
    {
        LocalClock.AtStamp(Now);
        RandomNum.Seed(4);
        var data = Pub(500, Role(1), Role(2), Role(3));
        data.PubAutoReshTimeStamp = 7;
        Assert.NotNull(data.RecruitCardDatas);
        var before = data.RecruitCardDatas.ToList();
        data.NetTimeStamp = Now - 3600;                  // the clock check fails
        Assert.False(PubRecruit.AutoRedraw(data));
        Assert.Equal((500f, 7L), (data.coin, data.PubAutoReshTimeStamp));
        Assert.Equal(before, data.RecruitCardDatas);

        data.NetTimeStamp = Now;
        Assert.True(PubRecruit.AutoRedraw(data));
        Assert.Equal((400f, Now), (data.coin, data.PubAutoReshTimeStamp));
        Assert.DoesNotContain(data.RecruitCardDatas, before.Contains);
    }

    /// <summary>
    /// Giving the role also moves the tutorial from step 4 to 5. The second call finds a role in
    /// the roster, returns null and must not move the step again.
    /// </summary>
    [Fact]
    public void TheFreeFirstRoleComesOnlyToAnEmptyRoster()
    {
        RandomNum.Seed(5);
        var data = new StoreData { FirstSchedule = 4 };
        var role = PubRecruit.GiveFirstRole(data);
        Assert.NotNull(role);
        Assert.Equal(2, role.grade);
        Assert.Same(role, Assert.Single(data.RoleBaseInfoList));
        Assert.Equal(5, data.FirstSchedule);
        Assert.Null(PubRecruit.GiveFirstRole(data));
        Assert.Equal(5, data.FirstSchedule);
    }

    /// <summary>
    /// A pub at the tower's layer cannot rise, however much wood there is. CheckLevelUp answers
    /// Possible where LevelUp answers Raised, and takes no wood itself. With 170 wood the cost of
    /// 169 leaves 1; with 168 nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 10000f, LevelUpResult.TowerCap, 3, 10000f)]
    [InlineData(3, 6, 168f, LevelUpResult.TooLittle, 3, 168f)]      // level 4 costs 4^2.04 × 10 = 169
    [InlineData(3, 6, 170f, LevelUpResult.Raised, 4, 1f)]
    public void TheLevelUpIsCappedByTheTowerAndPaidInWood(int level, int tower, float wood, LevelUpResult expected, int levelAfter, float woodAfter)
    {
        var data = new StoreData { PubLevel = level, TowerLayer = tower, wood = wood };
        var check = PubRecruit.CheckLevelUp(data);
        Assert.Equal(expected == LevelUpResult.Raised ? LevelUpResult.Possible : expected, check.Result);
        Assert.Equal(wood, data.wood);

        Assert.Equal(expected, PubRecruit.LevelUp(data).Result);
        Assert.Equal((levelAfter, woodAfter), (data.PubLevel, data.wood));
    }
}
