using Qelt.Game.Trade;

namespace Qelt.Game.Tests.Trade;

/// <summary>The set-up of the blacksmith's screens' tests.</summary>
static class SmithySetUp
{
    /// <summary>
    /// A game started through the start screen into a town whose six buildings are built (tower layer 16, then
    /// <paramref name="prepare"/>), with a fresh network time and the random source seeded.
    /// </summary>
    public static TestWorld Start(Action<StoreData>? prepare = null, int seed = 5)
    {
        var w = new TestWorld(TestWorld.StartScreen, prepare: d =>
        {
            d.FirstSchedule = 13;
            d.TowerLayer = 16;
            prepare?.Invoke(d);
        });
        w.FreshNetTime();
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);
        RandomNum.Seed(seed);
        return w;
    }

    /// <summary>Taps the town's "铁匠铺".</summary>
    public static ForgePanel OpenSmithy(this TestWorld w)
    {
        w.Click("Middle/铁匠铺");
        w.Game.Tick();
        return Assert.IsType<ForgePanel>(w.Top);
    }

    /// <summary>A tap on the top screen, and the frame after it.</summary>
    public static void ClickAndTick(this TestWorld w, string path)
    {
        w.Click(path);
        w.Game.Tick();
    }

    /// <summary>A short tap on a chooser tile (it chooses the item).</summary>
    public static void Tap(this TestWorld w, GameObject tile)
    {
        w.Game.PointerDown(tile);
        w.Game.Tick();
        w.Game.PointerUp(tile);
        w.Game.Tick();
    }
}
