/*
 * Checks that resource paths named in code, templates and config lead to real files, and that
 * nine-slice borders fit their images. NamedPaths filters the texts from ContentSources down to
 * those shaped like paths, and ResourceIndex lists what exists. A plain path is looked up
 * directly; one with holes is expanded through Expansions, or, if not listed there, must match at
 * least one resource as a pattern. The slice test stands apart: it compares ui/slices.json, the
 * .slice sidecars and the PNG sizes.
 */
using System.Globalization;
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Qelt.Game.Tests.Resources;

public class ResourcePathTests
{
    /// <summary>
    /// Files with these extensions may also be named without them; others must be named in full.
    /// </summary>
    static readonly string[] Extensions = [".png", ".wav", ".ogg", ".xml", ".txt", ".ttf", ".otf", ".json"];
    /// <summary>
    /// The whole string must be one path without white space, so a sentence that mentions a path is
    /// not taken for one.
    /// </summary>
    static readonly Regex PathLike = new(@"^(arts|ui|panel|fonts|items)/\S+$", RegexOptions.IgnoreCase);
    static readonly Regex Hole = new(@"\{[^{}]*\}");

    /// <summary>Paths the game builds by formatting, with every value it fills in: each one must
    /// exist. A formatted path not listed here must fit at least one resource.</summary>
    static readonly Dictionary<string, string[][]> Expansions = new(StringComparer.OrdinalIgnoreCase)
    {
        ["arts/icons/stone/s{}"] = [Range(0, 10)],
        ["arts/icons/role/enemy/e{}"] = [Range(0, 11)],
        ["arts/icons/role/zs{}"] = [Range(1, 4)],
        ["arts/icons/role/ms{}"] = [Range(1, 4)],
        ["arts/icons/role/sw{}"] = [Range(1, 4)],
        ["arts/icons/role/fs{}"] = [Range(1, 4)],
        ["arts/icons/skill/s{}"] = [["1", "2", "3", "105", "106"]],
        ["arts/icons/skill/us{}"] = [Range(200, 208)],
        ["arts/icons/equips/0/d{}"] = [Range(0, 15)],
        ["arts/icons/equips/{}/d{}"] = [Range(0, 8), Range(0, 15)],
    };

    /// <summary>Formatted strings that look like paths but name no resource.</summary>
    static readonly HashSet<string> NotResources = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Both ends are included: Range(0, 10) gives eleven values.
    /// </summary>
    static string[] Range(int a, int b) => Enumerable.Range(a, b - a + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Each file is entered under its full relative path and, for the listed extensions, also
    /// without the extension: "arts/icons/stone/s0.png" and "arts/icons/stone/s0". The set ignores
    /// case, so lookups do too.
    /// </summary>
    static HashSet<string> ResourceIndex()
    {
        var root = ContentSources.ResourcesDir;
        var set = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            set.Add(rel);
            var ext = Path.GetExtension(rel);
            if (Extensions.Contains(ext, StringComparer.OrdinalIgnoreCase))
                set.Add(rel[..^ext.Length]);
        }
        return set;
    }

    /// <summary>
    /// Expects holes already written as "{}" and, apart from the equipment pattern, a key present
    /// in Expansions; an unknown one throws.
    /// </summary>
    static IEnumerable<string> Expand(string normalized)
    {
        // equipment: type 0 has sixteen icons, types 1-8 ten
        if (normalized.Equals("arts/icons/equips/{}/d{}", StringComparison.OrdinalIgnoreCase))
        {
            // Gives 16 + 8 * 10 = 96 paths. The plain product of the two value lists would be 9 *
            // 16 = 144 and would ask for icons that do not exist.
            for (int t = 0; t <= 8; t++)
                for (int k = 0; k < (t == 0 ? 16 : 10); k++)
                    yield return $"arts/icons/equips/{t}/d{k}";
            yield break;
        }
        var values = Expansions[normalized];
        // Splitting gives one part more than there are holes, so each pattern needs exactly one
        // value list per hole.
        var parts = normalized.Split("{}");
        IEnumerable<string> acc = [parts[0]];
        for (int h = 0; h < values.Length; h++)
        {
            var next = parts[h + 1];
            var vals = values[h];
            // Appends each value and the text after its hole to each prefix so far. The query runs
            // only in the final loop, so next and vals must be declared inside this loop for each
            // step to keep its own.
            acc = acc.SelectMany(prefix => vals.Select(v => prefix + v + next));
        }
        foreach (var p in acc) yield return p;
    }

    /// <summary>
    /// Trims and unifies slashes before matching, and drops texts ending in "/", which name a
    /// folder rather than a file.
    /// </summary>
    static IEnumerable<SourcedText> NamedPaths() =>
        ContentSources.CodeLiterals()
            .Concat(ContentSources.TemplateTexts())
            .Concat(ContentSources.ConfigFields())
            .Select(t => t with { Text = t.Text.Trim().Replace('\\', '/') })
            .Where(t => PathLike.IsMatch(t.Text) && !t.Text.EndsWith('/'));

    [Fact]
    public void EveryPathTheGameNamesExists()
    {
        var index = ResourceIndex();
        var missing = new List<string>();
        var unexpanded = new List<string>();
        foreach (var p in NamedPaths())
        {
            var text = p.Text;
            if (!Hole.IsMatch(text))
            {
                if (!index.Contains(text)) missing.Add($"  \"{text}\" named in {p.Where}");
                continue;
            }
            // Folds "{0}" and "{}" into one spelling, the one Expansions uses for its keys.
            var normalized = Hole.Replace(text, "{}");
            if (NotResources.Contains(normalized)) continue;
            if (!Expansions.ContainsKey(normalized))
            {
                // values unknown here: at least one resource must fit the pattern
                var pattern = new Regex("^" + string.Join(".+", normalized.Split("{}").Select(Regex.Escape)) + "$",
                                        RegexOptions.IgnoreCase);
                // Each hole must stand for at least one character, since the parts are joined with
                // ".+".
                if (!index.Any(pattern.IsMatch))
                    unexpanded.Add($"  \"{text}\" in {p.Where}");
                continue;
            }
            foreach (var path in Expand(normalized))
                if (!index.Contains(path)) missing.Add($"  \"{path}\" (from \"{text}\" in {p.Where})");
        }
        // Both lists go into one report, so a single run shows missing files and unmatched
        // patterns together.
        var report = "";
        if (missing.Count > 0)
            report += $"{missing.Count} resource path(s) name no file under src/Qelt.Game/Resources " +
                      $"(looked up case-insensitively with {string.Join(" ", Extensions)}):\n" +
                      string.Join("\n", missing.Distinct()) + "\n";
        if (unexpanded.Count > 0)
            report += "formatted path(s) that fit no resource at all (list their values in Expansions, or the " +
                      "string in NotResources, in tests/Qelt.Game.Tests/Resources/ResourcePathTests.cs):\n" +
                      string.Join("\n", unexpanded.Distinct());
        Assert.True(report.Length == 0, report);
    }

    /// <summary>
    /// The counts are written out apart from Expansions, so dropping a value there fails here
    /// instead of quietly checking fewer files.
    /// </summary>
    [Theory]
    [InlineData("arts/icons/stone/s{}", 11)]
    [InlineData("arts/icons/role/enemy/e{}", 12)]
    [InlineData("arts/icons/skill/us{}", 9)]
    [InlineData("arts/icons/equips/{}/d{}", 96)]
    [InlineData("arts/icons/role/zs{}", 4)]
    [InlineData("arts/icons/role/ms{}", 4)]
    [InlineData("arts/icons/role/sw{}", 4)]
    [InlineData("arts/icons/role/fs{}", 4)]
    [InlineData("arts/icons/skill/s{}", 5)]
    public void FormattedIconFamiliesAreComplete(string pattern, int count)
    {
        var index = ResourceIndex();
        var paths = Expand(pattern).ToList();
        Assert.Equal(count, paths.Count);
        Assert.All(paths, p => Assert.True(index.Contains(p), $"missing {p}"));
    }

    /// <summary>
    /// Reads only the first 24 bytes: the 8-byte signature, the length and type of the header
    /// chunk, then width at 16 and height at 20, both big-endian. A shorter file makes ReadExactly
    /// throw.
    /// </summary>
    static (int W, int H) PngSize(string path)
    {
        var head = new byte[24];
        using (var f = File.OpenRead(path))
            f.ReadExactly(head);
        Assert.True(head[1] == 'P' && head[2] == 'N' && head[3] == 'G', $"{path} is not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>
    /// Works in both directions: each entry in slices.json needs an agreeing sidecar, and each
    /// sidecar needs a PNG its border fits, whether or not the JSON lists it.
    /// </summary>
    [Fact]
    public void SliceBordersFitTheirSprites()
    {
        var root = ContentSources.ResourcesDir;
        var json = File.ReadAllText(Path.Combine(root, "ui", "slices.json"));
        var listed = JsonSerializer.Deserialize<Dictionary<string, int>>(json);
        Assert.NotNull(listed);
        Assert.NotEmpty(listed);
        var bad = new List<string>();
        // Keys are relative paths without ".slice", the form the names in slices.json must have to
        // match.
        var sidecars = Directory.EnumerateFiles(root, "*.slice", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/')[..^".slice".Length], f => f);
        // The JSON holds one number per sprite, so a listed sprite's sidecar must hold that single
        // number and not four.
        foreach (var (name, border) in listed)
            if (!sidecars.TryGetValue(name, out var side) || File.ReadAllText(side).Trim() != border.ToString(CultureInfo.InvariantCulture))
                bad.Add($"{name}: slices.json says {border}, its .slice sidecar disagrees or is missing");
        foreach (var (name, side) in sidecars)
        {
            var png = Path.Combine(root, name + ".png");
            if (!File.Exists(png)) { bad.Add($"{name}.slice: no {name}.png beside it"); continue; }
            var parts = File.ReadAllText(side).Trim().Split(',').Select(int.Parse).ToArray();
            // One number applies to all sides; otherwise the order is left, top, right, bottom.
            var (l, t, r, b) = parts.Length == 1 ? (parts[0], parts[0], parts[0], parts[0]) : (parts[0], parts[1], parts[2], parts[3]);
            var (w, h) = PngSize(png);
            // Each side must be positive and at least one pixel must remain between opposite
            // sides: in a 16-pixel width, 8 + 8 fails and 7 + 8 passes.
            if (Math.Min(Math.Min(l, t), Math.Min(r, b)) <= 0 || l + r >= w || t + b >= h)
                bad.Add($"{name}: border {l},{t},{r},{b} leaves no middle in {w}x{h}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
