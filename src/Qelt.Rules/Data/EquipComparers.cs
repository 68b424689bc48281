namespace Qelt.Rules.Data;

/// <summary>Grade descending, then level descending.</summary>
public class EquipGradeLevelComparer : IComparer<EquipBaseInfo>
{
    public int Compare(EquipBaseInfo? x, EquipBaseInfo? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int c = y.grade.CompareTo(x.grade);
        return c != 0 ? c : y.level.CompareTo(x.level);
    }
}

/// <summary>
/// Items for one role: its own job's first, then items for every job, each by the role's score of
/// the item (higher first); items of other jobs last, lower grade first.
/// </summary>
public class EquipScoreCompare : IComparer<EquipBaseInfo>
{
    readonly RoleBaseInfo roleBaseInfo;

    public EquipScoreCompare(RoleBaseInfo roleBaseInfo) => this.roleBaseInfo = roleBaseInfo;

    int Group(EquipBaseInfo e) => e.jobId == roleBaseInfo.jobId ? 0 : e.jobId == -1 ? 1 : 2;

    public int Compare(EquipBaseInfo? x, EquipBaseInfo? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int gx = Group(x), gy = Group(y);
        if (gx != gy) return gx < gy ? -1 : 1;
        if (gx == 2) return x.grade - y.grade;
        return roleBaseInfo.GetEquipScore(x.GetTheProperty()) > roleBaseInfo.GetEquipScore(y.GetTheProperty()) ? -1 : 1;
    }
}
