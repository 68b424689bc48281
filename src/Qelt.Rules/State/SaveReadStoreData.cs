using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Qelt.Files;

namespace Qelt.Rules.State;

/// <summary>
/// The save file: one file holding the whole <see cref="StoreData"/> graph, created on first run, read
/// once at start and rewritten whole after every change.
/// <para>
/// A save never damages the previous file: the graph goes to a temporary file in the same folder, is
/// flushed to the disk, and only then replaces the old file in one step. A save that fails throws
/// <see cref="SaveFailedException"/> and leaves the old file as it was; the caller tells the player
/// (a red prompt) and simply saves again after the next change.
/// </para>
/// <para>
/// A file that cannot be read as a save is never overwritten: it is kept aside under a new name next
/// to it, a new game starts (new record, new user id, saved), and <see cref="LastDamagedNotice"/> tells
/// the start screen what happened and where the old file is.
/// </para>
/// <para>
/// A file with members this version does not know comes from a newer version of the game: it is read,
/// and a copy is kept aside (<c>qelt.data.newer-…</c>) before the first save of the run drops what this
/// version cannot keep; <see cref="LastNewerNotice"/> tells the start screen where.
/// </para>
/// </summary>
public static class SaveReadStoreData
{
    public const string FileName = "qelt.data";

    /// <summary>Files larger than this are not saves (a late game is a few hundred kilobytes).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Full path of the save file: the run's data folder (<see cref="GameOptions.DataFolder"/>), else the
    /// per-user local application data folder followed by "Qelt"; then "qelt.data".
    /// </summary>
    public static string SavePath => Path.Combine(RunContext.Current.Options.DataFolder is { Length: > 0 } folder ? folder : DefaultDataFolder(), FileName);

    /// <summary>The save folder when the run names none: the per-user data folder.</summary>
    public static string DefaultDataFolder()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Qelt");

    /// <summary>Clock for the names of kept damaged files: the run's.</summary>
    static TimeProvider TimeProvider => RunContext.Current.Clock;

    /// <summary>
    /// Set when the last <see cref="Read"/> found a damaged file and started a new game: the text for
    /// the start screen, e.g. "存档文件已损坏，旧文件已保留在：…"; null otherwise.
    /// </summary>
    public static string? LastDamagedNotice { get; private set; }

    /// <summary>Where the last damaged file was kept, or null.</summary>
    public static string? LastDamagedPath { get; private set; }

    /// <summary>Why the last damaged file could not be read (a technical message), or null.</summary>
    public static string? LastDamagedReason { get; private set; }

    /// <summary>
    /// Set when the last <see cref="Read"/> found a save from a newer version of the game: the text for the
    /// start screen, "存档来自更新版本的游戏，原文件已保留在：…"; null otherwise.
    /// </summary>
    public static string? LastNewerNotice { get; private set; }

    /// <summary>Where the last save from a newer version was kept (or, when it could not be copied, where it stays), or null.</summary>
    public static string? LastNewerPath { get; private set; }

    /// <summary>Returns <see cref="LastNewerNotice"/> and clears it, so the player sees it once.</summary>
    public static string? TakeNewerNotice()
    {
        var notice = LastNewerNotice;
        LastNewerNotice = null;
        return notice;
    }

    /// <summary>Returns <see cref="LastDamagedNotice"/> and clears it, so the player sees it once.</summary>
    public static string? TakeDamagedNotice()
    {
        var notice = LastDamagedNotice;
        LastDamagedNotice = null;
        return notice;
    }

    /// <summary>Back to the state of a fresh process: the notices forgotten.</summary>
    public static void Reset()
    {
        LastDamagedNotice = null;
        LastDamagedPath = null;
        LastDamagedReason = null;
        LastNewerNotice = null;
        LastNewerPath = null;
    }

    /// <summary>
    /// The player's record: read from the save file, or a new game on first run (file created) or
    /// when the file is damaged (file kept aside, see <see cref="LastDamagedNotice"/>). Never null.
    /// </summary>
    /// <exception cref="SaveFailedException">
    /// the new game's first save failed, or a damaged file could not be moved aside (it stays as it is)
    /// </exception>
    /// <exception cref="IOException">the file exists but cannot be read; nothing was changed</exception>
    public static StoreData Read()
    {
        var load = Load();
        if (load.SaveError != null) throw load.SaveError;
        return load.Kind switch
        {
            SaveLoadKind.Unreadable => throw new IOException(load.Reason),
            SaveLoadKind.DamagedInPlace => throw new SaveFailedException(load.Reason, null),
            _ => load.Data,
        };
    }

    /// <summary>
    /// Reads the save for the start of a run and never throws for anything the disk does: a loaded
    /// record, a new game (first run, or a damaged file kept aside), or a game in memory over a file
    /// that cannot be opened or cannot be moved aside (<see cref="SaveLoad.CanSave"/> false: that file
    /// must not be written over). <see cref="LastDamagedNotice"/> holds what the start screen says.
    /// Only regular files are opened: a named pipe, a device or a folder at the path is never waited on.
    /// What earlier runs left of their writes (temporary files of a run that was killed) is removed first.
    /// </summary>
    public static SaveLoad Load()
    {
        string path = SavePath;
        LastDamagedNotice = null;
        LastDamagedPath = null;
        LastDamagedReason = null;
        LastNewerNotice = null;
        LastNewerPath = null;
        WholeFile.RemoveOrphans(path);

        var kind = FileProbe.KindOf(path);
        if (kind == FileKind.Missing) return NewGame(SaveLoadKind.NewGame);
        if (kind != FileKind.Regular)
        {
            string what = kind switch
            {
                FileKind.Directory => "A folder stands where the save file should be.",
                FileKind.Special => "The save path is not a regular file (a pipe, a device or a socket).",
                _ => "The save file's kind could not be learned.",
            };
            return Unreadable(path, what);
        }

        byte[]? bytes;
        try
        {
            bytes = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, e.Message);
        }

        string reason;
        if (bytes == null)
        {
            reason = "The file is larger than any save.";
        }
        else
        {
            try
            {
                var unknown = new HashSet<string>(StringComparer.Ordinal);
                var data = Decode(bytes, unknown);
                if (unknown.Count == 0) return new SaveLoad(data, SaveLoadKind.Loaded, canSave: true);
                return FromNewerVersion(path, bytes, data, unknown);
            }
            catch (SaveFormatException e)
            {
                reason = e.Message;
            }
        }

        LastDamagedReason = reason;
        string kept;
        try
        {
            kept = KeepAside(path);
        }
        catch (SaveFailedException e)
        {
            // The folder takes no change: the damaged file stays where it is, untouched, and this run
            // is played in memory.
            LastDamagedPath = path;
            LastDamagedNotice = DamagedInPlaceText + path;
            return new SaveLoad(Fresh(), SaveLoadKind.DamagedInPlace, canSave: false) { Reason = reason + " " + e.Message };
        }
        LastDamagedPath = kept;
        LastDamagedNotice = DamagedText + kept;
        var load = NewGame(SaveLoadKind.Damaged);
        load.Reason = reason;
        load.Backup = SaveBackups.NewestReadable(path);
        return load;
    }

    /// <summary>
    /// A save with members this version does not know: played on, with its bytes kept aside first, since
    /// the first save drops those members. A folder that takes no copy means a run in memory: the file
    /// is never written over without its copy.
    /// </summary>
    static SaveLoad FromNewerVersion(string path, byte[] bytes, StoreData data, HashSet<string> unknown)
    {
        var members = unknown.Order(StringComparer.Ordinal).ToList();
        string reason = "The save holds members this version does not know: " + string.Join(", ", members) + ".";
        string kept;
        try
        {
            kept = KeepNewerCopy(path, bytes);
        }
        catch (SaveFailedException e)
        {
            LastNewerPath = path;
            LastNewerNotice = NewerInPlaceText + path;
            return new SaveLoad(data, SaveLoadKind.Loaded, canSave: false) { Reason = reason + " " + e.Message, UnknownMembers = members };
        }
        LastNewerPath = kept;
        LastNewerNotice = NewerText + kept;
        return new SaveLoad(data, SaveLoadKind.Loaded, canSave: true) { Reason = reason, UnknownMembers = members, KeptNewerPath = kept };
    }

    /// <summary>The start screen's words for a save from a newer version kept aside (followed by where).</summary>
    public const string NewerText = "存档来自更新版本的游戏，原文件已保留在：";
    /// <summary>A save from a newer version in a folder that takes no copy (followed by where it stays).</summary>
    public const string NewerInPlaceText = "存档来自更新版本的游戏，且存档文件夹无法写入。本次游戏只在内存中进行，不会保存；原文件原样保留在：";

    /// <summary>The start screen's words for a damaged save kept aside (followed by where).</summary>
    public const string DamagedText = "存档文件已损坏，旧文件已保留在：";
    /// <summary>A damaged save in a folder that takes no change (followed by where it stays).</summary>
    public const string DamagedInPlaceText = "存档文件已损坏，且存档文件夹无法写入。本次游戏只在内存中进行，不会保存；损坏的文件原样保留在：";
    /// <summary>A save that cannot be opened (followed by where it is).</summary>
    public const string UnreadableText = "存档文件无法打开。本次游戏只在内存中进行，不会保存，原文件不会被覆盖：";

    static SaveLoad Unreadable(string path, string reason)
    {
        LastDamagedPath = path;
        LastDamagedReason = reason;
        LastDamagedNotice = UnreadableText + path;
        return new SaveLoad(Fresh(), SaveLoadKind.Unreadable, canSave: false) { Reason = reason };
    }

    static SaveLoad NewGame(SaveLoadKind kind)
    {
        var data = Fresh();
        var load = new SaveLoad(data, kind, canSave: true);
        try
        {
            Save(data);
        }
        catch (SaveFailedException e)
        {
            load.SaveError = e;
        }
        return load;
    }

    static StoreData Fresh()
    {
        var data = new StoreData();
        InitStoreData(data);
        return data;
    }

    /// <summary>
    /// The bytes of a save as the game takes them: decoded, then members left empty put back to their
    /// defaults (<see cref="SaveRepair"/>).
    /// </summary>
    /// <exception cref="SaveFormatException">the bytes are not a readable save</exception>
    public static StoreData Decode(byte[] bytes)
    {
        var data = StoreDataReader.Read(bytes);
        SaveRepair.Repair(data);
        return data;
    }

    /// <summary><see cref="Decode(byte[])"/> that also names the members the game does not know (see <see cref="StoreDataReader.Read(byte[], ISet{string})"/>).</summary>
    /// <exception cref="SaveFormatException">the bytes are not a readable save</exception>
    public static StoreData Decode(byte[] bytes, ISet<string> unknownMembers)
    {
        var data = StoreDataReader.Read(bytes, unknownMembers);
        SaveRepair.Repair(data);
        return data;
    }

    /// <summary>The whole file, or null when it holds more than <see cref="MaxFileBytes"/> (whatever its length says).</summary>
    public static byte[]? ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (!file.CanSeek) return ReadGrowing(file, []);
        long length = file.Length;
        if (length > MaxFileBytes) return null;

        // The length it has now, straight into one array: a save is read once, not copied.
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = file.Read(bytes, read, bytes.Length - read);
            if (n == 0) return bytes.AsSpan(0, read).ToArray(); // shortened meanwhile
            read += n;
        }
        Span<byte> probe = stackalloc byte[1];
        if (file.Read(probe) == 0) return bytes;
        // Grown meanwhile: the rest is read as it comes, bounded all the same.
        return ReadGrowing(file, [.. bytes, probe[0]]);
    }

    static byte[]? ReadGrowing(Stream file, byte[] start)
    {
        if (start.Length > MaxFileBytes) return null;
        using var into = new MemoryStream();
        into.Write(start);
        var buffer = new byte[81920];
        int n;
        while ((n = file.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (into.Length + n > MaxFileBytes) return null;
            into.Write(buffer, 0, n);
        }
        return into.ToArray();
    }

    /// <summary>On first run (no file at <see cref="SavePath"/>) saves a new game with a new user id.</summary>
    /// <exception cref="SaveFailedException">the first save failed</exception>
    public static void FileNotExist()
    {
        if (!File.Exists(SavePath)) CreateNew();
    }

    static StoreData CreateNew()
    {
        var data = Fresh();
        Save(data);
        return data;
    }

    /// <summary>Gives the record its user id: "qelt_" and a new GUID's 32 lowercase hexadecimal digits.</summary>
    public static void InitStoreData(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.UserId = "qelt_" + Guid.NewGuid().ToString("N");
    }

    /// <summary>
    /// Writes the whole record to <see cref="SavePath"/>, replacing the previous file in one step once
    /// the new one is safely on the disk.
    /// </summary>
    /// <exception cref="SaveFailedException">
    /// the file could not be written (disk full, no permission, folder unusable); the previous file is
    /// intact. Tell the player and save again after the next change.
    /// </exception>
    public static void Save(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        WriteFile(SavePath, StoreDataWriter.ToArray(data), TimeSpan.Zero);
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> without ever leaving a half-written
    /// file there (see <see cref="WholeFile.Begin"/>): a fresh temporary file of
    /// this process's own beside it, flushed to the disk, moved over it in one step, then the folder synced.
    /// A symbolic link at the path stays: the file it names is the one replaced. <paramref name="slowDisk"/>
    /// is waited between writing and flushing (a disk slowed on purpose).
    /// </summary>
    /// <exception cref="SaveFailedException">the file could not be written; the previous one is intact</exception>
    public static void WriteFile(string path, ReadOnlySpan<byte> bytes, TimeSpan slowDisk)
    {
        try
        {
            using var pending = WholeFile.Begin(path);
            pending.Stream.Write(bytes);
#pragma warning disable RS0030 // a disk slowed on purpose holds up the thread that writes, as a slow disk does
            if (slowDisk > TimeSpan.Zero) Thread.Sleep(slowDisk);
#pragma warning restore RS0030
            pending.Commit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFailedException("The game could not be saved to " + path + ": " + e.Message, e);
        }
    }

    /// <summary><see cref="Save"/> that reports a failure instead of throwing it.</summary>
    public static bool TrySave(StoreData data, [NotNullWhen(false)] out SaveFailedException? error)
    {
        try
        {
            Save(data);
            error = null;
            return true;
        }
        catch (SaveFailedException e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>
    /// Copies a save from a newer version to a new name beside it (never replacing anything there) and
    /// returns that name. A copy with the same bytes kept by an earlier start that never saved is
    /// named again instead of copied again.
    /// </summary>
    /// <exception cref="SaveFailedException">the folder takes no copy</exception>
    static string KeepNewerCopy(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string prefix = Path.GetFileName(path) + ".newer-";
        try
        {
            foreach (string earlier in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (earlier.EndsWith(".tmp", StringComparison.Ordinal) || FileProbe.EntryKindOf(earlier) != FileKind.Regular) continue;
                if (new FileInfo(earlier).Length == bytes.Length && ReadBounded(earlier) is { } held && held.AsSpan().SequenceEqual(bytes))
                    return earlier;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No earlier copy to be found: a new one is made.
        }

        string stamp = TimeProvider.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = Path.Combine(folder, prefix + stamp);
        for (int n = 0; ; n++)
        {
            string candidate = n == 0 ? baseName : baseName + "-" + n;
            if (FileProbe.EntryExists(candidate)) continue;
            try
            {
                WholeFile.WriteNew(candidate, bytes);
                return candidate;
            }
            catch (IOException) when (FileProbe.EntryExists(candidate))
            {
                // Taken in the meantime: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveFailedException("The save from a newer version " + path + " could not be copied aside: " + e.Message, e);
            }
        }
    }

    /// <summary>Moves a damaged file to a new name beside it; never replaces an existing file.</summary>
    static string KeepAside(string path)
    {
        string stamp = TimeProvider.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = path + ".damaged-" + stamp;
        for (int n = 0; ; n++)
        {
            string candidate = n == 0 ? baseName : baseName + "-" + n;
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Taken in the meantime: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveFailedException("The damaged save " + path + " could not be kept aside: " + e.Message, e);
            }
        }
    }
}

/// <summary>How the save was found at the start of a run.</summary>
public enum SaveLoadKind
{
    /// <summary>The save was read.</summary>
    Loaded,
    /// <summary>No save yet: a new game.</summary>
    NewGame,
    /// <summary>The save was damaged: kept aside under a new name, a new game begun.</summary>
    Damaged,
    /// <summary>The save was damaged and could not be moved aside: it stays, the game runs in memory.</summary>
    DamagedInPlace,
    /// <summary>Something stands at the save path that cannot be opened: it stays, the game runs in memory.</summary>
    Unreadable,
}

/// <summary>What <see cref="SaveReadStoreData.Load"/> found and what the run may do with the save file.</summary>
public sealed class SaveLoad
{
    public SaveLoad(StoreData data, SaveLoadKind kind, bool canSave)
    {
        Data = data;
        Kind = kind;
        CanSave = canSave;
    }

    public StoreData Data { get; }
    public SaveLoadKind Kind { get; }

    /// <summary>False when the file at the save path must not be written over in this run.</summary>
    public bool CanSave { get; }

    /// <summary>The new game's first save, when it failed (the folder cannot hold the save).</summary>
    public SaveFailedException? SaveError { get; internal set; }

    /// <summary>Why the file could not be used (a technical message), or null.</summary>
    public string? Reason { get; internal set; }

    /// <summary>For a damaged save: the newest backup that reads, or null.</summary>
    public SaveBackup? Backup { get; set; }

    /// <summary>For a save from a newer version: the members this version does not know ("Class.member"), else null.</summary>
    public IReadOnlyList<string>? UnknownMembers { get; internal set; }

    /// <summary>For a save from a newer version: where its copy was kept before anything was written over it, or null.</summary>
    public string? KeptNewerPath { get; internal set; }
}
