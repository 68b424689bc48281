namespace Qelt.Game.Trade;

public partial class ForgePanel
{
    /// <summary>The refresh pool: the equipment chooser over the whole warehouse.</summary>
    public void RefreshPoolClick()
    {
    }

    /// <summary>The forge table: the drawing chooser.</summary>
    public void ForgeTableClick()
    {
    }

    /// <summary>The enhancement transfer table: the equipment chooser over the items that can be stripped.</summary>
    public void TransferClick()
    {
    }

    [GalleryScreen]
    static BaseUIPanel Sample()
    {
        var data = Manager.Instance.StoreData;
        data.FirstSchedule = 12;
        data.TowerLayer = 32;
        data.ForgeLevel = 25;
        data.coin = 18640;
        data.food = 5230;
        data.wood = 3410;
        data.stone = 9275;
        data.iron = 12480;
        return new ForgePanel();
    }
}
