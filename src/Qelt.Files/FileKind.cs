using System.Runtime.InteropServices;

namespace Qelt.Files;

/// <summary>What stands at a path.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A named pipe, a device, a socket: opening it could wait for ever, reading it could never end.</summary>
    Special,
    /// <summary>Its kind could not be learned (no permission on the folder, an I/O error).</summary>
    Unknown,
    /// <summary>A symbolic link itself (only <see cref="FileProbe.EntryKindOf"/> says so; <see cref="FileProbe.KindOf"/> follows it).</summary>
    SymbolicLink,
}

/// <summary>Learns what a path names without opening it (opening a named pipe waits for a writer).</summary>
public static class FileProbe
{
    const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000, Link = 0xA000;
    const int NoSuchFile = 2, NotAFolder = 20; // ENOENT, ENOTDIR

    /// <summary>What the path names, a link followed to what it points at.</summary>
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows()) return UnixKindOf(path, followLink: true);
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        try
        {
            var attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>What stands at the path itself, a link not followed (<see cref="FileKind.SymbolicLink"/>).</summary>
    public static FileKind EntryKindOf(string path)
    {
        if (!OperatingSystem.IsWindows()) return UnixKindOf(path, followLink: false);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return FileKind.SymbolicLink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Unknown;
        }
        return KindOf(path);
    }

    /// <summary>Whether anything at all stands at <paramref name="path"/>, a dangling link included; nothing is followed.</summary>
    public static bool EntryExists(string path) => EntryKindOf(path) != FileKind.Missing;

    static FileKind UnixKindOf(string path, bool followLink)
    {
        // The runtime's own native shim: its status record has the same layout on every Unix, the
        // file mode in its second field. A generous buffer takes whatever follows.
        var status = new byte[256];
        int result;
        try
        {
            result = followLink ? Stat(path, status) : LinkStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (!followLink && new FileInfo(path).LinkTarget != null) return FileKind.SymbolicLink;
            return File.Exists(path) ? FileKind.Regular : System.IO.Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoSuchFile or NotAFolder ? FileKind.Missing : FileKind.Unknown;
        }
        int mode = BitConverter.ToInt32(status, 4) & TypeMask;
        return mode switch
        {
            Regular => FileKind.Regular,
            Folder => FileKind.Directory,
            Link => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    static extern int StatNative(byte[] path, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    static extern int LinkStatNative(byte[] path, byte[] status);

    /// <summary>The path goes down as the NUL-terminated UTF-8 bytes the shim takes.</summary>
    static int Stat(string path, byte[] status) => StatNative(System.Text.Encoding.UTF8.GetBytes(path + "\0"), status);

    static int LinkStat(string path, byte[] status) => LinkStatNative(System.Text.Encoding.UTF8.GetBytes(path + "\0"), status);
}
