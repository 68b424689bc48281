using System.Globalization;

namespace Qelt.Rules.Data;

/// <summary>Owns the static-data collections and the config text they are partly built from.</summary>
public partial class ReadConfig : SingleBase<ReadConfig>
{
    public const string SectionStart = "$start$";
    public const string FieldSeparator = "$|$";
    public const string EquipSourceInfoSection = "EquipSourceInfo";
    const int EquipSourceInfoFieldCount = 7;

    public Dictionary<string, List<string>> StrListMap = new();
    public WorkInfoGather WorkInfoGather;
    public GradeGather GradeGather;
    public CardDataGather CardDataGather;
    public MaterialGather MaterialGather;
    public EquipStoneEnemyGather EquipStoneEnemyGather;

    // The 1-based text line of every row of StrListMap, so that a bad row can be named by its line.
    Dictionary<string, List<int>> rowLines = new();

    public ReadConfig()
    {
        WorkInfoGather = new WorkInfoGather();
        GradeGather = new GradeGather();
        CardDataGather = new CardDataGather();
        MaterialGather = new MaterialGather();
        EquipStoneEnemyGather = new EquipStoneEnemyGather();

        LoadText(LoadConfigText());
    }

    /// <summary>
    /// Reads a whole config text: its sections and the data built from them. Either all of it is taken
    /// or, on a <see cref="ConfigException"/>, none of it.
    /// </summary>
    public void LoadText(string text)
    {
        var (map, lines) = ParseSections(text);
        var templates = ParseEquipSourceInfos(map, lines);
        StrListMap = map;
        rowLines = lines;
        EquipStoneEnemyGather.SetEquipSourceInfos(templates);
    }

    static string LoadConfigText()
    {
        string? text;
        try
        {
            text = RunContext.Current.ConfigText();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException(0, "the config text cannot be read: " + e.Message, e);
        }
        return text ?? throw new ConfigException(0, "the config text is missing");
    }

    /// <summary>The file Resources/config.txt beside the binaries: the config text of a run that names no other (<see cref="RunContext.ConfigText"/>).</summary>
    public static string DefaultConfigText()
        => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "config.txt"));

    /// <summary>
    /// Splits the text into sections: a line beginning with "$start$" opens the section named by the
    /// line without its "$start$" marks; every other non-empty line is a row of the latest section.
    /// On a malformed text <see cref="StrListMap"/> is left as it was.
    /// </summary>
    public void ReadStrListMap(string text)
    {
        (StrListMap, rowLines) = ParseSections(text);
    }

    static (Dictionary<string, List<string>>, Dictionary<string, List<int>>) ParseSections(string text)
    {
        var map = new Dictionary<string, List<string>>();
        var lines = new Dictionary<string, List<int>>();
        List<string>? rows = null;
        List<int>? rowLineNumbers = null;

        string[] all = text.Split(new[] { "\r\n", "\n" }, StringSplitOptions.None);
        for (int i = 0; i < all.Length; i++)
        {
            string line = all[i];
            int lineNumber = i + 1;
            if (line.Length == 0) continue;
            if (line.StartsWith(SectionStart, StringComparison.Ordinal))
            {
                string name = line.Replace(SectionStart, "", StringComparison.Ordinal);
                if (map.ContainsKey(name))
                    throw new ConfigException(lineNumber, $"section \"{name}\" is opened a second time");
                rows = new List<string>();
                rowLineNumbers = new List<int>();
                map.Add(name, rows);
                lines.Add(name, rowLineNumbers);
                continue;
            }
            if (rows == null || rowLineNumbers == null)
                throw new ConfigException(lineNumber, "a row comes before the first section header");
            rows.Add(line);
            rowLineNumbers.Add(lineNumber);
        }

        return (map, lines);
    }

    /// <summary>Turns every consumed section into data; today only the equipment templates.</summary>
    public void TextToData() => TextToEquipSourceInfo();

    /// <summary>
    /// Builds the equipment templates from section "EquipSourceInfo" and registers them, in row order,
    /// in <see cref="EquipStoneEnemyGather"/>. A bad row changes nothing.
    /// </summary>
    public void TextToEquipSourceInfo()
        => EquipStoneEnemyGather.SetEquipSourceInfos(ParseEquipSourceInfos(StrListMap, rowLines));

    static List<EquipSourceInfo> ParseEquipSourceInfos(Dictionary<string, List<string>> map, Dictionary<string, List<int>> lines)
    {
        if (!map.TryGetValue(EquipSourceInfoSection, out var rows))
            throw new ConfigException(0, $"section \"{EquipSourceInfoSection}\" is missing");
        lines.TryGetValue(EquipSourceInfoSection, out var lineNumbers);

        var templates = new List<EquipSourceInfo>(rows.Count);
        for (int position = 0; position < rows.Count; position++)
        {
            int lineNumber = lineNumbers != null && lineNumbers.Count == rows.Count ? lineNumbers[position] : 0;
            templates.Add(ParseEquipSourceInfo(rows[position], position, lineNumber));
        }
        return templates;
    }

    static EquipSourceInfo ParseEquipSourceInfo(string row, int position, int lineNumber)
    {
        string where = lineNumber > 0 ? "" : $" (row {position} of section {EquipSourceInfoSection})";
        string[] fields = SplitStr(row, FieldSeparator);
        if (fields.Length < EquipSourceInfoFieldCount)
            throw new ConfigException(lineNumber,
                $"an {EquipSourceInfoSection} row needs {EquipSourceInfoFieldCount} non-empty fields, it has {fields.Length}{where}");

        int Int(int index, string field)
        {
            if (int.TryParse(fields[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                return value;
            throw new ConfigException(lineNumber, $"field {field} is not a whole number: \"{fields[index]}\"{where}");
        }

        var info = new EquipSourceInfo
        {
            id = Int(0, "id"),
            type = Int(1, "type"),
            jobId = Int(2, "jobId"),
            icon = fields[3],
            suitId = Int(4, "suitId"),
            name = fields[5],
            description = fields[6],
        };
        // Drawings keep only the id and find their template by position.
        if (info.id != position)
            throw new ConfigException(lineNumber, $"id {info.id} differs from the row's position {position}{where}");
        return info;
    }

    /// <summary>Splits on one separator, dropping empty pieces.</summary>
    public static string[] SplitStr(string str, string splitStr)
        => str.Split(splitStr, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Splits on either of two separators, dropping empty pieces.</summary>
    public static string[] SplitStr(string str, string splitStr1, string splitStr2)
        => str.Split(new[] { splitStr1, splitStr2 }, StringSplitOptions.RemoveEmptyEntries);
}
