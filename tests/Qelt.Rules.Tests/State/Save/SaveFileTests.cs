/*
 * Checks SaveReadStoreData against real files: creating the first save, replacing it, setting a
 * damaged one aside and failing without loss. The save path and the clock come from the current
 * RunContext, and the damage notices are static, so the constructor resets the store and enters a
 * context for a fresh folder, and Dispose undoes both before deleting it. That shared state is why
 * the class sits in the "World" collection, whose tests do not run in parallel with one another.
 * Expected bytes come from StoreDataWriter, and GraphText turns two states into text to compare
 * them.
 */
extern alias mirrors;

using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>The save file on a real disk, in a fresh temporary folder per test.</summary>
[Collection("World")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-save-" + Guid.NewGuid().ToString("N"));
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 22, 15, 59, 59, TimeSpan.Zero)); // 23:59:59 at UTC+8

    public SaveFileTests()
    {
        Directory.CreateDirectory(dir);
        SaveReadStoreData.Reset();
        // Kept files are named by local time: 15:59:59 UTC becomes 235959 in the names expected
        // below, where a name built from UTC would say 155959.
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir }, Clock = clock });
    }

    public void Dispose()
    {
        // The reset clears the damage notice and path, which would otherwise carry over into the
        // next test.
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext());
        Directory.Delete(dir, recursive: true);
    }

    string SaveFile => Path.Combine(dir, "qelt.data");

    [Fact]
    public void TheFirstRunCreatesTheFileWithANewPlayer()
    {
        Assert.Equal(SaveFile, SaveReadStoreData.SavePath);
        Assert.False(File.Exists(SaveFile));

        // With no file there, Read makes a new player and writes it out at once, so the id drawn
        // here is the one a later start finds.
        var state = SaveReadStoreData.Read();

        Assert.True(File.Exists(SaveFile));
        Assert.Matches(new Regex("^qelt_[0-9a-f]{32}$"), state.UserId);
        Assert.Equal(1000f, state.coin);
        Assert.Null(state.RecruitCardDatas);
        // Decoded with the library's own reader instead of StoreDataReader, to show that a null
        // list is still written as a member holding null and not left out of the record.
        using var file = File.OpenRead(SaveFile);
        var root = (ClassRecord)NrbfDecoder.Decode(file);
        Assert.Equal(state.UserId, root.GetString("UserId"));
        Assert.True(root.HasMember("RecruitCardDatas"));
        Assert.Null(root.GetSerializationRecord("RecruitCardDatas"));
        Assert.Null(SaveReadStoreData.LastDamagedNotice);

        // A second read must find the same random id; a player made anew would have another one.
        var again = SaveReadStoreData.Read();
        Assert.Equal(GraphText.Of(state), GraphText.Of(again));
    }

    [Fact]
    public void WhatWasSavedLastIsWhatIsRead()
    {
        SaveReadStoreData.Save(SaveSamples.Rich());
        var second = new StoreData { UserId = "qelt_second", FirstSchedule = 3 };
        // The second state is much smaller than the first, so equal bytes below also prove that no
        // tail of the longer file remains, and the folder listing proves that no temporary file
        // does.
        SaveReadStoreData.Save(second);

        Assert.Equal(GraphText.Of(second), GraphText.Of(SaveReadStoreData.Read()));
        Assert.Equal(StoreDataWriter.ToArray(second), File.ReadAllBytes(SaveFile));
        Assert.Equal(new[] { "qelt.data" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void AFileWithTheTailOfALongerEarlierSaveReadsAsItsOwnState()
    {
        byte[] longer = StoreDataWriter.ToArray(SaveSamples.Rich());
        var second = new StoreData { UserId = "qelt_second" };
        byte[] file = (byte[])longer.Clone();
        // The short save overwrites the start of the long one and the rest stays as a tail. The
        // reader has to stop at the end of the first record stream and not take the leftover bytes
        // for damage. CopyTo would throw if the sample were not the longer of the two.
        StoreDataWriter.ToArray(second).CopyTo(file, 0);
        File.WriteAllBytes(SaveFile, file);

        Assert.Equal(GraphText.Of(second), GraphText.Of(SaveReadStoreData.Read()));
        Assert.Null(SaveReadStoreData.LastDamagedNotice);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] real = StoreDataWriter.ToArray(SaveSamples.Rich());
        var random = new byte[2000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(random);
        using var worker = new MemoryStream();
        // A well-formed stream with the wrong class at its root: it decodes without error, so the
        // root type has to be checked as well.
        new BinaryFormatter().Serialize(worker, new mirrors::Worker());
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "cut short", real.AsSpan(0, real.Length / 2).ToArray() },
            { "random", random },
            { "root is not a store", worker.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsKeptAsideAndANewGameBegins(string name, byte[] bytes)
    {
        File.WriteAllBytes(SaveFile, bytes);
        string kept = SaveFile + ".damaged-20261222-235959";

        // Read moves the bad bytes to the kept name, then starts a new player and saves it at the
        // usual path, so both files exist afterwards.
        var state = SaveReadStoreData.Read();

        Assert.Equal(kept, SaveReadStoreData.LastDamagedPath);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Matches(new Regex("^qelt_[0-9a-f]{32}$"), state.UserId);
        Assert.Equal(1000f, state.coin);
        Assert.Equal(GraphText.Of(state), GraphText.Of(StoreDataReader.Read(File.ReadAllBytes(SaveFile))));
        Assert.False(string.IsNullOrEmpty(SaveReadStoreData.LastDamagedReason), name);
        Assert.Equal("存档文件已损坏，旧文件已保留在：" + kept, SaveReadStoreData.TakeDamagedNotice());
        // Taking the notice clears it, so the player is told once.
        Assert.Null(SaveReadStoreData.TakeDamagedNotice());
    }

    [Fact]
    public void AKeptDamagedFileIsNeverOverwritten()
    {
        string first = SaveFile + ".damaged-20261222-235959";
        // The clock stands still, so this is exactly the name the next damaged file would get; the
        // taken name makes the store add "-1".
        File.WriteAllText(first, "kept earlier");
        File.WriteAllText(SaveFile, "damaged again");

        SaveReadStoreData.Read();

        Assert.Equal("kept earlier", File.ReadAllText(first));
        Assert.Equal(first + "-1", SaveReadStoreData.LastDamagedPath);
        Assert.Equal("damaged again", File.ReadAllText(first + "-1"));
    }

    [Fact]
    public void AFailedSaveThrowsAndLeavesThePreviousFileUntilTheCauseIsGone()
    {
        var before = SaveSamples.Rich();
        SaveReadStoreData.Save(before);
        byte[] saved = File.ReadAllBytes(SaveFile);
        var changed = SaveSamples.Rich();
        changed.coin = 1;
        // Declared outside the using block because it is examined after the folder is unlocked,
        // once the listing and the file can be checked as well.
        SaveFailedException? error;
        // A folder that takes no new file (for root too): the save's temporary file cannot be made.
        using (Unusable.LockFolder(dir))
        {
            Assert.Throws<SaveFailedException>(() => SaveReadStoreData.Save(changed));
            // The same failure through the other entry point: false and the exception in error,
            // where Save throws.
            Assert.False(SaveReadStoreData.TrySave(changed, out error));
        }
        Assert.IsAssignableFrom<IOException>(error);
        Assert.Contains(SaveFile, error.Message, StringComparison.Ordinal);
        Assert.Equal(["qelt.data"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));

        Assert.Equal(saved, File.ReadAllBytes(SaveFile));
        // The game reads it back with the sample's deliberate holes (null entries, a missing team) mended.
        SaveRepair.Repair(before);
        Assert.Equal(GraphText.Of(before), GraphText.Of(SaveReadStoreData.Read()));

        // Same state, same call, now with the folder unlocked: an earlier failure must not leave
        // the store refusing later saves.
        Assert.True(SaveReadStoreData.TrySave(changed, out error));
        Assert.Null(error);
        Assert.Equal(1f, SaveReadStoreData.Read().coin);
    }

    [Fact]
    public void ASaveIntoAFolderThatCannotExistFails()
    {
        // A plain file stands where a parent folder would have to be, so the save folder cannot be
        // created, not even by root. Read fails too, because with no save present it has to write
        // the new player's file.
        string blocker = Path.Combine(dir, "plain-file");
        File.WriteAllText(blocker, "");
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = Path.Combine(blocker, "saves") } });

        Assert.Throws<SaveFailedException>(() => SaveReadStoreData.Save(new StoreData()));
        Assert.Throws<SaveFailedException>(() => SaveReadStoreData.Read());
        Assert.Equal("", File.ReadAllText(blocker));
    }

    [Fact]
    public void TheSaveFolderIsTheRunsElseTheUsersDataFolder()
    {
        RunContext.Enter(new RunContext());
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // Just the path is compared while no data folder is set; nothing is loaded or saved
        // against the user's real folder.
        Assert.Equal(Path.Combine(local, "Qelt", "qelt.data"), SaveReadStoreData.SavePath);

        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir } });
        Assert.Equal(SaveFile, SaveReadStoreData.SavePath);
    }
}
