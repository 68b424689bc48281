/*
 * Checks that a save with members this version does not know is loaded, and that its exact bytes
 * are copied aside during Load, before any save can drop those members. NewerSave builds such
 * files by mapping a normal state to its mirror, wrapping that in Fake objects with extra members
 * and serializing the result with BinaryFormatter. Restart stands for a new process: it clears the
 * static state of SaveReadStoreData and enters a new RunContext, while the folder and the clock
 * carry on. Tests then compare the load's result, the one-time notice and the files in the folder.
 */
extern alias mirrors;

using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Microsoft.Extensions.Time.Testing;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// A save written by a newer version of the game (members this one does not know) is played on, and a
/// copy of it is kept aside before the first save drops what this version cannot keep.
/// </summary>
[Collection("World")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveNewerVersionTests : IDisposable
{
    const string Mscorlib = MirrorBinder.Mscorlib;
    /// <summary>
    /// Spelled out by hand because the list in the file is a Fake, not a real List, and has to
    /// carry the type name that a real one would.
    /// </summary>
    const string ListOfRoles = "System.Collections.Generic.List`1[[RoleBaseInfo, " + Fake.GameLibrary + "]]";
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-newer-" + Guid.NewGuid().ToString("N"));
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 22, 2, 15, 0, TimeSpan.Zero));

    public SaveNewerVersionTests()
    {
        Directory.CreateDirectory(dir);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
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
        // The reset drops notices that have not been taken, so whatever is reported after a
        // restart was found anew on disk.
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir }, Clock = clock });
    }

    string SaveFile => Path.Combine(dir, "qelt.data");
    /// <summary>
    /// Built from the clock's starting time, 02:15:00 UTC. A copy made after the clock moves on
    /// would have another name.
    /// </summary>
    string Kept => SaveFile + ".newer-20261222-021500";

    /// <summary>The file a newer version writes: this version's members, a few more, the coins at 4321.</summary>
    public static byte[] NewerSave(params string[] where)
    {
        // A new game starts with 1000 coins, so 4321 shows that the loaded state came from the
        // file and not from a fresh start.
        var state = new StoreData { UserId = "qelt_newer", coin = 4321 };
        var mirror = MirrorMapping.ToMirror(state);
        var root = Fake.Of(mirror);
        foreach (string place in where)
        {
            switch (place)
            {
                case "store":
                    root.Set("petCount", 3);
                    break;
                case "worker":
                    root.Set("Worker", Fake.Of(mirror.Worker ?? throw new InvalidOperationException("a new game has its worker")).Set("mood", 0.5f), typeof(object));
                    break;
                case "role":
                    var role = MirrorMapping.ToMirror(new StoreData { RoleBaseInfoList = [SaveSamples.Role("r1", 3)] }).RoleBaseInfoList![0];
                    // These are the private fields a List writes when serialized, so _size has to
                    // match the number of items. Both roles carry the extra title, yet the load is
                    // expected to name RoleBaseInfo.title once, not once per role.
                    var roles = new Fake(ListOfRoles, Mscorlib)
                        .Set("_items", new object[] { Fake.Of(role).Set("title", "王"), Fake.Of(role).Set("title", "后") }, typeof(object[]))
                        .Set("_size", 2)
                        .Set("_version", 2);
                    root.Set("RoleBaseInfoList", roles, typeof(object));
                    break;
            }
        }
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, root);
        return ms.ToArray();
    }

    /// <summary>
    /// Unknown members are named by the class that holds them and the member, not by their path
    /// from the root: a mood inside the store's worker is Worker.mood.
    /// </summary>
    public static TheoryData<string, string[], string[]> Newer => new()
    {
        // where the new members are, what the load names
        { "a member of the record", ["store"], ["StoreData.petCount"] },
        { "a member of an object inside", ["worker"], ["Worker.mood"] },
        { "a member of every role in a list", ["role"], ["RoleBaseInfo.title"] },
        { "members in several places", ["role", "store", "worker"], ["RoleBaseInfo.title", "StoreData.petCount", "Worker.mood"] },
    };

    [Theory, MemberData(nameof(Newer))]
    public void ASaveFromANewerVersionIsKeptAsideBeforeTheFirstSaveAndTheStartScreenIsTold(string name, string[] where, string[] unknown)
    {
        byte[] original = NewerSave(where);
        File.WriteAllBytes(SaveFile, original);

        // Load alone has to make the copy. If that were left to the first save, a failure there
        // could cost the new members.
        var load = SaveReadStoreData.Load();

        Assert.Equal((SaveLoadKind.Loaded, true, 4321f), (load.Kind, load.CanSave, load.Data.coin));
        Assert.Equal(unknown, load.UnknownMembers);
        Assert.Equal(Kept, load.KeptNewerPath);
        Assert.Equal(original, File.ReadAllBytes(Kept));
        Assert.Equal(SaveReadStoreData.NewerText + Kept, SaveReadStoreData.TakeNewerNotice());
        // The notice is handed out once, and it is separate from the damage notice, which stays
        // null because nothing is wrong with this file.
        Assert.Null(SaveReadStoreData.TakeNewerNotice());
        Assert.Null(SaveReadStoreData.LastDamagedNotice);

        // play on: the save drops the new members, the kept copy still holds them
        load.Data.coin = 5000;
        SaveReadStoreData.Save(load.Data);
        Restart();
        // The file was rewritten by this version and holds no unknown members any more, so this
        // start reports nothing and makes no second copy.
        var again = SaveReadStoreData.Load();
        Assert.Equal(5000f, again.Data.coin);
        Assert.Null(again.UnknownMembers);
        Assert.Null(SaveReadStoreData.LastNewerNotice);
        Assert.Equal(original, File.ReadAllBytes(Kept));
        Assert.Equal(["qelt.data", Path.GetFileName(Kept)], Entries());
        // Checks the test's own input: the extra member really is in the bytes, so the
        // expectations above were not met by an ordinary save.
        if (where.Contains("store")) Assert.True(((ClassRecord)NrbfDecoder.Decode(new MemoryStream(original))).HasMember("petCount"), name);
    }

    [Fact]
    public void ASaveOfThisVersionIsNotCalledNewer()
    {
        File.WriteAllBytes(SaveFile, StoreDataWriter.ToArray(SaveSamples.Rich()));
        var load = SaveReadStoreData.Load();
        Assert.Null(load.UnknownMembers);
        Assert.Null(load.KeptNewerPath);
        Assert.Null(SaveReadStoreData.TakeNewerNotice());
        Assert.Equal(["qelt.data"], Entries());
    }

    [Fact]
    public void StartingAgainBeforeAnySaveNamesTheSameCopyInsteadOfMakingAnother()
    {
        byte[] original = NewerSave("store");
        File.WriteAllBytes(SaveFile, original);
        SaveReadStoreData.Load();

        // Five minutes later a new copy would be named 20261222-022000. The expected path is still
        // the one of 02:15, so the store has to find the earlier copy with the same bytes.
        clock.Advance(TimeSpan.FromMinutes(5));
        Restart();
        var load = SaveReadStoreData.Load();

        Assert.Equal(Kept, load.KeptNewerPath);
        Assert.Equal(["qelt.data", Path.GetFileName(Kept)], Entries());
    }

    [Fact]
    public void AnEarlierCopyWithOtherBytesIsNeverReplaced()
    {
        // Same name, other content: the copy may belong to another save, so the new one goes
        // beside it with "-1".
        File.WriteAllText(Kept, "an earlier copy");
        File.WriteAllBytes(SaveFile, NewerSave("store"));

        var load = SaveReadStoreData.Load();

        Assert.Equal(Kept + "-1", load.KeptNewerPath);
        Assert.Equal("an earlier copy", File.ReadAllText(Kept));
    }

    [Fact]
    public void ANewerSaveInAFolderThatTakesNoCopyIsNeverWrittenOver()
    {
        byte[] original = NewerSave("store");
        File.WriteAllBytes(SaveFile, original);
        SaveLoad load;
        using (Unusable.LockFolder(dir))
            load = SaveReadStoreData.Load();

        // The state itself is good, hence Loaded with the coins from the file, but without a copy
        // a save would lose the new members, hence CanSave is false.
        Assert.Equal((SaveLoadKind.Loaded, false, 4321f), (load.Kind, load.CanSave, load.Data.coin));
        Assert.Null(load.KeptNewerPath);
        Assert.Equal(SaveReadStoreData.NewerInPlaceText + SaveFile, SaveReadStoreData.TakeNewerNotice());
        Assert.Equal(original, File.ReadAllBytes(SaveFile));
        Assert.Equal(["qelt.data"], Entries());
    }

    string[] Entries() => Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray();
}
