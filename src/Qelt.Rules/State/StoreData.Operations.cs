namespace Qelt.Rules.State;

public partial class StoreData
{
    /// <summary>Joins the gem to the first stack of the same id and level, or appends it as a new stack.</summary>
    public void AddStone(StoneBaseInfo stoneBaseInfo)
    {
        foreach (var stone in StoneBaseInfoList)
        {
            if (stone.id == stoneBaseInfo.id && stone.level == stoneBaseInfo.level)
            {
                stone.num += stoneBaseInfo.num;
                return;
            }
        }
        StoneBaseInfoList.Add(stoneBaseInfo);
    }

    /// <summary>Joins the material to the first stack of the same id (level is not compared), or appends it.</summary>
    public void AddMaterial(MaterialInstanceInfo materialInstanceInfo)
    {
        if (materialInstanceInfo.num < 0.001f) return;
        foreach (var material in MaterialInstanceInfoList)
        {
            if (material.id == materialInstanceInfo.id)
            {
                material.num += materialInstanceInfo.num;
                return;
            }
        }
        MaterialInstanceInfoList.Add(materialInstanceInfo);
    }

    public bool IsInRank(int rank, string uid)
    {
        var slots = RankNumMap[rank];
        for (int i = 0; i < BaseData.MaxRoleRankNum && i < slots.Count; i++)
            if (slots[i] == uid) return true;
        return false;
    }

    /// <summary>Puts the uid into the team's first free slot; false when the team is full.</summary>
    public bool AddUidToRank(int rank, string uid)
    {
        var slots = RankNumMap[rank];
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] == null)
            {
                slots[i] = uid;
                return true;
            }
        }
        return false;
    }

    /// <summary>Frees the team's first slot that holds the uid; false when none does.</summary>
    public bool RemoveUidFromRank(int rank, string? uid)
    {
        var slots = RankNumMap[rank];
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] != null && slots[i] == uid)
            {
                slots[i] = null;
                return true;
            }
        }
        return false;
    }

    /// <summary>The roles of the chosen team, in slot order.</summary>
    public List<RoleBaseInfo> GetRankRoleBaseInfoById() => GetRankRoleBaseInfoById(ChoiceRankId);

    /// <summary>The roles of one team, in slot order; empty slots and uids of dismissed roles are left out.</summary>
    public List<RoleBaseInfo> GetRankRoleBaseInfoById(int rank)
    {
        var roles = new List<RoleBaseInfo>();
        foreach (var uid in RankNumMap[rank])
        {
            if (uid == null) continue;
            var role = FindRole(uid);
            if (role != null) roles.Add(role);
        }
        return roles;
    }

    /// <summary>The roles of several teams, teams in the order given, each role once.</summary>
    public List<RoleBaseInfo> GetRankRoleBaseInfoById(IEnumerable<int> RankIds)
    {
        var roles = new List<RoleBaseInfo>();
        var seen = new HashSet<string>();
        foreach (int rank in RankIds)
        {
            foreach (var uid in RankNumMap[rank])
            {
                if (uid == null || !seen.Add(uid)) continue;
                var role = FindRole(uid);
                if (role != null) roles.Add(role);
            }
        }
        return roles;
    }

    RoleBaseInfo? FindRole(string uid)
    {
        foreach (var role in RoleBaseInfoList)
            if (role.uid == uid) return role;
        return null;
    }

    /// <summary>Lowest roll ratio of a rolled property at the current blacksmith level.</summary>
    public float GetMinPropertyRatio() => BaseData.EquipMinValue + BaseData.UpIncreValue * ForgeLevel;

    /// <summary>Highest roll ratio of a rolled property at the current blacksmith level.</summary>
    public float GetMaxPropertyRatio() => BaseData.EquipMaxValue + BaseData.UpIncreValue * ForgeLevel;
}
