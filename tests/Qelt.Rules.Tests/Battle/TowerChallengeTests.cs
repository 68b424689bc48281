/*
 * Exercises TowerChallenge against a StoreData without running a real fight: a challenge holds a
 * MorkResult with blank actions and a chosen result. Action starts go in as 1, 2, 3 and so on;
 * they take the challenge count and raise IsChange, the state that Settle reads. Leave,
 * TallyReplayed or TallyAtOnce then ends the challenge and writes layer, counts and tutorial steps
 * into the store. Those calls change both the challenge and the store, so cases that must not
 * affect each other build a new pair.
 */
namespace Qelt.Rules.Tests.Battle;

/// <summary>A tower challenge from its start to its tally, over fights of a chosen length and result.</summary>
public class TowerChallengeTests
{
    /// <summary>
    /// Handed to the tallies as the current time; the first win is expected to store exactly this
    /// value in BattleTimeStamp.
    /// </summary>
    const long Now = 1_800_000_000;

    /// <summary>
    /// Blank BattleInfo entries are enough because these tests depend on how many there are: the
    /// number sets the action that takes the count and the one that hides the round text.
    /// isReduceChange is not set here, so a test that tallies without starting actions still owes
    /// its count.
    /// </summary>
    static TowerChallenge Challenge(int actions, int result = MorkResult.Won, int state = TowerChallenge.Started)
    {
        var fight = new MorkResult { result = result };
        for (int i = 0; i < actions; i++) fight.allBattleInfos.Add(new BattleInfo());
        return new TowerChallenge { IsChange = state, morkResult = fight };
    }

    static StoreData Data(int layer = 3, int counts = 5, int firstSchedule = 8, int workSchedule = 1)
        => new() { TowerLayer = layer, ChangeCount = counts, FirstSchedule = firstSchedule, WorkSchedule = workSchedule };

    /// <summary>Plays the starts of actions 1..upTo and returns the action at which the count went.</summary>
    static int CountTakenAt(TowerChallenge challenge, StoreData data, int upTo)
    {
        // Zero means the count was not taken. A second TookCount throws instead of overwriting the
        // first, so a returned number also proves that the count went only once.
        int at = 0;
        for (int n = 1; n <= upTo; n++)
            if (challenge.OnActionStarted(data, n).TookCount) at = at == 0 ? n : throw new InvalidOperationException("taken twice");
        return at;
    }

    /// <summary>
    /// The threshold is the whole-number third of the fight's length: 6 / 3 = 2 and 300 / 3 = 100.
    /// Short fights give 0, and since actions are numbered from 1 the first start already passes
    /// it.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(2, 1)]   // 2 / 3 = 0: already at the first action
    [InlineData(1, 1)]
    [InlineData(300, 100)]
    public void TheCountIsTakenOnceAThirdOfTheActionsHaveStarted(int actions, int takenAt)
    {
        var data = Data(counts: 5);
        var challenge = Challenge(actions);
        Assert.Equal(takenAt, CountTakenAt(challenge, data, actions));
        Assert.Equal(4, data.ChangeCount);
        Assert.True(challenge.isReduceChange);
    }

    [Fact]
    public void TheSettleOfferGrowsAtTheFourthAndEleventhActionAndTheRoundTextStopsAtTheLast()
    {
        var data = Data();
        var challenge = Challenge(12);
        // ToList matters: each start changes the challenge and the store, so a lazy query would
        // replay all twelve starts for every assertion below.
        var steps = Enumerable.Range(1, 12).Select(n => challenge.OnActionStarted(data, n)).ToList();
        // State 1 holds for actions 1 to 3, state 2 for 4 to 10, and state 3 from 11 on.
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 3, 3 }, steps.Select(s => s.State));
        Assert.All(steps.Take(11), s => Assert.True(s.ShowRound));
        Assert.False(steps[11].ShowRound);
        // Settle answers from the state the twelve starts left behind. The two challenges below
        // start no action, so their answers come from the state they were built with.
        Assert.Equal(SettleChoice.AtOnce, challenge.Settle());
        Assert.Equal(SettleChoice.Fast, Challenge(12, state: TowerChallenge.FastOffered).Settle());
        Assert.Equal(SettleChoice.None, Challenge(12).Settle());
    }

    // layer before leaving, result, actions started of 9 (the count goes at the 3rd), then the layer after
    // and the counts left
    [Theory]
    [InlineData(5, MorkResult.Won, 3, 6, 4)]
    [InlineData(4, MorkResult.Won, 3, 4, 4)]     // below layer 5 a won fight left early is dropped
    [InlineData(5, MorkResult.Won, 2, 5, 5)]     // left in the first third: costs nothing, credits nothing
    [InlineData(5, MorkResult.Lost, 9, 5, 4)]
    [InlineData(7, MorkResult.Undecided, 9, 7, 4)]
    public void LeavingEarlyCreditsOnlyAWonFightThatTookItsCountFromLayerFive(int layer, int result, int started, int layerAfter, int countsAfter)
    {
        var data = Data(layer: layer, counts: 5);
        var challenge = Challenge(9, result);
        for (int n = 1; n <= started; n++) challenge.OnActionStarted(data, n);
        // Leave returns true only when it credits the layer, so the expected value follows from
        // whether the row's two layers differ.
        Assert.Equal(layerAfter != layer, challenge.Leave(data));
        Assert.Equal((layerAfter, countsAfter), (data.TowerLayer, data.ChangeCount));
    }

    [Fact]
    public void TheDailyGrantAddsToWhatIsLeftOnceADay()
    {
        var data = Data(counts: 3);
        data.AddChangeCountDay = "2026/05/01";
        // Each grant adds 20 to the remainder and records the day: 3 + 20 = 23, then 23 + 20 = 43
        // the next day. A repeat on the recorded day returns false and changes nothing.
        Assert.True(TowerChallenge.GrantDaily(data, "2026/05/02"));
        Assert.Equal((23, "2026/05/02"), (data.ChangeCount, data.AddChangeCountDay));
        Assert.False(TowerChallenge.GrantDaily(data, "2026/05/02"));
        Assert.Equal(23, data.ChangeCount);
        Assert.True(TowerChallenge.GrantDaily(data, "2026/05/03"));
        Assert.Equal(43, data.ChangeCount);

        var fresh = new StoreData { ChangeCount = 0, AddChangeCountDay = "" };
        Assert.True(TowerChallenge.GrantDaily(fresh, "2026/05/02"));
        Assert.Equal(20, fresh.ChangeCount);
    }

    // tutorial step, layer before the win, then the unlock of a replayed win and of one settled at once
    [Theory]
    [InlineData(8, 1, TowerUnlock.None, TowerUnlock.BlackMarket)]   // 1 is not above 1, 2 is
    [InlineData(8, 2, TowerUnlock.BlackMarket, TowerUnlock.BlackMarket)]
    [InlineData(10, 3, TowerUnlock.None, TowerUnlock.Smithy)]
    [InlineData(10, 4, TowerUnlock.Smithy, TowerUnlock.Smithy)]
    [InlineData(9, 6, TowerUnlock.None, TowerUnlock.None)]
    public void TheUnlocksComeOneLayerEarlierWhenSettledAtOnce(int firstSchedule, int layer, TowerUnlock replayed, TowerUnlock atOnce)
    {
        // The replayed path compares the layer before the win, the at-once path the layer after
        // it. At step 8 the limit is 1, so from layer 1 only the second opens something; at step
        // 10 the limit is 3. Step 9 opens nothing on either path.
        foreach (var (settle, expected) in new[] { (false, replayed), (true, atOnce) })
        {
            var data = Data(layer: layer, counts: 0, firstSchedule: firstSchedule, workSchedule: 1);
            var challenge = Challenge(30, state: TowerChallenge.SettleOffered);
            // Marks the count as already paid. The tally then takes none, and the win's bonus
            // alone brings the store from 0 to 10.
            challenge.isReduceChange = true;
            var tally = settle ? challenge.TallyAtOnce(data, Now) : challenge.TallyReplayed(data, true, Now);
            Assert.Equal(expected, tally.Unlock);
            Assert.Equal((TallyResult.Won, false, layer + 1), (tally.Result, tally.FirstWin, tally.Layer));
            // An unlock moves FirstSchedule and WorkSchedule on by one each; without one both stay
            // put.
            int opened = expected == TowerUnlock.None ? 0 : 1;
            Assert.Equal((layer + 1, 10, firstSchedule + opened, 1 + opened), (data.TowerLayer, data.ChangeCount, data.FirstSchedule, data.WorkSchedule));
            Assert.Equal(TowerChallenge.Resting, challenge.IsChange);
        }
    }

    [Theory]
    [InlineData(MorkResult.Undecided)]
    [InlineData(MorkResult.Lost)]
    public void AnUndecidedOrLostFightIsTalliedAsALossAndStillCostsItsCount(int result)
    {
        foreach (bool settle in new[] { false, true })
        {
            var data = Data(layer: 3, counts: 5);
            // No action was started, so the count is still owed and the tally itself takes it: 5
            // becomes 4. A loss brings no bonus and leaves the layer and tutorial step alone.
            var challenge = Challenge(300, result, TowerChallenge.SettleOffered);
            var tally = settle ? challenge.TallyAtOnce(data, Now) : challenge.TallyReplayed(data, true, Now);
            Assert.Equal(TallyResult.Lost, tally.Result);
            Assert.Equal((3, 4, 8), (data.TowerLayer, data.ChangeCount, data.FirstSchedule));
            Assert.Equal(TowerChallenge.Resting, challenge.IsChange);
        }
    }

    [Fact]
    public void TheFirstWinOpensWoodTheWarehouseAndIdleIncomeOnBothPaths()
    {
        foreach (bool settle in new[] { false, true })
        {
            var data = Data(layer: 0, counts: 20, firstSchedule: 6, workSchedule: 0);
            var challenge = Challenge(6, state: TowerChallenge.FastOffered);
            var tally = settle ? challenge.TallyAtOnce(data, Now) : challenge.TallyReplayed(data, true, Now);
            Assert.Equal((TallyResult.Won, true, TowerUnlock.None, 1), (tally.Result, tally.FirstWin, tally.Unlock, tally.Layer));
            // The 29 is 20 less the unpaid count plus the bonus of 10. The first win is reported
            // through FirstWin while Unlock stays None, although both schedules advance.
            Assert.Equal((1, 29, 7, 1, Now), (data.TowerLayer, data.ChangeCount, data.FirstSchedule, data.WorkSchedule, data.BattleTimeStamp));
        }
    }

    [Fact]
    public void AFirstWinRefusedByABadClockLeavesTheChallengeOpen()
    {
        var data = Data(layer: 0, counts: 20, firstSchedule: 6, workSchedule: 0);
        var challenge = Challenge(12);
        // The starts take the count at action 4 (12 / 3), leaving 19, and raise the state to
        // SettleOffered by action 11.
        for (int n = 1; n <= 12; n++) challenge.OnActionStarted(data, n);

        var refused = challenge.TallyReplayed(data, clockOk: false, Now);
        Assert.Equal(TallyResult.ClockRefused, refused.Result);
        // The 19 comes from the starts; the refused tally wrote nothing, so the layer, both
        // schedules and the time stamp keep their old values.
        Assert.Equal((0, 19, 6, 0, 0L), (data.TowerLayer, data.ChangeCount, data.FirstSchedule, data.WorkSchedule, data.BattleTimeStamp));
        Assert.Equal(TowerChallenge.SettleOffered, challenge.IsChange);

        // the open challenge can still be settled at once, which has no clock check
        var settled = challenge.TallyAtOnce(data, Now);
        Assert.True(settled.FirstWin);
        // The count was paid during the starts and is not taken again, so 19 + 10 = 29.
        Assert.Equal((1, 29, 7, 1), (data.TowerLayer, data.ChangeCount, data.FirstSchedule, data.WorkSchedule));

        // or, left instead, the win is dropped
        var other = Data(layer: 0, counts: 20, firstSchedule: 6, workSchedule: 0);
        var left = Challenge(12);
        for (int n = 1; n <= 12; n++) left.OnActionStarted(other, n);
        left.TallyReplayed(other, clockOk: false, Now);
        // Leaving credits a win only from layer 5 up. At layer 0 it returns false, and the count
        // already taken is not given back.
        Assert.False(left.Leave(other));
        Assert.Equal((0, 19), (other.TowerLayer, other.ChangeCount));
    }

    [Fact]
    public void AChallengeNeedsACountAndNoOtherUnderWay()
    {
        var data = Data(counts: 0);
        Assert.Equal(ChallengeStart.NoCount, new TowerChallenge().Start(data, new List<RoleBaseInfo>()));
        Assert.True(TowerChallenge.OffersAdvert(data));
        TowerChallenge.GrantAdvert(data);
        Assert.Equal(10, data.ChangeCount);
        Assert.False(TowerChallenge.OffersAdvert(data));
        // The advert has just raised the counts from 0 to 10, so this refusal can only come from
        // the challenge's Started state, not from an empty store.
        Assert.Equal(ChallengeStart.Busy, Challenge(3).Start(data, new List<RoleBaseInfo>()));
    }
}
