using BenchmarkDotNet.Attributes;
using Qelt.Rules.Tests.State.Save;

namespace Qelt.Bench;

/// <summary>
/// What one save of a late-game record costs the main thread, on a normal disk and on one slowed on
/// purpose (each write waits before its flush, as a slow consumer disk does): written in place on the
/// main thread, against serialised there and handed to the background writer.
/// </summary>
[MemoryDiagnoser]
public class SaveStallBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    StoreData state = null!;
    string dir = null!;
    string path = null!;
    SaveWriter writer = null!;

    /// <summary>Milliseconds every write of the disk waits before its flush.</summary>
    [Params(0, 30)]
    public int SlowDiskMs;

    [GlobalSetup]
    public void Setup()
    {
        state = SaveSamples.LateGame();
        dir = Path.Combine(Path.GetTempPath(), "qelt-bench-stall-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        path = Path.Combine(dir, SaveReadStoreData.FileName);
        writer = new SaveWriter(path, new SaveBackups(path)) { WriteDelay = TimeSpan.FromMilliseconds(SlowDiskMs) };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        writer.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "before: serialise and write on the main thread")]
    public void WrittenOnTheMainThread()
        => SaveReadStoreData.WriteFile(path, StoreDataWriter.ToArray(state), TimeSpan.FromMilliseconds(SlowDiskMs));

    [Benchmark(Description = "after: serialise, hand to the background writer")]
    public long HandedToTheWriter() => writer.Submit(StoreDataWriter.ToArray(state));
}
