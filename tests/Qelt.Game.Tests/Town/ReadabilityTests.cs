/*
 * Measures whether coloured texts can be read where they are drawn, and whether amounts fit their
 * boxes. Contrast gives the ratio of two colours, and the tests hold it against Readable, taking
 * the backgrounds either from the live Image components or from the DarkWood, Cream and Gold
 * constants. Those constants are copies of tones in the artwork, so a change to the panel or
 * button pictures has to be repeated here. The layout tests compare world rectangles, which are
 * only meaningful once the screen has been opened and drawn.
 */
using Qelt.Game.Tests.Shell;
using Qelt.Basics;

namespace Qelt.Game.Tests.Town;

/// <summary>Texts that keep their colours must get backgrounds they can be read on, and boxes they fit in.</summary>
[Collection("World")]
public class ReadabilityTests
{
    /// <summary>The contrast ratio of two opaque colours (1 : 1 for the same, 21 : 1 for black on white).</summary>
    static double Contrast(RgbaColor a, RgbaColor b)
    {
        // Turns a stored channel value (0 to 1) into linear light, because brightness can only be
        // weighted and added in linear terms.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(RgbaColor c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // result is never below 1; the 0.05 also keeps black from dividing by zero. Alpha is not
        // read, which is why tests on live plates first assert that they are opaque.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    const double Readable = 4.5;

    /// <summary>
    /// Throws on an unknown name, so that a misspelt colour fails the test instead of being
    /// measured as a default colour.
    /// </summary>
    static RgbaColor Named(string name) => RichText.TryParseColor(name, out var c) ? c : throw new ArgumentException(name);

    [Fact]
    public void EveryGradeTextOfThePubHasAPlateItReadsOn()
    {
        using var w = new TestWorld().AtThePub();
        w.Data.PubLevel = 3;
        var pub = w.OpenPub();
        var rows = GameWorld.Object(pub, PubPanel.OddsRowsPath);
        for (int i = 0; i <= CardDataGather.MaxGrade; i++)
        {
            // The rows run from the highest grade down: row 0 belongs to MaxGrade and the last row
            // to grade 0.
            int grade = CardDataGather.MaxGrade - i;
            var plate = rows.FindRequired(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetRequiredComponent<Image>().color;
            var text = Named(ReadConfig.Instance.GradeGather.GetColorStrByGrade(grade));
            Assert.Equal(1f, plate.a);                     // opaque: what shows through cannot spoil it
            double ratio = Contrast(text, plate);
            Assert.True(ratio >= Readable, $"grade {grade}: its text on its plate has a contrast of {ratio:F2} : 1");
        }
    }

    [Fact]
    public void TheWorkshopAmountMadeReadsOnItsPlateInRedAndInItsOwnColour()
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d => { d.FirstSchedule = 4; d.WorkSchedule = 3; d.Worker.AssignFoodWorker(2); d.Worker.AssignWoodWorker(1); d.Worker.AssignIronWorker(1); });
        w.FreshNetTime();
        w.ConsentAndStart();
        w.Click("Middle/工坊");
        string row = "Middle/body/bk/bk/上下滚动/Viewport/Content/row0/";
        var made = w.Host.Get<Text>(GameWorld.PathOf(w.Top, row + "产量"));
        // The colour tag overrides the Text's own colour for the tagged part, so the plate has to
        // carry both colours; without this check the red case could go untested.
        Assert.StartsWith("<color=red>", made.text, StringComparison.Ordinal);      // a shortfall, shown in red
        var plateObject = GameWorld.Object(w.Top, row + "产量底");
        var plate = plateObject.GetRequiredComponent<Image>().color;
        Assert.Equal(1f, plate.a);
        Assert.True(Contrast(Named("red"), plate) >= Readable, $"red on the plate: {Contrast(Named("red"), plate):F2} : 1");
        Assert.True(Contrast(made.color, plate) >= Readable, $"the row's own colour on the plate: {Contrast(made.color, plate):F2} : 1");
        // The plate lies under the whole text.
        var box = made.transform.worldRect;
        var under = plateObject.transform.worldRect;
        // The right edge is taken from the text's preferred width, not from its box, so digits
        // that run past the box must still lie on the plate.
        Assert.True(under.xMin <= box.xMin && under.xMax >= box.xMin + made.preferredWidth && under.yMin <= box.yMin && under.yMax >= box.yMax,
            $"the plate {under} does not cover the text {box}");
    }

    [Theory]
    [InlineData("金币")]
    [InlineData("食物")]
    [InlineData("铁块")]
    public void ANineDigitAmountFitsItsTopBarBoxBesideItsIcon(string resource)
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d => d.FirstSchedule = 4);
        w.FreshNetTime();
        w.ConsentAndStart();
        var d = w.Data;
        // The largest nine-digit amounts a float holds.
        (d.coin, d.food, d.wood, d.stone, d.iron) = (999_999_936f, 999_999_936f, 999_999_936f, 999_999_936f, 999_999_936f);
        ((TopPanelBase)w.Top).TopShowText();
        // The amounts were changed after the last frame; this tick draws them, so the command list
        // read below holds the new text.
        w.Game.Tick();
        var text = w.Host.Get<Text>(GameWorld.PathOf(w.Top, $"Top/{resource}/Text"));
        // Floats of this size lie 64 apart, so the next one up is 1000000000, already ten digits.
        // The digits must appear in full, not in exponent form.
        Assert.Equal("999999936", text.text);
        var cmd = w.Game.World.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Source == text.gameObject);
        // Measured at the font size really drawn and with no width limit, so nothing wraps and the
        // result is the full length of the line.
        float drawnWidth = w.Game.World.TextMeasurer.Measure(text.runs, cmd.FontSize, float.PositiveInfinity, text.lineSpacing).x;
        var box = text.transform.worldRect;
        Assert.True(drawnWidth <= box.width, $"{drawnWidth:F1} units of digits in a box {box.width:F1} wide");
        // A text can be made to fit by shrinking it, so the width check alone would also pass for
        // tiny digits.
        Assert.True(cmd.FontSize >= 14, $"shrunk to an unreadable {cmd.FontSize:F1}");
        var icon = GameWorld.Object(w.Top, $"Top/{resource}/icon").transform.worldRect;
        Assert.True(box.xMin >= icon.xMax - 0.5f, $"the amount's box {box} runs under the icon {icon}");
        // The five boxes stay inside the bar.
        var bar = GameWorld.Object(w.Top, "Top").transform.worldRect;
        var last = GameWorld.Object(w.Top, "Top/铁块").transform.worldRect;
        Assert.True(last.xMax <= bar.xMax, $"the last box {last} runs off the bar {bar}");
    }

    /// <summary>The lightest tone of the dark wood ("ui/panel_dark") that the item boxes draw their texts on.</summary>
    static readonly RgbaColor DarkWood = new(83 / 255f, 60 / 255f, 44 / 255f, 1f);

    [Fact]
    public void EveryPropertyAndGradeColourReadsOnTheItemBoxesDarkGround()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Adding 0.01 repeatedly gathers rounding errors; the limit of 1.001 makes sure that the
        // step at 1.0 is still taken. The set drops the names that repeat.
        for (float ratio = 0.5f; ratio <= 1.001f; ratio += 0.01f) names.Add(EquipStoneEnemyGather.GetPropertyRatioColor(ratio));
        var grades = new GradeGather();
        for (int g = 0; g <= 6; g++) names.Add(grades.GetColorStrByGrade(g));
        foreach (string name in names)
        {
            // The ground flag is part of the lookup, so the ratio below speaks only for texts that
            // are resolved for a dark ground.
            Assert.True(RichText.TryParseColor(name, out var c, onDarkGround: true), name);
            double ratio = Contrast(c, DarkWood);
            Assert.True(ratio >= Readable, $"{name} on the dark wood: {ratio:F2} : 1");
        }
    }

    /// <summary>The cream of the panels ("ui/panel") and the middle of a pressed gold button ("ui/btn_primary").</summary>
    static readonly RgbaColor Cream = new(0xFC / 255f, 0xF3 / 255f, 0xDC / 255f, 1f), Gold = new(0xDA / 255f, 0xB1 / 255f, 0x57 / 255f, 1f);

    [Fact]
    public void EveryGradeColourReadsOnTheCreamPanelsAndAGoldButton()
    {
        var grades = new GradeGather();
        for (int g = 0; g <= 5; g++)
        {
            string name = grades.GetColorStrByGrade(g);
            Assert.True(RichText.TryParseColor(name, out var c, onLightGround: true), name);
            Assert.True(Contrast(c, Cream) >= Readable, $"{name} on the cream: {Contrast(c, Cream):F2} : 1");
            // The grade buttons' names are large and bold: 3 : 1 is enough there.
            Assert.True(Contrast(c, Gold) >= 3, $"{name} on a gold button: {Contrast(c, Gold):F2} : 1");
        }
    }

    [Theory]
    [InlineData("common/EquipInfos")]
    [InlineData("common/StoneInfos")]
    [InlineData("common/MaterialInfos")]
    [InlineData("common/DrawInfos")]
    [InlineData("items/equipItem")]
    [InlineData("items/stoneItem")]
    [InlineData("items/materialItem")]
    [InlineData("items/choiceEquipItem")]
    public void TheItemBoxesAndTilesTextsSayTheySitOnADarkGround(string template)
    {
        using var w = new TestWorld();
        var box = Assert.IsType<Template>(w.Manager.ResourceDict.GetResTemplate(template)).Instantiate(w.Manager.NameObjectDict["Canvas"]);
        // Hidden texts are included, since a part that is inactive in the fresh template may be
        // switched on later. The NotEmpty check matters because Assert.All passes on an empty
        // list.
        var texts = box.GetComponentsInChildren<Text>(includeInactive: true).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(t.onDark, t.gameObject.Path));
    }
}
