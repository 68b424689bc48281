namespace Qelt.Rules.Trade;

/// <summary>What a blacksmith level-up came to.</summary>
public enum ForgeUpLevelResult
{
    /// <summary>The tower's cleared layer holds the blacksmith where it is.</summary>
    TowerCap,
    /// <summary>Not enough stone for the next level.</summary>
    NoStone,
    /// <summary>The level-up may go ahead (asked before a confirm).</summary>
    Ready,
    /// <summary>The stone was paid and the level raised.</summary>
    Done,
}

/// <summary>A level-up's outcome and the stone the next level costs.</summary>
public readonly record struct ForgeUpLevelOutcome(ForgeUpLevelResult Result, float Need);

/// <summary>
/// The blacksmith's level: bought with stone, capped by the tower's cleared layer, and widening the roll
/// range of crafted and refreshed properties (<see cref="StoreData.GetMinPropertyRatio"/>).
/// </summary>
public static class ForgeLevel
{
    /// <summary>Stone for the level after the current one.</summary>
    public static float NextNeed(StoreData data) => Worker.GetNeedWoodOrStoneByLevel(data.ForgeLevel + 1);

    /// <summary>Whether a level-up is allowed by the tower and paid for by the stone in store.</summary>
    public static bool CanUpLevel(StoreData data)
        => data.ForgeLevel < data.TowerLayer && NextNeed(data) <= data.stone;

    /// <summary>The checks before asking: the tower cap, then the stone. Changes nothing.</summary>
    public static ForgeUpLevelOutcome Check(StoreData data)
    {
        float need = NextNeed(data);
        if (data.ForgeLevel >= data.TowerLayer) return new(ForgeUpLevelResult.TowerCap, need);
        if (need > data.stone) return new(ForgeUpLevelResult.NoStone, need);
        return new(ForgeUpLevelResult.Ready, need);
    }

    /// <summary>
    /// The confirmed level-up, checked again (the record may have moved while the question was open):
    /// pays the stone and raises the level, or changes nothing.
    /// </summary>
    public static ForgeUpLevelOutcome UpLevel(StoreData data)
    {
        var check = Check(data);
        if (check.Result != ForgeUpLevelResult.Ready) return check;
        data.stone -= check.Need;
        data.ForgeLevel += 1;
        return new(ForgeUpLevelResult.Done, check.Need);
    }
}
