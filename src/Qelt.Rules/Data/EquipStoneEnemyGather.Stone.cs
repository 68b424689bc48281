using System.Globalization;
namespace Qelt.Rules.Data;

// Gems and the per-battle drop draws.
public partial class EquipStoneEnemyGather
{
    /// <summary>Chance that one battle yields an item.</summary>
    public const float EquipFallRatio = 0.1f;
    /// <summary>Chance that one battle yields a gem.</summary>
    public const float StoneFallRatio = 0.01f;

    /// <summary>The nine gem kinds (every stat but attack and speed), level 0.</summary>
    public List<StoneBaseInfo> StoneBaseInfoList = BuildStoneKinds();

    static List<StoneBaseInfo> BuildStoneKinds()
    {
        var list = new List<StoneBaseInfo>(9);
        for (int id = 0; id < TheProperty.NextIndex; id++)
        {
            if (id == TheProperty.AttIndex || id == TheProperty.SeeIndex) continue;
            list.Add(new StoneBaseInfo
            {
                id = id,
                name = TheProperty.GetNameById(id) + "宝石",
                icon = string.Format(CultureInfo.InvariantCulture, "arts/icons/stone/s{0}", id),
                level = 0,
                num = 0,
                isLock = true,
                propertyIndex = id,
            });
        }
        return list;
    }

    /// <summary>What a level-0 gem of a kind adds; each level doubles it.</summary>
    public static float GetFirstPropertyValueByIndex(int index) => index switch
    {
        TheProperty.PowIndex or TheProperty.WisIndex => 1f,
        TheProperty.DefIndex or TheProperty.ResIndex => 2f,
        TheProperty.BloIndex => 10f,
        TheProperty.CriIndex => 0.1f,
        TheProperty.UncIndex => 0.2f,
        TheProperty.HitIndex or TheProperty.DogIndex => 0.1f,
        _ => 0f,
    };

    /// <summary>Highest gem level a layer yields: one more every time the layer doubles from 40.</summary>
    public int GetMaxStoneLevel(int layer) => Math.Max(1, (int)Math.Log2(layer / 10f));

    /// <summary>A new gem of a uniform kind.</summary>
    public StoneBaseInfo GenerateOneStoneByLevel(int level)
    {
        var kind = StoneBaseInfoList[RandomNum.GenerateInt(0, StoneBaseInfoList.Count)];
        return new StoneBaseInfo
        {
            id = kind.id,
            name = kind.name,
            icon = kind.icon,
            level = level,
            num = 1,
            isLock = true,
            propertyIndex = kind.propertyIndex,
        };
    }

    public StoneBaseInfo GenerateOneStoneByLayer(int layer)
        => GenerateOneStoneByLevel(RandomNum.GenerateInt(1, GetMaxStoneLevel(layer) + 1));

    public bool IsGenerateEquip() => RandomNum.GenerateDouble() < EquipFallRatio;

    public bool IsGenerateStone() => RandomNum.GenerateDouble() < StoneFallRatio;

    /// <summary>
    /// How many of <paramref name="count"/> dropped items are of <paramref name="grade"/>: the sure
    /// share of the grade's odds, then one chance roll for each item that share leaves over.
    /// </summary>
    public int GetEquipNumByGrade(int count, int grade)
    {
        float p = EquipGradeRatio[5 - grade];
        int n = (int)(float)(p * count);
        int rest = count - (int)(float)(n / p);
        for (int i = 0; i < rest; i++)
            if (RandomNum.GenerateDouble() < p) n++;
        return Math.Min(n, count);
    }
}
