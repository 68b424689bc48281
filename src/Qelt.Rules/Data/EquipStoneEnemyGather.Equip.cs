using System.Globalization;

namespace Qelt.Rules.Data;

// Equipment: drop grades, template choice, item building, property rolls and suits.
public partial class EquipStoneEnemyGather
{
    public static readonly string[] EquipTypeName =
        { "武器", "头盔", "胸甲", "腰带", "腿甲", "鞋子", "项链", "戒指", "耳环" };

    public static readonly string[] SuitName = { "毁灭之殇", "神圣之光", "不朽之息", "永恒之心" };

    /// <summary>Cumulative drop-grade odds; index 0 is grade 5, index 5 grade 0.</summary>
    public float[] EquipGradeRatio = { 0.01f, 0.04f, 0.10f, 0.25f, 0.55f, 1.0f };

    /// <summary>The four suits by id.</summary>
    public List<SuitBaseInfo> EquipSuitBaseInfoList = new()
    {
        new SuitBaseInfo(0, TheProperty.PowIndex, 2, 8, 15),
        new SuitBaseInfo(1, TheProperty.WisIndex, 2, 25, 50, healing: true),
        new SuitBaseInfo(2, TheProperty.BloIndex, 2, 8, 15),
        new SuitBaseInfo(3, TheProperty.WisIndex, 2, 8, 15),
    };

    public int GenerateEquipGrade()
    {
        double r = RandomNum.GenerateDouble();
        for (int i = 0; i < EquipGradeRatio.Length; i++)
            if (r < EquipGradeRatio[i]) return 5 - i;
        return 0;
    }

    public int GenerateEquipType() => RandomNum.GenerateInt(0, BaseData.EquipNum);

    /// <summary>A drop level a little below the layer: uniform in [max(1, level − 8), level].</summary>
    public int GenerateEquipLevel(int level) => RandomNum.GenerateInt(Math.Max(1, level - 8), level + 1);

    /// <summary>
    /// The template for a new item. Ordinary items step through their tiers as the level rises;
    /// one grade-5 item in five is a suit piece.
    /// </summary>
    public EquipSourceInfo GetEquipSourceInfo(int equipType, int level, int grade)
    {
        bool suitDraw = grade == 5 && RandomNum.GenerateDouble() < 0.2f;
        // Candidates are first + step·c for c < count.
        int first, step, count;
        if (equipType == 0) { first = suitDraw ? 3 : (level / 20) % 3; step = 4; count = 4; }
        else if (suitDraw) { first = 10 * equipType + 12; step = 1; count = 4; }
        else { first = 10 * equipType + 6 + (level / 10) % 6; step = 1; count = 1; }
        int pick = first + step * RandomNum.GenerateInt(0, count);
        return EquipSourceInfoList[pick];
    }

    /// <summary>A template for a market drawing: any template at grade 5, else an ordinary one.</summary>
    public EquipSourceInfo GetOneEquipSourceInfo(int grade)
    {
        var list = grade == 5 ? EquipSourceInfoList : UnSuitEquipSourceInfoList;
        return list[RandomNum.GenerateInt(0, list.Count)];
    }

    /// <summary>A battle drop: a level a little below <paramref name="level"/>, full base roll range, any type.</summary>
    public EquipBaseInfo GenerateEquipBaseInfo(int level, int grade)
        => GenerateEquipBaseInfo(GenerateEquipLevel(level), grade, BaseData.EquipMinValue, BaseData.EquipMaxValue, -1);

    /// <summary>An item of this level and grade; <paramref name="type"/> −1 draws the type.</summary>
    public EquipBaseInfo GenerateEquipBaseInfo(int level, int grade, float minValue, float maxValue, int type)
        => GenerateEquipBaseInfo(level, grade, minValue, maxValue, type, null);

    /// <summary>An item from a given template (crafting); a null template is drawn as for a drop.</summary>
    public EquipBaseInfo GenerateEquipBaseInfo(int level, int grade, float minValue, float maxValue, int type,
        EquipSourceInfo? equipSourceInfo)
    {
        var equip = new EquipBaseInfo();
        equip.type = type == -1 ? GenerateEquipType() : type;
        equip.grade = grade;
        var source = equipSourceInfo ?? GetEquipSourceInfo(equip.type, level, grade);
        equip.level = level;
        equip.jobId = source.jobId;
        equip.icon = source.icon;
        equip.suitId = source.suitId;
        equip.id = source.id;
        equip.name = source.name;
        equip.description = grade == 5 ? source.description : "";
        equip.price = GetCoinByGradeLayer(level, grade);
        equip.iron = (int)(equip.price * 0.8f);
        equip.cream = grade > 2 ? 1 : 0;

        var excluded = new List<int>(5) { TheProperty.AttIndex, TheProperty.SeeIndex };
        for (int num = 0; num <= grade; num++)
        {
            int index;
            if (num >= 3) index = GetPropRandomIndex(ExtraExclusions);
            else if (equip.type == 0) index = WeaponMainStat(num, source.jobId);
            else
            {
                index = GetPropRandomIndex(excluded);
                excluded.Add(index);
            }
            equip.EquipOnePropertyList.Add(new EquipOneProperty
            {
                index = index,
                value = GenereateProperty(level, index, num, minValue, maxValue),
            });
        }
        return equip;
    }

    static readonly List<int> ExtraExclusions = new() { TheProperty.AttIndex, TheProperty.SeeIndex };

    static int WeaponMainStat(int num, int jobId) => num switch
    {
        0 => TheProperty.AttIndex,
        1 => TheProperty.SeeIndex,
        _ => jobId switch
        {
            0 => TheProperty.PowIndex,
            2 => TheProperty.BloIndex,
            _ => TheProperty.WisIndex,
        },
    };

    /// <summary>A uniform stat id of 0–10 that is not in <paramref name="unChoices"/>.</summary>
    public static int GetPropRandomIndex(List<int> unChoices)
    {
        int a = RandomNum.GenerateInt(0, TheProperty.NextIndex - unChoices.Count);
        for (int id = 0; id < TheProperty.NextIndex; id++)
        {
            if (unChoices.Contains(id)) continue;
            if (a-- == 0) return id;
        }
        return 0;
    }

    /// <summary>One property value on the 0.001 grid of the roll range, scaled by the stat's maximum.</summary>
    public float GenereateProperty(int level, int index, int num, float minValue, float maxValue)
    {
        float max = GetMaxProperty(level, index, num);
        float span = (maxValue - minValue) * 1000f;
        int k = RandomNum.GenerateInt(0, (int)span + 1);
        return max * (k / 1000f + minValue);
    }

    public static float GetMaxProperty(int level, int index) => index switch
    {
        TheProperty.PowIndex or TheProperty.WisIndex => level,
        TheProperty.AttIndex or TheProperty.DefIndex or TheProperty.ResIndex => 2f * level,
        TheProperty.BloIndex => 10f * level,
        TheProperty.SeeIndex => 0.5f * level,
        TheProperty.CriIndex or TheProperty.HitIndex or TheProperty.DogIndex => level / 10 + 1,
        TheProperty.UncIndex => 2 * (level / 10) + 2,
        _ => 0f,
    };

    /// <summary>The maximum at a list position: extra properties (position 3 on) get half.</summary>
    public static float GetMaxProperty(int level, int index, int num)
    {
        float max = GetMaxProperty(level, index);
        return num < 3 ? max : max / 2f;
    }

    /// <summary>Colour name of a roll's quality (value over its maximum).</summary>
    public static string GetPropertyRatioColor(float ratio)
    {
        if (ratio > 0.98f) return "red";
        if (ratio > 0.9f) return "yellow";
        if (ratio > 0.8f) return "purple";
        if (ratio > 0.7f) return "blue";
        if (ratio > 0.6f) return "green";
        return "white";
    }

    /// <summary>Gold for a drop that is sold at once; the same rule prices every item.</summary>
    public static float GetCoinByGradeLayer(int layer, int grade)
    {
        float factor = grade / 10f + 1f;
        float coin = factor * (layer + 5);
        return (int)coin;
    }

    public static string GetEquipTypeName(int type) => EquipTypeName[type];

    public static string GetSuitName(int suit) => SuitName[suit];

    public string GetSuitOneInfo(int id, int index) => EquipSuitBaseInfoList[id].GetOneInfoByIndex(index);

    public string GetSuitEquipName(int id, int type) => JobEquipSourceInfoMap[id][type].name;

    public int GetSuitEquipId(int id, int type) => JobEquipSourceInfoMap[id][type].id;
}

/// <summary>A suit: the bonus lines shown for 3, 6 and 9 worn pieces.</summary>
public class SuitBaseInfo
{
    public int id;
    public int jobId;
    public string name = "";
    public int propertyIndex;
    public string[] effectInfos = new string[3];
    public float[] values = new float[3];

    public SuitBaseInfo() { }

    /// <summary>A suit whose lines raise its stat, or (<paramref name="healing"/>) whose later lines raise healing.</summary>
    public SuitBaseInfo(int id, int propertyIndex, float v0, float v1, float v2, bool healing = false)
    {
        this.id = id;
        jobId = id;
        name = EquipStoneEnemyGather.SuitName[id];
        this.propertyIndex = propertyIndex;
        values = new[] { v0, v1, v2 };
        string statName = TheProperty.GetNameById(propertyIndex);
        for (int i = 0; i < 3; i++)
        {
            string v = values[i].ToString(CultureInfo.InvariantCulture);
            effectInfos[i] = healing && i > 0
                ? string.Format(CultureInfo.InvariantCulture, "治疗量提升{0}%", v)
                : string.Format(CultureInfo.InvariantCulture, "{0}提升{1}%", statName, v);
        }
    }

    public string GetOneInfoByIndex(int index) => effectInfos[index];
}
