
/*
 * Opens each blacksmith sample in its own TestWorld, runs the game for half a second and checks
 * the panel on top.
 */
namespace Qelt.Gallery.Tests.Trade;

[Collection("World")]
public class SmithGalleryTests
{
    [Theory]
    [InlineData("ForgePanel", "ForgePanel")]
    [InlineData("RefreshPropertyPanel", "RefreshPropertyPanel")]
    [InlineData("RefreshPropertyPanel.Choice", "RefreshPropertyPanel")]
    [InlineData("SmithPanel", "SmithPanel")]
    [InlineData("SmithPanel.Crafted", "SmithPanel")]
    [InlineData("UseQhsPanel", "UseQhsPanel")]
    [InlineData("QhTransPanel", "QhTransPanel")]
    [InlineData("ChoiceEquipPanel.Refresh", "ChoiceEquipPanel")]
    [InlineData("ChoiceEquipPanel.Strip", "ChoiceEquipPanel")]
    [InlineData("ChoiceDrawPanel.Smith", "ChoiceDrawPanel")]
    public void EachBlacksmithSampleOpensOverAFreshGame(string name, string panel)
    {
        using var w = new TestWorld(ScreenGallery.Samples[name]);
        w.Game.Advance(0.5f);
        // The exact type name must match, so a subclass of the expected panel would fail here
        // although GalleryTests accepts one.
        Assert.Equal(panel, w.Top.GetType().Name);
    }
}
