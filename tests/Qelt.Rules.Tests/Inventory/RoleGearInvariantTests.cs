/*
 * Runs 3000 random role actions against one seeded StoreData and compares its contents after each
 * step with books taken before the loop. AllItems and GemCounts both gather from the warehouse and
 * from the roles' slots, so a move between the two leaves the totals as they were. Roles, items
 * and gems come from the helpers in RoleGearTests. When the loop ends, the store is written, read
 * back and compared as text.
 */
using Qelt.Rules.Inventory;

namespace Qelt.Rules.Tests.Inventory;

/// <summary>
/// Thousands of seeded role actions in a random order, with the books checked after each: every item in
/// exactly one place, every gem counted, nothing below zero, and the save reading back equal.
/// </summary>
[Collection("World")]
public class RoleGearInvariantTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ItemsAndGemsAreNeverLostOrDoubled(int seed)
    {
        // RandomNum is seeded for the code that draws from it, while rd picks the test's own
        // actions. Both follow from the seed, so a failing step comes up again for the same seed.
        RandomNum.Seed(seed);
        var rd = new Random(seed * 7919);
        var data = new StoreData { UserId = "invariants", EquipCurNum = 40, food = 200000, TowerLayer = 60 };
        for (int i = 0; i < 6; i++)
        {
            var role = RoleGearTests.Role(jobId: i % 4, level: rd.Next(0, 10), uid: "r" + i);
            data.RoleBaseInfoList.Add(role);
            // Two roles go to each of the ranks 0, 1 and 2. The role notes the rank only if the
            // store accepted it, which keeps both sides of the membership in step.
            int rank = i % 3;
            if (data.AddUidToRank(rank, role.uid)) role.AddRank(rank);
        }
        for (int i = 0; i < 36; i++)
            data.EquipBaseInfoList.Add(RoleGearTests.Item(rd.Next(0, 9), jobId: rd.Next(-1, 4), attack: rd.Next(-20, 200), name: "件" + i));
        for (int i = 0; i < 8; i++) data.AddStone(RoleGearTests.Gem(rd.Next(0, 4), rd.Next(1, 4), rd.Next(1, 6)));
        data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = SkillPoints.ResetMaterialId, num = 40 });

        // Taken after the setup and never updated, because no action below may create or use up an
        // item or a gem. Comparing by reference keeps two items with equal fields apart.
        var allItems = AllItems(data).ToHashSet(ReferenceEqualityComparer.Instance);
        var gemBooks = GemCounts(data);

        for (int step = 0; step < 3000; step++)
        {
            var roles = data.RoleBaseInfoList;
            var role = roles[rd.Next(roles.Count)];
            switch (rd.Next(12))
            {
                // Random.Next(0) returns 0, so without the count check an empty warehouse would be
                // indexed at 0 and throw.
                case 0:
                    if (data.EquipBaseInfoList.Count > 0) RoleGear.PutOnEquip(data, role, data.EquipBaseInfoList[rd.Next(data.EquipBaseInfoList.Count)]);
                    break;
                case 1: RoleGear.TakeOffEquip(data, role, rd.Next(BaseData.EquipNum), isBattle: rd.Next(5) == 0); break;
                case 2: RoleGear.LoadAllEquips(data, role); break;
                case 3: RoleGear.UnloadAllEquips(data, role); break;
                case 4:
                    if (data.StoneBaseInfoList.Count > 0) RoleGear.PutOnStone(data, role, data.StoneBaseInfoList[rd.Next(data.StoneBaseInfoList.Count)]);
                    break;
                case 5: RoleGear.TakeOffStone(data, role, rd.Next(BaseData.StoneNum), isBattle: rd.Next(5) == 0); break;
                case 6: RoleGear.LoadAllStones(data, role); break;
                case 7: RoleGear.UnloadAllStones(data, role); break;
                case 8: RoleGrowth.UpRoleLevel(data, role); break;
                case 9: RoleGrowth.UpMaxLevel(data, role, rd.Next(1, 4)); break;
                case 10:
                    // a bare role goes now and then; a new recruit keeps the roster going
                    if (rd.Next(4) == 0 && RoleGear.DismissRole(data, role) == DismissRefusal.None)
                        Assert.DoesNotContain(data.RankNumMap.Values, slots => slots.Contains(role.uid));
                    // The step number keeps the new uid unique. Topping up below three means the
                    // roster never runs empty, which the random pick of a role relies on.
                    if (roles.Count < 3) roles.Add(RoleGearTests.Role(jobId: rd.Next(4), uid: "n" + step));
                    break;
                case 11:
                    var skills = BattleInitInfo.Instance.SkillBaseInfoIdMap.Values.ToList();
                    if (rd.Next(20) == 0) SkillPoints.ResetSkills(data, role);
                    else SkillPoints.UpSkill(role, skills[rd.Next(skills.Count)]);
                    break;
            }

            var placed = AllItems(data).ToList();
            // An item held in two places appears twice in placed. The set comparison that follows
            // ignores duplicates, so the counts have to be compared here.
            Assert.Equal(placed.Count, placed.Distinct(ReferenceEqualityComparer.Instance).Count());
            Assert.True(allItems.SetEquals(placed), $"step {step}: an item was lost or made");
            Assert.Equal(gemBooks, GemCounts(data));
            Assert.All(data.StoneBaseInfoList, s => Assert.True(s.num >= 1, "a stack under one gem"));
            Assert.True(data.EquipBaseInfoList.Count <= data.EquipCurNum, "warehouse over capacity");
            Assert.True(data.food >= 0);
            Assert.All(roles, r => Assert.True(r.skillNum >= 0 && r.level <= data.TowerLayer));
            Assert.All(roles, r => Assert.All(r.equips.Select((e, slot) => (e, slot)).Where(x => x.e != null), x => { Assert.NotNull(x.e); Assert.Equal(x.slot, x.e.type); }));
        }

        var read = StoreDataReader.Read(StoreDataWriter.ToArray(data));
        Assert.Equal(GraphText.Of(data), GraphText.Of(read));
    }

    static IEnumerable<EquipBaseInfo> AllItems(StoreData data)
        => data.EquipBaseInfoList.Concat(data.RoleBaseInfoList.SelectMany(r => r.equips.OfType<EquipBaseInfo>()));

    /// <summary>
    /// Sums gems by id and level, however they are split between stacks and slots. The counts are
    /// small whole numbers, which float adds exactly, so the books can be compared without a
    /// tolerance.
    /// </summary>
    static Dictionary<(int, int), float> GemCounts(StoreData data)
    {
        var books = new Dictionary<(int, int), float>();
        foreach (var s in data.StoneBaseInfoList.Concat(data.RoleBaseInfoList.SelectMany(r => r.stones.OfType<StoneBaseInfo>())))
            books[(s.id, s.level)] = books.GetValueOrDefault((s.id, s.level)) + s.num;
        return books;
    }
}
