namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// The one-pass reader of our own files gives, member for member, what the safe decoder gives; whatever
/// it does not recognise is read by the safe decoder as before.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class FastReaderTests
{
    public static TheoryData<string> Samples => new() { "new", "rich", "late", "empty collections" };

    static StoreData Sample(string name) => name switch
    {
        "new" => new StoreData(),
        "rich" => SaveSamples.Rich(),
        "empty collections" => EmptyCollections(),
        _ => SaveSamples.LateGame(),
    };

    /// <summary>Two empty flags (the safe decoder makes them one array), empty lists (sharing the runtime's one empty array), maps with and without buckets.</summary>
    static StoreData EmptyCollections()
    {
        var state = SaveSamples.Rich();
        state.AutoSellList = new bool[0];
        state.BtachSellList = new bool[0];
        // A missing flag list and a null team: holes of an older save, which the record's types leave out.
        state.BatchSmeltList = null!;
        state.RecruitCardDatas = [];
        state.DrawingInfoList = [];
        state.MarketSpecialInstanceInfoList = new List<MarketItemInstanceInfo>(0);
        state.ExchangeEdDic = new Dictionary<string, string>(3);
        state.RankNumMap = new() { [1] = [], [2] = null!, [3] = new(4) { null, "甲" } };
        foreach (var role in state.RoleBaseInfoList) role.ranks = [];
        return state;
    }

    static string Safe(byte[] bytes) => GraphText.Of(StoreDataReader.Read(new MemoryStream(bytes, writable: false)));

    [Theory]
    [MemberData(nameof(Samples))]
    public void OurFilesAreReadInOnePassToTheSafeDecodersRecord(string name)
    {
        var state = Sample(name);
        byte[] bytes = StoreDataWriter.ToArray(state);

        var fast = StoreDataFastReader.TryRead(bytes);

        Assert.NotNull(fast);
        Assert.Equal(Safe(bytes), GraphText.Of(fast));
    }

    [Theory]
    [MemberData(nameof(FormatJudgeTests.Samples), MemberType = typeof(FormatJudgeTests))]
    public void WhatTheOnePassReaderReadsIsWhatWasWrittenAndWritesTheSameBytes(string name)
    {
        var state = Sample(name);
        byte[] bytes = StoreDataWriter.ToArray(state);

        var fast = StoreDataFastReader.TryRead(bytes);

        Assert.NotNull(fast);
        Assert.Equal(GraphText.Of(state), GraphText.Of(fast));
        Assert.Equal(bytes, StoreDataWriter.ToArray(fast));
    }

    /// <summary>Good saves that are not exactly what our writer writes now.</summary>
    public static TheoryData<string> Foreign => new()
    {
        "reference formatter, another library",
        "bytes after the end",
        "a role in two lists",
        "newer version",
    };

    static (byte[] Bytes, StoreData? Expected) ForeignFile(string name)
    {
        switch (name)
        {
            case "reference formatter, another library":
                {
                    var state = SaveSamples.Rich();
                    return (Reference.Serialize(MirrorMapping.ToMirror(state)), state);
                }
            case "bytes after the end":
                {
                    var state = SaveSamples.Rich();
                    return ([.. StoreDataWriter.ToArray(state), 0, 1, 2, 3], state);
                }
            case "a role in two lists":
                {
                    var state = SaveSamples.Rich();
                    state.RecruitCardDatas = [state.RoleBaseInfoList[2]];
                    return (StoreDataWriter.ToArray(state), null);
                }
            default:
                return (SaveNewerVersionTests.NewerSave("store", "role"), null);
        }
    }

    [Theory]
    [MemberData(nameof(Foreign))]
    public void AFileTheOnePassReaderRefusesStillLoadsThroughTheSafeDecoder(string name)
    {
        var (bytes, expected) = ForeignFile(name);

        Assert.Null(StoreDataFastReader.TryRead(bytes));
        var read = StoreDataReader.Read(bytes);

        Assert.Equal(Safe(bytes), GraphText.Of(read));
        if (expected != null) Assert.Equal(GraphText.Of(expected), GraphText.Of(read));
    }

    [Fact]
    public void ARoleSharedByTwoListsComesBackInBoth()
    {
        var state = SaveSamples.Rich();
        var role = state.RoleBaseInfoList[2];
        state.RecruitCardDatas = [role];

        var read = StoreDataReader.Read(StoreDataWriter.ToArray(state));

        Assert.NotNull(read.RecruitCardDatas);
        Assert.Equal(role.uid, read.RecruitCardDatas[0]?.uid);
        Assert.Equal(GraphText.Of(read.RoleBaseInfoList[2]), GraphText.Of(read.RecruitCardDatas[0]));
    }

    [Fact]
    public void ANewerVersionsMembersAreStillNamedWhenTheOnePassReaderStandsAside()
    {
        var unknown = new HashSet<string>();
        var read = StoreDataReader.Read(SaveNewerVersionTests.NewerSave("store", "worker"), unknown);

        Assert.Equal(4321f, read.coin);
        Assert.Equal(["StoreData.petCount", "Worker.mood"], unknown.Order());
    }

    /// <summary>
    /// Every byte of a rich save changed in turn, and every cut: the one-pass reader accepts no file the
    /// safe decoder refuses, and where it accepts one, it reads what the safe decoder reads.
    /// </summary>
    [Fact]
    public void OnDamagedFilesTheOnePassReaderNeverDisagreesWithTheSafeDecoder()
    {
        byte[] good = StoreDataWriter.ToArray(SaveSamples.Rich());
        int accepted = 0, checkedFiles = 0;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Thousands of files, each read on its own: spread over a few cores, leaving the thread pool to the
        // tests beside this one that wait on sockets and processes.
        Parallel.ForEach(Damaged(good), new ParallelOptions { MaxDegreeOfParallelism = 3 }, damaged =>
        {
            var (what, bytes) = damaged;
            Interlocked.Increment(ref checkedFiles);
            var fast = StoreDataFastReader.TryRead(bytes);
            // A file the one-pass reader refuses goes to the safe decoder anyway: nothing to compare.
            if (fast == null) return;
            Interlocked.Increment(ref accepted);
            string read = GraphText.Of(fast);
            try
            {
                if (Safe(bytes) != read) failures.Enqueue(what + ": read differently");
            }
            catch (SaveFormatException)
            {
                failures.Enqueue(what + ": accepted, the safe decoder refuses it");
            }
        });
        Assert.Empty(failures.Take(20));
        // The changes that leave a readable save (a count, a flag, a text's letter) are read in one pass.
        Assert.InRange(accepted, 1, checkedFiles - 1);
    }

    static IEnumerable<(string, byte[])> Damaged(byte[] good)
    {
        for (int i = 0; i < good.Length; i++)
        {
            foreach (byte change in new byte[] { 0x01, 0x80, 0xFF })
            {
                byte[] bytes = (byte[])good.Clone();
                bytes[i] ^= change;
                yield return ("byte " + i + " ^ " + change, bytes);
            }
        }
        for (int cut = 0; cut < good.Length; cut += 7) yield return ("cut at " + cut, good[..cut]);
    }
}

/// <summary>A late game saved, the game quit and started again: the start reads it back whole through the quick path.</summary>
[Collection("World")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class FastLoadFromDiskTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-fastload-" + Guid.NewGuid().ToString("N"));

    public FastLoadFromDiskTests()
    {
        Directory.CreateDirectory(dir);
        Restart();
    }

    public void Dispose()
    {
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext());
        Directory.Delete(dir, recursive: true);
    }

    void Restart()
    {
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir } });
    }

    [Fact]
    public void ALateGameComesBackWholeAfterARestartAndSavesTheSameFileAgain()
    {
        var state = SaveSamples.LateGame();
        SaveReadStoreData.Save(state);
        byte[] saved = File.ReadAllBytes(SaveReadStoreData.SavePath);
        byte[]? onDisk = SaveReadStoreData.ReadBounded(SaveReadStoreData.SavePath);
        Assert.NotNull(onDisk);
        Assert.NotNull(StoreDataFastReader.TryRead(onDisk));

        Restart();
        var load = SaveReadStoreData.Load();

        Assert.Equal((SaveLoadKind.Loaded, true), (load.Kind, load.CanSave));
        Assert.Null(SaveReadStoreData.LastDamagedNotice);
        Assert.Equal(GraphText.Of(state), GraphText.Of(load.Data));
        SaveReadStoreData.Save(load.Data);
        Assert.Equal(saved, File.ReadAllBytes(SaveReadStoreData.SavePath));
    }
}
