using Qelt.Rules.Battle;

namespace Qelt.Gallery.Inventory;

/// <summary>Sample records for the role and skills screens' gallery pages: a town some way up the tower, geared roles, a stocked warehouse.</summary>
static class RoleDetailSamples
{
    /// <summary>A town past layer 40 with food to spare and the clock check passing.</summary>
    public static void Town(StoreData data)
    {
        data.FirstSchedule = 9;
        data.TowerLayer = 42;
        data.coin = 18640;
        data.food = 52300;
        data.wood = 3120;
        data.stone = 2480;
        data.iron = 960;
        data.NetTimeStamp = data.GetNowTimeSecond();
    }

    static RoleBaseInfo Role(StoreData data, string name, int grade, int jobId, int icon, int level)
    {
        var job = BattleInitInfo.Instance.JobBaseInfoIdMap[jobId];
        var role = new RoleBaseInfo
        {
            uid = Guid.NewGuid().ToString("D"),
            name = name,
            icon = job.icons[icon],
            description = "",
            price = CardDataGather.GetPriceByGrade(grade),
            grade = grade,
            level = 0,
            baseRoleProperty = CardDataGather.GetPropertyByGrade(grade, job.magicOrPhysics),
            jobId = jobId,
        };
        for (int i = 0; i < level; i++) role.GainOneLevel();
        data.RoleBaseInfoList.Add(role);
        return role;
    }

    /// <summary>A level-18 priest with her healing learned, three passives and points left.</summary>
    public static RoleBaseInfo Priest(StoreData data)
    {
        RandomNum.Seed(5);
        var role = Role(data, "塔尼露娜", 3, 1, 2, 18);
        role.activateSkillId = 102;
        role.skillNum = 18 - 5 - 7;
        role.unActivateSkillIdMap[201] = new UnActivateSkillInstance { skillId = 201, level = 4 };
        role.unActivateSkillIdMap[204] = new UnActivateSkillInstance { skillId = 204, level = 2 };
        role.unActivateSkillIdMap[207] = new UnActivateSkillInstance { skillId = 207, level = 1 };
        return role;
    }

    /// <summary>A level-36 warrior of the top grade wearing a full set of gear and six gems, first in team 0 with two friends.</summary>
    public static RoleBaseInfo GearedWarrior(StoreData data)
    {
        RandomNum.Seed(21);
        var gather = Manager.Instance.ReadConfig.EquipStoneEnemyGather;
        var role = Role(data, "伊丽莎白", 5, 0, 1, 36);
        role.activateSkillId = 101;
        role.skillNum = 3;
        int[] grades = [5, 4, 4, 3, 4, 3, 5, 3, 4];
        int[] qh = [12, 6, 0, 3, 14, 0, 21, 0, 8];
        for (int type = 0; type < BaseData.EquipNum; type++)
        {
            var item = gather.GenerateEquipBaseInfo(34, grades[type], BaseData.EquipMinValue, BaseData.EquipMaxValue, type);
            if (item.jobId != -1) item.jobId = role.jobId;
            item.qhLevel = qh[type];
            item.isLock = type % 3 == 0;
            role.equips[type] = item;
        }
        int[] gems = [0, 1, 3, 5, 7, 9];
        for (int i = 0; i < gems.Length; i++) role.stones[i] = Gem(gather, gems[i], 2 + i % 4, 1);

        var friends = new[] { Role(data, "凯拉", 2, 2, 0, 30), Role(data, "莫露", 4, 3, 3, 33) };
        foreach (var r in new[] { role, friends[0], friends[1] })
        {
            data.AddUidToRank(0, r.uid);
            r.AddRank(0);
        }

        for (int i = 0; i < 14; i++)
            data.EquipBaseInfoList.Add(gather.GenerateEquipBaseInfo(30, i % 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, i % 9));
        data.AddStone(Gem(gather, 1, 3, 4));
        data.AddStone(Gem(gather, 5, 1, 7));
        data.AddStone(Gem(gather, 9, 2, 2));
        return role;
    }

    /// <summary>Puts items of the given grades into the first slots and gems of the given kinds into the gem slots.</summary>
    public static void Gear(RoleBaseInfo role, int level, int[] grades, int[] gems)
    {
        var gather = Manager.Instance.ReadConfig.EquipStoneEnemyGather;
        for (int type = 0; type < grades.Length; type++)
        {
            var item = gather.GenerateEquipBaseInfo(level, grades[type], BaseData.EquipMinValue, BaseData.EquipMaxValue, type);
            if (item.jobId != -1) item.jobId = role.jobId;
            role.equips[type] = item;
        }
        for (int i = 0; i < gems.Length; i++) role.stones[i] = Gem(gather, gems[i], 1 + i % 3, 1);
    }

    static StoneBaseInfo Gem(EquipStoneEnemyGather gather, int id, int level, float num)
    {
        var kind = gather.StoneBaseInfoList.First(s => s.id == id);
        return new StoneBaseInfo
        {
            id = kind.id,
            name = kind.name,
            icon = kind.icon,
            level = level,
            num = num,
            isLock = false,
            propertyIndex = kind.propertyIndex,
        };
    }
}
