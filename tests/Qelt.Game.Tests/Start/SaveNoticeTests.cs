/*
 * Starts the game on a folder whose save cannot be used and checks the box that reports it, then
 * tests NoticeText's path shortening directly. The first test writes the bad save before the world
 * exists, because the notice comes up during the start. The remaining tests need no world: they
 * give NoticeText a path that is short, holds a control character, has a long file name or is made
 * of two-unit characters.
 */
using Qelt.Game.Start;

namespace Qelt.Game.Tests.Start;

/// <summary>
/// The start screen's notices about a save it could not use name a path the player chose: a folder named
/// like colour and size tags, hundreds of characters deep, is shown as written and short, inside its box.
/// </summary>
[Collection("World")]
public class SaveNoticeTests
{
    const string SavedFile = "qelt.data";

    /// <summary>What was left in the folder before the start, the box it brings, and the words before the path.</summary>
    public static TheoryData<string, Action<string>, Type, string> Notices => new()
    {
        { "damaged", save => File.WriteAllBytes(save, [1, 2, 3]), typeof(PromptPanel), SaveReadStoreData.DamagedText },
        { "damaged with a backup", save =>
            {
                // The backup is a well-formed save lying beside the damaged one; with it present
                // the expected box is SurePanel instead of PromptPanel.
                File.WriteAllBytes(save + ".hourly-20260501-11", StoreDataWriter.ToArray(new StoreData { UserId = "qelt_" + new string('c', 32) }));
                File.WriteAllBytes(save, [1, 2, 3]);
            }, typeof(SurePanel), SaveReadStoreData.DamagedText },
        { "a folder in its place", save => Directory.CreateDirectory(Path.Combine(save, "photos")), typeof(PromptPanel), SaveReadStoreData.UnreadableText },
    };

    [Theory, MemberData(nameof(Notices))]
    public void APathFullOfTagsAndVeryLongIsShownAsPlainShortTextWithinTheBox(string name, Action<string> leave, Type box, string words)
    {
        // The new GUID keeps the cases apart, and this root is also the untagged beginning that
        // the shortened path must still show.
        string root = Path.Combine(Path.GetTempPath(), "qelt-notice-tests", Guid.NewGuid().ToString("N"));
        // Gives two nested folder names of 210 and 215 characters: each fits the usual limit of
        // 255 for one name, while the whole path is long enough to force shortening.
        string folder = Path.Combine(root, string.Concat(Enumerable.Repeat("<color=red><size=300>", 10)), "<color=#FF0000>" + new string('x', 200));
        Directory.CreateDirectory(folder);
        string save = Path.Combine(folder, SavedFile);
        leave(save);
        var w = new TestWorld(TestWorld.StartScreen, folder: folder);
        var game = w.Game;
        try
        {
            Assert.IsType(box, game.Top);
            var text = game.Top.GetUIComponent<Text>("ObjectImage/提示信息");
            // A tag read as markup would give its run a colour or a size of its own, so plain runs
            // prove that the path was taken literally.
            Assert.All(text.runs, r => Assert.False(r.HasColor || r.Size > 0, $"{name}: {r}"));

            string shown = text.plainText;
            Assert.StartsWith(words, shown, StringComparison.Ordinal);
            // The path begins right after the fixed words and ends at the first line break, if
            // there is one.
            string path = shown[words.Length..].Split('\n')[0];
            // Taken from the path recorded at the start and not from SavedFile, since a damaged
            // save is kept under a name with a suffix.
            string? named = Path.GetFileName(SaveReadStoreData.LastDamagedPath);
            Assert.True(path.Length <= NoticeText.PathLength, $"{name}: {path.Length} characters of path");
            Assert.StartsWith(root, path, StringComparison.Ordinal);
            Assert.Contains("…", path, StringComparison.Ordinal);
            Assert.EndsWith(Path.DirectorySeparatorChar + named, path, StringComparison.Ordinal);

            // The layout has to be settled before the rectangle is read, or the text would be
            // measured against an old width.
            game.World.EnsureLayout();
            var rect = text.transform.rect;
            var measurer = game.World.TextMeasurer ?? FixedAdvanceTextMeasurer.Instance;
            Assert.InRange(measurer.Measure(text.runs, text.drawnFontSize, rect.width, text.lineSpacing).y, 0, rect.height);
            // Shrinking the font would also make the text fit, so the size gets a lower limit.
            Assert.True(text.drawnFontSize >= 18, $"{name}: drawn at {text.drawnFontSize}");
        }
        finally
        {
            w.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("/home/ann/.local/share/Qelt/qelt.data")]
    [InlineData("C:\\Users\\ann\\AppData\\Local\\Qelt\\qelt.data.damaged-20261223-101500")]
    public void APathOfAUsualLengthIsShownWhole(string path)
        => Assert.Equal(SaveReadStoreData.DamagedText + path, NoticeText.WithPath(SaveReadStoreData.DamagedText + path, path));

    [Theory]
    [InlineData("/a/" + "line\nbreak", "/a/line?break")]                       // a control character shows as "?"
    [InlineData("/deep", "/deep")]
    public void ControlCharactersOfAPathShowAsQuestionMarks(string path, string shown)
        => Assert.Equal(shown, NoticeText.ShortPath(path));

    [Fact]
    public void ALongFileNameKeepsItsEndAndALongPathOfWideCharactersIsNotCutInsideACharacter()
    {
        // The file name alone is over the limit, so the cut has to fall inside it. The expected
        // ending starts with one n to show that the cut lies in the run of n's and the suffix is
        // whole.
        string longName = "/save/" + new string('n', 300) + ".damaged-20261223-101500";
        string shortened = NoticeText.ShortPath(longName);
        Assert.Equal(NoticeText.PathLength, shortened.Length);
        Assert.StartsWith("/save/", shortened, StringComparison.Ordinal);
        Assert.EndsWith("n.damaged-20261223-101500", shortened, StringComparison.Ordinal);

        string emoji = "/" + string.Concat(Enumerable.Repeat("😀", 80)) + "/" + string.Concat(Enumerable.Repeat("😀", 80));
        string cut = NoticeText.ShortPath(emoji);
        // At most, not exactly: keeping a two-unit character whole can leave the result a unit
        // short of the limit.
        Assert.True(cut.Length <= NoticeText.PathLength);
        // A high half must pair with the unit after it and a low half with the unit before it: for
        // a pair at 1 and 2, both steps test index 1.
        for (int i = 0; i < cut.Length; i++)
            if (char.IsSurrogate(cut[i])) Assert.True(char.IsSurrogatePair(cut, char.IsHighSurrogate(cut[i]) ? i : i - 1), $"a half character at {i}");
    }
}
