namespace Qelt.Game.Tests.Inventory;

/// <summary>The set-up of the warehouse, detail and chooser screens' tests.</summary>
static class WarehouseSetUp
{
    /// <summary>The random source seeded, the town built up to the warehouse at tower layer 30, and a fresh network time.</summary>
    public static TestWorld WithWarehouse(this TestWorld w, int seed = 11)
    {
        RandomNum.Seed(seed);
        w.Data.FirstSchedule = 13;
        w.Data.TowerLayer = 30;
        w.FreshNetTime();
        return w;
    }
}
