using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Qelt.Files;

namespace Qelt.Engine;

/// <summary>
/// The application's own preferences (the window's place, host switches): a small JSON file beside the
/// save, apart from the game's record. A missing or unreadable file (a repeated key included) means the
/// defaults; a failed write keeps the values for this run and is reported by <see cref="Save"/>. Writes go
/// through <see cref="WholeFile"/>, so nothing at a temporary name is ever followed or waited on.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    readonly JsonObject values;

    AppSettings(string? file, JsonObject values)
    {
        FilePath = file;
        this.values = values;
    }

    /// <summary>Where the settings are written; null for settings kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Settings that are never written (tests, samples).</summary>
    public static AppSettings InMemory() => new(null, new JsonObject());

    /// <summary>The settings file in <paramref name="folder"/>; defaults where it is missing or unreadable.</summary>
    public static AppSettings In(string folder) => Load(Path.Combine(folder, FileName));

    /// <summary>A repeated key is an error when parsed, not later when the values are first looked at.</summary>
    static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    public static AppSettings Load(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        WholeFile.RemoveOrphans(file);
        JsonObject values;
        try
        {
            // Only a file with content is opened: a pipe or a device at this path reports no length and would
            // block the start if read; settings as written are never empty, nor ever this large.
            var info = new FileInfo(file);
            values = info.Exists && info.Length is > 0 and <= 64 * 1024
                && JsonNode.Parse(File.ReadAllText(file), documentOptions: Strict) is JsonObject o ? o : new JsonObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            values = new JsonObject();
        }
        return new AppSettings(file, values);
    }

    /// <summary>Whether the game's sound pauses while its window is out of focus (off unless the player asks).</summary>
    public bool PauseSoundWhenInactive
    {
        get => GetBool("pauseSoundWhenInactive", false);
        set => SetBool("pauseSoundWhenInactive", value);
    }

    public bool GetBool(string key, bool fallback)
        => values[key] is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;

    public void SetBool(string key, bool value) => values[key] = value;

    public int? GetInt(string key)
        => values[key] is JsonValue v && v.TryGetValue(out int n) ? n : null;

    public void SetInt(string key, int value) => values[key] = value;

    /// <summary>Writes the settings (whole, through a temporary file); false when the folder cannot be written.</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        try
        {
            WholeFile.Replace(FilePath, System.Text.Encoding.UTF8.GetBytes(values.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public override string ToString() => values.ToJsonString();
}
