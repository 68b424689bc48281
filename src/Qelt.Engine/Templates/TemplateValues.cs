/*
 * Converts attribute text into typed values for the template parser. CanConvert decides which
 * component members become attributes at all, IsReference picks out those the parser keeps as
 * paths, and Convert handles the rest by target type. Bad text is reported as FormatException with
 * a short reason, which the parser turns into an error with file and line. Numbers are read with
 * the invariant culture, so a template means the same on every machine and the comma is free to
 * separate values.
 */
using System.Globalization;
using Qelt.Basics;

namespace Qelt.Engine;

/// <summary>Text-to-value conversions for template attributes.</summary>
internal static class TemplateValues
{
    public static bool IsReference(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Must be kept in step with Convert: a type listed here but not handled there gives an
    /// attribute that fails on every use. Reference types are the exception, since the parser sets
    /// them aside before calling Convert.
    /// </summary>
    public static bool CanConvert(Type t) =>
        t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double)
        || t.IsEnum || t == typeof(RgbaColor) || t == typeof(Vec2) || t == typeof(Border) || t == typeof(RectOffset)
        || t == typeof(Sprite) || t == typeof(AudioClip) || IsReference(t);

    /// <summary>Converts; throws FormatException with a short reason.</summary>
    public static object Convert(string s, Type t, IResourceLoader? resources)
    {
        // XML turns a real line break inside an attribute into a space, so a typed \n is how an
        // attribute value gets one.
        if (t == typeof(string)) return s.Replace("\\n", "\n", StringComparison.Ordinal);
        if (t == typeof(bool))
            return s.Trim().ToLowerInvariant() switch
            {
                "true" => true, "false" => false,
                _ => throw new FormatException("expected true or false"),
            };
        // A sign and outer spaces are allowed, a fraction or a value out of range is not:
        // "3000000000" fails for an int and works for a long.
        if (t == typeof(int)) return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : throw new FormatException("expected a whole number");
        if (t == typeof(long)) return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l : throw new FormatException("expected a whole number");
        if (t == typeof(float)) return Float(s);
        if (t == typeof(double)) return (double)Float(s);
        // Has to stand before the general enum case, which would also catch TextAnchor but does
        // not know names such as "top-left".
        if (t == typeof(TextAnchor)) return Anchor(s);
        if (t.IsEnum)
        {
            // Hyphens, underscores and case are ignored, so "middle-left" finds a member called
            // MiddleLeft. Comparing with the names also turns away numbers, which Enum.Parse alone
            // would accept.
            var norm = s.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).Trim();
            foreach (var name in Enum.GetNames(t))
                if (string.Equals(name, norm, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(t, name);
            throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t == typeof(RgbaColor)) return ColorValue(s);
        if (t == typeof(Vec2)) return Vec(s);
        if (t == typeof(Border))
            return ResourceStore.TryParseBorder(s, out var b) ? b : throw new FormatException("expected N or left,top,right,bottom");
        if (t == typeof(RectOffset))
        {
            // One number serves all four sides. With two, the vertical inset comes first: "10,20"
            // gives 10 at top and bottom and 20 at left and right.
            var v = Floats(s);
            return v.Length switch
            {
                1 => new RectOffset(v[0], v[0], v[0], v[0]),
                2 => new RectOffset(v[1], v[0], v[1], v[0]), // vertical, horizontal
                4 => new RectOffset(v[0], v[1], v[2], v[3]),
                _ => throw new FormatException("expected N, vertical,horizontal or left,top,right,bottom"),
            };
        }
        // Pictures and sounds are loaded here, during parsing, so a missing one is an error of the
        // template. With no loader the result is the same error.
        if (t == typeof(Sprite))
            return resources?.LoadSprite(s) ?? throw new FormatException($"no picture at '{s}'");
        if (t == typeof(AudioClip))
            return resources?.LoadAudio(s) ?? throw new FormatException($"no sound at '{s}'");
        throw new FormatException($"cannot set a {t.Name} from text");
    }

    /// <summary>
    /// Infinity and NaN can come out of a successful parse, so they are turned away here before
    /// they reach layout sums. Exponents such as "1e3" are accepted.
    /// </summary>
    public static float Float(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : throw new FormatException("expected a number");

    /// <summary>
    /// An empty part is an error and not a zero, so "1,,2" and "1,2," both fail. The count is left
    /// to the callers, which each accept different lengths.
    /// </summary>
    public static float[] Floats(string s)
    {
        var parts = s.Split(',', StringSplitOptions.TrimEntries);
        var v = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) v[i] = Float(parts[i]);
        return v;
    }

    /// <summary>"x,y", or one number for both.</summary>
    public static Vec2 Vec(string s)
    {
        var v = Floats(s);
        return v.Length switch
        {
            1 => new Vec2(v[0], v[0]),
            2 => new Vec2(v[0], v[1]),
            _ => throw new FormatException("expected x,y"),
        };
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", a colour name, or "r,g,b[,a]" in 0..1.</summary>
    public static RgbaColor ColorValue(string s)
    {
        // Hex and named colours are tried first; only text with a comma is then read as numbers.
        // Alpha defaults to 1, so "1,0,0" is opaque. Two or five numbers fall through to the error
        // below.
        if (RichText.TryParseColor(s, out var c)) return c;
        if (s.Contains(',', StringComparison.Ordinal))
        {
            var v = Floats(s);
            if (v.Length is 3 or 4) return new RgbaColor(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1);
        }
        throw new FormatException("expected #RRGGBB, #RRGGBBAA, a colour name or r,g,b,a");
    }

    /// <summary>
    /// The same nine names that TemplateParser.Preset uses for its edges, corners and centre, so
    /// text alignment and object anchoring are written alike.
    /// </summary>
    private static readonly Dictionary<string, TextAnchor> anchors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["top-left"] = TextAnchor.UpperLeft, ["top"] = TextAnchor.UpperCenter, ["top-right"] = TextAnchor.UpperRight,
        ["left"] = TextAnchor.MiddleLeft, ["center"] = TextAnchor.MiddleCenter, ["right"] = TextAnchor.MiddleRight,
        ["bottom-left"] = TextAnchor.LowerLeft, ["bottom"] = TextAnchor.LowerCenter, ["bottom-right"] = TextAnchor.LowerRight,
    };

    public static TextAnchor Anchor(string s)
    {
        if (anchors.TryGetValue(s.Trim(), out var a)) return a;
        // Not one of the short names, so the enum's own names are tried: "upper-left" and
        // "UpperLeft" both give TextAnchor.UpperLeft.
        var norm = s.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).Trim();
        foreach (var name in Enum.GetNames<TextAnchor>())
            if (string.Equals(name, norm, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<TextAnchor>(name);
        throw new FormatException("expected top-left, top, top-right, left, center, right, bottom-left, bottom or bottom-right");
    }
}
