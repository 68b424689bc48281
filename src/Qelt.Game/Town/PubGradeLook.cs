namespace Qelt.Game.Town;

/// <summary>
/// How the pub dresses a grade. The grade texts keep their own colours (bright green and yellow, deep
/// blue and purple, mid gray), which no single background reads well under: each grade's text therefore
/// sits on a plate of its own, dark under the bright colours and pale under the deep ones. Card rims and the
/// portrait frame take the grade colour itself.
/// </summary>
public static class PubGradeLook
{
    static readonly Color[] Plates =
    [
        new(0.955f, 0.94f, 0.915f, 1f),   // gray on pale stone
        new(0.063f, 0.19f, 0.10f, 0.92f),  // green on dark moss
        new(0.89f, 0.92f, 1f, 1f),         // blue on pale sky
        new(0.95f, 0.90f, 0.985f, 1f),     // purple on pale lavender
        new(0.23f, 0.165f, 0.03f, 0.92f),  // yellow on dark amber
        new(0.17f, 0.035f, 0.035f, 0.94f), // red on dark maroon
    ];

    public static Color PlateColor(int grade) => Plates[Math.Clamp(grade, 0, Plates.Length - 1)];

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

    static void Tint(GameObject parent, string path, Color color)
    {
        var image = parent.Find(path)?.GetComponent<Image>()
            ?? throw new InvalidOperationException($"'{parent.Path}/{path}' has no Image.");
        image.color = color;
    }
}
