/*
 * Setup starts one headless world whose first screen is a RanksPanel over a filled role list, and
 * both benchmarks then tick that same world. SteadyFrame asks for no change, so as the baseline it
 * shows what the sort click in FrameAfterSort adds to a frame. Cleanup disposes the world before
 * deleting its folder.
 */
using BenchmarkDotNet.Attributes;
using Qelt.Game.Battle;

namespace Qelt.Bench;

/// <summary>Headless frames of the teams screen listing 50 roles: a steady frame, and the frame after a sort rebuilt every card.</summary>
[MemoryDiagnoser]
public class TeamsBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private string folder = null!;
    private GameWorld game = null!;
    private RanksPanel ranks = null!;
    private int order;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "qelt-bench-teams-" + Guid.NewGuid().ToString("N"));
        game = GameWorld.Start(folder, startScreen: () =>
        {
            var data = Manager.Instance.StoreData;
            data.MaxRoleBaseCount = BaseData.RoleMaxNum;
            for (int i = 0; i < BaseData.RoleMaxNum; i++)
            {
                var role = CardDataGather.GenerateRoleBaseInfo(i % 6);
                role.level = i;
                data.RoleBaseInfoList.Add(role);
            }
            return new RanksPanel();
        });
        ranks = (RanksPanel)(game.Top ?? throw new InvalidOperationException("no screen opened"));
        // Ten untimed frames keep the screen's opening work out of the measurements.
        for (int i = 0; i < 10; i++) game.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int SteadyFrame()
    {
        game.Tick();
        return game.World.DrawList.Count;
    }

    [Benchmark]
    public int FrameAfterSort()
    {
        // The counter lives on between calls, so successive calls step through the indices of
        // SortNames and wrap to 0.
        ranks.SortClick(order++ % RanksPanel.SortNames.Length);
        game.Tick();
        return game.World.DrawList.Count;
    }
}
