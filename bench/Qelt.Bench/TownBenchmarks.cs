using BenchmarkDotNet.Attributes;

namespace Qelt.Bench;

/// <summary>
/// Coming back to the town after ten minutes away: the town's resume with its offline harvest (ten
/// minutes of production, its messages, the top bar) and the saves it makes, in a started headless world.
/// </summary>
[MemoryDiagnoser]
public class TownBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private string folder = null!;
    private GameWorld game = null!;
    private MainPanel town = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "qelt-bench-town-" + Guid.NewGuid().ToString("N"));
        game = GameWorld.Start(folder, startScreen: () =>
        {
            var data = Manager.Instance.StoreData;
            data.FirstSchedule = 12;
            data.WorkSchedule = 3;
            data.WorkLevel = 10;
            data.Worker.AddWorker(100);
            data.Worker.AssignFoodWorker(60);
            data.Worker.AssignWoodWorker(20);
            data.Worker.AssignStoneWorker(20);
            data.Worker.AssignIronWorker(10);
            return new MainPanel();
        });
        town = (MainPanel)(game.Top ?? throw new InvalidOperationException("no screen opened"));
        game.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Resume_with_offline_harvest()
    {
        var data = game.StoreData;
        long now = data.GetNowTimeSecond();
        data.NetTimeStamp = now;
        data.WorkTimeStamp = now - 600;
        data.food = 100_000;
        town.OnResume(false);
    }
}
