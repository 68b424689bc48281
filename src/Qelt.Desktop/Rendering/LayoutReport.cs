using System.Text.Json;
using Qelt.Engine;
using Qelt.Files;
using Qelt.Basics;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// What a screen drew, as the window laid it out, for checking that texts fit (--layout-report FILE): every
/// text with its object's path, its box, the mask that clips it and its lines as drawn (characters and extents,
/// design units); every picture with its box and opacity, in draw order; every button's box. The draw order
/// lets a check tell a text covered by a dialog from two texts that collide. Each text's runs, line by line, carry
/// their colour and size, for checking that they read on what is behind them; a box times "scale" plus "offset" is
/// where it lands in the window's pixels.
/// </summary>
public static class LayoutReport
{
    public static void Write(string file, string? screen, DrawList list, TextRenderer text, float boxScale, EngineWorld world, float offsetX = 0, float offsetY = 0)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(world);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("screen", screen ?? "");
            w.WriteNumber("scale", boxScale);
            w.WriteStartArray("offset");
            w.WriteNumberValue(offsetX);
            w.WriteNumberValue(offsetY);
            w.WriteEndArray();
            WriteTexts(w, list, text, boxScale);
            WriteSprites(w, list);
            WriteButtons(w, list, world);
            w.WriteEndObject();
        }
        WholeFile.Replace(file, stream.ToArray());
    }

    static void WriteTexts(Utf8JsonWriter w, DrawList list, TextRenderer text, float boxScale)
    {
        // What each object drew as a picture: a text sits on the nearest one of its parents'.
        var pictures = new Dictionary<GameObject, Rect>();
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == DrawKind.Sprite && c.Rotation == 0) pictures.TryAdd(c.Source, c.Rect);
        var lines = new List<TextRenderer.PlacedLine>();
        var runs = new List<TextRenderer.PlacedRun>();
        w.WriteStartArray("texts");
        int order = 0;
        foreach (ref readonly var c in list.Commands)
        {
            int index = order++;
            if (c.Kind != DrawKind.Text || c.Runs == null || c.Runs.Length == 0) continue;
            var t = c.Source.GetComponent<Text>();
            w.WriteStartObject();
            w.WriteString("path", c.Source.Path);
            w.WriteNumber("order", index);
            Box(w, "box", c.Rect);
            Clip(w, c, c.Source);
            for (var o = c.Source.parent; o != null; o = o.parent)
                if (pictures.TryGetValue(o, out var surface))
                {
                    w.WriteString("surfacePath", o.Path);
                    Box(w, "surface", surface);
                    break;
                }
            w.WriteNumber("size", c.FontSize);
            w.WriteBoolean("wrap", c.Wrap);
            w.WriteBoolean("truncate", c.Truncate);
            w.WriteBoolean("shrink", t != null && t.shrinkToFit);
            w.WriteBoolean("rotated", c.Rotation != 0);
            w.WriteBoolean("bold", c.Bold);
            w.WriteNumber("alpha", c.Color.a);
            lines.Clear();
            int dropped = c.Rotation == 0 ? text.PlacedLines(c, boxScale, lines) : 0;
            w.WriteNumber("dropped", dropped);
            w.WriteStartArray("lines");
            foreach (var l in lines)
            {
                w.WriteStartObject();
                w.WriteString("text", l.Text);
                Box(w, "ink", l.Ink);
                w.WriteBoolean("wrapped", l.Wrapped);
                w.WriteBoolean("atSpace", l.AtSpace);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            runs.Clear();
            if (c.Rotation == 0) text.PlacedRuns(c, boxScale, runs);
            w.WriteStartArray("runs");
            foreach (var r in runs)
            {
                if (r.Text.Trim().Length == 0) continue;
                w.WriteStartObject();
                w.WriteString("text", r.Text);
                w.WriteString("color", Hex(r.Colour));
                Box(w, "box", r.Box);
                w.WriteNumber("size", MathF.Round(r.Size, 2));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static string Hex(RgbaColor c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}";
    }

    static void WriteSprites(Utf8JsonWriter w, DrawList list)
    {
        w.WriteStartArray("sprites");
        int order = 0;
        foreach (ref readonly var c in list.Commands)
        {
            int index = order++;
            if (c.Kind != DrawKind.Sprite) continue;
            w.WriteStartObject();
            w.WriteString("path", c.Source.Path);
            w.WriteNumber("order", index);
            Box(w, "box", c.HasClip ? Rect.Intersect(c.Rect, c.Clip) : c.Rect);
            w.WriteNumber("alpha", c.Color.a);
            w.WriteBoolean("rotated", c.Rotation != 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static void WriteButtons(Utf8JsonWriter w, DrawList list, EngineWorld world)
    {
        // A button's place in the draw order is that of the first thing drawn in its subtree.
        var first = new Dictionary<GameObject, int>();
        int order = 0;
        foreach (ref readonly var c in list.Commands)
        {
            int index = order++;
            for (var o = c.Source; o != null; o = o.parent) first.TryAdd(o, index);
        }
        w.WriteStartArray("buttons");
        foreach (var root in world.scene.Roots)
        foreach (var s in root.GetComponentsInChildren<Selectable>(includeInactive: false))
        {
            if (!s.enabled || !first.TryGetValue(s.gameObject, out int at)) continue;
            w.WriteStartObject();
            w.WriteString("path", s.gameObject.Path);
            w.WriteNumber("order", at);
            w.WriteBoolean("interactable", s.IsInteractable());
            var box = s.transform.worldRect;
            Box(w, "box", MaskOf(s.gameObject) is { } mask ? Rect.Intersect(box, mask.worldRect) : box);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static void Clip(Utf8JsonWriter w, in DrawCommand c, GameObject source)
    {
        if (!c.HasClip) return;
        Box(w, "clip", c.Clip);
        var mask = MaskOf(source);
        if (mask == null) return;
        w.WriteString("clipBy", mask.gameObject.Path);
        // A scroll view's content is clipped by its viewport on purpose.
        bool scroll = mask.gameObject.GetComponent<ScrollRect>() != null
            || (mask.parent?.gameObject.GetComponent<ScrollRect>() is { } sr && sr.viewport == mask);
        w.WriteBoolean("scrollView", scroll);
    }

    // The nearest enclosing mask (a mask clips what is under it, not itself).
    static RectTransform? MaskOf(GameObject o)
    {
        for (var p = o.parent; p != null; p = p.parent)
            if (p.GetComponent<RectMask2D>() is { enabled: true }) return p.transform;
        return null;
    }

    static void Box(Utf8JsonWriter w, string name, Rect r)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(r.x, 2));
        w.WriteNumberValue(MathF.Round(r.y, 2));
        w.WriteNumberValue(MathF.Round(r.width, 2));
        w.WriteNumberValue(MathF.Round(r.height, 2));
        w.WriteEndArray();
    }
}
