using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Qelt.Files;

namespace Qelt.Game.Shell;

/// <summary>
/// What is left beside the save when the game stops on an unexpected error: a report
/// (<c>crash-yyyyMMdd-HHmmss.txt</c>: time, version, system, the error with its stack, the top screen)
/// and a small marker naming it, so that the next start tells the player once where the report is.
/// </summary>
public static class CrashReport
{
    /// <summary>What the start screen says after a crash; the report's path follows.</summary>
    public const string NoticeText = "游戏上次意外关闭，错误报告已保存在：";

    /// <summary>The marker beside the save: the path of a report the player has not been told of yet.</summary>
    public const string MarkerName = "crash-unannounced";

    /// <summary>
    /// Writes the report for <paramref name="error"/> into <paramref name="folder"/> and marks it for the next
    /// start; returns its path. Never throws: a crash report that cannot be written returns null.
    /// </summary>
    public static string? Write(string folder, Exception? error, string? topScreen, DateTimeOffset now)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, $"crash-{stamp}.txt");
            for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");

            var text = new StringBuilder()
                .Append("time: ").AppendLine(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture))
                .Append("version: ").AppendLine(GameVersion.Text)
                .Append("system: ").Append(RuntimeInformation.OSDescription).Append(", ").Append(RuntimeInformation.OSArchitecture)
                .Append(", ").AppendLine(RuntimeInformation.FrameworkDescription)
                .Append("top screen: ").AppendLine(topScreen ?? "(none)")
                .AppendLine()
                .AppendLine(error?.ToString() ?? "(no error given)");
            // A new file of our own: never through a link or over something already there.
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = Encoding.UTF8.GetBytes(text.ToString());
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            WholeFile.Replace(Path.Combine(folder, MarkerName), Encoding.UTF8.GetBytes(path));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// The start screen's notice of a crash in an earlier run in <paramref name="folder"/>, or null; said once
    /// (the marker goes when it is taken).
    /// </summary>
    public static string? TakeNotice(string folder)
    {
        string marker = Path.Combine(folder, MarkerName);
        // What a run killed while writing the marker left of it.
        WholeFile.RemoveOrphans(marker);
        try
        {
            if (!File.Exists(marker)) return null;
            string report = File.ReadAllText(marker).Trim();
            // Told even when the marker cannot go (a folder that takes no change): then again next time.
            try { File.Delete(marker); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return NoticeText + (report.Length > 0 ? report : folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
