namespace Qelt.SaveKillHost;

/// <summary>
/// The states the host saves, one per step number: a pure function of the number, so that whoever
/// reads the file after a kill knows exactly what each step's save holds. Sizes go up and down, so
/// shorter saves follow longer ones.
/// </summary>
public static class KillHostStates
{
    public const string UserId = "qelt_00000000000000000000000000006b11";

    /// <summary>The step a save holds (kept in a member no other change touches).</summary>
    public static long StepOf(StoreData data) => data.UserCreateTime;

    public static StoreData Build(long step)
    {
        var s = new StoreData { UserId = UserId, UserCreateTime = step };
        s.coin = 1000 + step * 1.5f;
        s.food = step % 977;
        s.FirstSchedule = (int)(step % 13);
        s.TodayDateTimeStr = "2026/12/" + (10 + step % 20).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        int roles = (int)(step % 9);
        for (int i = 0; i < roles; i++)
        {
            var role = new RoleBaseInfo
            {
                uid = $"role-{step}-{i}",
                name = "勇者" + i,
                icon = "arts/icons/role/r" + (i % 6),
                description = new string('述', (int)((step + i) % 40)),
                grade = i % 6,
                level = (int)(step % 50),
                baseRoleProperty = new TheProperty { attack = i, blood = 100 + step % 1000 },
            };
            role.unActivateSkillIdMap[200 + i] = new UnActivateSkillInstance { skillId = 200 + i, level = 1 };
            s.RoleBaseInfoList.Add(role);
            if (i < 4) s.RankNumMap[i % 4][i] = role.uid;
        }
        for (int i = 0; i < (int)(step % 23); i++)
            s.EquipBaseInfoList.Add(new EquipBaseInfo { id = i, name = "剑" + i, grade = i % 6, level = (int)(step % 30), price = i * 3 });
        for (int i = 0; i < (int)(step % 5); i++)
            s.ExchangeEdDic["CODE" + i] = "已兑换";
        return s;
    }
}
