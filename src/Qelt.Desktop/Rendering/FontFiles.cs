using System.Buffers.Binary;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// The game's fonts under Resources/fonts: a regular face, and a bold one where the folder has it,
/// with the vertical metrics the text layout needs. Files are read on first use.
/// </summary>
public sealed class FontFiles
{
    readonly string regularFile;
    readonly string? boldFile;
    FontMetrics? metrics;

    public FontFiles(string resourceRoot)
    {
        string dir = Path.Combine(resourceRoot, "fonts");
        var files = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                       .OrderBy(f => f, StringComparer.Ordinal).ToList()
            : [];
        regularFile = files.FirstOrDefault(f => !Path.GetFileName(f).Contains("bold", StringComparison.OrdinalIgnoreCase)) ?? files.FirstOrDefault()
            ?? throw new FileNotFoundException($"no font (.otf or .ttf) in {dir}");
        boldFile = files.FirstOrDefault(f => Path.GetFileName(f).Contains("bold", StringComparison.OrdinalIgnoreCase));
    }

    public bool HasBold => boldFile != null;
    public byte[] ReadRegular() => File.ReadAllBytes(regularFile);
    public byte[] ReadBold() => File.ReadAllBytes(boldFile ?? regularFile);

    /// <summary>The regular face's metrics (the bold face of a family shares them).</summary>
    public FontMetrics Metrics => metrics ??= FontMetrics.Read(File.ReadAllBytes(regularFile));
}

/// <summary>
/// Vertical metrics of a font, in em: the hhea ascent and descent (which FontStashSharp sizes fonts by:
/// its "size" is ascent + descent in pixels) and the typographic ascent and descent (the em box the
/// glyphs are designed in).
/// </summary>
public sealed record FontMetrics(float HheaAscent, float HheaDescent, float TypoAscent, float TypoDescent)
{
    /// <summary>FontStashSharp's size for a font whose em is <paramref name="emPixels"/> pixels.</summary>
    public float StashSize(float emPixels) => emPixels * (HheaAscent + HheaDescent);

    public static FontMetrics Read(byte[] font)
    {
        var d = font.AsSpan();
        if (d.Length < 12) throw new InvalidDataException("font file too short");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        int head = -1, hhea = -1, os2 = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > d.Length) break;
            string tag = System.Text.Encoding.ASCII.GetString(d.Slice(rec, 4));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "OS/2": os2 = offset; break;
            }
        }
        if (head < 0 || hhea < 0) throw new InvalidDataException("font without head or hhea table");
        float upm = BinaryPrimitives.ReadUInt16BigEndian(d[(head + 18)..]);
        if (upm <= 0) throw new InvalidDataException("font with zero units per em");
        float asc = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]) / upm;
        float desc = -BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]) / upm;
        float tAsc = asc, tDesc = desc;
        if (os2 >= 0 && os2 + 72 <= d.Length)
        {
            tAsc = BinaryPrimitives.ReadInt16BigEndian(d[(os2 + 68)..]) / upm;
            tDesc = -BinaryPrimitives.ReadInt16BigEndian(d[(os2 + 70)..]) / upm;
            if (tAsc + tDesc <= 0) { tAsc = asc; tDesc = desc; }
        }
        return new FontMetrics(asc, desc, tAsc, tDesc);
    }
}
