using BenchmarkDotNet.Attributes;
using Qelt.Game.Inventory;

namespace Qelt.Bench;

/// <summary>
/// The role screen over a full warehouse (300 items): opening it (built, drawn, first frame, closed), the
/// candidate list of all 300 sorted for the role and drawn into its reused tiles, and a steady frame with
/// that list open, in a started headless world.
/// </summary>
[MemoryDiagnoser]
public class RoleScreenBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private string folder = null!;
    private GameWorld game = null!;
    private RoleBaseInfo role = null!;
    private RoleDetailPanel open = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "qelt-bench-role-" + Guid.NewGuid().ToString("N"));
        game = GameWorld.Start(folder, startScreen: () => null);
        var data = game.StoreData;
        RandomNum.Seed(9);
        var gather = ReadConfig.Instance.EquipStoneEnemyGather;
        role = CardDataGather.GenerateRoleBaseInfo(5);
        role.level = 60;
        for (int type = 0; type < BaseData.EquipNum; type++)
            role.equips[type] = gather.GenerateEquipBaseInfo(55, 4, BaseData.EquipMinValue, BaseData.EquipMaxValue, type);
        data.RoleBaseInfoList.Add(role);
        data.EquipCurNum = BaseData.EquipMaxNum;
        for (int i = 0; i < BaseData.EquipMaxNum; i++)
            data.EquipBaseInfoList.Add(gather.GenerateEquipBaseInfo(50, i % 6, BaseData.EquipMinValue, BaseData.EquipMaxValue, i % 9));

        open = game.Push(new RoleDetailPanel(role, false));
        open.ShowEquipArticles();
        for (int i = 0; i < 5; i++) game.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A second role screen over the first: built from its template, drawn, one frame, closed.</summary>
    [Benchmark]
    public void Open_and_close()
    {
        game.Push(new RoleDetailPanel(role, false));
        game.Tick();
        game.PanelManager.Pop();
    }

    /// <summary>The 300 warehouse items sorted for the role and written into the (already made) tiles.</summary>
    [Benchmark]
    public void Show_300_candidates() => open.ShowEquipArticles();

    /// <summary>Nothing changes: one frame with the 300 tiles listed.</summary>
    [Benchmark]
    public int Steady_frame_with_candidates()
    {
        game.Tick();
        return game.World.DrawList.Count;
    }
}
