using Qelt.Game.Town;

namespace Qelt.Game.Testing;

/// <summary>A town that earns while the player is away: what the away report and the sleep tests start from.</summary>
public static class BusyTown
{
    /// <summary>Every building, 8 food, 1 wood and 1 stone worker, idle battle on <paramref name="layer"/> and room for every drop.</summary>
    public static void Prepare(StoreData d, int layer)
    {
        d.FirstSchedule = 12;
        d.WorkSchedule = 3;
        d.TowerLayer = layer;
        d.EquipCurNum = 300;
        d.Worker.AssignFoodWorker(8);
        d.Worker.AssignWoodWorker(1);
        d.Worker.AssignStoneWorker(1);
        d.WorkTimeStamp = d.GetNowTimeSecond();
        d.BattleTimeStamp = d.WorkTimeStamp;
    }

    /// <summary>The game started over <paramref name="prepare"/>'s save, the clock checked and the player in the town.</summary>
    public static TestWorld Open(Action<StoreData> prepare)
    {
        var w = new TestWorld(TestWorld.StartScreen, timeServer: true, prepare: prepare);
        w.WaitForNetTime();
        w.ConsentAndStart();
        if (w.Top is not MainPanel) throw new InvalidOperationException("The town did not open: " + w.Top?.GetType().Name);
        return w;
    }
}
