using BenchmarkDotNet.Attributes;

namespace Qelt.Bench;

/// <summary>
/// The town's resume paying a whole day of idle income (2,880 cycles) at tower layer 300 into a full
/// equipment bag, with auto-sell off (grade-5 pieces still go in) and on for every grade. The bag is cut
/// back to full after each payout so every call sees the same bag.
/// </summary>
[MemoryDiagnoser]
public class IdleBattleBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private StoreData data = null!;
    private EquipStoneEnemyGather gather = null!;

    [Params(false, true)]
    public bool AutoSell;

    [GlobalSetup]
    public void Setup()
    {
        RandomNum.Seed(17);
        gather = ReadConfig.Instance.EquipStoneEnemyGather;
        data = new StoreData { TowerLayer = 300, EquipCurNum = BaseData.EquipMaxNum };
        for (int i = 0; i < data.EquipCurNum; i++) data.EquipBaseInfoList.Add(gather.GenerateEquipBaseInfo(300, i % 6));
        Array.Fill(data.AutoSellList, AutoSell);
        // let the gem stacks of this layer exist, as in a long game
        IdleBattle.AddCount(data, gather, 86400);
        Trim();
    }

    private void Trim()
    {
        var bag = data.EquipBaseInfoList;
        if (bag.Count > data.EquipCurNum) bag.RemoveRange(data.EquipCurNum, bag.Count - data.EquipCurNum);
    }

    [Benchmark]
    public int AddCount_a_day_at_layer_300()
    {
        var payout = IdleBattle.AddCount(data, gather, 2880);
        Trim();
        return payout.Equips;
    }
}
