using System.Diagnostics.CodeAnalysis;

namespace Qelt.Game.Shell;

/// <summary>
/// How a notice shows a file path: exactly as written (a folder may be named like a colour tag) and short
/// enough for a message box (the start of the path and the file's name, "…" between).
/// </summary>
public static class NoticeText
{
    /// <summary>The longest path a notice shows whole; a normal save folder's path is well within it.</summary>
    public const int PathLength = 100;

    /// <summary>The game's <paramref name="notice"/> that names <paramref name="path"/>, for a text that reads tags: the path shortened, nothing of it read as tags.</summary>
    [return: NotNullIfNotNull(nameof(notice))]
    public static string? WithPath(string? notice, string? path)
    {
        if (notice == null) return null;
        if (!string.IsNullOrEmpty(path) && notice.Contains(path, StringComparison.Ordinal))
            notice = notice.Replace(path, ShortPath(path), StringComparison.Ordinal);
        return RichText.Escape(notice);
    }

    /// <summary>
    /// <paramref name="path"/> in at most <paramref name="length"/> characters: whole when it fits, else its start,
    /// "…" and its last part (the file's name; the end of that name when it is long itself). Control
    /// characters (a line break in a folder's name) show as "?".
    /// </summary>
    public static string ShortPath(string? path, int length = PathLength)
    {
        if (string.IsNullOrEmpty(path)) return path ?? "";
        var shown = string.Create(path.Length, path, (span, p) =>
        {
            for (int i = 0; i < p.Length; i++) span[i] = char.IsControl(p[i]) ? '?' : p[i];
        });
        if (shown.Length <= length) return shown;

        int lastPart = shown.TrimEnd('/', '\\').LastIndexOfAny(['/', '\\']);
        string tail = lastPart > 0 ? shown[lastPart..] : "";
        int tailRoom = length * 2 / 3;
        if (tail.Length > tailRoom) tail = tail[^tailRoom..];
        if (tail.Length > 0 && char.IsLowSurrogate(tail[0])) tail = tail[1..];
        int headLength = Math.Max(1, length - 1 - tail.Length);
        if (char.IsHighSurrogate(shown[headLength - 1])) headLength--;
        return shown[..headLength] + "…" + tail;
    }
}
