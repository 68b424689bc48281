/*
 * Places files, links, pipes and folders at temporary-file names, then saves or loads through
 * SaveReadStoreData and checks what is left on disk. The constructor points the process-wide
 * RunContext at a fresh data folder and resets SaveReadStoreData, and Dispose undoes both, so
 * these tests must not overlap others that use that state. A second folder holds link targets,
 * which shows whether anything was written or removed through a link. Steps that could block on a
 * pipe run through Within.
 */
using System.Diagnostics;
using Qelt.Files;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// What stands at a temporary file's name never takes part in a save: nothing is followed, waited on or
/// written through; a linked save keeps its link; what killed runs left is removed at the next start.
/// </summary>
[Collection("World")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveTempFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own pair of
    /// folders.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-temp-" + Guid.NewGuid().ToString("N"));
    readonly string elsewhere = Path.Combine(Path.GetTempPath(), "qelt-temp-target-" + Guid.NewGuid().ToString("N"));

    public SaveTempFileTests()
    {
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(elsewhere);
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir } });
    }

    /// <summary>
    /// The context is replaced before the folders go, so that no later test inherits a data folder
    /// that no longer exists.
    /// </summary>
    public void Dispose()
    {
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext());
        Directory.Delete(dir, recursive: true);
        Directory.Delete(elsewhere, recursive: true);
    }

    string SaveFile => Path.Combine(dir, "qelt.data");
    string Victim => Path.Combine(elsewhere, "victim");

    /// <summary>Runs <paramref name="work"/> on another thread, so that waiting on a pipe fails the test instead of hanging it.</summary>
    static T Within<T>(Func<T> work, string pipe)
    {
        var task = Task.Run(work);
        bool done = task.Wait(TimeSpan.FromSeconds(10));
        // Unblocking comes before the assertion, because the assertion throws and would leave the
        // worker thread stuck on the pipe.
        if (!done) Unblock(pipe);
        Assert.True(done, "waited on the pipe at " + pipe);
        return task.Result;
    }

    /// <summary>Meets whoever waits on the pipe, reading or writing, so the stuck thread ends.</summary>
    static void Unblock(string pipe)
    {
        // Opening a pipe blocks until the other end is opened too. It isn't known which end the
        // stuck thread holds, so both a writer and a reader are started, and neither is awaited.
        _ = Task.Run(() => Unusable.ReleaseFifo(pipe)); // itself waits for a reader
        _ = Task.Run(() =>
        {
            try { using var reader = new FileStream(pipe, FileMode.Open, FileAccess.Read); reader.CopyTo(Stream.Null); }
            catch (IOException) { }
        });
    }

    /// <summary>
    /// The coin value marks which save a later read came from.
    /// </summary>
    static StoreData State(float coin) => new() { UserId = "qelt_temp", coin = coin };

    public static TheoryData<string> InTheWay => new() { "pipe", "link to a file", "dangling link", "folder" };

    [Theory, MemberData(nameof(InTheWay))]
    public void WhateverStandsAtTheOldTemporaryNameIsLeftAloneAndTheSaveLands(string what)
    {
        // This first save puts a real file in place, so the save under test has to replace it:
        // reading coin 2 afterwards proves that it landed.
        SaveReadStoreData.Save(State(1));
        string oldTemp = SaveFile + ".tmp";
        File.WriteAllText(Victim, "not a save");
        switch (what)
        {
            case "pipe": Unusable.MakeFifo(oldTemp); break;
            case "link to a file": File.CreateSymbolicLink(oldTemp, Victim); break;
            // Writing through this link would create the missing target, which is why the test
            // later asserts that "nothing" does not exist.
            case "dangling link": File.CreateSymbolicLink(oldTemp, Path.Combine(elsewhere, "nothing")); break;
            // The inner folder makes this one non-empty, so a plain, non-recursive delete could
            // not remove it either.
            case "folder": Directory.CreateDirectory(Path.Combine(oldTemp, "inside")); break;
        }
        var before = FileProbe.EntryKindOf(oldTemp);

        // The lambda returns true only because Within needs a result.
        Within(() => { SaveReadStoreData.Save(State(2)); return true; }, oldTemp);

        Assert.Equal(2f, SaveReadStoreData.Read().coin);
        Assert.Equal("not a save", File.ReadAllText(Victim));
        Assert.False(File.Exists(Path.Combine(elsewhere, "nothing")));
        Assert.Equal(before, FileProbe.EntryKindOf(oldTemp));
        Assert.Equal(["qelt.data", "qelt.data.tmp"], Entries(dir)); // no temporary file of its own left either
    }

    [Fact]
    public void ALinkedSaveKeepsItsLinkAndItsTargetKeepsUpdatingAcrossStarts()
    {
        string target = Path.Combine(elsewhere, "real.data");
        SaveReadStoreData.WriteFile(target, StoreDataWriter.ToArray(State(1)), TimeSpan.Zero);
        File.CreateSymbolicLink(SaveFile, target);

        // Each pass acts as a new start by resetting the state and entering a new context. Run 2
        // loads coin 1 and saves 2, then run 3 loads 2 and saves 3, so each load proves that the
        // save before it reached the target.
        for (int run = 2; run <= 3; run++)
        {
            SaveReadStoreData.Reset();
            RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = dir } });
            var load = SaveReadStoreData.Load();
            Assert.Equal((SaveLoadKind.Loaded, run - 1f), (load.Kind, load.Data.coin));
            load.Data.coin = run;
            SaveReadStoreData.Save(load.Data);

            // Renaming a new file over the link itself would turn it into a regular file, and
            // LinkTarget would then be null.
            Assert.Equal(target, new FileInfo(SaveFile).LinkTarget);
            Assert.Equal(run, StoreDataReader.Read(File.ReadAllBytes(target)).coin);
        }
        Assert.Equal(["qelt.data"], Entries(dir));
        Assert.Equal(["real.data"], Entries(elsewhere));
    }

    /// <summary>A process that has ended, so its number names no writer.</summary>
    static int DeadPid()
    {
        using var p = Process.Start("true")!;
        // Waiting matters: until the process has ended, its number would still name a running
        // writer and the leftovers would have to stay.
        p.WaitForExit();
        return p.Id;
    }

    public static TheoryData<string, string, bool> Leftovers()
    {
        int dead = DeadPid();
        int live = Environment.ProcessId;
        // A regular file goes if it has the save's or a backup's temporary name and either carries
        // no process number or that of an ended process. Links, pipes and folders stay even under
        // such names, as do unknown names such as "notes", another file's temporary, and finished
        // backups or damaged copies, which lack the .tmp ending.
        return new()
        {
            // name, what stands there, whether the start removes it
            { "qelt.data.tmp", "file", true },
            { "qelt.data.hourly-20261220-22.tmp", "file", true },
            { "qelt.data.daily-20261220.tmp", "file", true },
            { $"qelt.data.{dead}.0badcafe.tmp", "file", true },
            { $"qelt.data.hourly-000007-20261220-22.{dead}.0badcafe.tmp", "file", true },
            { $"qelt.data.newer-20261220-101500.{dead}.0badcafe.tmp", "file", true },
            { $"qelt.data.{live}.0badcafe.tmp", "file", false },     // a writer still running
            { $"qelt.data.{dead}.0badcafe.tmp", "link", false },
            { "qelt.data.tmp", "link", false },
            { "qelt.data.tmp", "pipe", false },
            { "qelt.data.tmp", "folder", false },
            { "qelt.data.notes.tmp", "file", false },
            { "other.data.tmp", "file", false },
            { "qelt.data.damaged-20261223-101500", "file", false },
            { "qelt.data.hourly-000007-20261220-22", "file", false },
        };
    }

    [Theory, MemberData(nameof(Leftovers))]
    public void TheStartRemovesOnlyWhatKilledRunsLeftOfTheirWrites(string name, string what, bool removed)
    {
        // Gives Load a good save to return, so coin 5 shows that the cleanup did not disturb it.
        SaveReadStoreData.Save(State(5));
        string path = Path.Combine(dir, name);
        File.WriteAllText(Victim, "not ours");
        switch (what)
        {
            case "file": File.WriteAllText(path, "left over"); break;
            case "link": File.CreateSymbolicLink(path, Victim); break;
            case "pipe": Unusable.MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        // Load runs under the time limit because one case puts a pipe at the name, and opening
        // that would hang.
        var load = Within(SaveReadStoreData.Load, path);

        Assert.Equal(5f, load.Data.coin);
        // The two sides are opposites of the same fact: removed true expects the entry to be
        // Missing, removed false expects any other kind.
        Assert.Equal(!removed, FileProbe.EntryKindOf(path) != FileKind.Missing);
        Assert.Equal("not ours", File.ReadAllText(Victim));
    }

    [Fact]
    public void OrphansBesideALinkedSavesTargetAreRemovedToo()
    {
        string target = Path.Combine(elsewhere, "real.data");
        SaveReadStoreData.WriteFile(target, StoreDataWriter.ToArray(State(1)), TimeSpan.Zero);
        File.CreateSymbolicLink(SaveFile, target);
        // The orphan takes its name from the link's target and lies in the target's folder, so a
        // cleanup that looked only beside the link in the data folder would miss it.
        string orphan = target + "." + DeadPid() + ".0badcafe.tmp";
        File.WriteAllText(orphan, "left over");

        Assert.Equal(1f, SaveReadStoreData.Load().Data.coin);

        Assert.Equal(["real.data"], Entries(elsewhere));
    }

    /// <summary>
    /// Directory listings come in no guaranteed order, so names are sorted ordinally to match the
    /// expected arrays under any culture. Links, pipes and folders are listed as well as files.
    /// </summary>
    static string[] Entries(string folder) => Directory.GetFileSystemEntries(folder).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray();
}
