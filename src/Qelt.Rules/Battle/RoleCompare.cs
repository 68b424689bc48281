using System.Diagnostics.CodeAnalysis;

namespace Qelt.Rules.Battle;

// The sort orders of role lists, higher values first. A null role sorts after every role.

public class RoleGradeCompare : IComparer<RoleBaseInfo>
{
    public int Compare(RoleBaseInfo? x, RoleBaseInfo? y)
    {
        if (RoleNulls.Order(x, y, out int order)) return order;
        if (x.grade != y.grade) return y.grade.CompareTo(x.grade);
        return y.level.CompareTo(x.level);
    }
}

public class RoleLevelCompare : IComparer<RoleBaseInfo>
{
    public int Compare(RoleBaseInfo? x, RoleBaseInfo? y)
    {
        if (RoleNulls.Order(x, y, out int order)) return order;
        if (x.level != y.level) return y.level.CompareTo(x.level);
        return y.grade.CompareTo(x.grade);
    }
}

public class RoleJobCompare : IComparer<RoleBaseInfo>
{
    public int Compare(RoleBaseInfo? x, RoleBaseInfo? y)
    {
        if (RoleNulls.Order(x, y, out int order)) return order;
        if (x.jobId != y.jobId) return y.jobId.CompareTo(x.jobId);
        return y.level.CompareTo(x.level);
    }
}

/// <summary>
/// Score descending. Equal scores compare equal: a sort order that calls two equal roles "smaller"
/// in both directions makes the runtime's list sort throw once a list has ties and more than a
/// handful of roles.
/// </summary>
public class RoleScoreCompare : IComparer<RoleBaseInfo?>
{
    public int Compare(RoleBaseInfo? x, RoleBaseInfo? y)
    {
        if (RoleNulls.Order(x, y, out int order)) return order;
        if (ReferenceEquals(x, y)) return 0;
        float xs = x.GetRoleScore();
        float ys = y.GetRoleScore();
        if (ys > xs) return 1;
        if (xs > ys) return -1;
        return 0;
    }
}

static class RoleNulls
{
    /// <summary>True when a null decides the order: nulls last, two nulls equal.</summary>
    public static bool Order([NotNullWhen(false)] RoleBaseInfo? x, [NotNullWhen(false)] RoleBaseInfo? y, out int order)
    {
        if (x == null) { order = y == null ? 0 : 1; return true; }
        if (y == null) { order = -1; return true; }
        order = 0;
        return false;
    }
}
