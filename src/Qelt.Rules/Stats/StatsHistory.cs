using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Qelt.Files;

namespace Qelt.Rules.Stats;

/// <summary>The measures a history row keeps, in the order the statistics screen offers them.</summary>
public enum StatsMeasure
{
    TowerLayer,
    Gold,
    Food,
    Wood,
    Stone,
    Iron,
    Roles,
    FightsWon,
    FightsLost,
    IdleIncome,
}

/// <summary>
/// One game day of the history: where the record stood at the day's last save (tower layer, gold, the four
/// resources, roles) and what happened during the day (tower fights won and lost, idle-battle gold).
/// </summary>
public sealed class StatsRow
{
    /// <summary>The game's day text, "yyyy/MM/dd".</summary>
    public required string Day;
    public int TowerLayer;
    public double Gold, Food, Wood, Stone, Iron;
    public int Roles;
    public int FightsWon, FightsLost;
    /// <summary>Gold the idle battle paid this day (its own and what it sold).</summary>
    public double IdleIncome;

    public double Value(StatsMeasure measure) => measure switch
    {
        StatsMeasure.TowerLayer => TowerLayer,
        StatsMeasure.Gold => Gold,
        StatsMeasure.Food => Food,
        StatsMeasure.Wood => Wood,
        StatsMeasure.Stone => Stone,
        StatsMeasure.Iron => Iron,
        StatsMeasure.Roles => Roles,
        StatsMeasure.FightsWon => FightsWon,
        StatsMeasure.FightsLost => FightsLost,
        StatsMeasure.IdleIncome => IdleIncome,
        _ => 0,
    };
}

/// <summary>
/// The game's daily history, kept in its own file beside the save (never in the save record): one row per
/// game day, the last <see cref="MaxRows"/> days. Reading is tolerant: a missing or damaged file is an empty
/// history, a row that does not read is left out, and none of it ever stops the game.
/// </summary>
public sealed class StatsHistory
{
    public const string FileName = "history.json";
    /// <summary>Rows kept: a little more than a year, so the year's chart is always whole.</summary>
    public const int MaxRows = 400;
    /// <summary>A file larger than this is not a history of ours (400 rows take about 60 kB).</summary>
    public const int MaxFileBytes = 1 << 20;
    const int FormatVersion = 1;

    readonly List<StatsRow> rows = new();

    /// <summary>Oldest first, one per day.</summary>
    public IReadOnlyList<StatsRow> Rows => rows;

    /// <summary>The file was there but could not be read as a history (it is written over with the next row).</summary>
    public bool WasDamaged { get; private set; }

    /// <summary>The history file beside the save at <paramref name="savePath"/>.</summary>
    public static string PathBeside(string savePath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", FileName);

    public static bool IsDayText([NotNullWhen(true)] string? day)
        => day != null && DateTime.TryParseExact(day, TimeDateToday.DayFormatStr, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>Today's row, started (with the counters at zero and yesterday's standing) when there is none yet.</summary>
    /// <param name="started">True when the row is new: a day passed.</param>
    public StatsRow RowFor(string day, out bool started)
    {
        if (!IsDayText(day)) throw new ArgumentException("not a day text: " + day, nameof(day));
        started = false;
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            int order = string.CompareOrdinal(rows[i].Day, day);
            if (order == 0) return rows[i];
            if (order < 0) break;
        }
        var row = new StatsRow { Day = day };
        int at = rows.Count;
        while (at > 0 && string.CompareOrdinal(rows[at - 1].Day, day) > 0) at--;
        if (at > 0) CopyStanding(rows[at - 1], row);
        rows.Insert(at, row);
        started = true;
        Trim();
        return row;
    }

    /// <summary>Takes where the record stands into today's row; true when a day passed (a new row).</summary>
    public bool Record(StoreData data, string day)
    {
        ArgumentNullException.ThrowIfNull(data);
        var row = RowFor(day, out bool started);
        row.TowerLayer = data.TowerLayer;
        row.Gold = data.coin;
        row.Food = data.food;
        row.Wood = data.wood;
        row.Stone = data.stone;
        row.Iron = data.iron;
        row.Roles = data.RoleBaseInfoList?.Count ?? 0;
        return started;
    }

    /// <summary>A tower fight settled on <paramref name="day"/>.</summary>
    public void CountFight(string day, bool won)
    {
        var row = RowFor(day, out _);
        if (won) row.FightsWon++;
        else row.FightsLost++;
    }

    /// <summary>Gold the idle battle paid on <paramref name="day"/>.</summary>
    public void CountIdleIncome(string day, double gold)
    {
        if (!(gold > 0) || double.IsInfinity(gold)) return;
        RowFor(day, out _).IdleIncome += gold;
    }

    /// <summary>The rows of the <paramref name="days"/> days that end with <paramref name="today"/> (today included), oldest first.</summary>
    public List<StatsRow> LastDays(string today, int days)
    {
        var result = new List<StatsRow>();
        if (!IsDayText(today) || days <= 0) return result;
        var end = DateTime.ParseExact(today, TimeDateToday.DayFormatStr, CultureInfo.InvariantCulture);
        string first = TimeDateToday.ToDayText(end.AddDays(-(days - 1)));
        foreach (var row in rows)
            if (string.CompareOrdinal(row.Day, first) >= 0 && string.CompareOrdinal(row.Day, today) <= 0) result.Add(row);
        return result;
    }

    /// <summary>The days from <paramref name="from"/> to <paramref name="to"/> (0 the same day); day texts of ours.</summary>
    public static int DaysBetween(string from, string to)
        => (int)(DateTime.ParseExact(to, TimeDateToday.DayFormatStr, CultureInfo.InvariantCulture)
            - DateTime.ParseExact(from, TimeDateToday.DayFormatStr, CultureInfo.InvariantCulture)).TotalDays;

    static void CopyStanding(StatsRow from, StatsRow to)
    {
        to.TowerLayer = from.TowerLayer;
        to.Gold = from.Gold; to.Food = from.Food; to.Wood = from.Wood; to.Stone = from.Stone; to.Iron = from.Iron;
        to.Roles = from.Roles;
    }

    void Trim()
    {
        if (rows.Count > MaxRows) rows.RemoveRange(0, rows.Count - MaxRows);
    }

    // ---------- the file ----------

    /// <summary>The history in the file at <paramref name="path"/>; empty when it is missing, too large or damaged.</summary>
    public static StatsHistory Read(string path)
    {
        var history = new StatsHistory();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return history;
            if (info.Length > MaxFileBytes)
            {
                history.WasDamaged = true;
                return history;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            history.WasDamaged = true;
            return history;
        }
        history.Load(bytes);
        return history;
    }

    /// <summary>Takes the rows of a file's bytes; what does not read is left out.</summary>
    public void Load(byte[] bytes)
    {
        rows.Clear();
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("rows", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                WasDamaged = true;
                return;
            }
            var byDay = new SortedDictionary<string, StatsRow>(StringComparer.Ordinal);
            foreach (var item in list.EnumerateArray())
                if (ReadRow(item) is { } row) byDay[row.Day] = row; // a repeated day: the later one
            rows.AddRange(byDay.Values);
            Trim();
        }
        catch (JsonException)
        {
            rows.Clear();
            WasDamaged = true;
        }
    }

    static StatsRow? ReadRow(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        if (!item.TryGetProperty("day", out var day) || day.ValueKind != JsonValueKind.String) return null;
        string? text = day.GetString();
        if (!IsDayText(text)) return null;
        var row = new StatsRow { Day = text };
        bool ok = Int(item, "layer", ref row.TowerLayer) && Num(item, "gold", ref row.Gold) && Num(item, "food", ref row.Food)
            && Num(item, "wood", ref row.Wood) && Num(item, "stone", ref row.Stone) && Num(item, "iron", ref row.Iron)
            && Int(item, "roles", ref row.Roles) && Int(item, "won", ref row.FightsWon) && Int(item, "lost", ref row.FightsLost)
            && Num(item, "idle", ref row.IdleIncome);
        return ok ? row : null;
    }

    // A missing measure reads as 0 (a row of an older file); one of the wrong kind spoils the row.
    static bool Num(JsonElement item, string name, ref double value)
    {
        if (!item.TryGetProperty(name, out var e)) return true;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out value) || !double.IsFinite(value)) return false;
        return true;
    }

    static bool Int(JsonElement item, string name, ref int value)
    {
        if (!item.TryGetProperty(name, out var e)) return true;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= 0;
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("rows");
            foreach (var r in rows)
            {
                w.WriteStartObject();
                w.WriteString("day", r.Day);
                w.WriteNumber("layer", r.TowerLayer);
                w.WriteNumber("gold", Finite(r.Gold));
                w.WriteNumber("food", Finite(r.Food));
                w.WriteNumber("wood", Finite(r.Wood));
                w.WriteNumber("stone", Finite(r.Stone));
                w.WriteNumber("iron", Finite(r.Iron));
                w.WriteNumber("roles", r.Roles);
                w.WriteNumber("won", r.FightsWon);
                w.WriteNumber("lost", r.FightsLost);
                w.WriteNumber("idle", Finite(r.IdleIncome));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    static double Finite(double v) => double.IsFinite(v) ? v : 0;

    /// <summary>Writes the whole history to <paramref name="path"/>; a failed write leaves the previous file whole.</summary>
    /// <exception cref="IOException">not written</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written</exception>
    public void Write(string path)
    {
        WasDamaged = false;
        WholeFile.Replace(path, ToBytes());
    }
}
