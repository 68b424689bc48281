using System.Globalization;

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
/// </summary>
public static class SaveReadStoreData
{
    public const string FileName = "qelt.data";

    /// <summary>Environment variable naming the folder of the save file.</summary>
    public const string DataDirectoryVariable = "QELT_DATA_DIR";

    /// <summary>Files larger than this are not saves (a late game is a few hundred kilobytes).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    static string s_dataDirectory;
    static string s_savePath;

    /// <summary>
    /// The folder of the save file chosen by the host (the desktop's <c>--data-dir</c>); it wins over
    /// <see cref="DataDirectoryVariable"/> and the per-user application data folder. Setting it makes
    /// <see cref="SavePath"/> be computed again.
    /// </summary>
    public static string DataDirectory
    {
        get => s_dataDirectory;
        set
        {
            s_dataDirectory = value;
            s_savePath = null;
        }
    }

    /// <summary>
    /// Full path of the save file: <see cref="DataDirectory"/>, else <see cref="DataDirectoryVariable"/>,
    /// else the per-user local application data folder followed by "Qelt"; then "qelt.data".
    /// Computed once, on first use.
    /// </summary>
    public static string SavePath => s_savePath ??= Path.Combine(string.IsNullOrEmpty(s_dataDirectory) ? DefaultDataFolder() : s_dataDirectory, FileName);

    /// <summary>The save folder when none is set: <see cref="DataDirectoryVariable"/>, else the per-user data folder.</summary>
    public static string DefaultDataFolder()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(DataDirectoryVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Qelt");
    }

    /// <summary>Clock for the names of kept damaged files.</summary>
    public static TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>
    /// Set when the last <see cref="Read"/> found a damaged file and started a new game: the text for
    /// the start screen, e.g. "存档文件已损坏，旧文件已保留在：…"; null otherwise.
    /// </summary>
    public static string LastDamagedNotice { get; private set; }

    /// <summary>Where the last damaged file was kept, or null.</summary>
    public static string LastDamagedPath { get; private set; }

    /// <summary>Why the last damaged file could not be read (a technical message), or null.</summary>
    public static string LastDamagedReason { get; private set; }

    /// <summary>Returns <see cref="LastDamagedNotice"/> and clears it, so the player sees it once.</summary>
    public static string TakeDamagedNotice()
    {
        var notice = LastDamagedNotice;
        LastDamagedNotice = null;
        return notice;
    }

    /// <summary>Back to the state of a fresh process: path, folder, clock and notice forgotten.</summary>
    public static void Reset()
    {
        s_dataDirectory = null;
        s_savePath = null;
        TimeProvider = TimeProvider.System;
        LastDamagedNotice = null;
        LastDamagedPath = null;
        LastDamagedReason = null;
    }

    /// <summary>
    /// The player's record: read from the save file, or a new game on first run (file created) or
    /// when the file is damaged (file kept aside, see <see cref="LastDamagedNotice"/>). Never null.
    /// </summary>
    /// <exception cref="SaveFailedException">
    /// the new game's first save failed, or a damaged file could not be moved aside (it stays as it is)
    /// </exception>
    /// <exception cref="IOException">the file exists but cannot be read; nothing was changed</exception>
    /// <exception cref="UnauthorizedAccessException">the file exists but may not be read; nothing was changed</exception>
    public static StoreData Read()
    {
        string path = SavePath;
        if (!File.Exists(path)) return CreateNew();

        string reason;
        if (new FileInfo(path).Length > MaxFileBytes)
        {
            reason = "The file is larger than any save.";
        }
        else
        {
            byte[] bytes = File.ReadAllBytes(path);
            try
            {
                return StoreDataReader.Read(bytes);
            }
            catch (SaveFormatException e)
            {
                reason = e.Message;
            }
        }

        string kept = KeepAside(path);
        var fresh = CreateNew();
        LastDamagedPath = kept;
        LastDamagedReason = reason;
        LastDamagedNotice = "存档文件已损坏，旧文件已保留在：" + kept;
        return fresh;
    }

    /// <summary>On first run (no file at <see cref="SavePath"/>) saves a new game with a new user id.</summary>
    /// <exception cref="SaveFailedException">the first save failed</exception>
    public static void FileNotExist()
    {
        if (!File.Exists(SavePath)) CreateNew();
    }

    static StoreData CreateNew()
    {
        var data = new StoreData();
        InitStoreData(data);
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
        string path = SavePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                StoreDataWriter.Write(data, file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw new SaveFailedException("The game could not be saved to " + path + ": " + e.Message, e);
        }
    }

    /// <summary><see cref="Save"/> that reports a failure instead of throwing it.</summary>
    public static bool TrySave(StoreData data, out SaveFailedException error)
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

    static void DeleteQuietly(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is rewritten from its start by the next save anyway.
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
