/*
 * Opens sample screens from ScreenGallery and checks that the letter on each visible tile agrees
 * with the tile's colour. Tiles hides the differences between screens by returning, for each tile,
 * the object that carries the mark and the colour to compare. A second test needs no screen and
 * measures whether the mark's text colours can be read on their badge.
 */
using Qelt.Game.Battle;
using Qelt.Game.Inventory;
using Qelt.Game.Tests.Shell;
using Qelt.Game.Widgets;
using Qelt.Basics;

namespace Qelt.Game.Tests.Widgets;

/// <summary>
/// Every kind of tile tells its grade by a mark as well as by colour: over each gallery screen, every shown
/// tile carries the mark, and the mark names the grade whose colour the tile wears.
/// </summary>
[Collection("World")]
public class GradeMarkTests
{
    /// <summary>
    /// The position is the grade number, and the first characters all differ, so a one-character
    /// mark leads back to exactly one grade. A new name must keep both properties.
    /// </summary>
    static readonly string[] GradeNames = { "破旧", "普通", "精良", "稀有", "完美", "究极" };

    /// <summary>The shown tiles of a screen and, for each, the object whose colour is its grade's.</summary>
    static IEnumerable<(GameObject Tile, GameObject Marked, RgbaColor Tint)> Tiles(BaseUIPanel top) => top switch
    {
        StorePanel s => s.EquipItemList.Concat(s.MetarialItemList).Concat(s.DrawItemList)
            .Where(t => t.activeInHierarchy).Select(t => (t, t, t.FindRequired("bk").GetRequiredComponent<Image>().color)),
        RanksPanel r => r.CardObjects.Where(t => t.activeInHierarchy).Select(t => (t, t, t.FindRequired("frame").GetRequiredComponent<Image>().color)),
        GoBattlePanel g => g.RoleItemObjects.Where(c => c.gameObject.activeInHierarchy && c.frame.gameObject.activeInHierarchy)
            .Select(c => (c.gameObject, c.gameObject, c.frame.color)),
        PubPanel p => p.CardObjects.Where(t => t.FindRequired("dyncInfo").activeInHierarchy)
            .Select(t => (t, t.FindRequired("dyncInfo/cardrole"), RuleColors.Grade(PubGrade(t)))),
        _ => throw new InvalidOperationException(top.GetType().Name),
    };

    /// <summary>The pub card's grade as its own text names it ("品质：稀有").</summary>
    static int PubGrade(GameObject card)
    {
        // The pub's tint is worked out from the card's text instead of being read from an image. A
        // text that ends in no known name gives -1.
        string info = card.FindRequired("dyncInfo/info").GetRequiredComponent<Text>().plainText;
        return Array.FindIndex(GradeNames, n => info.EndsWith("品质：" + n, StringComparison.Ordinal));
    }

    /// <summary>
    /// The number is the least count of different grades the sample must show, so a sample reduced
    /// to one grade can't pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData("StorePanel", 6)]            // equipment of every grade
    [InlineData("StorePanel-materials", 2)]
    [InlineData("StorePanel-drawings", 4)]
    [InlineData("RanksPanel", 5)]
    [InlineData("GoBattlePanel", 1)]
    [InlineData("PubPanel", 3)]
    public void EveryTileShowsTheMarkOfTheGradeItsColourShows(string screen, int grades)
    {
        using var w = new TestWorld(ScreenGallery.Samples[screen]);
        w.Game.Tick();
        var tiles = Tiles(w.Top).ToList();
        // Without this, a screen showing no tiles would skip the loop.
        Assert.NotEmpty(tiles);
        var seen = new HashSet<int>();
        foreach (var (tile, marked, tint) in tiles)
        {
            var mark = marked.Find(GradeMark.Name);
            Assert.NotNull(mark);
            Assert.True(mark.activeInHierarchy, $"{tile.Path} has no grade mark");
            string letter = mark.FindRequired("Text").GetRequiredComponent<Text>().plainText;
            // The letter is turned into a grade first and the colour is then looked up from that
            // grade, so a mark and a colour that disagree fail even when each is valid by itself.
            int grade = Array.FindIndex(GradeNames, n => n[..1] == letter);
            Assert.True(grade >= 0, $"{tile.Path}: '{letter}' is no grade's mark");
            Assert.Equal(RuleColors.Grade(grade), tint);
            seen.Add(grade);
        }
        Assert.True(seen.Count >= grades, $"{screen}: marks of {seen.Count} grades");
    }

    [Fact]
    public void TheMarkReadsOnItsBadgeForEveryGrade()
    {
        using var w = new TestWorld();
        // The badge colour is written out here and not read from a tile, so the result holds only
        // for a badge drawn in this colour.
        var badge = new RgbaColor(0x2A / 255f, 0x1A / 255f, 0x10 / 255f);
        for (int g = 0; g < GradeNames.Length; g++)
            Assert.True(Contrast(GradeMark.LightTone(g), badge) >= 4.5, $"grade {g}: {Contrast(GradeMark.LightTone(g), badge):F2}");
    }

    /// <summary>
    /// The WCAG contrast ratio: 1 for equal colours, up to (1 + 0.05) / (0 + 0.05) = 21 for white
    /// on black. The lighter colour is always divided by the darker, so the argument order doesn't
    /// matter.
    /// </summary>
    static double Contrast(RgbaColor a, RgbaColor b)
    {
        static double L(RgbaColor c) => 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
        // Undoes the sRGB curve before the channels are weighted; it expects channels from 0 to 1,
        // hence the divisions by 255 above.
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
