/*
 * Checks the smithy's own level-up, which is capped by the tower layer and paid in stone.
 * ForgeLevel.Check reports the outcome and the price without touching the record, and
 * ForgeLevel.UpLevel runs the same test again before it pays. That second test matters because the
 * record can change between the question and the confirmation. The last test covers what the level
 * brings, the ratios between which properties are rolled.
 */
using Qelt.Rules.Trade;

namespace Qelt.Rules.Tests.Trade;

public class ForgeLevelTests
{
    /// <summary>
    /// The price is reported even when the tower refuses, so the screen can show it. A level equal
    /// to the tower layer counts as capped, as in 20 and 20.
    /// </summary>
    public static TheoryData<string, int, int, float, ForgeUpLevelResult, float> Cases => new()
    {
        // name, blacksmith level, tower layer, stone, outcome of the press, stone the next level costs
        { "the tower holds even a rich smith", 0, 0, 1_000_000, ForgeUpLevelResult.TowerCap, 10 },
        { "capped at the layer", 20, 20, 1_000_000, ForgeUpLevelResult.TowerCap, Worker.GetNeedWoodOrStoneByLevel(21) },
        { "short of stone for level 10", 9, 20, 1000, ForgeUpLevelResult.NoStone, 1258 },
        { "exactly the stone for level 10", 9, 20, 1258, ForgeUpLevelResult.Ready, 1258 },
        { "first level", 0, 1, 10, ForgeUpLevelResult.Ready, 10 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCheckRefusesByTowerThenStone(string name, int level, int tower, float stone, ForgeUpLevelResult result, float need)
    {
        _ = name;
        var data = new StoreData { ForgeLevel = level, TowerLayer = tower, stone = stone };
        var check = ForgeLevel.Check(data);
        Assert.Equal((result, need), (check.Result, check.Need));
        Assert.Equal(result == ForgeUpLevelResult.Ready, ForgeLevel.CanUpLevel(data));
        // Check and CanUpLevel must leave level and stone alone, otherwise the UpLevel below would
        // start from a different state than the table gives.
        Assert.Equal((level, stone), (data.ForgeLevel, data.stone));

        var done = ForgeLevel.UpLevel(data);
        if (result == ForgeUpLevelResult.Ready)
        {
            Assert.Equal(ForgeUpLevelResult.Done, done.Result);
            Assert.Equal((level + 1, stone - need), (data.ForgeLevel, data.stone));
        }
        else
        {
            // A refused UpLevel returns the very outcome Check gave, price included.
            Assert.Equal(check, done);
            Assert.Equal((level, stone), (data.ForgeLevel, data.stone));
        }
    }

    [Fact]
    public void TheConfirmChecksAgainWhatChangedWhileTheQuestionWasOpen()
    {
        var data = new StoreData { ForgeLevel = 2, TowerLayer = 3, stone = 100 };
        Assert.Equal(new ForgeUpLevelOutcome(ForgeUpLevelResult.Ready, 93), ForgeLevel.Check(data));

        // another level-up went through in between: the cap is reached, nothing is paid
        data.ForgeLevel = 3;
        // Level 3 now equals layer 3, so UpLevel refuses although the earlier Check said Ready and
        // 100 stone had covered the price of 93.
        Assert.Equal(ForgeUpLevelResult.TowerCap, ForgeLevel.UpLevel(data).Result);
        Assert.Equal((3, 100f), (data.ForgeLevel, data.stone));

        // the stone went elsewhere in between
        data.TowerLayer = 10;
        data.stone = 200;
        data.ForgeLevel = 3;
        Assert.Equal(ForgeUpLevelResult.Ready, ForgeLevel.Check(data).Result);
        data.stone = 5;
        Assert.Equal(new ForgeUpLevelOutcome(ForgeUpLevelResult.NoStone, Worker.GetNeedWoodOrStoneByLevel(4)), ForgeLevel.UpLevel(data));
        Assert.Equal((3, 5f), (data.ForgeLevel, data.stone));
    }

    /// <summary>
    /// Both ends rise by 0.002 a level: at 25 that is 0.3 + 0.05 = 0.35 and 1.0 + 0.05 = 1.05. The
    /// distance between them stays 0.7, so a higher level moves the range up.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 1.0f)]
    [InlineData(25, 0.35f, 1.05f)]
    [InlineData(50, 0.4f, 1.1f)]
    public void TheLevelWidensTheRollRange(int level, float min, float max)
    {
        var data = new StoreData { ForgeLevel = level };
        Assert.Equal(min, data.GetMinPropertyRatio(), 5);
        Assert.Equal(max, data.GetMaxPropertyRatio(), 5);
    }
}
