using Qelt.Gallery.Inventory;
using Qelt.Game.Inventory;
using Qelt.Game.Trade;

namespace Qelt.Gallery.Trade;

/// <summary>
/// The blacksmith's screens in the gallery, over the gallery's well-stocked warehouse with a blacksmith of
/// level 25 under a tower of 40. Items are taken or made from a fixed seed, so each picture is the same
/// every time.
/// </summary>
static class SmithSamples
{
    static StoreData Stocked()
    {
        var data = StoreSamples.Fill(Manager.Instance.StoreData);
        data.ForgeLevel = 25;
        data.stone = 9275;
        data.iron = 86420;
        return data;
    }

    /// <summary>A level-38 grade-5 helmet with six properties at the given enhancement, first in the warehouse.</summary>
    static EquipBaseInfo TopItem(StoreData data, int qhLevel)
    {
        var gather = Manager.Instance.ReadConfig.EquipStoneEnemyGather;
        var saved = RandomNum.rd;
        RandomNum.Seed(4242);
        try
        {
            var item = gather.GenerateEquipBaseInfo(38, 5, data.GetMinPropertyRatio(), data.GetMaxPropertyRatio(), 1,
                gather.EquipSourceInfoList[10 + 11]);
            item.qhLevel = qhLevel;
            data.EquipBaseInfoList.Insert(0, item);
            return item;
        }
        finally
        {
            RandomNum.rd = saved;
        }
    }

    static PanelManager Panels => Manager.Instance.PanelManager;

    [GalleryScreen("RefreshPropertyPanel")]
    static BaseUIPanel Refresh()
    {
        var data = Stocked();
        return new RefreshPropertyPanel(TopItem(data, 9));
    }

    /// <summary>The refresh pool with the candidates of a paid refresh of the fourth property.</summary>
    [GalleryScreen("RefreshPropertyPanel.Choice")]
    static BaseUIPanel? RefreshChoice()
    {
        var data = Stocked();
        var panel = new RefreshPropertyPanel(TopItem(data, 9));
        Panels.Push(panel);
        panel.GetUIComponent<Toggle>(RefreshPropertyPanel.TogglesPath + "/3").isOn = true;
        var saved = RandomNum.rd;
        RandomNum.Seed(7);
        panel.RefreshEquip();
        RandomNum.rd = saved;
        return null;
    }

    static MarketItemInstanceInfo Drawing(StoreData data, int grade, int source)
    {
        var drawing = new MarketItemInstanceInfo { id = StoreSamples.DrawingMarketId, num = 1, value = 100, grade = grade, equipSourceInfoId = source };
        data.DrawingInfoList.Insert(0, drawing);
        return drawing;
    }

    /// <summary>The forge table with a grade-4 ring drawing, the top grade chosen.</summary>
    [GalleryScreen("SmithPanel")]
    static BaseUIPanel? Smith()
    {
        var data = Stocked();
        var panel = new SmithPanel(Drawing(data, 4, 7 * 10 + 10));
        Panels.Push(panel);
        panel.GetUIComponent<Toggle>(SmithPanel.OptionsPath + "/4").isOn = true;
        return null;
    }

    /// <summary>The forge table right after crafting a suit piece: the new item's box.</summary>
    [GalleryScreen("SmithPanel.Crafted")]
    static BaseUIPanel? SmithCrafted()
    {
        var data = Stocked();
        var panel = new SmithPanel(Drawing(data, 5, 5 * 10 + 12));
        Panels.Push(panel);
        panel.GetUIComponent<Toggle>(SmithPanel.OptionsPath + "/5").isOn = true;
        var saved = RandomNum.rd;
        RandomNum.Seed(11);
        data.MaterialInstanceInfoList.First(m => m.id == MaterialGather.RedEssenceId).num = 7;
        panel.SmithClick();
        RandomNum.rd = saved;
        return null;
    }

    /// <summary>A +14 enhancer about to be used on a +3 item.</summary>
    [GalleryScreen("UseQhsPanel")]
    static BaseUIPanel UseQhs()
    {
        var data = Stocked();
        var stack = data.MaterialInstanceInfoList.First(m => m.id == MaterialGather.EnhancerId);
        return new UseQhsPanel(TopItem(data, 3), stack);
    }

    [GalleryScreen("QhTransPanel")]
    static BaseUIPanel QhTrans()
    {
        var data = Stocked();
        return new QhTransPanel(TopItem(data, 18));
    }

    /// <summary>The equipment chooser as the refresh pool opens it: the whole warehouse.</summary>
    [GalleryScreen("ChoiceEquipPanel.Refresh")]
    static BaseUIPanel RefreshChooser()
    {
        var data = Stocked();
        TopItem(data, 9);
        return new ChoiceEquipPanel(data.EquipBaseInfoList, ChoiceEquipMode.Refresh, _ => { });
    }

    /// <summary>The equipment chooser as the transfer table opens it: the items of +15 and up.</summary>
    [GalleryScreen("ChoiceEquipPanel.Strip")]
    static BaseUIPanel StripChooser()
    {
        var data = Stocked();
        TopItem(data, 18);
        return new ChoiceEquipPanel(ForgePanel.GetQhLevelEquipBaseInfoList(), ChoiceEquipMode.Strip, _ => { });
    }

    /// <summary>The drawing chooser as the forge table opens it.</summary>
    [GalleryScreen("ChoiceDrawPanel.Smith")]
    static BaseUIPanel DrawChooser()
    {
        var data = Stocked();
        Drawing(data, 5, 5 * 10 + 12);
        return new ChoiceDrawPanel(drawing => Panels.Push(new SmithPanel(drawing)));
    }
}
