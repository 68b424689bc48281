using System.Globalization;

namespace Qelt.Rules.Inventory;

/// <summary>
/// How items read on the tiles and in the information boxes: enhancement colours, gem colours, score
/// texts, level texts and the pieces of a set that light up. Pure: the screens only write the results.
/// </summary>
public static class ItemLook
{
    /// <summary>The colour name of an enhancement level: 0–5 white, 6–10 green, 11–13 blue, 14–16 purple, 17–20 yellow, 21 up red.</summary>
    public static string GetQhColor(int qhLevel) => qhLevel switch
    {
        <= 5 => "white",
        <= 10 => "green",
        <= 13 => "blue",
        <= 16 => "purple",
        <= 20 => "yellow",
        _ => "red",
    };

    /// <summary>The enhancement text of a tile, "+N" in its colour; empty when the item is not enhanced.</summary>
    public static string EnhanceTileText(int qhLevel)
        => qhLevel > 0 ? string.Format(CultureInfo.InvariantCulture, "<color={0}>+{1}</color>", GetQhColor(qhLevel), qhLevel) : "";

    /// <summary>A score: one decimal below 1000, none from 1000.</summary>
    public static string ScoreText(float score)
        => score < 1000f ? score.ToString("0.0", CultureInfo.InvariantCulture) : score.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>What an item or gem is worth to a role, "---" without a role.</summary>
    public static string ScoreText(RoleBaseInfo? role, TheProperty property)
        => role == null ? "---" : ScoreText(role.GetEquipScore(property));

    /// <summary>The level text of a gem tile, in the colour of the gem's grade.</summary>
    public static string StoneLevelText(StoneBaseInfo stone)
        => string.Format(CultureInfo.InvariantCulture, "<color={0}>Lv{1}</color>",
            ReadConfig.Instance.GradeGather.GetColorStrByGrade(stone.GetGrade()), stone.level);

    /// <summary>The level text of a material: "+N" for an enhancer, "LvN" for the rest, empty at level 0.</summary>
    public static string MaterialLevelText(MaterialInstanceInfo material)
    {
        if (material.level <= 0) return "";
        return (material.id == MaterialGather.EnhancerId ? "+" : "Lv") + material.level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Which pieces of the item's set count, slot by slot: the piece the item itself is, and every piece
    /// the role wears in its slot. <paramref name="lit"/> gets one flag per slot; returns how many are lit.
    /// </summary>
    public static int SuitPieces(EquipBaseInfo item, RoleBaseInfo? role, Span<bool> lit)
    {
        var gather = ReadConfig.Instance.EquipStoneEnemyGather;
        int count = 0;
        for (int slot = 0; slot < BaseData.EquipNum; slot++)
        {
            int pieceId = gather.GetSuitEquipId(item.suitId, slot);
            bool on = pieceId == item.id
                || (role != null && slot < role.equips.Count && role.equips[slot] is { } worn && worn.id == pieceId);
            lit[slot] = on;
            if (on) count++;
        }
        return count;
    }

    /// <summary>Pieces needed for each of a set's three bonuses.</summary>
    public static readonly int[] SuitBonusPieces = { 3, 6, 9 };
}
