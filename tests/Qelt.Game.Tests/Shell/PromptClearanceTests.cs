/*
 * Lays out whole screens in a test world and compares rectangles, so no picture is needed to find
 * a prompt lying over something. Screens supplies the cases, and the theory fills one prompt area
 * and tests each box from Lines against each rectangle from Elements, which Walk gathers by
 * descending the panels' object trees. Two further tests check that a wrapped line gets a taller
 * box and that prompts do not follow the player back to the start screen. Rectangles are read
 * after a frame and EnsureLayout, since they depend on the texts just added.
 */
using Qelt.Game.Town;
using Qelt.Basics;

namespace Qelt.Game.Tests.Shell;

/// <summary>
/// A machine check of the screens prompts appear on: with one and with three lines in each prompt area, no
/// line covers a title, a label or a button of the screen below.
/// </summary>
[Collection("World")]
public class PromptClearanceTests
{
    /// <summary>
    /// Indexed by line number, so it needs at least as many entries as the largest line count in
    /// Screens, which is 3.
    /// </summary>
    static readonly string[] Messages =
    [
        "食物不足，无法升级",
        "您可以通过挑战无尽之塔，来提高酒馆等级上限",
        "获得120金币",
    ];

    /// <summary>Every screen with its town area; the town and the battle screen with their battle area too.</summary>
    public static TheoryData<string, string, int> Screens()
    {
        // Eight screens with two line counts give 16 town cases; the two screens with a battle
        // area add 4, so 20 in all.
        var cases = new TheoryData<string, string, int>();
        foreach (var screen in new[] { "MainPanel", "WorkHousePanel", "PubPanel", "RoleDetailPanel", "RoleDetailPanel.ReadOnly", "MarketPanel", "ForgePanel", "BattlePanel" })
            foreach (int lines in new[] { 1, 3 })
            {
                cases.Add(screen, "town", lines);
                if (screen is "MainPanel" or "BattlePanel") cases.Add(screen, "battle", lines);
            }
        return cases;
    }

    /// <summary>What the player reads or presses on the shown panels: the drawn extent of texts, the rectangles of usable controls.</summary>
    static List<(string Path, Rect Rect)> Elements(GameWorld game)
    {
        var found = new List<(string, Rect)>();
        // A panel that is hidden further up the tree is skipped whole, and the first clip is the
        // full 720 by 1280 screen.
        foreach (var panel in game.PanelManager.stackPanel.Where(p => p.PanelObject.activeInHierarchy))
            Walk(panel.PanelObject, new Rect(0, 0, 720, 1280), found);
        return found;
    }

    /// <summary>
    /// Goes depth first. A mask narrows the clip for this object and its descendants, while
    /// siblings still get the parent's clip.
    /// </summary>
    static void Walk(GameObject o, Rect clip, List<(string, Rect)> found)
    {
        // An inactive or fully transparent object ends the descent for its whole subtree; a
        // CanvasGroup that is disabled hides nothing, whatever its alpha.
        if (!o.activeSelf || o.GetComponent<CanvasGroup>() is { enabled: true, alpha: <= 0 }) return;
        var rect = o.transform.worldRect;
        if (o.GetComponent<RectMask2D>() != null) clip = Rect.Intersect(clip, rect);
        if (clip.IsEmpty) return;
        // Controls 640 or wider are left out, so a full-width press area does not count as
        // covered: 720 is skipped, 300 is kept. Texts on or inside such a control are still
        // collected below.
        if (o.GetComponent<Selectable>() is { } control && control.IsInteractable() && rect.width < 640)
            Keep(o.Path, rect, clip, found);
        if (o.GetComponent<Text>() is { } text && !string.IsNullOrWhiteSpace(text.plainText))
        {
            // Text that does not wrap is measured on an unlimited width, so it may reach beyond
            // its own rectangle.
            float wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity;
            var size = FixedAdvanceTextMeasurer.Instance.Measure(text.runs, text.drawnFontSize, wrap, text.lineSpacing);
            // The spare room is shared out by the alignment factor: a text 80 wide in a rectangle
            // of 200 with a factor of 0.5 starts 60 in. Testing the full rectangle would report
            // overlaps with empty space.
            var drawn = new Rect(rect.x + (rect.width - size.x) * text.alignment.Horizontal(),
                rect.y + (rect.height - size.y) * text.alignment.Vertical(), size.x, size.y);
            Keep(o.Path + " '" + text.plainText + "'", drawn, clip, found);
        }
        foreach (var child in o.Children) Walk(child, clip, found);
    }

    static void Keep(string path, Rect r, Rect clip, List<(string, Rect)> found)
    {
        // Stores just the part inside the clip, so a text half scrolled out of a mask counts with
        // its visible half, and one wholly outside is dropped.
        var seen = Rect.Intersect(r, clip);
        if (!seen.IsEmpty) found.Add((path, seen));
    }

    /// <summary>The lines each area shows, with the box the player sees.</summary>
    static List<(string Text, Rect Rect)> Lines(GameWorld game)
        => new[] { game.Manager.PromptScri, game.Manager.BattlePromptScri }
            .SelectMany(a => a.PromptItemObjects).Where(o => o.activeInHierarchy)
            .Select(o => (o.FindRequired("Text").GetRequiredComponent<Text>().plainText, o.transform.worldRect)).ToList();

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoPromptCoversATitleALabelOrAButton(string screen, string area, int lines)
    {
        using var w = new TestWorld(ScreenGallery.Samples[screen]);
        w.Game.Tick();
        var manager = w.Manager;
        // Prompts left by the sample's own setup would upset the line count below, so both areas
        // are emptied and a frame is run first.
        manager.PromptScri.ClearText();
        manager.BattlePromptScri.ClearText();
        w.Game.Tick();
        var prompts = area == "town" ? manager.PromptScri : manager.BattlePromptScri;
        for (int i = 0; i < lines; i++) prompts.AddText(Messages[i], i == 2 ? RuleColors.BlackGreen : RgbaColor.blue, 30);
        w.Game.Tick();
        w.Game.World.EnsureLayout();

        var shown = Lines(w.Game);
        // Without this check, an area that shows nothing would pass the overlap loops below.
        Assert.Equal(lines, shown.Count);
        // Collected instead of asserted one by one, so a failing case lists all its overlaps at
        // once.
        var faults = new List<string>();
        foreach (var (text, line) in shown)
            foreach (var (path, rect) in Elements(w.Game))
                if (line.Overlaps(rect)) faults.Add($"{screen}: prompt '{text}' {line} covers {path} {rect}");
        // Starting b after a takes each pair once and no line against itself: three lines give
        // (0,1), (0,2) and (1,2).
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
                if (shown[a].Rect.Overlaps(shown[b].Rect)) faults.Add($"{screen}: prompt '{shown[a].Text}' {shown[a].Rect} covers prompt '{shown[b].Text}' {shown[b].Rect}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void ALineOfTwoRowsGetsABoxOfTwoRows()
    {
        using var w = new TestWorld(ScreenGallery.Samples["MarketPanel"]);
        w.Game.Tick();
        var area = w.Manager.PromptScri;
        area.ClearText();
        area.AddText("获得120金币", 30);
        area.AddText("您获得了初始赠送角色伊丽莎白，可以在左下角的队伍中查看并进行编队", RgbaColor.blue, 30);
        w.Game.Tick();
        w.Game.World.EnsureLayout();
        // Slots fill from the end: of two messages in four slots, the older sits in slot 2 and the
        // newer in slot 3.
        var (shortLine, longLine) = (area.PromptItemObjects[2], area.PromptItemObjects[3]);
        var text = longLine.FindRequired("Text").GetRequiredComponent<Text>();
        // Makes sure the text really takes more than one row; otherwise the box comparisons below
        // would prove nothing about wrapping.
        Assert.True(text.preferredHeight > text.fontSize * 2, "the long line should wrap");
        Assert.True(text.preferredHeight <= text.transform.worldRect.height, $"{text.preferredHeight} of text in a box of {text.transform.worldRect.height}");
        Assert.True(longLine.transform.worldRect.height > shortLine.transform.worldRect.height);
        Assert.False(longLine.transform.worldRect.Overlaps(shortLine.transform.worldRect));
    }

    [Fact]
    public void WhatTheTownSaidIsGoneOnTheStartScreenAndItsSettingsBox()
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d => d.FirstSchedule = 1);
        w.FreshNetTime();
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);
        w.Game.Manager.PromptScri.AddText("收获食物30", RuleColors.BlackGreen, 5);
        w.Game.Manager.BattlePromptScri.AddText("获得120金币", RuleColors.BlackGreen, 5);
        w.Game.Tick();
        // Proves something was on show before leaving the town, so that the empty results below
        // mean it was removed.
        Assert.NotEmpty(Lines(w.Game));

        w.Click("Down/返回");
        w.Game.Tick();
        Assert.IsType<Qelt.Game.Start.StartPanel>(w.Top);
        Assert.Empty(Lines(w.Game));
        w.Click("mid/游戏设置");
        w.Game.Tick();
        Assert.Empty(Lines(w.Game));
    }
}
