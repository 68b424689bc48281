using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Qelt.Files;

/// <summary>
/// Writes a file whole, never leaving half of it: the bytes go to a fresh temporary file of this process's
/// own beside it (<c>name.pid.random.tmp</c>, created exclusively, so whatever already stands at a name, a
/// pipe, a link or a file, is never opened, followed or waited on: another name is tried instead), are
/// flushed to the disk, renamed into place, and the folder is synced so the new name survives a power cut
/// too. What a killed run left of such writes goes with <see cref="RemoveOrphans"/>.
/// </summary>
public static class WholeFile
{
    const string Suffix = ".tmp";
    const int Attempts = 64;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>. A symbolic link at the path stays: the
    /// file it names is the one replaced.
    /// </summary>
    /// <exception cref="IOException">the file could not be written; the previous one is intact</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        using var pending = Begin(path);
        pending.Stream.Write(bytes);
        pending.Commit();
    }

    /// <summary>
    /// A replacement of <paramref name="path"/> to be written into <see cref="Pending.Stream"/>: it lands at
    /// <see cref="Pending.Commit"/>; disposed without it, the previous file stays and the temporary one goes.
    /// A symbolic link at the path stays: the file it names is the one replaced.
    /// </summary>
    /// <exception cref="IOException">no temporary file could be made; the previous one is intact</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written</exception>
    public static Pending Begin(string path) => new(FinalTarget(path), overwrite: true);

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> only where nothing stands yet: an entry that is
    /// there (a dangling link included), or one that appears meanwhile, is never replaced.
    /// </summary>
    /// <exception cref="IOException">something stands at the path (see <see cref="FileProbe.EntryExists"/>), or the file could not be written</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written</exception>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var pending = new Pending(Path.GetFullPath(path), overwrite: false);
        pending.Stream.Write(bytes);
        pending.Commit();
    }

    /// <summary>A whole-file write under way: its temporary file, open for writing.</summary>
    public sealed class Pending : IDisposable
    {
        readonly string target;
        readonly string folder;
        readonly bool overwrite;
        readonly FileStream file;
        string? temp;

        internal Pending(string target, bool overwrite)
        {
            this.target = target;
            this.overwrite = overwrite;
            folder = Path.GetDirectoryName(target) ?? ".";
            Directory.CreateDirectory(folder);
            file = CreateBeside(target, out string created);
            temp = created;
        }

        /// <summary>Where the new content goes; unbuffered, flushed to the disk by <see cref="Commit"/>.</summary>
        public Stream Stream => file;

        /// <summary>Flushes the content to the disk and renames it into place, then syncs the folder.</summary>
        /// <exception cref="IOException">not written; the previous file is intact</exception>
        /// <exception cref="UnauthorizedAccessException">the folder may not be written</exception>
        public void Commit()
        {
            ObjectDisposedException.ThrowIf(temp == null, this);
            file.Flush(flushToDisk: true);
            file.Dispose();
            File.Move(temp, target, overwrite);
            temp = null;
            SyncFolder(folder);
        }

        /// <summary>Ends the write; one never committed leaves no temporary file behind.</summary>
        public void Dispose()
        {
            file.Dispose();
            if (temp != null) TryDelete(temp);
            temp = null;
        }
    }

    /// <summary>A new, empty temporary file beside <paramref name="target"/>, open for writing; <paramref name="path"/> is its name.</summary>
    static FileStream CreateBeside(string target, out string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            path = target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "."
                + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture) + Suffix;
            try
            {
                // CreateNew is O_CREAT|O_EXCL: it fails on any entry at the name, a dangling link included.
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < Attempts && FileProbe.EntryExists(path))
            {
                // Taken: try another name.
            }
        }
    }

    /// <summary>
    /// Where a write to <paramref name="path"/> must land: the final target when it is a symbolic link (so
    /// the file it names keeps being the one updated), else the path itself.
    /// </summary>
    /// <exception cref="IOException">the links loop or cannot be read</exception>
    static string FinalTarget(string path)
    {
        string full = Path.GetFullPath(path);
        if (FileProbe.EntryKindOf(full) != FileKind.SymbolicLink) return full;
        var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        return target == null ? full : Path.GetFullPath(target.FullName);
    }

    /// <summary>
    /// Removes what earlier runs left of their writes to <paramref name="target"/> and to the files named
    /// after it (backups, kept copies): regular files of the temporary pattern only, those whose name
    /// carries no process id included, never one of a process still running; beside a linked target's
    /// final file too. Nothing is followed; what cannot be removed stays. Returns how many were removed.
    /// </summary>
    public static int RemoveOrphans(string target)
    {
        string full = Path.GetFullPath(target);
        int removed = RemoveOrphansBeside(full);
        try
        {
            string final = FinalTarget(full);
            if (final != full) removed += RemoveOrphansBeside(final);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that cannot be resolved: nothing of ours can be beside its target.
        }
        return removed;
    }

    static int RemoveOrphansBeside(string target)
    {
        string folder = Path.GetDirectoryName(target) ?? ".";
        string name = Path.GetFileName(target);
        // name[.kind-stamp][.pid.random].tmp: a name without the pid part is none a running game writes, so it goes
        var pattern = new Regex("^" + Regex.Escape(name) + @"(\.[a-z]+-[0-9-]+)?(\.(?<pid>[0-9]{1,10})\.[0-9a-f]{8})?\.tmp$",
            RegexOptions.CultureInvariant);
        int removed = 0;
        List<string> candidates;
        try
        {
            candidates = Directory.EnumerateFileSystemEntries(folder, name + "*" + Suffix).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (string path in candidates)
        {
            var match = pattern.Match(Path.GetFileName(path));
            if (!match.Success) continue;
            if (match.Groups["pid"].Success && IsRunning(match.Groups["pid"].Value)) continue;
            // a link, a pipe or a folder under such a name is not ours
            if (FileProbe.EntryKindOf(path) != FileKind.Regular) continue;
            if (TryDelete(path)) removed++;
        }
        return removed;
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next start removes it with the other orphans.
            return false;
        }
    }

    /// <summary>Whether the process that named a temporary file may still be writing it (this one included).</summary>
    static bool IsRunning(string pidText)
    {
        if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pidText);
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> durable (Linux and macOS; elsewhere the system's own
    /// rename is relied on). Best effort: a folder that cannot be opened leaves the rename as the system keeps it.
    /// </summary>
    static void SyncFolder(string folder)
    {
        int flags; // O_RDONLY | O_DIRECTORY | O_CLOEXEC, whose values differ by system
        if (OperatingSystem.IsLinux())
            flags = (RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000) | 0x80000;
        else if (OperatingSystem.IsMacOS())
            flags = 0x100000 | 0x1000000;
        else
            return;
        try
        {
            // With O_DIRECTORY anything but a folder at the path fails at once instead of being opened.
            int fd = Open(folder, flags);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library under that name: the rename stands as the system keeps it.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenNative(byte[] path, int flags);

    /// <summary>The path goes down as NUL-terminated UTF-8 bytes.</summary>
    static int Open(string path, int flags) => OpenNative(System.Text.Encoding.UTF8.GetBytes(path + "\0"), flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);
}
