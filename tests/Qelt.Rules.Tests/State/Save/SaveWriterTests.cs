using Microsoft.Extensions.Time.Testing;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>The background writer over a real folder, with the disk slowed on purpose.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveWriterTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-writer-" + Guid.NewGuid().ToString("N"));

    public SaveWriterTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string SaveFile => Path.Combine(dir, "qelt.data");

    static byte[] SaveOf(float coin) => StoreDataWriter.ToArray(new StoreData { UserId = "qelt_w", coin = coin });

    static List<SaveWriteResult> Results(SaveWriter writer)
    {
        var list = new List<SaveWriteResult>();
        while (writer.TryTakeResult(out var r)) list.Add(r);
        return list;
    }

    [Fact]
    public void ASaveWaitingBehindASlowWriteIsReplacedByTheNewestAndTheFileEndsAsTheLastSave()
    {
        using var writer = new SaveWriter(SaveFile) { WriteDelay = TimeSpan.FromMilliseconds(300) };
        writer.Submit(SaveOf(1));
        // the first write is under way; these three wait behind it and only the newest is written
        SpinWait.SpinUntil(() => Temporaries().Length > 0, 5000);
        writer.Submit(SaveOf(2));
        writer.Submit(SaveOf(3));
        long last = writer.Submit(SaveOf(4));

        Assert.True(writer.Flush(TimeSpan.FromSeconds(20)));

        Assert.Equal(4f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);
        var results = Results(writer);
        Assert.Equal(new long[] { 1, last }, results.Select(r => r.Sequence));
        Assert.All(results, r => Assert.True(r.Succeeded));
        Assert.Equal(last, writer.Written);
        Assert.Empty(Temporaries());
    }

    [Fact]
    public void RecordsHandedOverAreWrittenWholeFromReusedBuffersThatTakeNoNewArrayPerSave()
    {
        var state = SaveSamples.LateGame();
        using var writer = new SaveWriter(SaveFile) { WriteDelay = TimeSpan.FromMilliseconds(30) };
        long allocated = 0;
        for (int i = 0; i < 40; i++)
        {
            state.coin = i;
            long before = GC.GetAllocatedBytesForCurrentThread();
            writer.Submit(state, out var handed);
            if (i >= 5) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(handed.SequenceEqual(StoreDataWriter.ToArray(state)), $"save {i} handed over other bytes than the record's");
            // now and then the disk catches up, and the written buffers are filled again by later saves
            if (i % 7 == 3)
            {
                Assert.True(writer.Flush(TimeSpan.FromSeconds(20)));
                Assert.Equal(i, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);
            }
        }
        Assert.True(writer.Flush(TimeSpan.FromSeconds(20)));
        Assert.Equal(StoreDataWriter.ToArray(state), File.ReadAllBytes(SaveFile));
        Assert.All(Results(writer), r => Assert.True(r.Succeeded));
        // 35 saves of a late game's file, each a new array before: now less than one such file in all
        Assert.True(allocated < new FileInfo(SaveFile).Length, $"{allocated} bytes allocated over 35 saves");
    }

    [Fact]
    public void AHeldFailedSaveIsNotFilledAgainByTheSavesAfterItAndTheNewestLands()
    {
        var state = SaveSamples.LateGame();
        using var writer = new SaveWriter(SaveFile) { RetryDelay = TimeSpan.FromMilliseconds(20), MaxRetryDelay = TimeSpan.FromMilliseconds(50) };
        state.coin = 1;
        writer.Submit(state, out _);
        Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        var seen = new List<SaveWriteResult>();
        long newest = 0;
        using (Unusable.LockFolder(dir))
        {
            for (int i = 2; i <= 6; i++)
            {
                state.coin = i;
                newest = writer.Submit(state, out _);
                // each save fails and is held for its retries while the next one is serialised
                Assert.True(SpinWait.SpinUntil(() =>
                {
                    seen.AddRange(Results(writer));
                    return seen.Any(r => r.Sequence == newest && !r.Succeeded);
                }, 20_000), string.Join(", ", seen));
            }
        }
        Assert.True(SpinWait.SpinUntil(() =>
        {
            seen.AddRange(Results(writer));
            return seen.Any(r => r.Succeeded && r.Sequence == newest);
        }, 20_000), string.Join(", ", seen));
        Assert.Equal(StoreDataWriter.ToArray(state), File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void HandingOverASaveReturnsAtOnceWhateverTheDisk()
    {
        using var writer = new SaveWriter(SaveFile) { WriteDelay = TimeSpan.FromSeconds(1) };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 50; i++) writer.Submit(SaveOf(i));
        // fifty saves against a disk that takes a second each: handing them over does not wait for it
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), clock.Elapsed.ToString());
        Assert.True(writer.Flush(TimeSpan.FromSeconds(20)));
        Assert.Equal(49f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);
        Assert.True(Results(writer).Count <= 3);
    }

    [Fact]
    public void AFailedWriteIsReportedKeepsThePreviousFileAndTheNextWriteTriesAgain()
    {
        using var writer = new SaveWriter(SaveFile);
        writer.Submit(SaveOf(1));
        writer.Flush(TimeSpan.FromSeconds(10));
        using (Unusable.LockFolder(dir)) // the folder takes no new file
        {
            writer.Submit(SaveOf(2));
            writer.Flush(TimeSpan.FromSeconds(10));
        }
        var failed = Results(writer).Last();
        Assert.False(failed.Succeeded);
        Assert.Contains(SaveFile, failed.Error.Message, StringComparison.Ordinal);
        Assert.Equal(1f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);

        writer.Submit(SaveOf(3));
        writer.Flush(TimeSpan.FromSeconds(10));
        Assert.True(Results(writer).Last().Succeeded);
        Assert.Equal(3f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);
    }

    [Fact]
    public void AFailedWriteIsTriedAgainByItselfUntilItLandsOnceTheFolderIsUsableAgain()
    {
        using var writer = new SaveWriter(SaveFile) { RetryDelay = TimeSpan.FromMilliseconds(20), MaxRetryDelay = TimeSpan.FromMilliseconds(100) };
        writer.Submit(SaveOf(1));
        Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        var seen = new List<SaveWriteResult>();
        long newest;
        using (Unusable.LockFolder(dir))
        {
            writer.Submit(SaveOf(2));
            newest = writer.Submit(SaveOf(3));
            // the disk is full, as it were: the newest save keeps being tried with nothing new handed over
            Assert.True(SpinWait.SpinUntil(() =>
            {
                seen.AddRange(Results(writer));
                return seen.Count(r => r.Sequence == newest && !r.Succeeded) >= 3;
            }, 20_000), string.Join(", ", seen));
            Assert.True(writer.IsFailing);
        }

        // space is back: the held bytes land by themselves, and they are the newest save's
        Assert.True(SpinWait.SpinUntil(() =>
        {
            seen.AddRange(Results(writer));
            return seen.Any(r => r.Succeeded && r.Sequence == newest);
        }, 20_000), string.Join(", ", seen));
        Assert.False(writer.IsFailing);
        Assert.Equal(3f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);
        Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        Assert.Empty(Results(writer)); // landed once: no further tries
    }

    [Fact]
    public void FlushTriesAHeldWriteOnceMoreAtOnceAndNeverWaitsOutItsRetries()
    {
        using var writer = new SaveWriter(SaveFile) { RetryDelay = TimeSpan.FromHours(1), MaxRetryDelay = TimeSpan.FromHours(1) };
        writer.Submit(SaveOf(1));
        Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        Results(writer);
        long second;
        using (Unusable.LockFolder(dir))
        {
            second = writer.Submit(SaveOf(2));
            Assert.False(writer.Flush(TimeSpan.FromMinutes(1)));
            // the writer's own try, and the flush's too when the writer had already failed before the flush began
            var first = Results(writer);
            Assert.InRange(first.Count, 1, 2);
            Assert.All(first, r => Assert.Equal((second, false), (r.Sequence, r.Succeeded)));
            // quitting while saves fail: one more try, then an answer, not an hour's wait for the retry
            Assert.False(writer.Flush(TimeSpan.FromMinutes(1)));
            Assert.Equal([(second, false)], Results(writer).Select(r => (r.Sequence, r.Succeeded)));
        }
        Assert.Equal(1f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);

        // the retry is an hour away; the flush's own try is what lands it
        Assert.True(writer.Flush(TimeSpan.FromMinutes(1)));
        Assert.Equal([(second, true)], Results(writer).Select(r => (r.Sequence, r.Succeeded)));
        Assert.Equal(2f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);
    }

    [Fact]
    public void DisposingWritesWhatIsStillWaiting()
    {
        var writer = new SaveWriter(SaveFile) { WriteDelay = TimeSpan.FromMilliseconds(200) };
        writer.Submit(SaveOf(1));
        writer.Submit(SaveOf(2));
        writer.Dispose();
        Assert.Equal(2f, StoreDataReader.Read(File.ReadAllBytes(SaveFile)).coin);
        Assert.Throws<ObjectDisposedException>(() => writer.Submit(SaveOf(3)));
    }

    [Fact]
    public void BackupsAreTakenOncePerHourAndPerDayAndOnlyAHandfulAreKept()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 20, 22, 10, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var writer = new SaveWriter(SaveFile, new SaveBackups(SaveFile, clock));
        float coin = 0;
        void SaveAndWait()
        {
            writer.Submit(SaveOf(++coin));
            writer.Flush(TimeSpan.FromSeconds(10));
        }

        SaveAndWait();
        SaveAndWait(); // the same hour: no second backup
        Assert.Equal(["qelt.data", "qelt.data.daily-000002-20261220", "qelt.data.hourly-000001-20261220-22"], Entries());
        Assert.Equal(1f, StoreDataReader.Read(File.ReadAllBytes(SaveFile + ".hourly-000001-20261220-22")).coin);

        for (int hour = 0; hour < 30; hour++)
        {
            clock.Advance(TimeSpan.FromHours(1));
            SaveAndWait();
        }

        var backups = SaveBackups.List(SaveFile);
        Assert.Equal(SaveBackups.HourlyKept + SaveBackups.DailyKept, backups.Count);
        // numbered in the order written: the daily backups of the 21st and the 22nd took 5 and 30
        Assert.Equal(["qelt.data", "qelt.data.daily-000005-20261221", "qelt.data.daily-000030-20261222",
            "qelt.data.hourly-000032-20261222-02", "qelt.data.hourly-000033-20261222-03", "qelt.data.hourly-000034-20261222-04"], Entries());
        Assert.Equal(SaveFile + ".hourly-000034-20261222-04", backups[0].Path);
        Assert.Equal(coin, StoreDataReader.Read(File.ReadAllBytes(backups[0].Path)).coin);
        Assert.All(Results(writer), r => Assert.True(r.Succeeded));
    }

    string[] Temporaries() => Directory.GetFiles(dir, "*.tmp");

    string[] Entries() => Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray();
}
