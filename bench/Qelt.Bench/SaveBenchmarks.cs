extern alias mirrors;

using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Qelt.Rules.Tests.State.Save;

namespace Qelt.Bench;

/// <summary>
/// Saving and loading a late-game record (ten fully equipped roles, full warehouse and market, four
/// full teams): our writer and reader against the runtime's reference formatter on mirror classes,
/// and the whole save to disk (temporary file, flush to disk, replace).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    StoreData state = null!;
    mirrors::StoreData mirror = null!;
    byte[] ours = null!;
    byte[] theirs = null!;
    string dir = null!;

#pragma warning disable SYSLIB0011
    readonly BinaryFormatter formatter = new();
#pragma warning restore SYSLIB0011

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's own generated host does not carry the project's switch for the formatter.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        state = SaveSamples.LateGame();
        mirror = MirrorMapping.ToMirror(state);
        ours = StoreDataWriter.ToArray(state);
        using var ms = new MemoryStream();
        formatter.Serialize(ms, mirror);
        theirs = ms.ToArray();
        Console.WriteLine($"// save file: {ours.Length} bytes (reference formatter: {theirs.Length})");

        dir = Path.Combine(Path.GetTempPath(), "qelt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir } });
        SaveReadStoreData.Save(state);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext());
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(Description = "ours: save to memory")]
    public byte[] OursSaveToMemory() => StoreDataWriter.ToArray(state);

    byte[]? reused;

    /// <summary>What the game's saves do: into a buffer the writer reuses, so no new large array each time.</summary>
    [Benchmark(Description = "ours: save into a reused buffer")]
    public int OursSaveIntoReusedBuffer() => StoreDataWriter.WriteTo(state, ref reused);

    [Benchmark(Description = "reference: save to memory")]
    public long ReferenceSaveToMemory()
    {
        var ms = new MemoryStream();
        formatter.Serialize(ms, mirror);
        return ms.Length;
    }

    /// <summary>Our own file goes through the one-pass reader.</summary>
    [Benchmark(Description = "ours: load from memory")]
    public StoreData OursLoad() => StoreDataReader.Read(ours);

    /// <summary>What any file we do not recognise goes through: the safe decoder alone.</summary>
    [Benchmark(Description = "ours: load from memory, safe decoder only")]
    public StoreData OursLoadSafeDecoder() => StoreDataReader.Read(new MemoryStream(ours, writable: false));

    [Benchmark(Description = "reference: load from memory")]
    public object ReferenceLoad() => formatter.Deserialize(new MemoryStream(theirs));

    [Benchmark(Description = "ours: save to disk (temp, flush, replace)")]
    public void OursSaveToDisk() => SaveReadStoreData.Save(state);

    [Benchmark(Description = "ours: load from disk")]
    public StoreData OursLoadFromDisk() => SaveReadStoreData.Read();
}
