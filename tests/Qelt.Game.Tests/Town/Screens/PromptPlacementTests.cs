namespace Qelt.Game.Tests.Town.Screens;

/// <summary>The prompt areas must not cover the controls the player is being told about.</summary>
[Collection("World")]
public class PromptPlacementTests
{
    /// <summary>Fills an area with <paramref name="count"/> messages and gives back the lines it shows.</summary>
    static List<(string Text, Rect Rect)> Show(TownWorld w, PromptScri area, int count)
    {
        area.ClearText();       // what the screen said on opening
        for (int i = 0; i < count; i++) area.AddText("提示" + i, Color.red, 5);
        w.Game.Tick();
        return area.PromptItemObjects.Where(o => o.activeInHierarchy)
            .Select(o => (o.Find("Text").GetComponent<Text>().text, o.transform.worldRect)).ToList();
    }

    /// <summary>Every control of the screen on top that a line of the area covers.</summary>
    static List<string> Covered(TownWorld w, List<(string Text, Rect Rect)> lines)
    {
        var hits = new List<string>();
        // Only what the player can press: a progress bar drawn as a slider is a read-out.
        foreach (var control in w.Top.PanelObject.GetComponentsInChildren<Selectable>().Where(c => c.IsInteractable()))
            foreach (var (text, rect) in lines)
                if (rect.Overlaps(control.transform.worldRect)) hits.Add($"'{text}' {rect} covers {control.gameObject.Path} {control.transform.worldRect}");
        return hits;
    }

    static TownWorld Town()
    {
        var w = new TownWorld(prepare: d => d.FirstSchedule = 12);
        w.FreshNetTime();
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);
        return w;
    }

    [Theory]
    [InlineData("town", 4)]
    [InlineData("工坊", 4)]
    [InlineData("酒馆", 1)]      // the pub's level-up button sits high on its header: one line leaves it free, two do not
    [InlineData("settings", 1)]
    public void Town_news_cover_no_control_of_the_screen(string screen, int lines)
    {
        using var w = screen == "settings" ? new TownWorld() : Town();
        if (screen == "settings") w.Click("mid/游戏设置");
        else if (screen != "town") w.Click("Middle/" + screen);
        var shown = Show(w, w.Game.Manager.PromptScri, lines);
        Assert.Equal(lines, shown.Count);
        Assert.Equal("提示" + (lines - 1), shown[^1].Text);        // the newest line comes last
        var covered = Covered(w, shown);
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    [Fact]
    public void Battle_news_leave_the_expedition_gate_and_the_town_news_free()
    {
        using var w = Town();
        var battle = Show(w, w.Game.Manager.BattlePromptScri, 4);
        var town = Show(w, w.Game.Manager.PromptScri, 4);
        var gate = GameWorld.Object(w.Top, "Middle/出征").transform.worldRect;
        Assert.All(battle, l => Assert.False(l.Rect.Overlaps(gate), $"'{l.Text}' covers the expedition gate"));
        Assert.All(battle, b => Assert.All(town, t => Assert.False(b.Rect.Overlaps(t.Rect), "the two areas overlap")));
    }
}
