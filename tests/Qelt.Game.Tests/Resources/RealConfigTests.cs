/*
 * Checks the equipment templates that ReadConfig loads against the fixed layout that gives each
 * list position its type, suit, job and icon. Positions 0-15 are weapons, type 0, four per job
 * with the suit piece last; types 1-8 follow with ten each, six ordinary tiers and then one piece
 * per suit. Expected holds that arithmetic, and the other tests repeat it to check the maps by
 * type and by suit, the list of pieces without a suit, and the names.
 */
namespace Qelt.Game.Tests.Resources;

/// <summary>The shipped config file holds the 96 templates in the order the equipment generators address.</summary>
[Collection("World")]
public sealed class RealConfigTests
{
    /// <summary>
    /// Indexed by suit id, so the order matters.
    /// </summary>
    static readonly string[] SuitNames = { "毁灭之殇", "神圣之光", "不朽之息", "永恒之心" };

    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own ReadConfig.
    /// </summary>
    readonly EquipStoneEnemyGather gather = new ReadConfig().EquipStoneEnemyGather;

    // Where position p must sit: (type, suitId, jobId, index within its type).
    static (int type, int suit, int job, int k) Expected(int p)
    {
        // Position 7 gives b = 1 and 7 % 4 = 3, so it is the suit weapon of job 1: (0, 1, 1, 7).
        if (p < 16)
        {
            int b = p / 4;
            return (0, p % 4 == 3 ? b : -1, b, p);
        }
        // Subtracting 6 lines the blocks up on tens, as type 1 starts at 16. Position 22 gives
        // type 1, k = 6, suit 0; position 95 gives type 8, k = 9, suit 3. Ordinary pieces have -1
        // for both suit and job.
        int t = (p - 6) / 10, k = (p - 6) % 10;
        int suit = k >= 6 ? k - 6 : -1;
        return (t, suit, suit, k);
    }

    [Fact]
    public void EveryPositionHoldsTheTemplateTheGeneratorsExpect()
    {
        var all = gather.EquipSourceInfoList;
        Assert.Equal(96, all.Count);
        for (int p = 0; p < all.Count; p++)
        {
            var (type, suit, job, k) = Expected(p);
            var info = all[p];
            Assert.Equal((p, type, suit, job, $"arts/icons/equips/{type}/d{k}"),
                (info.id, info.type, info.suitId, info.jobId, info.icon));
            // Looks in the Resources folder beside the test binaries, not in the source tree.
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Resources", info.icon + ".png")), info.icon);
            Assert.False(string.IsNullOrWhiteSpace(info.name));
            Assert.False(string.IsNullOrWhiteSpace(info.description));
            // A suit piece must start with its suit's name, and any other piece must contain none
            // of the four.
            if (suit >= 0) Assert.StartsWith(SuitNames[suit], info.name, StringComparison.Ordinal);
            else Assert.DoesNotContain(SuitNames, info.name.Contains);
        }
        Assert.Equal(96, all.Select(t => t.name).Distinct().Count());
    }

    /// <summary>
    /// Type t holds ids 10t + 6 to 10t + 15: 16-25 for type 1, 86-95 for type 8.
    /// </summary>
    [Fact]
    public void TypeListsHoldTheTiersInOrderThenTheSuits()
    {
        Assert.Equal(Enumerable.Range(0, 9), gather.EquipSourceInfoTypeMap.Keys.Order());
        Assert.Equal(Enumerable.Range(0, 16), gather.EquipSourceInfoTypeMap[0].Select(t => t.id));
        for (int t = 1; t <= 8; t++)
            Assert.Equal(Enumerable.Range(10 * t + 6, 10), gather.EquipSourceInfoTypeMap[t].Select(i => i.id));
    }

    // Armour icons climb leather, iron, steel, silver, gold, rune-lit; jewellery climbs brass (a tooth on
    // the necklace), iron, silver, a sapphire, a ruby, a violet star. Each tier's name says what is drawn.
    [Theory]
    [InlineData(1, "皮革 粗铁 精钢 秘银 玄金 星陨")]
    [InlineData(2, "皮革 粗铁 精钢 秘银 玄金 星陨")]
    [InlineData(3, "皮革 粗铁 精钢 秘银 玄金 星陨")]
    [InlineData(4, "皮革 粗铁 精钢 秘银 玄金 星陨")]
    [InlineData(5, "皮革 粗铁 精钢 秘银 玄金 星陨")]
    [InlineData(6, "兽牙 黑铁 白银 蓝宝 龙血 星辉")]
    [InlineData(7, "黄铜 黑铁 白银 蓝宝 龙血 星辉")]
    [InlineData(8, "黄铜 黑铁 白银 蓝宝 龙血 星辉")]
    public void OrdinaryTiersAreNamedForTheirPictures(int type, string materials)
        => Assert.Equal(materials.Split(' '),
            Enumerable.Range(10 * type + 6, 6).Select(p => gather.EquipSourceInfoList[p].name[..2]));

    // Sword, sceptre, axe and staff, one per job, as the weapon icons are drawn.
    [Theory]
    [InlineData(0, "剑")]
    [InlineData(1, "杖")]
    [InlineData(2, "斧")]
    [InlineData(3, "魔")]
    public void EachJobsWeaponsAreNamedForTheirPictures(int job, string noun)
        => Assert.All(Enumerable.Range(4 * job, 4), p => Assert.Contains(noun, gather.EquipSourceInfoList[p].name, StringComparison.Ordinal));

    /// <summary>
    /// Suit s takes its weapon at 4s + 3 and its piece of type t at 10t + 12 + s. For suit 1 that
    /// is 7, then 23, 33 and so on up to 93.
    /// </summary>
    [Fact]
    public void EachSuitListsOnePiecePerTypeInTypeOrder()
    {
        Assert.Equal(Enumerable.Range(0, 4), gather.JobEquipSourceInfoMap.Keys.Order());
        for (int s = 0; s < 4; s++)
        {
            var pieces = gather.JobEquipSourceInfoMap[s];
            Assert.Equal(Enumerable.Range(0, 9), pieces.Select(i => i.type));
            Assert.Equal(new[] { 4 * s + 3 }.Concat(Enumerable.Range(1, 8).Select(t => 10 * t + 12 + s)), pieces.Select(i => i.id));
            Assert.All(pieces, i => Assert.Equal(s, i.jobId));
        }
        // Four suits of nine pieces make 36, which leaves 60 without a suit.
        Assert.Equal(96 - 36, gather.UnSuitEquipSourceInfoList.Count);
        Assert.All(gather.UnSuitEquipSourceInfoList, i => Assert.Equal(-1, i.suitId));
    }
}
