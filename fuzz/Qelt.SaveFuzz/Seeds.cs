/*
 * Builds four saves in memory, from a new game to a late one, which the corpus command serialises
 * and writes out under the yielded names. All is lazy, so each state is built only when the caller
 * reaches it. The three later stages share Played, which fills a record through Role and Equip,
 * and All then adds what sets each stage apart. Values come from indices and constants, so these
 * records repeat from run to run.
 */
namespace Qelt.SaveFuzz;

/// <summary>Real saves of a few stages of play: the fuzzer's starting points.</summary>
public static class Seeds
{
    public static IEnumerable<(string Name, StoreData State)> All()
    {
        var fresh = new StoreData();
        SaveReadStoreData.InitStoreData(fresh);
        // Set after InitStoreData so that this fixed id is the one that is saved.
        fresh.UserId = "qelt_" + new string('0', 32);
        yield return ("new-game.data", fresh);

        var early = Played(roles: 2, equips: 3, layer: 3);
        early.FirstSchedule = 6;
        yield return ("early.data", early);

        var middle = Played(roles: 6, equips: 20, layer: 40);
        middle.FirstSchedule = 10;
        middle.ExchangeEdDic["QELT2026"] = "已兑换";
        middle.RecruitCardDatas = [Role("card-0", 1), Role("card-1", 3), Role("card-2", 5)];
        yield return ("middle.data", middle);

        var late = Played(roles: 10, equips: 50, layer: 200);
        late.FirstSchedule = 12;
        for (int i = 0; i < 12; i++) late.MarketItemInstanceInfoList.Add(new MarketItemInstanceInfo { id = i, num = 10, value = 100 * i, grade = i % 6 });
        late.DrawingInfoList.Add(new MarketItemInstanceInfo { id = 3, num = 1, value = 500, grade = 4, equipSourceInfoId = 42 });
        yield return ("late.data", late);
    }

    /// <summary>
    /// The counts set the list lengths, while layer scales coins and workers: layer 40 gives 4880
    /// coins.
    /// </summary>
    static StoreData Played(int roles, int equips, int layer)
    {
        var s = new StoreData { UserId = "qelt_" + new string('7', 32), TowerLayer = layer, coin = 1000 + 97 * layer };
        string day = "2026/12/22";
        s.TodayDateTimeStr = day;
        s.AddChangeCountDay = day;
        // The jobs and the free worker add up to total: at layer 40, 1 + 5 + 2 + 1 + 5 = 14.
        s.Worker = new Worker { total = 10 + layer / 10, free = 1, food = 5, wood = 2, stone = 1, iron = 1 + layer / 10 };
        s.WorkTimeStamp = 1_798_000_000;
        s.NetTimeStamp = 1_798_000_100;
        for (int i = 0; i < roles; i++)
        {
            var role = Role("role-" + i, i % 6);
            s.RoleBaseInfoList.Add(role);
            // Fills rows of four, so role 5 goes to row 1, place 1; the guard stops after four
            // rows.
            if (i < 16) s.RankNumMap[i / 4][i % 4] = role.uid;
        }
        for (int i = 0; i < equips; i++) s.EquipBaseInfoList.Add(Equip(i));
        s.StoneBaseInfoList.Add(new StoneBaseInfo { id = 2, name = "红宝石", icon = "arts/icons/stone/2", level = 3, num = 4, propertyIndex = 2 });
        s.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10013, num = 3, level = 14 });
        return s;
    }

    /// <summary>
    /// Grade drives the other numbers: grade 3 gives level 9, job 3 and skill 103, while grade 0
    /// has -1 for its active skill.
    /// </summary>
    static RoleBaseInfo Role(string uid, int grade)
    {
        var r = new RoleBaseInfo
        {
            uid = uid, name = "勇者" + grade, icon = "arts/icons/role/r" + grade, description = "", grade = grade, level = 3 * grade,
            baseRoleProperty = new TheProperty { power = 1, attack = 30, defense = 12, blood = 600, seed = 7, critical = 0.08f, hitRate = 0.95f },
            jobId = grade % 4, activateSkillId = grade == 0 ? -1 : 100 + grade, skillNum = grade,
        };
        r.unActivateSkillIdMap[200] = new UnActivateSkillInstance { skillId = 200, level = 1 };
        // Ids from 100 up stay apart from the store's, which reach 49 at most.
        r.equips[0] = Equip(100 + grade);
        r.stones[1] = new StoneBaseInfo { id = 1, name = "蓝宝石", icon = "arts/icons/stone/1", level = 1, num = 1, propertyIndex = 1 };
        r.ranks.Add(0);
        return r;
    }

    static EquipBaseInfo Equip(int n)
    {
        var e = new EquipBaseInfo { id = n, name = "铁剑" + n, icon = "arts/icons/equip/" + n % 9, description = "", type = n % 9, jobId = n % 4, grade = n % 6, level = n % 60, price = 10 * n, iron = n, cream = n / 2f, suitId = -1, qhLevel = n % 31 };
        // One to four properties: n = 6 gives three, valued 0, 1.5 and 3.
        for (int p = 0; p < 1 + n % 4; p++) e.EquipOnePropertyList.Add(new EquipOneProperty { index = p, value = 1.5f * p });
        return e;
    }
}
