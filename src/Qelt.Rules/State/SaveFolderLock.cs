using Qelt.Files;

namespace Qelt.Rules.State;

/// <summary>
/// One game per save folder: <see cref="FileName"/> in the folder, held open with no sharing for the life
/// of the process. On Linux and macOS that open takes an exclusive flock on the file, on Windows a sharing
/// lock; both are the system's to release when the process ends, however it ends, so a crash never leaves
/// the folder locked. The file stays behind, empty: deleting it would let a third copy lock a new file
/// while a second still holds the old one.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "qelt.lock";

    // How a held lock shows: Windows's ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; on Unix the runtime
    // hands on flock's EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs) as the exception's HResult.
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    readonly FileStream file;

    SaveFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this.file = file;
    }

    /// <summary>The folder this lock keeps to one game.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder and the lock file when missing (the
    /// only writes made before the lock is held). Returns null when it is not held: then
    /// <paramref name="heldByAnother"/> says another game holds it, or <paramref name="problem"/> says why the
    /// folder cannot be locked at all (it cannot be created, or written, or is not a folder).
    /// </summary>
    public static SaveFolderLock? TryTake(string folder, out bool heldByAnother, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        heldByAnother = false;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // A pipe would keep the open waiting for a writer; a link could make the file somewhere else.
            if (FileProbe.EntryKindOf(path) is not (FileKind.Missing or FileKind.Regular))
            {
                problem = $"'{path}' is not a plain file";
                return null;
            }
            // Read access is enough for a lock, and keeps a lock file made read-only usable.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, bufferSize: 1, FileOptions.None);
            return new SaveFolderLock(folder, file);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Lets the next game have the folder (a process that ends lets it go without this).</summary>
    public void Dispose() => file.Dispose();
}
