/*
 * Orders gems for sorting, either by kind and level or by their worth to one role. The two
 * kind-based comparers fall back on level only when the ids are equal, and all three throw on a
 * null gem.
 */
namespace Qelt.Rules.Data;

/// <summary>Kind descending, then level descending.</summary>
public class StoneTypeLevelCompare : IComparer<StoneBaseInfo>
{
    public int Compare(StoneBaseInfo? x, StoneBaseInfo? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int c = y.id.CompareTo(x.id);
        return c != 0 ? c : y.level.CompareTo(x.level);
    }
}

/// <summary>Kind descending, then level ascending.</summary>
public class StoneResevetTypeLevelCompare : IComparer<StoneBaseInfo>
{
    public int Compare(StoneBaseInfo? x, StoneBaseInfo? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int c = y.id.CompareTo(x.id);
        // The operands are swapped compared with the line above, so gems of one kind run 1, 2, 3
        // while kinds still run downwards.
        return c != 0 ? c : x.level.CompareTo(y.level);
    }
}

/// <summary>Gems by how much they are worth to one role, higher first.</summary>
public class StoneScoreCompare : IComparer<StoneBaseInfo>
{
    readonly RoleBaseInfo roleBaseInfo;

    public StoneScoreCompare(RoleBaseInfo roleBaseInfo) => this.roleBaseInfo = roleBaseInfo;

    public int Compare(StoneBaseInfo? x, StoneBaseInfo? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        // Both scores are computed anew on each comparison; -1 puts the higher one first.
        return roleBaseInfo.GetEquipScore(x.GetProperty()) > roleBaseInfo.GetEquipScore(y.GetProperty()) ? -1 : 1;
    }
}
