namespace Qelt.Rules.Tests.State.Save;

/// <summary>Record graphs that exercise every corner of the save format.</summary>
public static class SaveSamples
{
    /// <summary>
    /// A played state: roles with items, gems and passive skills, teams with free slots, filled, emptied
    /// and never-used dictionaries, lists with spare capacity and removed entries, shared day texts,
    /// Chinese and non-BMP texts, empty and null texts, and float and integer extremes.
    /// </summary>
    /// <remarks>
    /// Its holes (a null team, a null entry of the warehouse list, no special market list, a null item text) are ones a save from an
    /// older build holds and the reader must carry; the record's types describe a mended state and leave them
    /// out, so each is written as <c>null!</c>.
    /// </remarks>
    public static StoreData Rich()
    {
        var s = new StoreData { UserId = "qelt_0123456789abcdef0123456789abcdef" };
        s.UserCreateTime = long.MinValue;
        s.AudioSoundNum = 0.3f;
        s.IsAudioVoice = false;
        s.IsNeverSleep = true;
        s.FirstSchedule = 12;
        s.ExchangeEdDic["QELT2026"] = "已兑换";
        s.ExchangeEdDic["gone"] = "x";
        s.ExchangeEdDic.Remove("gone");
        s.ExchangeEdDic["𝄞🎲"] = "";
        s.coin = 123456.75f;
        s.food = float.NaN;
        s.wood = -0f;
        s.stone = float.PositiveInfinity;
        s.iron = float.Epsilon;
        s.ReduceTenSecondTimeStamp = long.MaxValue;
        s.WorkLevel = -1;
        s.Worker = new Worker { total = 30, free = 2, food = 10, wood = 8, stone = 6, iron = 4 };
        s.WorkSchedule = 3;
        s.WorkTimeStamp = 1_798_000_000;
        s.IsUpdateNetTime = true;
        s.NetTimeStamp = 1_798_000_123;
        string day = "2026/12/22";
        s.TodayDateTimeStr = day;
        s.AddChangeCountDay = day;
        s.GuanGoDayTimeStr = day;
        s.MarketDayTimeStr = "2026/12/21";
        s.RecruitCardDatas = new() { Role("card-1", 2), null, Role("card-2", 5) };
        s.PubLevel = 7;
        s.PubAutoReshTimeStamp = 1_797_999_000;
        for (int i = 0; i < 5; i++) s.RoleBaseInfoList.Add(Role("role-" + i, i));
        s.RoleBaseInfoList.RemoveAt(4);
        s.RankNumMap[0][0] = "role-0";
        s.RankNumMap[0][2] = "role-1";
        s.RankNumMap[1][3] = "role-0";
        s.RankNumMap[3] = null!;
        s.AutoSellList[0] = true;
        s.BtachSellList[5] = true;
        s.BatchSmeltList = new bool[0];
        s.TowerLayer = 88;
        s.ChoiceRankId = 2;
        s.ChoiceMapId = int.MinValue;
        s.BattleTimeStamp = 1_798_000_050;
        s.ChangeCount = 17;
        s.ForgeLevel = 50;
        s.EquipCurNum = int.MaxValue;
        for (int i = 0; i < 7; i++) s.EquipBaseInfoList.Add(Equip(i));
        s.EquipBaseInfoList[3] = null!;
        s.StoneBaseInfoList.Add(Stone(0, 3, 12));
        s.StoneBaseInfoList.Add(Stone(6, 1, 1));
        s.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10013, num = 3, level = 14 });
        s.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10001, num = 0.5f, isLock = false });
        s.DrawingInfoList.Add(new MarketItemInstanceInfo { id = 3, num = 1, value = 500, grade = 4, equipSourceInfoId = 42 });
        s.MarketItemInstanceInfoList.Capacity = 20;
        for (int i = 0; i < 6; i++) s.MarketItemInstanceInfoList.Add(new MarketItemInstanceInfo { id = i, num = 10 - i, value = i * 1.5f, grade = i % 6 });
        s.MarketSpecialInstanceInfoList = null!;
        s.SpecialNum = 25;
        s.EveryDayGuanGaoNum = 0;
        return s;
    }

    public static RoleBaseInfo Role(string uid, int grade)
    {
        var r = new RoleBaseInfo
        {
            uid = uid,
            name = "勇者" + grade,
            icon = "arts/icons/role/r" + grade,
            description = "",
            price = 10 * (1 << grade),
            grade = grade,
            level = grade * 3,
            baseRoleProperty = new TheProperty { power = 1, wisdom = 2, attack = 3, defense = 4, resistance = 5, blood = 600, seed = 7, critical = 0.08f, unCritical = 0.09f, hitRate = 0.95f, dodge = 0.11f },
            jobId = grade % 4,
            activateSkillId = grade == 0 ? -1 : 100 + grade,
            skillNum = grade,
        };
        if (grade > 0)
        {
            r.unActivateSkillIdMap[200] = new UnActivateSkillInstance { skillId = 200, level = grade };
            r.unActivateSkillIdMap[205] = new UnActivateSkillInstance { skillId = 205, level = 1 };
        }
        if (grade > 1)
        {
            r.equips[0] = Equip(grade);
            r.equips[8] = Equip(grade + 10);
            r.stones[2] = Stone(2, 4, 1);
            r.ranks.Add(0);
            r.ranks.Add(1);
            r.ranks.RemoveAt(1);
        }
        return r;
    }

    public static EquipBaseInfo Equip(int n)
    {
        var e = new EquipBaseInfo
        {
            id = n,
            name = "铁剑" + n,
            icon = "arts/icons/equip/e" + (n % 9),
            description = n % 2 == 0 ? "" : null!, // a hole of an older save, see Rich
            type = n % 9,
            jobId = n % 5 - 1,
            grade = n % 6,
            level = n + 1,
            price = n * 12.5f,
            iron = n * 2,
            cream = n % 6 >= 3 ? 1 : 0,
            suitId = n % 4 - 1,
            isLock = n % 3 == 0,
            qhLevel = n % 31,
        };
        for (int i = 0; i < n % 7; i++) e.EquipOnePropertyList.Add(new EquipOneProperty { index = (i + n) % 11, value = i * 0.25f + n });
        return e;
    }

    public static StoneBaseInfo Stone(int id, int level, float num) => new()
    {
        id = id,
        name = TheProperty.GetNameById(id) + "宝石",
        icon = "arts/icons/stone/s" + id,
        level = level,
        num = num,
        propertyIndex = id,
    };

    /// <summary>
    /// A late-game record: ten roles fully equipped (nine items of six properties, six gems), 300 items
    /// and 400 gem stacks in the warehouse, materials, 100 drawings, full market lists and four full teams.
    /// </summary>
    public static StoreData LateGame()
    {
        var s = new StoreData { UserId = "qelt_" + new string('a', 32), TodayDateTimeStr = "2026/12/22" };
        s.AddChangeCountDay = s.TodayDateTimeStr;
        s.MarketDayTimeStr = s.TodayDateTimeStr;
        s.GuanGoDayTimeStr = s.TodayDateTimeStr;
        s.RecruitCardDatas = new() { Role("card-a", 3), Role("card-b", 4), Role("card-c", 5) };
        for (int r = 0; r < 10; r++)
        {
            var role = Role(Guid.NewGuid().ToString(), r % 6);
            for (int slot = 0; slot < 9; slot++) role.equips[slot] = FullEquip(r * 9 + slot);
            for (int g = 0; g < 6; g++) role.stones[g] = Stone(g, 5, 1);
            s.RoleBaseInfoList.Add(role);
        }
        for (int t = 0; t < 4; t++)
            for (int k = 0; k < 4; k++)
                s.RankNumMap[t][k] = s.RoleBaseInfoList[(t + k) % 10].uid;
        for (int i = 0; i < 300; i++) s.EquipBaseInfoList.Add(FullEquip(i));
        for (int i = 0; i < 400; i++) s.StoneBaseInfoList.Add(Stone(i % 11, 1 + i / 11, 3));
        for (int i = 0; i < 8; i++) s.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10001 + i, num = 40 });
        for (int i = 0; i < 100; i++) s.DrawingInfoList.Add(new MarketItemInstanceInfo { id = i, num = 1, value = 800, grade = i % 6, equipSourceInfoId = i });
        for (int i = 0; i < 12; i++) s.MarketItemInstanceInfoList.Add(new MarketItemInstanceInfo { id = i, num = 5, value = 100 });
        for (int i = 0; i < 6; i++) s.MarketSpecialInstanceInfoList.Add(new MarketItemInstanceInfo { id = 100 + i, num = 1, value = 25 });
        for (int i = 0; i < 5; i++) s.ExchangeEdDic["CODE" + i] = "1";
        return s;
    }

    static EquipBaseInfo FullEquip(int n)
    {
        var e = Equip(n);
        e.description = n % 6 == 5 ? "传说中的神兵，锋利无比。" : "";
        e.EquipOnePropertyList.Clear();
        for (int i = 0; i < 6; i++) e.EquipOnePropertyList.Add(new EquipOneProperty { index = (i + n) % 11, value = 10 + i + n * 0.5f });
        return e;
    }
}
