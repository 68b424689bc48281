using Qelt.Basics;

namespace Qelt.Game.Town;

/// <summary>
/// How the pub dresses a grade. The grade texts keep their own colours (mid gray, bright green, pure blue,
/// violet, yellow, pure red), which no single background reads well under: each grade's text therefore
/// sits on an opaque plate of its own, chosen for a contrast of at least 4.5 : 1 with its text (near black
/// under gray and red, dark under green and yellow, pale under blue and violet). Card rims and the portrait
/// frame take the grade colour itself.
/// </summary>
public static class PubGradeLook
{
    static readonly RgbaColor[] Plates =
    [
        new(0.06f, 0.055f, 0.055f, 1f),   // gray on near black (4.8 : 1)
        new(0.05f, 0.14f, 0.07f, 1f),     // green on deep moss (11 : 1)
        new(0.89f, 0.92f, 1f, 1f),        // blue on pale sky (7 : 1)
        new(1f, 0.985f, 1f, 1f),          // violet on white (5.2 : 1)
        new(0.20f, 0.14f, 0.02f, 1f),     // yellow on dark amber (11 : 1)
        new(0.07f, 0.02f, 0.02f, 1f),     // red on near black (5 : 1)
    ];

    public static RgbaColor PlateColor(int grade) => Plates[Math.Clamp(grade, 0, Plates.Length - 1)];

    /// <summary>Tints a card's rim, portrait frame and text plates for <paramref name="grade"/>.</summary>
    public static void Apply(GameObject dyncInfo, int grade)
    {
        var rim = RuleColors.Grade(grade);
        Tint(dyncInfo, "frame", rim);
        Tint(dyncInfo, "cardrole", rim);
        Tint(dyncInfo, "nameplate", PlateColor(grade));
        Tint(dyncInfo, "infoplate", PlateColor(grade));
    }

    /// <summary>Tints the odds list's row plates: row i holds grade 5 − i.</summary>
    public static void ApplyRows(GameObject rows)
    {
        for (int i = 0; i <= CardDataGather.MaxGrade; i++)
            Tint(rows, i.ToString(System.Globalization.CultureInfo.InvariantCulture), PlateColor(CardDataGather.MaxGrade - i));
    }

    static void Tint(GameObject parent, string path, RgbaColor color)
    {
        var image = parent.Find(path)?.GetComponent<Image>()
            ?? throw new InvalidOperationException($"'{parent.Path}/{path}' has no Image.");
        image.color = color;
    }
}
