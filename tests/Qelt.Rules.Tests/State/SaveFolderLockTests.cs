namespace Qelt.Rules.Tests.State;

/// <summary>One game per save folder, on a real disk. (That the system lets go of a killed holder is proven with
/// real game processes in the desktop tests.)</summary>
public sealed class SaveFolderLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("qelt-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AHeldFolderRefusesASecondGameUnderAnySpellingUntilTheFirstLetsGo()
    {
        string folder = Path.Combine(dir, "new", "saves");
        using (var first = SaveFolderLock.TryTake(folder, out bool busy, out string? problem))
        {
            Assert.NotNull(first);
            Assert.False(busy);
            Assert.Null(problem);
            // The folder was made for it, and holds nothing but the lock.
            Assert.Equal([SaveFolderLock.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));

            foreach (string same in new[] { folder, Path.Combine(dir, "new", ".", "saves") + Path.DirectorySeparatorChar, Path.Combine(dir, "new", "..", "new", "saves") })
            {
                Assert.Null(SaveFolderLock.TryTake(same, out busy, out problem));
                Assert.True(busy, same);
                Assert.Null(problem);
            }
        }

        using var next = SaveFolderLock.TryTake(folder, out bool nowBusy, out _);
        Assert.NotNull(next);
        Assert.False(nowBusy);
    }

    [Fact]
    public void AFolderThatCannotHoldALockFileSaysWhyAndIsLeftAlone()
    {
        string plain = Path.Combine(dir, "plain-file");
        File.WriteAllText(plain, "kept");
        string folder = Path.Combine(dir, "odd");
        Directory.CreateDirectory(Path.Combine(folder, SaveFolderLock.FileName));   // a folder where the file goes
        string linked = Path.Combine(dir, "linked");
        Directory.CreateDirectory(linked);
        File.CreateSymbolicLink(Path.Combine(linked, SaveFolderLock.FileName), Path.Combine(dir, "elsewhere"));

        foreach (string unusable in new[] { Path.Combine(plain, "saves"), folder, linked })
        {
            Assert.Null(SaveFolderLock.TryTake(unusable, out bool busy, out string? problem));
            Assert.False(busy, unusable);
            Assert.False(string.IsNullOrEmpty(problem), unusable);
        }
        Assert.Equal("kept", File.ReadAllText(plain));
        Assert.False(File.Exists(Path.Combine(dir, "elsewhere")), "the lock followed a link");
    }
}
