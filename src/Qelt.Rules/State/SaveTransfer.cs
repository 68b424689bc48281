using System.Globalization;
using Qelt.Files;

namespace Qelt.Rules.State;

/// <summary>Why a file offered for import was not taken.</summary>
public enum ImportRefusal
{
    /// <summary>Taken: the file reads as a save of this version.</summary>
    None,
    /// <summary>Nothing readable at the path (missing, a folder, a pipe, no permission).</summary>
    Unreadable,
    /// <summary>Not a save of this game: damaged, cut short, too large, or another kind of file.</summary>
    NotASave,
    /// <summary>A save from a newer version: this one would drop what it does not know.</summary>
    Newer,
}

/// <summary>What a file offered for import holds, or why it is refused.</summary>
public sealed class SaveImport
{
    public SaveImport(string path, ImportRefusal refusal, StoreData? data, string? reason)
    {
        Path = path;
        Refusal = refusal;
        Data = data;
        Reason = reason;
    }

    public string Path { get; }
    public ImportRefusal Refusal { get; }
    /// <summary>The record the file holds (repaired as at any start); null when refused.</summary>
    public StoreData? Data { get; }
    /// <summary>Why it was refused (a technical message), or null.</summary>
    public string? Reason { get; }
}

/// <summary>
/// Carrying a save to another machine: a copy of the save file written elsewhere under a dated name, and
/// a file read back through the same bounded reader as the save itself. Nothing here touches the live save:
/// the caller keeps the current one (<see cref="KeepBeforeImport"/>) before it replaces anything.
/// </summary>
public static class SaveTransfer
{
    /// <summary>The start of an exported file's name; the date and time of the export follow.</summary>
    public const string ExportPrefix = "qelt-save-";
    public const string ExportExtension = ".data";
    /// <summary>The tag of the copy of the current save taken before an import (<c>qelt.data.before-import-…</c>).</summary>
    public const string BeforeImportTag = ".before-import-";

    const string StampFormat = "yyyyMMdd-HHmmss";

    /// <summary>
    /// Copies the save file's bytes at <paramref name="savePath"/> (as on the disk: the caller flushes first)
    /// into <paramref name="folder"/> under a new name carrying <paramref name="now"/>, and returns its path.
    /// </summary>
    /// <exception cref="SaveFailedException">the save could not be read or the copy not written</exception>
    public static string Export(string savePath, string folder, DateTime now)
    {
        byte[] bytes = ReadSave(savePath);
        string name = ExportPrefix + now.ToString(StampFormat, CultureInfo.InvariantCulture);
        string target = FreeName(Path.Combine(folder, name), ExportExtension);
        SaveReadStoreData.WriteFile(target, bytes, TimeSpan.Zero);
        return target;
    }

    /// <summary>
    /// Keeps the save file at <paramref name="savePath"/> beside it as <c>qelt.data.before-import-…</c> and
    /// returns that path: an import replaces nothing until this copy is on the disk.
    /// </summary>
    /// <exception cref="SaveFailedException">the save could not be read or its copy not written</exception>
    public static string KeepBeforeImport(string savePath, DateTime now)
    {
        byte[] bytes = ReadSave(savePath);
        string target = FreeName(savePath + BeforeImportTag + now.ToString(StampFormat, CultureInfo.InvariantCulture), "");
        SaveReadStoreData.WriteFile(target, bytes, TimeSpan.Zero);
        return target;
    }

    /// <summary>
    /// Reads a file offered for import as the game reads its own save: a regular file only, bounded, through
    /// the safe reader. A save with members this version does not know is refused rather than taken: the
    /// first save would drop them, and the player loses nothing by importing it into the newer game instead.
    /// </summary>
    public static SaveImport Read(string path)
    {
        if (string.IsNullOrEmpty(path)) return new SaveImport(path, ImportRefusal.Unreadable, null, "No file was named.");
        var kind = FileProbe.KindOf(path);
        if (kind != FileKind.Regular) return new SaveImport(path, ImportRefusal.Unreadable, null, "Not a regular file: " + kind + ".");

        byte[]? bytes;
        try
        {
            bytes = SaveReadStoreData.ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveImport(path, ImportRefusal.Unreadable, null, e.Message);
        }
        if (bytes == null) return new SaveImport(path, ImportRefusal.NotASave, null, "The file is larger than any save.");

        try
        {
            var unknown = new HashSet<string>(StringComparer.Ordinal);
            var data = SaveReadStoreData.Decode(bytes, unknown);
            if (unknown.Count > 0)
                return new SaveImport(path, ImportRefusal.Newer, null, "Members this version does not know: " + string.Join(", ", unknown.Order(StringComparer.Ordinal)) + ".");
            return new SaveImport(path, ImportRefusal.None, data, null);
        }
        catch (SaveFormatException e)
        {
            return new SaveImport(path, ImportRefusal.NotASave, null, e.Message);
        }
    }

    /// <summary>The latest of the record's own stamps (work, idle battle, network time): when it was last played; 0 when none is set.</summary>
    public static long LastStamp(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Math.Max(data.WorkTimeStamp, Math.Max(data.BattleTimeStamp, data.NetTimeStamp));
    }

    static byte[] ReadSave(string savePath)
    {
        try
        {
            if (FileProbe.KindOf(savePath) != FileKind.Regular) throw new IOException("There is no save file at " + savePath + ".");
            return SaveReadStoreData.ReadBounded(savePath) ?? throw new IOException("The save file is larger than any save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFailedException("The save " + savePath + " could not be read: " + e.Message, e);
        }
    }

    /// <summary><paramref name="stem"/> + <paramref name="extension"/>, or with "-1", "-2", … before the extension when taken.</summary>
    static string FreeName(string stem, string extension)
    {
        for (int n = 0; ; n++)
        {
            string candidate = (n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture)) + extension;
            if (!FileProbe.EntryExists(candidate)) return candidate;
        }
    }
}
