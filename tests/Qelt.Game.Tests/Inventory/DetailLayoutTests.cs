using Qelt.Game.Inventory;
using Qelt.Game.Tests.Shell;

namespace Qelt.Game.Tests.Inventory;

/// <summary>
/// Where an item's detail stands over the screen that opened it: its boxes between the screen's top bar and
/// back bar, one 返回 (its own, on a bar of its own, just where the screen's stands), and its buttons clear of
/// the screen's own buttons, so nothing bright lies half over something dim.
/// </summary>
[Collection("World")]
public class DetailLayoutTests
{
    const float TopBarBottom = 92, BackBarTop = 1168;

    /// <summary>The detail's faults over the screen just below it.</summary>
    static List<string> Faults(GameWorld game)
    {
        game.Tick();
        game.World.EnsureLayout();
        var detail = Assert.IsAssignableFrom<DetailPanelBase>(game.Top);
        var screen = game.PanelManager.stackPanel.ElementAt(1);
        var faults = new List<string>();

        foreach (var group in detail.PanelObject.Children.Where(o => o.activeSelf && o.name is not ("bk" or "Down")))
        {
            var r = group.transform.worldRect;
            if (r.yMin < TopBarBottom - 0.5f || r.yMax > BackBarTop + 0.5f)
                faults.Add($"{group.name} {r} leaves the band between the bars ({TopBarBottom}..{BackBarTop})");
        }

        var back = GameWorld.Object(detail, DetailPanelBase.BackPath).transform.worldRect;
        var screensBack = GameWorld.Object(screen, "Down/返回").transform.worldRect;
        if (back != screensBack) faults.Add($"the detail's 返回 {back} is not where the screen's {screensBack} is");
        var bar = GameWorld.Object(detail, "Down").transform.worldRect;
        if (Rect.Intersect(bar, screensBack) != screensBack) faults.Add($"the detail's bar {bar} leaves the screen's 返回 {screensBack} in sight");

        var below = Buttons(screen.PanelObject).Where(o => !o.Path.EndsWith("Down/返回", StringComparison.Ordinal)).ToList();
        foreach (var mine in Buttons(detail.PanelObject).Where(o => o.name != "bk"))
            foreach (var theirs in below)
                if (mine.transform.worldRect.Overlaps(theirs.transform.worldRect))
                    faults.Add($"{mine.Path} {mine.transform.worldRect} lies on {theirs.Path} {theirs.transform.worldRect}");
        return faults;
    }

    /// <summary>Shown buttons outside scroll lists (a list's tiles are the screen's content, not its controls).</summary>
    static IEnumerable<GameObject> Buttons(GameObject root)
    {
        if (!root.activeSelf || root.GetComponent<ScrollRect>() != null) yield break;
        if (root.GetComponent<Selectable>() != null) yield return root;
        foreach (var child in root.Children)
            foreach (var found in Buttons(child))
                yield return found;
    }

    [Theory]
    [InlineData("EquipDetailPanel")]            // a set piece beside the worn item, over the role's candidate list
    [InlineData("EquipDetailPanel-warehouse")]
    [InlineData("StoneDetailPanel")]
    [InlineData("MaterialDetailPanel")]
    [InlineData("DrawDetailPanel")]
    public void ADetailStandsBetweenTheBarsWithOneBackButton(string sample)
    {
        using var w = new TestWorld(ScreenGallery.Samples[sample]);
        var faults = Faults(w.Game);
        Assert.True(faults.Count == 0, sample + ":\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACandidateTappedOnTheRoleScreenKeepsItsButtonsOffTheListsButtons(bool slotWorn)
    {
        using var w = new TestWorld(ScreenGallery.Samples["RoleDetailPanel.Candidates"]);
        w.Game.Tick();
        var role = Assert.IsType<RoleDetailPanel>(w.Game.Top);
        int index = w.Game.StoreData.EquipBaseInfoList.FindIndex(e => (role.roleBaseInfo.equips[e.type] != null) == slotWorn);
        Assert.True(index >= 0);
        w.Game.Click(role.equipTiles[index]);

        var detail = Assert.IsType<EquipDetailPanel>(w.Game.Top);
        Assert.Equal(slotWorn, w.Game.IsVisible(detail, EquipDetailPanel.WornPath));
        var faults = Faults(w.Game);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        if (slotWorn)
            Assert.Equal(GameWorld.Object(detail, EquipDetailPanel.WornPath + "/buttons").transform.worldRect.y,
                GameWorld.Object(detail, EquipDetailPanel.OtherPath + "/buttons").transform.worldRect.y);
    }
}
