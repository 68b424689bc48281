/*
 * Replaces the equipment, gem, material and drawing lists of a record with computed samples, then
 * can add a role and an equipment candidate for a comparison. Fill builds its entries through
 * Equip, Stone and Material, which read their templates from the shared configuration. SetRole
 * must run after Fill, since Fill clears the equipment list and would drop the candidate. Both
 * seed the shared generator and put the saved one back in a finally block, even when generation
 * throws.
 */
namespace Qelt.Gallery.Inventory;

/// <summary>
/// A well-stocked warehouse for the gallery and the benchmarks: equipment of every grade (some enhanced,
/// some locked, set pieces among the top grade), gem stacks of several levels, the materials and articles,
/// and drawings. Drawn from a fixed seed, so the same every time.
/// </summary>
public static class StoreSamples
{
    /// <summary>
    /// Shared by all sample drawings; they differ by equipSourceInfoId, grade and level.
    /// </summary>
    public const int DrawingMarketId = 20008;

    public static StoreData Fill(StoreData data, int equips = 46, int seed = 20260501)
    {
        var saved = RandomNum.rd;
        RandomNum.Seed(seed);
        try
        {
            data.FirstSchedule = 13;
            data.TowerLayer = 40;
            data.coin = 48620;
            data.food = 12860;
            data.wood = 3420;
            data.stone = 2980;
            data.iron = 1675;
            // Raises the capacity to hold the sample but keeps a larger one.
            data.EquipCurNum = Math.Max(data.EquipCurNum, equips);
            data.EquipBaseInfoList.Clear();
            for (int i = 0; i < equips; i++) data.EquipBaseInfoList.Add(Equip(i));
            data.StoneBaseInfoList.Clear();
            // Each tuple is list position, level and count. The gem detail page opens the first
            // entry, so the stack of eleven must stay in front.
            foreach (var (kind, level, num) in new[] { (0, 1, 11), (0, 2, 4), (1, 1, 7), (3, 3, 2), (4, 1, 3), (5, 4, 1), (6, 2, 5), (7, 6, 1), (8, 0, 9), (2, 5, 2), (2, 1, 14), (3, 1, 6) })
                data.StoneBaseInfoList.Add(Stone(kind, level, num));
            data.MaterialInstanceInfoList.Clear();
            data.MaterialInstanceInfoList.AddRange(new[]
            {
                Material(10000, 18), Material(10001, 6), Material(10002, 2), Material(10009, 3),
                Material(10010, 1), Material(10011, 1), Material(10012, 1), Material(MaterialGather.EnhancerId, 2, 14),
            });
            data.DrawingInfoList.Clear();
            var gather = ReadConfig.Instance.EquipStoneEnemyGather;
            for (int i = 0; i < 12; i++)
            {
                // Drawings 0, 4 and 8 take pieces 0, 4 and 8 of sets 0, 1 and 2; the remainder by
                // Count keeps the other picks inside the list.
                var source = i % 4 == 0 ? gather.JobEquipSourceInfoMap[i % 3][i % 9] : gather.EquipSourceInfoList[(i * 37) % gather.EquipSourceInfoList.Count];
                data.DrawingInfoList.Add(new MarketItemInstanceInfo { id = DrawingMarketId, num = 1, value = 100, grade = 2 + i % 4, equipSourceInfoId = source.id, level = 10 + i });
            }
            return data;
        }
        finally
        {
            RandomNum.rd = saved;
        }
    }

    static EquipBaseInfo Equip(int i)
    {
        var gather = ReadConfig.Instance.EquipStoneEnemyGather;
        // The first match wins: 0 gives grade 5, 12 gives 4, 4 gives 3, and 5 falls through to 5 %
        // 3 = 2.
        int grade = i % 11 == 0 ? 5 : i % 6 == 0 ? 4 : i % 4 == 0 ? 3 : i % 3;
        // Stays within 8 to 40; item 5 gets 8 + 35 % 33 = 10.
        int level = 8 + (i * 7) % 33;
        EquipBaseInfo e;
        if (grade == 5 && i % 2 == 0)
        {
            // Only even multiples of 11 get here, so the set is 0 or 2: item 22 gives 2, item 44
            // gives 0.
            int suit = (i / 11) % 4;
            int type = i % BaseData.EquipNum;
            e = gather.GenerateEquipBaseInfo(level, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, type, gather.JobEquipSourceInfoMap[suit][type]);
        }
        else e = gather.GenerateEquipBaseInfo(level, grade);
        e.qhLevel = i % 5 == 0 ? (i * 3) % 24 : 0;
        e.isLock = i % 7 == 0;
        return e;
    }

    static StoneBaseInfo Stone(int kind, int level, int num)
    {
        // Here kind is a position in the list, not a gem id.
        var k = ReadConfig.Instance.EquipStoneEnemyGather.StoneBaseInfoList[kind];
        return new StoneBaseInfo { id = k.id, name = k.name, icon = k.icon, level = level, num = num, isLock = level >= 4, propertyIndex = k.propertyIndex };
    }

    static MaterialInstanceInfo Material(int id, float num, int level = 0)
        => new() { id = id, num = num, isLock = id == 10002, level = level };
}

internal static class DetailSamples
{
    /// <summary>A level-30 role wearing two pieces of set 0 (helmet and armour slots), and a third piece of that set as a candidate for its weapon slot... plus what it wears there.</summary>
    public static (RoleBaseInfo role, EquipBaseInfo candidate) SetRole(StoreData data)
    {
        var gather = ReadConfig.Instance.EquipStoneEnemyGather;
        var saved = RandomNum.rd;
        RandomNum.Seed(77);
        try
        {
            var role = CardDataGather.GenerateRoleBaseInfo(4);
            role.name = "塔尼露娜";
            role.level = 30;
            var set = gather.JobEquipSourceInfoMap[0];
            role.equips[1] = gather.GenerateEquipBaseInfo(30, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, 1, set[1]);
            role.equips[2] = gather.GenerateEquipBaseInfo(30, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, 2, set[2]);
            var worn = gather.GenerateEquipBaseInfo(28, 3, BaseData.EquipMinValue, BaseData.EquipMaxValue, 0);
            worn.qhLevel = 9;
            role.equips[0] = worn;
            data.RoleBaseInfoList.Add(role);
            var candidate = gather.GenerateEquipBaseInfo(32, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, 0, set[0]);
            candidate.qhLevel = 14;
            // Goes to the front of the warehouse list but stays unequipped; slot 0 keeps the worn
            // grade 3 item for comparison.
            data.EquipBaseInfoList.Insert(0, candidate);
            return (role, candidate);
        }
        finally
        {
            RandomNum.rd = saved;
        }
    }
}
