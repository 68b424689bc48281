using System.Globalization;
using System.Text.RegularExpressions;
using Qelt.Files;

namespace Qelt.Rules.State;

/// <summary>One backup beside the save: its file, when it was taken, and (once read) its record.</summary>
public sealed record SaveBackup(string Path, DateTime Taken, StoreData Data);

/// <summary>
/// The last few good saves, kept beside the save file: one per hour (the last <see cref="HourlyKept"/>)
/// and one per day (the last <see cref="DailyKept"/>). A backup is the bytes of a save that was just
/// written well, put down with the same discipline (temporary file, flush, replace); at most one hourly
/// and one daily backup are written per hour, so they add a fraction to the cost of saving. Files larger
/// than any save are never kept. A backup that cannot be written is skipped: the save itself stands.
/// <para>
/// Backups are ordered by when they were written, not by the clock: each name carries a number that
/// goes on from the highest on disk (<c>qelt.data.hourly-000123-20261225-13</c>), and only that order
/// decides which are the newest and which rotate out, so a clock that was wrong once (years ahead, or
/// behind) spoils nothing. The hour or day in the name only says whether this hour's or day's backup
/// was taken already, against the last one written. Backups named by date alone (earlier versions)
/// count as older than any numbered one, ordered by their dates among themselves.
/// </para>
/// </summary>
public sealed class SaveBackups
{
    public const int HourlyKept = 3;
    public const int DailyKept = 2;
    const string HourlyTag = ".hourly-";
    const string DailyTag = ".daily-";
    const string HourFormat = "yyyyMMdd-HH";
    const string DayFormat = "yyyyMMdd";
    const string NumberFormat = "D6";

    readonly string savePath;
    readonly TimeProvider clock;
    string? lastHour;
    string? lastDay;
    bool lastLearned;

    public SaveBackups(string savePath, TimeProvider? clock = null)
    {
        this.savePath = savePath;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Called after a good save with its bytes: takes this hour's and this day's backup if not yet taken.</summary>
    public void AfterSave(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > SaveReadStoreData.MaxFileBytes) return;
        if (!lastLearned)
        {
            // A restart in the same hour takes no second backup of that hour.
            lastHour = Files(savePath, HourlyTag).FirstOrDefault()?.Key;
            lastDay = Files(savePath, DailyTag).FirstOrDefault()?.Key;
            lastLearned = true;
        }
        var now = clock.GetLocalNow().DateTime;
        string hour = now.ToString(HourFormat, CultureInfo.InvariantCulture);
        string day = now.ToString(DayFormat, CultureInfo.InvariantCulture);
        if (hour != lastHour && Take(bytes, HourlyTag, hour, HourlyKept)) lastHour = hour;
        if (day != lastDay && Take(bytes, DailyTag, day, DailyKept)) lastDay = day;
    }

    bool Take(ReadOnlySpan<byte> bytes, string tag, string key, int kept)
    {
        try
        {
            long number = HighestNumber(savePath) + 1;
            string target;
            while (FileProbe.EntryExists(target = savePath + tag + number.ToString(NumberFormat, CultureInfo.InvariantCulture) + "-" + key))
                number++;
            SaveReadStoreData.WriteFile(target, bytes, TimeSpan.Zero);
            foreach (var old in Files(savePath, tag).Skip(kept)) File.Delete(old.Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveFailedException)
        {
            return false;
        }
    }

    /// <summary>Every backup of <paramref name="savePath"/>, newest first (hourly and daily together, in the order they were written).</summary>
    public static IReadOnlyList<(string Path, DateTime Taken)> List(string savePath)
        => Order(Files(savePath, HourlyTag).Concat(Files(savePath, DailyTag))).Select(b => (b.Path, b.Taken)).ToList();

    /// <summary>The newest backup that reads as a save, or null.</summary>
    public static SaveBackup? NewestReadable(string savePath)
    {
        foreach (var (path, taken) in List(savePath))
        {
            if (FileProbe.KindOf(path) != FileKind.Regular) continue;
            try
            {
                byte[]? bytes = SaveReadStoreData.ReadBounded(path);
                if (bytes != null) return new SaveBackup(path, taken, SaveReadStoreData.Decode(bytes));
            }
            catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
            {
                // A damaged backup: try the one before it.
            }
        }
        return null;
    }

    /// <summary>One backup file as its name describes it; <see cref="Number"/> is -1 for a backup named by date alone.</summary>
    sealed record Found(string Path, long Number, string Key, DateTime Taken);

    /// <summary>Newest first: numbered ones by number, then the date-named ones by date.</summary>
    static IEnumerable<Found> Order(IEnumerable<Found> found)
        => found.OrderByDescending(f => f.Number).ThenByDescending(f => f.Taken).ThenBy(f => f.Path, StringComparer.Ordinal);

    /// <summary>The highest number any backup of <paramref name="savePath"/> carries, hourly or daily; 0 for none.</summary>
    static long HighestNumber(string savePath)
        => Files(savePath, HourlyTag).Concat(Files(savePath, DailyTag)).Select(f => f.Number).Append(0).Max();

    static readonly Regex Numbered = new(@"^(?<number>[0-9]{6,18})-(?<key>[0-9-]+)$", RegexOptions.CultureInvariant);

    /// <summary>The backups of one kind, newest first.</summary>
    static List<Found> Files(string savePath, string tag)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(savePath)) ?? ".";
        string prefix = System.IO.Path.GetFileName(savePath) + tag;
        string format = tag == HourlyTag ? HourFormat : DayFormat;
        var found = new List<Found>();
        if (!Directory.Exists(folder)) return found;
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            string rest = System.IO.Path.GetFileName(file).Substring(prefix.Length);
            long number = -1;
            string key = rest;
            var numbered = Numbered.Match(rest);
            if (numbered.Success && numbered.Groups["key"].Value.Length == format.Length)
            {
                number = long.Parse(numbered.Groups["number"].Value, CultureInfo.InvariantCulture);
                key = numbered.Groups["key"].Value;
            }
            if (DateTime.TryParseExact(key, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var taken))
                found.Add(new Found(file, number, key, taken));
        }
        return Order(found).ToList();
    }
}
