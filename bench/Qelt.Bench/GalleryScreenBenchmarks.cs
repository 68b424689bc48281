#nullable enable
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Qelt.Gallery;
using Qelt.Gallery.Inventory;
using Qelt.Game.Stats;
using Qelt.Rules.Stats;

namespace Qelt.Bench;

/// <summary>
/// Every screen of the gallery (the `--screen NAME` samples) headless over a game at its caps: a full warehouse
/// (300 pieces of equipment, 300 gem stacks, 100 drawings), 50 roles, tower layer 300 and a full history
/// (400 days). Opening a screen is pushing it over what its sample put beneath and the frame that first draws it;
/// a frame is one update and draw into the draw list once it is up. A screen should open in under 16 ms and
/// keep its frames under 4 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class GalleryScreenBenchmarks
{
    /// <summary>
    /// Each opening needs a fresh sample beneath it, so an iteration is one call; the screens run in this process
    /// (the world is started again for each screen); each setup warms the code up first (<see cref="WarmUp"/>).
    /// </summary>
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithInvocationCount(1).WithUnrollFactor(1)
            .WithWarmupCount(3).WithIterationCount(15));
    }

    const int TowerLayer = 300;
    const int Frames = 10;

    [ParamsSource(nameof(Screens))]
    public string Screen { get; set; } = "";

    public static IEnumerable<string> Screens() => ScreenGallery.Samples.Keys.Order(StringComparer.Ordinal);

    string folder = "";
    GameWorld? game;
    BaseUIPanel? opening;
    /// <summary>The record at the caps as the world started, so every sample starts from it, not from the last one's.</summary>
    byte[] atTheCaps = [];

    GameWorld Game => game ?? throw new InvalidOperationException("the world is not started");

    void Start()
    {
        folder = Path.Combine(Path.GetTempPath(), "qelt-bench-gallery-" + Guid.NewGuid().ToString("N"));
        // Nothing on screen at first: each sample pushes what it needs.
        game = GameWorld.Start(folder, startScreen: () =>
        {
            AtTheCaps(Manager.Instance.StoreData);
            return null;
        });
        atTheCaps = StoreDataWriter.ToArray(Game.StoreData);
    }

    /// <summary>The sample's panel, made over the caps and topped up again after the sample set its own state.</summary>
    BaseUIPanel? Sample()
    {
        var data = StoreDataReader.Read(atTheCaps);
        Game.Manager.StoreData = data;
        var panel = ScreenGallery.Samples[Screen]();
        AtTheCaps(data);
        return panel;
    }

    /// <summary>A sample that pushes its screen itself (a fight started, a smithy mid-craft) and returns none.</summary>
    bool pushesItself;

    [GlobalSetup(Target = nameof(Open))]
    public void SetupOpen()
    {
        Start();
        pushesItself = Sample() == null;
        CloseAll();
        WarmUp(() =>
        {
            MakeSample();
            Open();
            CloseAll();
        });
    }

    /// <summary>
    /// Runs <paramref name="step"/> until the JIT has had the time and the calls to move the code past its first tier,
    /// then lets its background compiles land: a screen run alone would otherwise be timed on first-tier code.
    /// </summary>
    static void WarmUp(Action step)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 40 || clock.ElapsedMilliseconds < 400; i++) step();
        Thread.Sleep(200);
    }

    [IterationSetup(Target = nameof(Open))]
    public void MakeSample() => opening = pushesItself ? null : Sample();

    /// <summary>The screen pushed and its first frame; for a sample that pushes its own screen, the sample's call too.</summary>
    [Benchmark]
    public int Open()
    {
        if (opening != null) Game.PanelManager.Push(opening);
        else Sample();
        Game.Tick();
        return Game.World.DrawList.Count;
    }

    [IterationCleanup(Target = nameof(Open))]
    public void CloseAll()
    {
        Game.PanelManager.PopAll();
        Game.Tick();
    }

    [GlobalSetup(Target = nameof(Tick))]
    public void SetupTick()
    {
        Start();
        if (Sample() is { } panel) Game.PanelManager.Push(panel);
        WarmUp(() => Game.Tick());
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int Tick()
    {
        int n = 0;
        for (int i = 0; i < Frames; i++)
        {
            Game.Tick();
            n += Game.World.DrawList.Count;
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game?.Dispose();
        game = null;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>Fills what a long game fills to the game's caps, keeping what a sample already put there.</summary>
    static void AtTheCaps(StoreData data)
    {
        data.TowerLayer = Math.Max(data.TowerLayer, TowerLayer);
        data.EquipCurNum = BaseData.EquipMaxNum;
        data.StoneCurNum = BaseData.StoneMaxNum;
        data.DrawingCurNum = BaseData.DrawingCurNum;
        data.MaterialCurNum = BaseData.MaterialMaxNum;
        data.MaxRoleBaseCount = BaseData.RoleMaxNum;
        if (data.EquipBaseInfoList.Count < BaseData.EquipMaxNum || data.StoneBaseInfoList.Count < BaseData.StoneMaxNum
            || data.DrawingInfoList.Count < BaseData.DrawingCurNum)
        {
            var full = StoreSamples.Fill(new StoreData(), BaseData.EquipMaxNum);
            TopUp(data.EquipBaseInfoList, full.EquipBaseInfoList, BaseData.EquipMaxNum);
            var stones = full.StoneBaseInfoList;
            while (data.StoneBaseInfoList.Count < BaseData.StoneMaxNum)
            {
                var s = stones[data.StoneBaseInfoList.Count % stones.Count];
                data.StoneBaseInfoList.Add(new StoneBaseInfo { id = s.id, name = s.name, icon = s.icon, level = s.level, num = 1 + data.StoneBaseInfoList.Count % 9, propertyIndex = s.propertyIndex });
            }
            var drawings = full.DrawingInfoList;
            while (data.DrawingInfoList.Count < BaseData.DrawingCurNum)
            {
                var d = drawings[data.DrawingInfoList.Count % drawings.Count];
                data.DrawingInfoList.Add(new MarketItemInstanceInfo { id = d.id, num = 1, value = d.value, grade = d.grade, equipSourceInfoId = d.equipSourceInfoId, level = d.level });
            }
        }
        for (int i = data.RoleBaseInfoList.Count; i < BaseData.RoleMaxNum; i++)
        {
            var role = CardDataGather.GenerateRoleBaseInfo(i % 6);
            role.level = 1 + i * 2;
            data.RoleBaseInfoList.Add(role);
        }
        var history = StatsKeeper.Instance.History;
        var today = GameTime.LocalNow.Date;
        for (int day = 0; day < StatsHistory.MaxRows; day++)
        {
            var row = history.RowFor(TimeDateToday.ToDayText(today.AddDays(-day)), out bool started);
            if (!started) continue;
            row.TowerLayer = TowerLayer - day / 2;
            row.Gold = 200_000 + day * 300;
            row.Roles = BaseData.RoleMaxNum;
        }
    }

    static void TopUp<T>(List<T> list, List<T> from, int count)
    {
        for (int i = 0; list.Count < count; i++) list.Add(from[i % from.Count]);
    }
}
