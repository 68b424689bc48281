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
    StoreData _state;
    mirrors::StoreData _mirror;
    byte[] _ours;
    byte[] _theirs;
    string _dir;

#pragma warning disable SYSLIB0011
    readonly BinaryFormatter _formatter = new();
#pragma warning restore SYSLIB0011

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's own generated host does not carry the project's switch for the formatter.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _state = SaveSamples.LateGame();
        _mirror = MirrorMapping.ToMirror(_state);
        _ours = StoreDataWriter.ToArray(_state);
        using var ms = new MemoryStream();
        _formatter.Serialize(ms, _mirror);
        _theirs = ms.ToArray();
        Console.WriteLine($"// save file: {_ours.Length} bytes (reference formatter: {_theirs.Length})");

        _dir = Path.Combine(Path.GetTempPath(), "qelt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = _dir } });
        SaveReadStoreData.Save(_state);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext());
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "ours: save to memory")]
    public byte[] OursSaveToMemory() => StoreDataWriter.ToArray(_state);

    byte[] _reused;

    /// <summary>What the game's saves do: into a buffer the writer reuses, so no new large array each time.</summary>
    [Benchmark(Description = "ours: save into a reused buffer")]
    public int OursSaveIntoReusedBuffer() => StoreDataWriter.WriteTo(_state, ref _reused);

    [Benchmark(Description = "reference: save to memory")]
    public long ReferenceSaveToMemory()
    {
        var ms = new MemoryStream();
        _formatter.Serialize(ms, _mirror);
        return ms.Length;
    }

    /// <summary>Our own file goes through the one-pass reader.</summary>
    [Benchmark(Description = "ours: load from memory")]
    public StoreData OursLoad() => StoreDataReader.Read(_ours);

    /// <summary>What any file we do not recognise goes through: the safe decoder alone.</summary>
    [Benchmark(Description = "ours: load from memory, safe decoder only")]
    public StoreData OursLoadSafeDecoder() => StoreDataReader.Read(new MemoryStream(_ours, writable: false));

    [Benchmark(Description = "reference: load from memory")]
    public object ReferenceLoad() => _formatter.Deserialize(new MemoryStream(_theirs));

    [Benchmark(Description = "ours: save to disk (temp, flush, replace)")]
    public void OursSaveToDisk() => SaveReadStoreData.Save(_state);

    [Benchmark(Description = "ours: load from disk")]
    public StoreData OursLoadFromDisk() => SaveReadStoreData.Read();
}
