using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Qelt.Engine;

/// <summary>
/// Replaces a small file whole, never leaving half of it: the bytes go to a fresh temporary file of this
/// process's own beside it (<c>name.pid.random.tmp</c>, created exclusively, so a pipe, a link or a file
/// already at a name is never opened, followed or waited on), are flushed, renamed over the file, and
/// the folder is synced. A symbolic link at the path stays: the file it names is the one replaced.
/// </summary>
public static class FileReplace
{
    const int Attempts = 64;

    /// <exception cref="IOException">the file could not be written; the previous one is intact</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written</exception>
    public static void Write(string path, byte[] bytes)
    {
        string target = FinalTarget(path);
        string folder = Path.GetDirectoryName(target) ?? ".";
        Directory.CreateDirectory(folder);
        string? temp = null;
        try
        {
            using (var file = CreateBeside(target, out temp))
            {
                file.Write(bytes, 0, bytes.Length);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            SyncFolder(folder);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>
    /// Removes the temporary files earlier runs left beside <paramref name="path"/> (the old fixed
    /// <c>name.tmp</c> too): regular files of the pattern only, never one of a process still running.
    /// </summary>
    public static void RemoveOrphans(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string name = Path.GetFileName(full);
        var pattern = new Regex("^" + Regex.Escape(name) + @"(\.(?<pid>[0-9]{1,10})\.[0-9a-f]{8})?\.tmp$", RegexOptions.CultureInvariant);
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, name + "*.tmp").ToList())
            {
                var match = pattern.Match(Path.GetFileName(entry));
                if (!match.Success) continue;
                if (match.Groups["pid"].Success && IsRunning(match.Groups["pid"].Value)) continue;
                // a link, a pipe or a folder under such a name is not ours
                if (IsRegularFile(entry)) TryDelete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    static FileStream CreateBeside(string target, out string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            path = target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "."
                + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture) + ".tmp";
            try
            {
                // CreateNew is O_CREAT|O_EXCL: it fails on any entry at the name, a dangling link included.
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < Attempts && Exists(path))
            {
                // Taken: try another name.
            }
        }
    }

    static bool Exists(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || info.LinkTarget != null || Directory.Exists(path);
    }

    static string FinalTarget(string path)
    {
        string full = Path.GetFullPath(path);
        var link = new FileInfo(full);
        if (link.LinkTarget == null) return full;
        var target = link.ResolveLinkTarget(returnFinalTarget: true);
        return target == null ? full : Path.GetFullPath(target.FullName);
    }

    /// <summary>Whether the entry itself (a link not followed) is a regular file.</summary>
    static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget == null && (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) == 0;
        }
        // The runtime's own native shim: the file mode sits in the second field of its status record.
        var status = new byte[256];
        try
        {
            if (LinkStat(System.Text.Encoding.UTF8.GetBytes(path + "\0"), status) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return (BitConverter.ToInt32(status, 4) & 0xF000) == 0x8000;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next start removes it.
        }
    }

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

    /// <summary>Makes the rename durable on Linux and macOS; best effort.</summary>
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
            int fd = Open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), flags);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library under that name: the rename stands as the system keeps it.
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    static extern int LinkStat(byte[] path, byte[] status);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);
}
