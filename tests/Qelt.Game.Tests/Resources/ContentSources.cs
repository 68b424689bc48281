/*
 * Gathers, with the place each was found, the strings that tests check against fonts and resource
 * files. ContentSources finds the repository by walking up from the test binaries, then lazily
 * reads the game's C# sources, XML templates and config text, so a second enumeration reads the
 * disk again. For C# it relies on CSharpLiterals, a character scanner whose methods pass one
 * shared position and line counter by reference. Scan finds where a literal starts, ReadLiteral
 * consumes it, and SkipHole and ReadLiteral call each other for literals nested in interpolation
 * holes. Visible then reduces a found text to what is drawn.
 */
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Qelt.Game.Tests.Resources;

/// <summary>A piece of text the game may show or a path it may load, with where it was found.</summary>
public sealed record SourcedText(string Text, string Where);

/// <summary>
/// Walks the repository for everything the content must satisfy: string literals of the game's
/// code, attribute values and texts of the templates, and the config text.
/// </summary>
public static class ContentSources
{
    /// <summary>
    /// Must stay above ResourcesDir: static initializers run in textual order, and ResourcesDir is
    /// built from this value.
    /// </summary>
    public static readonly string RepoRoot = FindRepoRoot();
    public static readonly string ResourcesDir = Path.Combine(RepoRoot, "src", "Qelt.Game", "Resources");

    /// <summary>
    /// Climbs from the folder of the running test assembly until a folder holds Qelt.slnx. Parent
    /// is null above the drive root, which ends the loop and leads to the exception.
    /// </summary>
    static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Qelt.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("no folder holding Qelt.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Forward slashes keep reported places the same on every platform.
    /// </summary>
    static string Rel(string path) => Path.GetRelativePath(RepoRoot, path).Replace('\\', '/');

    /// <summary>
    /// A missing folder gives an empty sequence instead of an exception. Build output is left out
    /// so generated sources are not scanned, and the ordinal sort makes the order independent of
    /// the file system and culture.
    /// </summary>
    static IEnumerable<string> Files(string dir, string pattern) =>
        !Directory.Exists(dir) ? [] :
        Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
            .Where(f => !f.Replace('\\', '/').Contains("/bin/", StringComparison.Ordinal) && !f.Replace('\\', '/').Contains("/obj/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>
    /// The line reported is the one where the literal opens, even if it spans several.
    /// </summary>
    public static IEnumerable<SourcedText> CodeLiterals()
    {
        foreach (var file in Files(Path.Combine(RepoRoot, "src", "Qelt.Game"), "*.cs"))
            foreach (var (text, line) in CSharpLiterals.Scan(File.ReadAllText(file)))
                yield return new SourcedText(text, $"{Rel(file)}:{line}");
    }

    /// <summary>Every attribute value and text node of every XML template under Resources.</summary>
    public static IEnumerable<SourcedText> TemplateTexts()
    {
        foreach (var file in Files(ResourcesDir, "*.xml"))
        {
            XDocument doc;
            try
            {
                // Without SetLineInfo the elements carry no line information and LineNumber below
                // would be 0.
                doc = XDocument.Load(file, LoadOptions.SetLineInfo);
            }
            catch (System.Xml.XmlException e)
            {
                // Rethrown because the parser's message alone would not tell which template is
                // broken.
                throw new InvalidOperationException($"{Rel(file)} is not well-formed XML: {e.Message}");
            }
            foreach (var el in doc.Descendants())
            {
                // The element's own line also stands for its attributes and texts, even when those
                // sit on later lines.
                var line = ((System.Xml.IXmlLineInfo)el).LineNumber;
                foreach (var a in el.Attributes())
                    yield return new SourcedText(a.Value, $"{Rel(file)}:{line} ({el.Name.LocalName} {a.Name.LocalName})");
                // Nodes() gives direct children only, so text inside a nested element is reported
                // once, under that nested element. CDATA sections count too, since XCData derives
                // from XText.
                foreach (var t in el.Nodes().OfType<XText>())
                    if (!string.IsNullOrWhiteSpace(t.Value))
                        yield return new SourcedText(t.Value, $"{Rel(file)}:{line} ({el.Name.LocalName} text)");
            }
        }
    }

    /// <summary>Each "$|$"-separated field of each line of the config text.</summary>
    public static IEnumerable<SourcedText> ConfigFields()
    {
        var path = Path.Combine(ResourcesDir, "config.txt");
        if (!File.Exists(path))
            yield break;
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        // Empty fields are dropped, so "a$|$$|$b" gives "a" and "b". Line numbers in the report
        // start at 1.
        for (int i = 0; i < lines.Length; i++)
            foreach (var field in lines[i].Split("$|$"))
                if (field.Length > 0)
                    yield return new SourcedText(field, $"{Rel(path)}:{i + 1}");
    }

    /// <summary>
    /// The name must be followed directly by "=" or "&gt;", so "&lt;b&gt;" and "&lt;size=50&gt;"
    /// match but "&lt;br&gt;" does not.
    /// </summary>
    static readonly Regex RichTag = new(@"</?(color|size|b|i)(=[^>]*)?>", RegexOptions.IgnoreCase | RegexOptions.Compiled);
    /// <summary>
    /// Matches a brace pair with no brace inside, which covers both "{0}" in a format string and
    /// the "{}" the scanner writes for a hole.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{[^{}]*\}", RegexOptions.Compiled);

    /// <summary>What the player sees of a text: rich-text tags and format holes removed.</summary>
    public static string Visible(string text) => Placeholder.Replace(RichTag.Replace(text, ""), "");
}

/// <summary>
/// A small C# string-literal scanner: regular, verbatim, interpolated (literal parts only; each
/// hole becomes "{}") and raw literals; comments and character literals are skipped.
/// </summary>
public static class CSharpLiterals
{
    /// <summary>
    /// Returns literals in the order their reading ends, so those nested in a hole come before the
    /// literal around them: $"{(ok ? "y" : "n")}" gives "y", "n", "{}".
    /// </summary>
    public static List<(string Text, int Line)> Scan(string src)
    {
        var found = new List<(string, int)>();
        int i = 0, line = 1;
        while (i < src.Length)
        {
            char c = src[i];
            if (c == '\n') { line++; i++; continue; }
            // Stops on the newline without consuming it, so the branch above counts the line.
            if (c == '/' && At(src, i + 1) == '/')
            {
                while (i < src.Length && src[i] != '\n') i++;
                continue;
            }
            // Newlines are counted here because this loop consumes them itself; otherwise later
            // line numbers would be too low.
            if (c == '/' && At(src, i + 1) == '*')
            {
                i += 2;
                while (i < src.Length && !(src[i] == '*' && At(src, i + 1) == '/'))
                {
                    if (src[i] == '\n') line++;
                    i++;
                }
                i += 2;
                continue;
            }
            // Skipped so that '"' does not open a string. A backslash steps over two characters,
            // so the escaped quote in '\'' does not end the literal early.
            if (c == '\'')
            {
                i++;
                while (i < src.Length && src[i] != '\'' && src[i] != '\n')
                    i += src[i] == '\\' ? 2 : 1;
                i++;
                continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && (At(src, i + 1) == '"' || At(src, i + 1) == '$' || At(src, i + 1) == '@')))
            {
                // Saved first, because ReadLiteral moves line on to where the literal ends.
                int start = line;
                // Null means the prefix led to no quote. The prefix has been consumed by then, so
                // the scan still moves forward.
                var text = ReadLiteral(src, ref i, ref line, found);
                if (text != null)
                    found.Add((text, start));
                continue;
            }
            i++;
        }
        return found;
    }

    /// <summary>
    /// Answers '\0' past the end, which lets callers look ahead without a bounds check of their
    /// own.
    /// </summary>
    static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    /// <summary>Reads one literal starting at i (its prefix included); nested literals inside
    /// interpolation holes are added to <paramref name="found"/>.</summary>
    static string? ReadLiteral(string src, ref int i, ref int line, List<(string, int)> found)
    {
        // The number of "$" matters only for raw literals, where it sets how many braces open a
        // hole.
        bool interp = false, verbatim = false;
        int dollars = 0;
        while (src[i] == '$' || src[i] == '@')
        {
            if (src[i] == '$') { interp = true; dollars++; }
            else verbatim = true;
            i++;
            if (i >= src.Length) return null;
        }
        if (src[i] != '"') return null;
        // The length of the quote run picks the form: three or more is raw, two without "$" is
        // empty, and the rest goes through the general loop, where $"" ends at once.
        int quotes = 0;
        while (At(src, i + quotes) == '"') quotes++;
        var sb = new StringBuilder();
        if (quotes >= 3)
        {
            // raw literal: ends at the same run of quotes
            i += quotes;
            var close = new string('"', quotes);
            while (i < src.Length && string.CompareOrdinal(src, i, close, 0, quotes) != 0)
            {
                // Fewer braces than "$" signs are plain text: $$"""{a} {{b}}""" becomes "{a} {}".
                if (interp && src[i] == '{' && CountRun(src, i, '{') >= dollars)
                {
                    i += dollars;
                    SkipHole(src, ref i, ref line, found);
                    // SkipHole consumes one closing brace, so the other dollars - 1 are consumed
                    // here.
                    for (int k = 1; k < dollars && At(src, i) == '}'; k++) i++;
                    sb.Append("{}");
                    continue;
                }
                if (src[i] == '\n') line++;
                sb.Append(src[i++]);
            }
            i += quotes;
            return TrimRaw(sb.ToString());
        }
        if (quotes == 2 && !interp)
        {
            i += 2; // the empty literal ""
            return "";
        }
        i++;
        while (i < src.Length)
        {
            char c = src[i];
            if (c == '"')
            {
                // A doubled quote in a verbatim literal is one quote of content, not the end.
                if (verbatim && At(src, i + 1) == '"') { sb.Append('"'); i += 2; continue; }
                i++;
                break;
            }
            if (interp && c == '{')
            {
                // Doubled braces are escaped braces, so "{{x}}" yields "{x}" and opens no hole.
                // This test must come before SkipHole.
                if (At(src, i + 1) == '{') { sb.Append('{'); i += 2; continue; }
                i++;
                SkipHole(src, ref i, ref line, found);
                sb.Append("{}");
                continue;
            }
            if (interp && c == '}' && At(src, i + 1) == '}') { sb.Append('}'); i += 2; continue; }
            if (!verbatim && c == '\\')
            {
                i++;
                sb.Append(Escape(src, ref i));
                continue;
            }
            // Only a verbatim literal goes on past a newline, and keeps it in its text.
            if (c == '\n')
            {
                line++;
                if (!verbatim) { i++; break; } // an unterminated regular literal ends at the line
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    static int CountRun(string s, int i, char c)
    {
        int n = 0;
        while (At(s, i + n) == c) n++;
        return n;
    }

    /// <summary>
    /// Each line loses all its leading white space, not just the shared part, so relative
    /// indentation is not kept. A body without a newline is returned untouched.
    /// </summary>
    static string TrimRaw(string body)
    {
        // multi-line raw literals drop their first and last lines and the common indentation
        if (!body.Contains('\n', StringComparison.Ordinal)) return body;
        var lines = body.Split('\n').ToList();
        if (lines.Count > 0 && string.IsNullOrWhiteSpace(lines[0])) lines.RemoveAt(0);
        if (lines.Count > 0 && string.IsNullOrWhiteSpace(lines[^1])) lines.RemoveAt(lines.Count - 1);
        return string.Join("\n", lines.Select(l => l.TrimStart()));
    }

    /// <summary>
    /// Expects i just after the opening brace and leaves it just after the matching one. Strings
    /// and character literals are read as units so braces inside them do not change depth, and
    /// strings found here are added to the results.
    /// </summary>
    static void SkipHole(string src, ref int i, ref int line, List<(string, int)> found)
    {
        int depth = 1;
        while (i < src.Length && depth > 0)
        {
            char c = src[i];
            if (c == '"' || ((c == '$' || c == '@') && At(src, i + 1) == '"'))
            {
                int start = line;
                var t = ReadLiteral(src, ref i, ref line, found);
                if (t != null) found.Add((t, start));
                continue;
            }
            if (c == '\'')
            {
                i++;
                while (i < src.Length && src[i] != '\'') i += src[i] == '\\' ? 2 : 1;
                i++;
                continue;
            }
            if (c == '{') depth++;
            else if (c == '}') depth--;
            else if (c == '\n') line++;
            i++;
        }
    }

    /// <summary>
    /// Expects i on the character after the backslash and leaves it after the whole escape.
    /// Characters without a case of their own, such as a quote or backslash, stand for themselves.
    /// </summary>
    static string Escape(string src, ref int i)
    {
        char e = At(src, i++);
        switch (e)
        {
            case 'n': return "\n";
            case 't': return "\t";
            case 'r': return "\r";
            case '0': return "\0";
            case 'a': return "\a";
            case 'b': return "\b";
            case 'f': return "\f";
            case 'v': return "\v";
            case 'e': return "\u001b";
            case 'u':
                {
                    var hex = src.Substring(i, 4);
                    i += 4;
                    return ((char)Convert.ToInt32(hex, 16)).ToString();
                }
            case 'U':
                {
                    var hex = src.Substring(i, 8);
                    i += 8;
                    // Code points above U+FFFF become a surrogate pair, so the result may hold two
                    // chars.
                    return char.ConvertFromUtf32(Convert.ToInt32(hex, 16));
                }
            case 'x':
                {
                    // Takes up to four hex digits and stops at the first other character: \x41G
                    // gives "A", and the "G" is read as ordinary text.
                    int n = 0;
                    while (n < 4 && Uri.IsHexDigit(At(src, i + n))) n++;
                    var hex = src.Substring(i, n);
                    i += n;
                    return ((char)Convert.ToInt32(hex, 16)).ToString();
                }
            default: return e.ToString();
        }
    }
}
