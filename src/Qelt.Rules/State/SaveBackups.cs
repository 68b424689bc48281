using System.Globalization;

namespace Qelt.Rules.State;

/// <summary>One backup beside the save: its file, when it was taken, and (once read) its record.</summary>
public sealed record SaveBackup(string Path, DateTime Taken, StoreData Data);

/// <summary>
/// The last few good saves, kept beside the save file: one per hour (the last <see cref="HourlyKept"/>)
/// and one per day (the last <see cref="DailyKept"/>). A backup is the bytes of a save that was just
/// written well, put down with the same discipline (temporary file, flush, replace); at most one hourly
/// and one daily backup are written per hour, so they add a fraction to the cost of saving. Files larger
/// than any save are never kept. A backup that cannot be written is skipped: the save itself stands.
/// </summary>
public sealed class SaveBackups
{
    public const int HourlyKept = 3;
    public const int DailyKept = 2;
    const string HourlyTag = ".hourly-";
    const string DailyTag = ".daily-";
    const string HourFormat = "yyyyMMdd-HH";
    const string DayFormat = "yyyyMMdd";

    readonly string savePath;
    readonly TimeProvider clock;
    string lastHour;
    string lastDay;

    public SaveBackups(string savePath, TimeProvider clock = null)
    {
        this.savePath = savePath;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Called after a good save with its bytes: takes this hour's and this day's backup if not yet taken.</summary>
    public void AfterSave(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > SaveReadStoreData.MaxFileBytes) return;
        var now = clock.GetLocalNow().DateTime;
        string hour = now.ToString(HourFormat, CultureInfo.InvariantCulture);
        string day = now.ToString(DayFormat, CultureInfo.InvariantCulture);
        if (hour != lastHour) lastHour = Take(bytes, HourlyTag, hour, HourlyKept) ? hour : null;
        if (day != lastDay) lastDay = Take(bytes, DailyTag, day, DailyKept) ? day : null;
    }

    bool Take(ReadOnlySpan<byte> bytes, string tag, string key, int kept)
    {
        string target = savePath + tag + key;
        try
        {
            if (!File.Exists(target)) SaveReadStoreData.WriteFile(target, bytes, TimeSpan.Zero);
            var old = Files(savePath, tag).Skip(kept);
            foreach (var (file, _) in old) File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Every backup of <paramref name="savePath"/>, newest first (hourly and daily together).</summary>
    public static IReadOnlyList<(string Path, DateTime Taken)> List(string savePath)
        => Files(savePath, HourlyTag).Concat(Files(savePath, DailyTag))
            .OrderByDescending(b => b.Taken).ThenBy(b => b.Path, StringComparer.Ordinal).ToList();

    /// <summary>The newest backup that reads as a save, or null.</summary>
    public static SaveBackup NewestReadable(string savePath)
    {
        foreach (var (path, taken) in List(savePath))
        {
            if (SaveFileProbe.KindOf(path) != SaveFileKind.Regular) continue;
            try
            {
                byte[] bytes = SaveReadStoreData.ReadBounded(path);
                if (bytes != null) return new SaveBackup(path, taken, SaveReadStoreData.Decode(bytes));
            }
            catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
            {
                // A damaged backup: try the one before it.
            }
        }
        return null;
    }

    static IEnumerable<(string Path, DateTime Taken)> Files(string savePath, string tag)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(savePath));
        string prefix = System.IO.Path.GetFileName(savePath) + tag;
        string format = tag == HourlyTag ? HourFormat : DayFormat;
        if (!Directory.Exists(folder)) return [];
        var found = new List<(string, DateTime)>();
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            string key = System.IO.Path.GetFileName(file).Substring(prefix.Length);
            if (DateTime.TryParseExact(key, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var taken))
                found.Add((file, taken));
        }
        return found.OrderByDescending(f => f.Item2);
    }
}
