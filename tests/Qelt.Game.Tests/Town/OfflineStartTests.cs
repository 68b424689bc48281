namespace Qelt.Game.Tests.Town;

[Collection("World")]
public class OfflineStartTests
{
    [Fact]
    public void WorkersSetToWorkWhileOfflineEarnNothingForTheTimeBeforeTheFirstGoodClockCheck()
    {
        // a new player who never had a network time: workers assigned, the workshop's stamp never started
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d =>
        {
            d.FirstSchedule = 4;
            d.Worker = new Worker { total = 10, free = 0, food = 10 };
        });
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);
        Assert.Equal(0, w.Data.WorkTimeStamp);
        Assert.Equal(0f, w.Data.food);

        // back online: the next return to the town counts from now, not from 1970 (a free day of food)
        w.FreshNetTime();
        w.Game.Push(new PromptPanel("x"));
        w.Click("");
        Assert.IsType<MainPanel>(w.Top);
        Assert.Equal(0f, w.Data.food);
        Assert.Equal(w.Now, w.Data.WorkTimeStamp);

        // and from then on production is paid as usual
        w.Clock.Advance(TimeSpan.FromSeconds(60));
        w.FreshNetTime();
        w.Game.Push(new PromptPanel("x"));
        w.Click("");
        Assert.Equal(20f, w.Data.food);
    }
}
