/*
 * Checks the dialog of tick boxes that precedes a sell or smelt operation, with the type number
 * deciding which of three stored lists it edits. A tick reaches the save at once, closing keeps it
 * without running the operation, and confirming runs the callback once.
 */
using Qelt.Game.Inventory;

namespace Qelt.Game.Tests.Inventory;

[Collection("World")]
public class AutoSellTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ATickIsSavedAtOnceAndStaysWhenTheDialogIsClosed(int type)
    {
        using var w = new TestWorld().WithWarehouse();
        int ran = 0;
        var dialog = w.Open(new AutoSellPanel(() => ran++, type));
        w.Click(dialog, AutoSellPanel.TogglesPath + "/4/勾选");
        bool[] list = type switch { 0 => w.Data.AutoSellList, 1 => w.Data.BtachSellList, _ => w.Data.BatchSmeltList };
        Assert.True(list[4]);
        Assert.True(w.Saved() is var saved && (type switch { 0 => saved.AutoSellList, 1 => saved.BtachSellList, _ => saved.BatchSmeltList })[4]);
        w.Click(dialog, AutoSellPanel.ClosePath);
        Assert.Equal(0, ran);
        Assert.Null(w.Game.Top);

        // opened again, the box shows the tick; untick and confirm runs the operation once
        dialog = w.Open(new AutoSellPanel(() => ran++, type));
        Assert.True(GameWorld.Object(dialog, AutoSellPanel.TogglesPath + "/4/勾选").GetRequiredComponent<Toggle>().isOn);
        w.Click(dialog, AutoSellPanel.TogglesPath + "/4/勾选");
        w.Click(dialog, AutoSellPanel.SurePath);
        Assert.Equal(1, ran);
        // The array was fetched before the dialog was reopened, so this also requires the dialog
        // to change that array in place rather than replace it.
        Assert.False(list[4]);
        Assert.Equal(new[] { "Arts/Audio/点击声", "Arts/Audio/点击声" }, w.Sounds());
    }
}
