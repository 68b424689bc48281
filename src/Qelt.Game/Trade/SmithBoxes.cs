using Qelt.Game.Inventory;

namespace Qelt.Game.Trade;

/// <summary>The item boxes of the blacksmith's screens.</summary>
public static class SmithBoxes
{
    /// <summary>An item's information box without the score and the set sections (the blacksmith has no wearer in view).</summary>
    public static void ShowEquip(GameObject box, EquipBaseInfo item)
    {
        EquipDetailPanel.ShowEquipInfos(null, box, item);
        ItemTiles.SetActive(ItemTiles.Child(box, "score"), false);
        ItemTiles.SetActive(ItemTiles.Child(box, "suit"), false);
        ItemTiles.SetHeight(box, EquipDetailPanel.BoxHeight);
    }

    /// <summary>The picture of an enhancer of <paramref name="level"/>: one per colour band of enhancement levels.</summary>
    public static string EnhancerIcon(int level) => "arts/icons/materials/qhs" + EnhancerBand(level);

    /// <summary>The colour band of an enhancement level: +0-5, +6-10, +11-13, +14-16, +17-20, +21 and up.</summary>
    public static int EnhancerBand(int level) => level switch
    {
        <= 5 => 0,
        <= 10 => 1,
        <= 13 => 2,
        <= 16 => 3,
        <= 20 => 4,
        _ => 5,
    };
}
