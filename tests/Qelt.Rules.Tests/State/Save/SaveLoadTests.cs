/*
 * Checks what SaveReadStoreData.Load reports when the save path holds something it cannot use: a
 * folder, pipe or device, a file that fails or is forbidden, or damaged bytes. In each case Load
 * returns a SaveLoad with a playable new game, a Kind that names the trouble, and CanSave, which
 * is false wherever saving would overwrite something that could not be moved aside. The tests then
 * look at the folder to see that what was there still is. Static notices and the RunContext are
 * set up and cleared around each test, as these are shared with the other "World" tests.
 */
namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// What the start finds at the save path when it cannot simply read it: never an exception, never a
/// wait, never a file written over.
/// </summary>
[Collection("World")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveLoadTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-load-" + Guid.NewGuid().ToString("N"));

    public SaveLoadTests()
    {
        Directory.CreateDirectory(dir);
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir } });
    }

    public void Dispose()
    {
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext());
        Directory.Delete(dir, recursive: true);
    }

    string SaveFile => Path.Combine(dir, "qelt.data");

    /// <summary>Loads on another thread, so that a load that waits for ever fails the test instead of hanging it.</summary>
    SaveLoad LoadWithin(TimeSpan limit, Action? release = null)
    {
        // Wait returns false when the limit passes, and the test fails at the assertion. The
        // release runs before that, so that a thread stuck on a named pipe can finish and does not
        // outlive the test.
        var load = Task.Run(SaveReadStoreData.Load);
        bool done = load.Wait(limit);
        if (!done) release?.Invoke();
        Assert.True(done, "the load waited on the save path");
        return load.Result;
    }

    public static TheoryData<string> NotRegular => new() { "folder", "named pipe", "endless device", "empty device" };

    [Theory, MemberData(nameof(NotRegular))]
    public void SomethingThatIsNotARegularFileIsNeverOpenedAndPlayGoesOnInMemory(string what)
    {
        switch (what)
        {
            // The inner folder makes it a folder with content, so removing it to make room for a
            // save would lose something.
            case "folder": Directory.CreateDirectory(Path.Combine(SaveFile, "inside")); break;
            case "named pipe": Unusable.MakeFifo(SaveFile); break;
            // Reading to the end would never finish here, as the device has no end.
            case "endless device": File.CreateSymbolicLink(SaveFile, "/dev/zero"); break;
            // This one reads as zero bytes, just like an empty file. An empty regular file counts
            // as damaged and is moved aside; the device must be recognised before its content is
            // looked at.
            case "empty device": File.CreateSymbolicLink(SaveFile, "/dev/null"); break;
        }
        // Taken before the load, so that a kept copy, a temporary file or a missing entry shows up
        // as a difference.
        var before = Entries();

        var load = LoadWithin(TimeSpan.FromSeconds(10), () => Unusable.ReleaseFifo(SaveFile));

        Assert.Equal(SaveLoadKind.Unreadable, load.Kind);
        Assert.False(load.CanSave);
        Assert.Matches("^qelt_[0-9a-f]{32}$", load.Data.UserId);
        Assert.Equal(SaveReadStoreData.UnreadableText + SaveFile, SaveReadStoreData.TakeDamagedNotice());
        Assert.Equal(before, Entries()); // kept where it is, nothing written beside it
        // Load turns the trouble into a result, while Read, which has no way to report it, throws.
        Assert.Throws<IOException>(() => SaveReadStoreData.Read());
    }

    [Fact]
    public void AFileThatFailsWhenReadIsKeptAndAnnounced()
    {
        // Reading this process's memory from its start is an I/O error on what stat calls a regular file.
        File.CreateSymbolicLink(SaveFile, "/proc/self/mem");

        var load = LoadWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(SaveLoadKind.Unreadable, load.Kind);
        Assert.False(load.CanSave);
        Assert.False(string.IsNullOrEmpty(load.Reason));
        Assert.StartsWith(SaveReadStoreData.UnreadableText, SaveReadStoreData.LastDamagedNotice, StringComparison.Ordinal);
        // The link itself must still be there with its target: it was neither renamed aside nor
        // replaced by a new save.
        Assert.Equal("/proc/self/mem", new FileInfo(SaveFile).LinkTarget);
    }

    [Fact]
    public void AFileThatMayNotBeReadIsKeptAndAnnounced()
    {
        if (Unusable.IsRoot) return; // no permission bit keeps root out; the folder and I/O cases above still run
        File.WriteAllBytes(SaveFile, StoreDataWriter.ToArray(new StoreData()));
        // With no permission bits the owner cannot open the file either. They are given back in
        // the finally block, even if an assertion fails.
        File.SetUnixFileMode(SaveFile, UnixFileMode.None);
        try
        {
            var load = SaveReadStoreData.Load();
            Assert.Equal(SaveLoadKind.Unreadable, load.Kind);
            Assert.False(load.CanSave);
        }
        finally { File.SetUnixFileMode(SaveFile, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
    }

    [Fact]
    public void ADamagedSaveInAFolderThatTakesNoChangeStaysAsItIsAndTheGameRunsInMemory()
    {
        File.WriteAllBytes(SaveFile, [1, 2, 3]);
        SaveLoad load;
        using (Unusable.LockFolder(dir))
        {
            // The bytes are readable but wrong, and the locked folder allows no renaming, so the
            // file stays where it is. This gives DamagedInPlace, and CanSave is false because a
            // save would destroy the only copy.
            load = SaveReadStoreData.Load();
            Assert.Equal(new[] { "qelt.data" }, Entries());
        }

        Assert.Equal(SaveLoadKind.DamagedInPlace, load.Kind);
        Assert.False(load.CanSave);
        // Nothing was tried and failed here: the new game is not written at all, so there is no
        // save error to report.
        Assert.Null(load.SaveError);
        Assert.Matches("^qelt_[0-9a-f]{32}$", load.Data.UserId);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(SaveFile));
        Assert.Equal(SaveReadStoreData.DamagedInPlaceText + SaveFile, SaveReadStoreData.TakeDamagedNotice());
    }

    [Fact]
    public void ADamagedSaveOffersTheNewestBackupThatReads()
    {
        var older = new StoreData { UserId = "qelt_older", coin = 5 };
        var newer = new StoreData { UserId = "qelt_newer", coin = 7 };
        // These names carry no number, so they rank by the date and hour in them: 21 December 09,
        // then 08, then the daily of the 20th. The first is junk, so the search passes on to the
        // one of 08.
        File.WriteAllBytes(SaveFile + ".daily-20261220", StoreDataWriter.ToArray(older));
        File.WriteAllBytes(SaveFile + ".hourly-20261221-08", StoreDataWriter.ToArray(newer));
        File.WriteAllBytes(SaveFile + ".hourly-20261221-09", [9, 9, 9]); // the newest, but damaged too
        File.WriteAllBytes(SaveFile, [1, 2, 3]);

        var load = SaveReadStoreData.Load();

        Assert.Equal(SaveLoadKind.Damaged, load.Kind);
        Assert.True(load.CanSave);
        Assert.NotNull(load.Backup);
        Assert.Equal(SaveFile + ".hourly-20261221-08", load.Backup.Path);
        // The time comes from the name, not from the file's own timestamp, which is the moment
        // this test wrote it.
        Assert.Equal(new DateTime(2026, 12, 21, 8, 0, 0), load.Backup.Taken);
        Assert.Equal(("qelt_newer", 7f), (load.Backup.Data.UserId, load.Backup.Data.coin));
        Assert.NotEqual("qelt_newer", load.Data.UserId); // the new game stands until the player takes the backup
    }

    /// <summary>
    /// Sorted because the file system lists entries in no fixed order, and the callers compare
    /// whole lists.
    /// </summary>
    string[] Entries() => Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray();
}
