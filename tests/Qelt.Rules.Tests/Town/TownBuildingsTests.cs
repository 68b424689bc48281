/*
 * Checks how the tutorial step FirstSchedule decides which town buildings stand, wait to be built
 * or can be opened. An odd step up to 11 means a building waits, and Build moves the step on by
 * one. The market also needs a good clock, so that test sets the shared LocalClock and Dispose
 * resets it.
 */
namespace Qelt.Rules.Tests.Town;

[Collection("World")]
public sealed class TownBuildingsTests : IDisposable
{
    const long Now = 1_800_000_000;

    public void Dispose() => LocalClock.Reset();

    /// <summary>
    /// Built is half the step, rounded down and at most 6: step 7 gives 3 built, with index 3
    /// waiting.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, -1)]
    [InlineData(7, 3, 3)]
    [InlineData(11, 5, 5)]
    [InlineData(12, 6, -1)]
    [InlineData(40, 6, -1)]
    public void BuildingsAreBuiltOneAfterAnotherAsTheTutorialGoesOn(int step, int built, int waiting)
    {
        var data = new StoreData { FirstSchedule = step };
        Assert.Equal((built, waiting), (TownBuildings.Built(data), TownBuildings.Waiting(data)));
        Assert.Equal(waiting >= 0, TownBuildings.Build(data));
        Assert.Equal(waiting >= 0 ? step + 1 : step, data.FirstSchedule);
    }

    /// <summary>
    /// At step 3 building 0 already stands, yet it stays shut while building 1 waits.
    /// </summary>
    [Theory]
    [InlineData(3, 0, BuildingOpen.BuildWaiting)]
    [InlineData(4, 1, BuildingOpen.Open)]
    [InlineData(4, 2, BuildingOpen.Locked)]
    [InlineData(12, 5, BuildingOpen.Open)]
    public void ABuildingOpensFromItsStep(int step, int k, BuildingOpen expected)
        => Assert.Equal(expected, TownBuildings.Open(new StoreData { FirstSchedule = step }, k));

    [Fact]
    public void TheBlackMarketOpensOnlyWithAGoodClock()
    {
        LocalClock.AtStamp(Now);
        var data = new StoreData { FirstSchedule = 10, NetTimeStamp = Now - 3600 };
        Assert.Equal(BuildingOpen.TimeError, TownBuildings.Open(data, TownBuildings.MarketIndex));
        data.NetTimeStamp = Now;
        Assert.Equal(BuildingOpen.Open, TownBuildings.Open(data, TownBuildings.MarketIndex));
    }
}
