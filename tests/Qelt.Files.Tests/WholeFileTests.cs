/*
 * Tries WholeFile and FileProbe on real files, folders, links and pipes in a temporary directory.
 * Place sets up what already stands at a path, the test then writes or probes there, and Entries
 * shows whether anything was left behind. Each test returns at once on systems other than Linux.
 */
using System.Diagnostics;

namespace Qelt.Files.Tests;

/// <summary>
/// The shared writer on its own terms, for the writers that have no tests of their own around it (the crash
/// report's marker, the developer outputs): what it refuses, what a failing writer leaves, what the probe says.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WholeFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets an empty folder of its own and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("qelt-files-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string At(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Sorted because the file system promises no order for its entries.
    /// </summary>
    string[] Entries() => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// .NET has no call that creates a named pipe file, so the system tool does it. A failure stops
    /// the test here and does not show up later as a wrong kind.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mk = Process.Start("mkfifo", path);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    /// <summary>Puts <paramref name="what"/> at <paramref name="path"/>; "victim" is the file a link names.</summary>
    void Place(string what, string path)
    {
        // A word without a case, such as "nothing", creates nothing, and the probe test relies on
        // that for its empty path.
        switch (what)
        {
            case "file": File.WriteAllText(path, "before"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link": File.WriteAllText(At("victim"), "before"); File.CreateSymbolicLink(path, At("victim")); break;
            case "dangling link": File.CreateSymbolicLink(path, At("nothing")); break;
            case "pipe": MakeFifo(path); break;
        }
    }

    [Fact]
    public void AWriteNeverCommittedLeavesThePreviousFileAndNoTemporaryOne()
    {
        if (!OperatingSystem.IsLinux()) return;
        WholeFile.Replace(At("out"), "first"u8.ToArray());

        // The using block ends without a commit, and disposing is what discards the half-written
        // data. The checks come after the block because the temporary file may exist until then.
        using (var pending = WholeFile.Begin(At("out")))
            pending.Stream.Write("half of the second, never committed"u8); // an encoder that gave up

        Assert.Equal("first", File.ReadAllText(At("out")));
        Assert.Equal(["out"], Entries());
    }

    public static TheoryData<string> Taken => new() { "file", "folder", "dangling link" };

    [Theory, MemberData(nameof(Taken))]
    public void WritingNewNeverReplacesWhatStandsAtTheName(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        Place(what, At("copy"));
        // The kind of the entry itself is recorded, so a dangling link swapped for a regular file
        // would be noticed.
        var before = FileProbe.EntryKindOf(At("copy"));

        Assert.ThrowsAny<IOException>(() => WholeFile.WriteNew(At("copy"), "new"u8.ToArray()));

        Assert.Equal(before, FileProbe.EntryKindOf(At("copy")));
        if (what == "file") Assert.Equal("before", File.ReadAllText(At("copy")));
        // Nothing may appear at the target of the dangling link: a write that followed the link
        // would have created that file.
        Assert.False(File.Exists(At("nothing")));
        Assert.DoesNotContain(Entries(), e => e.EndsWith(".tmp", StringComparison.Ordinal));

        // A free name in the same folder still works, so the refusals above come from what stood
        // at the name.
        WholeFile.WriteNew(At("copy-2"), "new"u8.ToArray());
        Assert.Equal("new", File.ReadAllText(At("copy-2")));
    }

    public static TheoryData<string, FileKind, FileKind> Kinds => new()
    {
        // what stands at the path, its kind followed, the entry itself
        { "nothing", FileKind.Missing, FileKind.Missing },
        { "file", FileKind.Regular, FileKind.Regular },
        { "folder", FileKind.Directory, FileKind.Directory },
        { "pipe", FileKind.Special, FileKind.Special },
        { "link", FileKind.Regular, FileKind.SymbolicLink },
        { "dangling link", FileKind.Missing, FileKind.SymbolicLink },
        { "below a file", FileKind.Missing, FileKind.Missing },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void TheProbeTellsWhatStandsAtAPathWithoutOpeningIt(string what, FileKind followed, FileKind entry)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = At("probed");
        if (what == "below a file")
        {
            // A path that runs through a regular file cannot be resolved at all, and the probe
            // must report that as missing and not fail.
            File.WriteAllText(path, "a file, not a folder");
            path = Path.Combine(path, "inside");
        }
        else Place(what, path);

        // The pipe case also guards against opening: a plain open for reading would wait for a
        // writer, and there is none.
        Assert.Equal((followed, entry), (FileProbe.KindOf(path), FileProbe.EntryKindOf(path)));
        // Existence is judged by the entry and not its target, so a dangling link counts as
        // present although its followed kind is Missing.
        Assert.Equal(entry != FileKind.Missing, FileProbe.EntryExists(path));
    }
}
