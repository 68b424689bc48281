namespace Qelt.Rules.Tests.Town;

/// <summary>A cycle stamp that was never started pays nothing for the time before the first good count.</summary>
public class UnstartedStampTests
{
    const long Now = 1_800_000_000;

    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(-5L, 0L)]
    [InlineData(0L, Now + 600)] // with a speed-up running
    public void AStampNeverStartedStartsNowAndCountsNothing(long stamp, long speedUpEnd)
    {
        var data = new StoreData { ReduceTenSecondTimeStamp = speedUpEnd };
        data.Worker = new Worker { total = 10, food = 10 };

        int n = WorkProduction.GetCount(data, ref stamp, Now, out float timeLeft);

        Assert.Equal(0, n);
        Assert.Equal(Now, stamp);
        Assert.Equal(speedUpEnd > Now ? 20f : 30f, timeLeft);
        // from there on it counts as any stamp does
        Assert.Equal(2, WorkProduction.GetCount(data, ref stamp, Now + (speedUpEnd > Now ? 40 : 60), out _));
    }
}
