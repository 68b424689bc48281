using Qelt.Rules.Town;

namespace Qelt.Rules.State;

/// <summary>
/// After a save is decoded: members the game relies on that the file left empty are put back to the
/// record's defaults, so a hand-edited or half-written save cannot crash a screen later. What was in
/// the file is kept wherever it fits; only holes are filled. An empty place the game itself saves (a
/// hired card, a free team place, a bare equipment or gem slot) is state, never a hole.
/// </summary>
public static class SaveRepair
{
    /// <summary>Fills the holes of <paramref name="data"/>; returns how many members it had to mend.</summary>
    public static int Repair(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int mended = 0;
        var fresh = new StoreData();

        if (data.Worker == null) { data.Worker = new Worker(); mended++; }
        mended += Fill(ref data.RoleBaseInfoList);
        mended += Fill(ref data.EquipBaseInfoList);
        mended += Fill(ref data.StoneBaseInfoList);
        mended += Fill(ref data.MaterialInstanceInfoList);
        mended += Fill(ref data.DrawingInfoList);
        mended += Fill(ref data.MarketItemInstanceInfoList);
        mended += Fill(ref data.MarketSpecialInstanceInfoList);
        // A null card is a hired one, waiting for the next redraw: it stays in its place. Only a list
        // shorter than the pub's row gets its missing places, as hired cards.
        if (data.RecruitCardDatas != null)
            while (data.RecruitCardDatas.Count < PubRecruit.RecuiteCols) { data.RecruitCardDatas.Add(null); mended++; }
        mended += Flags(ref data.AutoSellList);
        mended += Flags(ref data.BtachSellList);
        mended += Flags(ref data.BatchSmeltList);
        data.TodayDateTimeStr ??= Count(ref mended, fresh.TodayDateTimeStr);
        data.AddChangeCountDay ??= Count(ref mended, fresh.AddChangeCountDay);
        data.MarketDayTimeStr ??= Count(ref mended, fresh.MarketDayTimeStr);
        data.GuanGoDayTimeStr ??= Count(ref mended, fresh.GuanGoDayTimeStr);

        if (data.RankNumMap == null) { data.RankNumMap = fresh.RankNumMap; mended++; }
        for (int team = 0; team < BaseData.MaxRankNum; team++)
        {
            if (!data.RankNumMap.TryGetValue(team, out var slots) || slots == null)
            {
                data.RankNumMap[team] = fresh.RankNumMap[team];
                mended++;
                continue;
            }
            if (slots.Count == BaseData.MaxRoleRankNum) continue;
            // Slots beyond the fourth were never read; their roles stay owned, only out of that team.
            while (slots.Count < BaseData.MaxRoleRankNum) slots.Add(null);
            if (slots.Count > BaseData.MaxRoleRankNum) slots.RemoveRange(BaseData.MaxRoleRankNum, slots.Count - BaseData.MaxRoleRankNum);
            mended++;
        }
        if (data.ChoiceRankId is < 0 or >= BaseData.MaxRankNum) { data.ChoiceRankId = 0; mended++; }

        mended += data.RoleBaseInfoList.RemoveAll(r => r == null);
        foreach (var role in data.RoleBaseInfoList) mended += Repair(role);
        if (data.RecruitCardDatas != null) foreach (var role in data.RecruitCardDatas) if (role != null) mended += Repair(role);
        foreach (var equip in data.EquipBaseInfoList) mended += Repair(equip);
        return mended;
    }

    static int Repair(RoleBaseInfo role)
    {
        int mended = 0;
        var fresh = new RoleBaseInfo();
        if (role.equips == null) { role.equips = fresh.equips; mended++; }
        if (role.stones == null) { role.stones = fresh.stones; mended++; }
        // Worn items sit at the slot of their kind: a short list gets its missing slots, empty.
        while (role.equips.Count < BaseData.EquipNum) { role.equips.Add(null); mended++; }
        while (role.stones.Count < BaseData.StoneNum) { role.stones.Add(null); mended++; }
        if (role.ranks == null) { role.ranks = fresh.ranks; mended++; }
        if (role.unActivateSkillIdMap == null) { role.unActivateSkillIdMap = fresh.unActivateSkillIdMap; mended++; }
        if (role.baseRoleProperty == null) { role.baseRoleProperty = new TheProperty(); mended++; }
        foreach (var equip in role.equips) if (equip != null) mended += Repair(equip);
        return mended;
    }

    static int Repair(EquipBaseInfo equip)
    {
        if (equip.EquipOnePropertyList != null) return equip.EquipOnePropertyList.RemoveAll(p => p == null);
        equip.EquipOnePropertyList = new List<EquipOneProperty>();
        return 1;
    }

    static int Fill<T>(ref List<T> list) where T : class
    {
        if (list == null)
        {
            list = new List<T>();
            return 1;
        }
        return list.RemoveAll(x => x == null);
    }

    static int Flags(ref bool[] flags)
    {
        if (flags != null && flags.Length == 6) return 0;
        var fixedFlags = new bool[6];
        if (flags != null) Array.Copy(flags, fixedFlags, Math.Min(6, flags.Length));
        flags = fixedFlags;
        return 1;
    }

    static string Count(ref int mended, string value)
    {
        mended++;
        return value;
    }
}
