using System.Reflection.PortableExecutable;
using Qelt.Game.Shell;

namespace Qelt.Desktop.Tests.Support;

/// <summary>
/// Where the release archives are: $QELT_RELEASE_DIR, else the repository's artifacts/release (where
/// tools/release.sh puts them). Making them takes a publish per desktop, so the tests read what the release
/// command made rather than making it again: .ci/run runs it before the tests. Elsewhere a missing archive
/// skips these tests, except where QELT_REQUIRE_WINDOW=1 (CI) makes them fail, naming the command.
/// </summary>
public static class ReleaseArchives
{
    public const string DirectoryVariable = "QELT_RELEASE_DIR";

    public static string Folder => Environment.GetEnvironmentVariable(DirectoryVariable) is { Length: > 0 } d
        ? d : System.IO.Path.Combine(RepositoryRoot() ?? ".", "artifacts", "release");

    public static string FileName(string rid) => $"qelt-{GameVersion.Text}-{rid}" + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz");

    /// <summary>The archive for <paramref name="rid"/>; a missing one fails with what makes it.</summary>
    public static string Path(string rid)
    {
        string file = System.IO.Path.Combine(Folder, FileName(rid));
        return File.Exists(file) ? file : throw new FileNotFoundException(MissingReason(rid), file);
    }

    public static string? Missing(IEnumerable<string> rids)
    {
        var missing = rids.Where(r => !File.Exists(System.IO.Path.Combine(Folder, FileName(r)))).ToList();
        return missing.Count == 0 ? null : MissingReason(string.Join(", ", missing));
    }

    static string MissingReason(string rids) => $"no release archive for {rids} in {Folder}: tools/release.sh makes them";

    static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Qelt.slnx"))) return d.FullName;
        return null;
    }
}

/// <summary>A fact about the release archives of the given RIDs, skipped (outside CI) where they are not made.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    readonly string[] rids;

    public ReleaseFactAttribute(params string[] rids)
    {
        this.rids = rids;
        Skip = DisplayServer.SkipReason(ReleaseArchives.Missing(rids), "release");
    }

    /// <summary>The test also starts the program in a window.</summary>
    public bool NeedsWindow
    {
        get => false;
        init { if (value) Skip ??= DisplayServer.SkipReason(DisplayServer.UnavailableReason, "window"); }
    }
}

/// <summary>The theory form of <see cref="ReleaseFactAttribute"/>.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public ReleaseTheoryAttribute(params string[] rids)
    {
        Skip = DisplayServer.SkipReason(ReleaseArchives.Missing(rids), "release");
    }
}

/// <summary>The Win32 resources of a PE file by type: each type's data blocks (every name and language).</summary>
public static class WindowsResources
{
    public const int Icon = 3, GroupIcon = 14, Version = 16, Manifest = 24;

    public static Dictionary<int, List<byte[]>> Read(PEReader pe)
    {
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (table.Size == 0) return new();
        var tree = pe.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).ToArray();
        var found = new Dictionary<int, List<byte[]>>();
        foreach (var (type, typeDir) in Entries(tree, 0))
        {
            var blocks = new List<byte[]>();
            foreach (var (_, nameDir) in Entries(tree, typeDir & 0x7FFFFFFF))
                foreach (var (_, leaf) in Entries(tree, nameDir & 0x7FFFFFFF))
                {
                    int rva = BitConverter.ToInt32(tree.AsSpan(leaf)), size = BitConverter.ToInt32(tree.AsSpan(leaf + 4));
                    blocks.Add(pe.GetSectionData(rva).GetContent(0, size).ToArray());
                }
            found[type] = blocks;
        }
        return found;
    }

    // IMAGE_RESOURCE_DIRECTORY: 12 bytes, named and id entry counts, then 8-byte entries (name or id, offset).
    static IEnumerable<(int Id, int Offset)> Entries(byte[] tree, int dir)
    {
        int count = BitConverter.ToUInt16(tree.AsSpan(dir + 12)) + BitConverter.ToUInt16(tree.AsSpan(dir + 14));
        for (int i = 0; i < count; i++)
        {
            int e = dir + 16 + i * 8;
            yield return (BitConverter.ToInt32(tree.AsSpan(e)), BitConverter.ToInt32(tree.AsSpan(e + 4)));
        }
    }
}
