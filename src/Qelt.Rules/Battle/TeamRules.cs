namespace Qelt.Rules.Battle;

/// <summary>What pressing one team button on a role's card did.</summary>
public enum RankPress
{
    /// <summary>The role was in the team and left it (its slot is empty now).</summary>
    Removed,
    /// <summary>The role took the team's first empty slot.</summary>
    Added,
    /// <summary>All four slots of the team are taken: nothing changed.</summary>
    Full,
}

/// <summary>
/// The four teams of up to four roles each: putting a role into a team or taking it out (keeping the
/// record's slots and the role's own team list in step), sorting the role list and bringing one team's
/// members to the front of it. Nothing here saves; the teams are written with the next save.
/// </summary>
public static class TeamRules
{
    /// <summary>The sort orders of the teams screen's four sort buttons ("品质", "等级", "评分", "职业").</summary>
    public static readonly IComparer<RoleBaseInfo>[] SortOrders =
    {
        new RoleGradeCompare(),
        new RoleLevelCompare(),
        new RoleScoreCompare(),
        new RoleJobCompare(),
    };

    /// <summary>
    /// Team button <paramref name="rank"/> on the card of <paramref name="role"/>: out of the team when it
    /// is in, else into the team's first empty slot; refused when the team is full.
    /// </summary>
    public static RankPress PressRank(StoreData data, RoleBaseInfo role, int rank)
    {
        if (role.IsInRanks(rank))
        {
            role.RemoveRankId(rank);
            data.RemoveUidFromRank(rank, role.uid);
            return RankPress.Removed;
        }
        // A slot may already hold the role while its own list lost the team (a record written by an
        // older build): take the team into the list, so that the mark shows and the next press can
        // take the role out, instead of leaving a member that no button reaches.
        if (data.IsInRank(rank, role.uid))
        {
            role.AddRank(rank);
            return RankPress.Added;
        }
        if (!data.AddUidToRank(rank, role.uid)) return RankPress.Full;
        role.AddRank(rank);
        return RankPress.Added;
    }

    /// <summary>Sorts the role list by one of <see cref="SortOrders"/> (higher first; ties in any order).</summary>
    public static void SortRoles(StoreData data, int order)
    {
        if (SortOrders[order] is RoleScoreCompare) SortByScore(data.RoleBaseInfoList);
        else data.RoleBaseInfoList.Sort(SortOrders[order]);
    }

    /// <summary>
    /// The order of <see cref="RoleScoreCompare"/> with each role's score worked out once: a score totals the
    /// stats of all the role's gear, gems and skills, too dear to work out again at every comparison.
    /// </summary>
    public static void SortByScore(List<RoleBaseInfo> roles)
    {
        int count = roles.Count;
        var scores = new float[count];
        var sorted = new RoleBaseInfo[count];
        int scored = 0;
        foreach (var role in roles)
        {
            if (role == null) continue;
            scores[scored] = role.GetRoleScore();
            sorted[scored++] = role;
        }
        Array.Sort(scores, sorted, 0, scored, HigherFirst.Instance);
        // The nulls a list may hold (a repaired record's holds none) go last, as they were counted.
        for (int i = 0; i < count; i++) roles[i] = i < scored ? sorted[i] : null!;
    }

    sealed class HigherFirst : IComparer<float>
    {
        public static readonly HigherFirst Instance = new();
        public int Compare(float x, float y) => y > x ? 1 : x > y ? -1 : 0;
    }

    /// <summary>
    /// Moves the members of team <paramref name="rank"/> to the front of the role list, in slot order,
    /// the other roles following in their previous order. An empty team leaves the list as it is.
    /// </summary>
    public static void BringRankToFront(StoreData data, int rank)
    {
        var roles = data.RoleBaseInfoList;
        var slots = data.RankNumMap[rank];
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            string? uid = slots[i];
            if (uid == null) continue;
            int at = roles.FindIndex(r => r.uid == uid);
            if (at <= 0) continue;
            var role = roles[at];
            roles.RemoveAt(at);
            roles.Insert(0, role);
        }
    }
}
