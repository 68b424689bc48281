using Qelt.Game.Inventory;

namespace Qelt.Game.Trade;

public partial class ForgePanel
{
    static PanelManager Panels => Manager.Instance.PanelManager;

    /// <summary>The refresh pool: the equipment chooser over the whole warehouse; a tap opens the pool for the item.</summary>
    public void RefreshPoolClick()
        => Panels.Push(new ChoiceEquipPanel(Data.EquipBaseInfoList, ChoiceEquipMode.Refresh,
            item => Panels.Push(new RefreshPropertyPanel(item))));

    /// <summary>The forge table: the drawing chooser; a tap opens the table for the drawing.</summary>
    public void ForgeTableClick()
        => Panels.Push(new ChoiceDrawPanel(drawing => Panels.Push(new SmithPanel(drawing))));

    /// <summary>The enhancement transfer table: the equipment chooser over the items that can be stripped.</summary>
    public void TransferClick()
        => Panels.Push(new ChoiceEquipPanel(GetQhLevelEquipBaseInfoList(), ChoiceEquipMode.Strip,
            item => Panels.Push(new QhTransPanel(item))));
}
