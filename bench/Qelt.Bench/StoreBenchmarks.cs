using BenchmarkDotNet.Attributes;
using System.Runtime.InteropServices;
using Qelt.Gallery.Inventory;
using Qelt.Game.Inventory;
using Qelt.Rules.Inventory;

namespace Qelt.Bench;

/// <summary>
/// The warehouse with 300 pieces of equipment in a started headless world: opening it (template, 300
/// tiles, sort and fill, first layout), a steady frame of the full store, a frame while it scrolls, and
/// the store's sort of 300 items, and the sort of 300 items by a role's score.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private string folder = null!;
    private GameWorld game = null!;
    private ScrollRect scroll = null!;
    private float direction = 1;
    private List<EquipBaseInfo> items = null!;
    private EquipScoreCompare byScore = null!;
    private readonly EquipGradeLevelComparer byGrade = new();
    private EquipBaseInfo[] shuffled = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "qelt-bench-store-" + Guid.NewGuid().ToString("N"));
        game = GameWorld.Start(folder, startScreen: () =>
        {
            StoreSamples.Fill(Manager.Instance.StoreData, 300);
            return new StorePanel();
        });
        for (int i = 0; i < 10; i++) game.Tick();
        var list = GameWorld.Object(game.Top ?? throw new InvalidOperationException("no screen opened"), StorePanel.ListPath);
        scroll = list.GetComponent<ScrollRect>() ?? throw new InvalidOperationException("the list does not scroll");
        items = game.StoreData.EquipBaseInfoList;
        var role = CardDataGather.GenerateRoleBaseInfo(4);
        role.level = 30;
        byScore = new EquipScoreCompare(role);
        shuffled = items.ToArray();
        new Random(3).Shuffle(shuffled);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Push the warehouse over the town and draw its first frame; pop it again (not timed separately).</summary>
    [Benchmark]
    public int Open_store_300()
    {
        var store = new StorePanel();
        game.PanelManager.Push(store);
        game.Tick();
        int n = game.World.DrawList.Count;
        game.PanelManager.Pop();
        return n;
    }

    [Benchmark]
    public int Steady_frame_300()
    {
        game.World.Tick(1f / 60f);
        return game.World.DrawList.Count;
    }

    [Benchmark]
    public int Scrolling_frame_300()
    {
        if (scroll.verticalNormalizedPosition <= 0) direction = -1;
        else if (scroll.verticalNormalizedPosition >= 1) direction = 1;
        game.World.Wheel(new Vec2(360, 700), -direction);
        game.World.Tick(1f / 60f);
        return game.World.DrawList.Count;
    }

    /// <summary>The store's own sort (grade, then level; equal items keep their order) from a shuffled list, its worst case.</summary>
    [Benchmark]
    public EquipBaseInfo Store_sort_300_shuffled()
    {
        shuffled.CopyTo(CollectionsMarshal.AsSpan(items));
        StableSort.Sort(items, byGrade);
        return items[0];
    }

    [Benchmark]
    public EquipBaseInfo Sort_300_by_score()
    {
        shuffled.CopyTo(CollectionsMarshal.AsSpan(items));
        items.Sort(byScore);
        return items[0];
    }
}
