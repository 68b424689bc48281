/*
 * Orders gems by id, highest first, and breaks ties by level; the two comparers differ only in the
 * direction of that tie-break.
 */
namespace Qelt.Game.Data;

/// <summary>Kind descending, then level descending.</summary>
public class StoneTypeLevelCompare : IComparer<StoneBaseInfo>
{
    public int Compare(StoneBaseInfo x, StoneBaseInfo y)
    {
        int c = y.id.CompareTo(x.id);
        return c != 0 ? c : y.level.CompareTo(x.level);
    }
}

/// <summary>Kind descending, then level ascending.</summary>
public class StoneResevetTypeLevelCompare : IComparer<StoneBaseInfo>
{
    public int Compare(StoneBaseInfo x, StoneBaseInfo y)
    {
        int c = y.id.CompareTo(x.id);
        // x comes first here, so levels 3 and 1 of one id sort as 1, 3.
        return c != 0 ? c : x.level.CompareTo(y.level);
    }
}
