using BenchmarkDotNet.Attributes;

namespace Qelt.Bench;

/// <summary>The offline production payout after a day away: 2,880 cycles counted and paid at once.</summary>
[MemoryDiagnoser]
public class ProductionBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    StoreData data = null!;
    long now;

    [GlobalSetup]
    public void Setup()
    {
        data = new StoreData();
        data.Worker.AssignFoodWorker(4);
        data.Worker.AssignWoodWorker(2);
        data.Worker.AssignStoneWorker(2);
        data.Worker.AssignIronWorker(1);
        now = data.GetNowTimeSecond();
        data.NetTimeStamp = now;
    }

    [Benchmark]
    public int DayOfProduction()
    {
        data.WorkTimeStamp = now - 86400;
        data.food = 100;
        int n = WorkProduction.GetCount(data, ref data.WorkTimeStamp, now, out _);
        return WorkProduction.AddCount(data, n).FedCycles;
    }

    [Benchmark]
    public bool DayOfProductionOnTheMainScreen()
    {
        data.WorkTimeStamp = data.GetNowTimeSecond() - 86400;
        data.food = 100;
        return WorkProduction.HarvestWork(data, out _);
    }
}
