using System.Globalization;
using System.Text.Json;
using Qelt.Desktop.Tests.Support;
using Qelt.Game.Shell;
using Qelt.Gallery;

namespace Qelt.Desktop.Tests;

/// <summary>
/// Every screen and variant of the gallery, drawn in the real window as it is, with a layout report, and the same
/// frame drawn again with no text (--bare-screenshot), so the pixels behind each text are known: every visible run
/// of text reads on them, 4.5 : 1 or better in relative luminance, 3 : 1 for large text (24 design units and up, or
/// bold from 18.7). The ground is the middle luminance of the pixels behind the run's em boxes; the text's colour is
/// its declared one with its alpha laid over that ground.
/// Texts clipped away by a mask and texts under a dialog's cover (a picture drawn later over all of them) are
/// not what the player reads.
/// </summary>
public class ScreenContrastTests
{
    const double Readable = 4.5, ReadableLarge = 3.0;

    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScreenGallery.Samples.Keys.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    /// <summary>The screen's layout report and its two pictures from its gallery run.</summary>
    static (JsonElement Report, Picture Drawn, Picture Bare) Render(string screen)
    {
        var files = GalleryRenders.For(screen);
        Assert.True(files.Failure == null, files.Failure);
        return (JsonDocument.Parse(File.ReadAllText(files.Report)).RootElement, Picture.Load(files.Drawn), Picture.Load(files.Bare));
    }

    readonly record struct Box(float X, float Y, float W, float H)
    {
        public static Box Of(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());
        public bool Contains(Box b) => b.X >= X - 0.5f && b.Y >= Y - 0.5f && b.X + b.W <= X + W + 0.5f && b.Y + b.H <= Y + H + 0.5f;
        public Box? Intersect(Box b)
        {
            float x0 = MathF.Max(X, b.X), y0 = MathF.Max(Y, b.Y), x1 = MathF.Min(X + W, b.X + b.W), y1 = MathF.Min(Y + H, b.Y + b.H);
            return x1 > x0 && y1 > y0 ? new Box(x0, y0, x1 - x0, y1 - y0) : null;
        }
    }

    sealed record Run(int Text, string Path, int Order, bool Bold, string Words, string Colour, Box Box, float Size);

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void EveryVisibleTextReadsOnWhatIsBehindIt(string screen)
    {
        var (report, drawn, bare) = Render(screen);
        Assert.True(drawn.Width == bare.Width && drawn.Height == bare.Height, "the two renders differ in size");
        float scale = report.GetProperty("scale").GetSingle();
        var offset = report.GetProperty("offset");
        float ox = offset[0].GetSingle(), oy = offset[1].GetSingle();
        // What is drawn later over a text dims or hides it where they meet (a dialog, its cover).
        var covers = report.GetProperty("sprites").EnumerateArray()
            .Where(s => !s.GetProperty("rotated").GetBoolean() && s.GetProperty("alpha").GetSingle() >= 0.3f)
            .Select(s => (Order: s.GetProperty("order").GetInt32(), Box: Window(Box.Of(s.GetProperty("box")))))
            .ToList();
        Box Window(Box b) => new(b.X * scale + ox, b.Y * scale + oy, b.W * scale, b.H * scale);

        var texts = report.GetProperty("texts").EnumerateArray().ToList();
        var runs = new List<Run>();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.GetProperty("rotated").GetBoolean() || t.GetProperty("alpha").GetSingle() <= 0.02f) continue;
            string path = t.GetProperty("path").GetString()!;
            Box? clip = t.TryGetProperty("clip", out var c) ? Box.Of(c) : null;
            foreach (var run in t.GetProperty("runs").EnumerateArray())
            {
                var box = Box.Of(run.GetProperty("box"));
                if (clip is { } k) { if (k.Intersect(box) is { } seen) box = seen; else continue; }
                runs.Add(new Run(i, path, t.GetProperty("order").GetInt32(), t.GetProperty("bold").GetBoolean(), run.GetProperty("text").GetString()!,
                    run.GetProperty("color").GetString()!, Window(box), run.GetProperty("size").GetSingle()));
            }
        }

        var faults = new List<string>();
        int measured = 0;
        foreach (var run in runs)
        {
            var colour = Rgba(run.Colour);
            if (colour.A <= 0.02) continue;
            // A text's shadow: the same words drawn again just over it.
            if (runs.Any(o => o.Text != run.Text && o.Order > run.Order && o.Words == run.Words && o.Box.Intersect(run.Box) is { } m && m.W * m.H >= 0.6f * run.Box.W * run.Box.H))
                continue;
            var over = covers.Where(s => s.Order > run.Order && s.Box.Intersect(run.Box) != null).Select(s => s.Box).ToList();
            if (Ground(bare, run.Box, over) is not { } ground) continue;
            double a = colour.A;
            var ink = (colour.R * a + ground.R * (1 - a), colour.G * a + ground.G * (1 - a), colour.B * a + ground.B * (1 - a));
            double ratio = Contrast(Luminance(ink), Luminance(ground));
            bool large = run.Size >= 24 || (run.Bold && run.Size >= 18.6f);
            double need = large ? ReadableLarge : Readable;
            measured++;
            if (ratio < need)
                faults.Add($"{run.Path} \"{run.Words}\": {run.Colour} on {Hex(ground)} is {ratio:0.00} : 1, needs {need} ({run.Size:0.#}{(run.Bold ? " bold" : "")})");
        }
        Assert.True(measured > 0, $"{screen}: no text measured");
        Assert.True(faults.Count == 0, $"{screen}, {faults.Count} fault(s):\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The pixel of middle luminance behind a box of window pixels (0..1 per channel), leaving out what is drawn
    /// over the text; none when too little of it shows.
    /// </summary>
    static (double R, double G, double B)? Ground(Picture p, Box b, List<Box> over)
    {
        if (b.Intersect(new Box(0, 0, p.Width, p.Height)) is not { } inside) return null;
        int x0 = (int)MathF.Floor(inside.X), y0 = (int)MathF.Floor(inside.Y);
        int x1 = Math.Min(p.Width, (int)MathF.Ceiling(inside.X + inside.W)), y1 = Math.Min(p.Height, (int)MathF.Ceiling(inside.Y + inside.H));
        var pixels = new List<(double L, (double, double, double) C)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (over.Any(o => x + 0.5f >= o.X && x + 0.5f < o.X + o.W && y + 0.5f >= o.Y && y + 0.5f < o.Y + o.H)) continue;
                var (r, g, bl) = p[x, y];
                var rgb = (r / 255.0, g / 255.0, bl / 255.0);
                pixels.Add((Luminance(rgb), rgb));
            }
        if (pixels.Count < Math.Max(4, 0.2 * (x1 - x0) * (y1 - y0))) return null;
        pixels.Sort((u, v) => u.L.CompareTo(v.L));
        return pixels[pixels.Count / 2].C;
    }

    static (double R, double G, double B, double A) Rgba(string hex)
    {
        int v(int i) => int.Parse(hex.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (v(0) / 255.0, v(1) / 255.0, v(2) / 255.0, v(3) / 255.0);
    }

    static string Hex((double R, double G, double B) c) =>
        $"#{(int)Math.Round(c.R * 255):X2}{(int)Math.Round(c.G * 255):X2}{(int)Math.Round(c.B * 255):X2}";

    /// <summary>Relative luminance of an sRGB colour (0..1 channels).</summary>
    static double Luminance((double R, double G, double B) c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
