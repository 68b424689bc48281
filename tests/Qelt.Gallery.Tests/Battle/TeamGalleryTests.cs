/*
 * Opens the team and battle samples of the gallery one by one in a fresh TestWorld, lets a second
 * of game time pass and checks which panel is on top and that no red prompt is showing.
 */
using Qelt.Game;
using Qelt.Game.Battle;
using Qelt.Basics;

namespace Qelt.Gallery.Tests.Battle;

[Collection("World")]
public class TeamGalleryTests
{
    [Theory]
    [InlineData("RanksPanel", typeof(RanksPanel))]
    [InlineData("GoBattlePanel", typeof(GoBattlePanel))]
    [InlineData("ChangeResultPanel", typeof(ChangeResultPanel))]
    [InlineData("ChangeResultPanel-fail", typeof(ChangeResultPanel))]
    [InlineData("AdvertPanel", typeof(AdvertPanel))]
    public void EachSampleOpensOverAFreshGameWithoutARedPrompt(string name, Type panel)
    {
        using var w = new TestWorld(ScreenGallery.Samples[name]);
        w.Game.Advance(1f);
        Assert.IsType(panel, w.Game.Top);
        var area = w.Manager.PromptScri;
        // Only slots with lifetime left are checked, because a slot that has run out is no longer
        // on show whatever colour it holds.
        for (int i = 0; i < area.ItemCount; i++)
            if (area.PromtLifeTimes[i] > 0) Assert.NotEqual(RgbaColor.red, area.PromtStrings[i].color);
    }
}
