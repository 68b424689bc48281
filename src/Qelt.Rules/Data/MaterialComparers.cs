namespace Qelt.Rules.Data;

/// <summary>Material stacks: id descending, then level descending.</summary>
public class MaterialIdLevelCompare : IComparer<MaterialInstanceInfo>
{
    public int Compare(MaterialInstanceInfo? x, MaterialInstanceInfo? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int c = y.id.CompareTo(x.id);
        return c != 0 ? c : y.level.CompareTo(x.level);
    }
}

/// <summary>Drawings: grade descending, then suit pieces before ordinary items.</summary>
public class DrawLevelSuitCompare : IComparer<MarketItemInstanceInfo>
{
    public int Compare(MarketItemInstanceInfo? x, MarketItemInstanceInfo? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int c = y.grade.CompareTo(x.grade);
        // Only drawings are sorted so.
        return c != 0 ? c : y.DrawingSource.suitId.CompareTo(x.DrawingSource.suitId);
    }
}
