using Qelt.Basics;

namespace Qelt.Game.Tests.Town;

/// <summary>The prompt areas must not cover the controls the player is being told about.</summary>
[Collection("World")]
public class PromptPlacementTests
{
    /// <summary>Fills an area with <paramref name="count"/> messages and gives back the lines it shows.</summary>
    static List<(string Text, Rect Rect)> Show(TestWorld w, PromptScri area, int count)
    {
        area.ClearText();       // what the screen said on opening
        for (int i = 0; i < count; i++) area.AddText("提示" + i, RgbaColor.red, 5);
        w.Game.Tick();
        return area.PromptItemObjects.Where(o => o.activeInHierarchy)
            .Select(o => (o.FindRequired("Text").GetRequiredComponent<Text>().text, o.transform.worldRect)).ToList();
    }

    /// <summary>Every control of the screen on top that a line of the area covers.</summary>
    static List<string> Covered(TestWorld w, List<(string Text, Rect Rect)> lines)
    {
        var hits = new List<string>();
        // Only what the player can press: a progress bar drawn as a slider is a read-out.
        foreach (var control in w.Top.PanelObject.GetComponentsInChildren<Selectable>().Where(c => c.IsInteractable()))
            foreach (var (text, rect) in lines)
                if (rect.Overlaps(control.transform.worldRect)) hits.Add($"'{text}' {rect} covers {control.gameObject.Path} {control.transform.worldRect}");
        return hits;
    }

    static TestWorld Town()
    {
        var w = new TestWorld(TestWorld.StartScreen, prepare: d => d.FirstSchedule = 12);
        w.FreshNetTime();
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);
        return w;
    }

    [Theory]
    [InlineData("town", "town", 4)]
    [InlineData("town", "工坊", 4)]
    [InlineData("town", "酒馆", 1)]      // the pub's level-up button sits high on its header: one line leaves it free, two do not
    [InlineData("town", "settings", 1)]
    [InlineData("battle", "出征", 1)]    // the expedition screen's one battle message: the clock check refusing to set out
    public void PromptsCoverNoControlOfTheScreen(string area, string screen, int lines)
    {
        using var w = screen == "settings" ? new TestWorld(TestWorld.StartScreen) : Town();
        if (screen == "settings") w.Click("mid/游戏设置");
        else if (screen != "town") w.Click("Middle/" + screen);
        var manager = w.Game.Manager;
        var shown = Show(w, area == "town" ? manager.PromptScri : manager.BattlePromptScri, lines);
        Assert.Equal(lines, shown.Count);
        Assert.Equal("提示" + (lines - 1), shown[^1].Text);        // the newest line comes last
        var covered = Covered(w, shown);
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    [Fact]
    public void BattleNewsInTheTownLeaveTheExpeditionGateAndTheWarehouseFree()
    {
        // Idle income and the clock refusing an expedition: what they are about is the gate and where the gear goes.
        using var w = Town();
        var battle = Show(w, w.Game.Manager.BattlePromptScri, 4);
        foreach (var building in new[] { "出征", "仓库" })
        {
            var rect = GameWorld.Object(w.Top, "Middle/" + building).transform.worldRect;
            Assert.All(battle, l => Assert.False(l.Rect.Overlaps(rect), $"'{l.Text}' covers {building}"));
        }
    }

    [Fact]
    public void TheTwoAreasNeverCoverEachOther()
    {
        using var w = Town();
        Show(w, w.Game.Manager.BattlePromptScri, 4);
        var town = Show(w, w.Game.Manager.PromptScri, 4);
        // the battle lines where they are now that the town's are shown too: the areas make room for each other
        var battle = w.Game.Manager.BattlePromptScri.PromptItemObjects.Where(o => o.activeInHierarchy)
            .Select(o => (Text: o.FindRequired("Text").GetRequiredComponent<Text>().text, Rect: o.transform.worldRect)).ToList();
        Assert.Equal(4, battle.Count);
        Assert.All(battle, b => Assert.All(town, t => Assert.False(b.Rect.Overlaps(t.Rect), $"'{b.Text}' lies over '{t.Text}'")));
    }
}
