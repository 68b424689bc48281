namespace Qelt.Rules.Data;

/// <summary>Recruit card generation: grade odds, starting stats, names and prices.</summary>
public partial class CardDataGather
{
    public const int MaxGrade = 5;

    /// <summary>One odds curve per grade, index = grade.</summary>
    public List<RecuiteRatioGrade> RecuiteRatioGradeList = new();

    public static readonly string[] NameStrs =
    {
        "莫露", "戈瑞", "凯拉", "玛丽", "杰西卡", "塔尼露娜", "劳拉凯利", "安妮", "克劳迪娅", "卡罗尔",
        "米切尔", "劳瑞", "戴安娜", "洛扎诺", "艾米", "莎拉", "格拉", "杰奎琳", "西蒙斯", "卡特",
        "曼", "南希", "蒂娜", "娜塔莉", "凯伦", "凡妮莎", "乔迪", "费雷尔", "克里斯蒂", "卡伦",
        "卡彭特", "切尔西", "莱斯利", "黛博拉", "卡琳娜", "卡洛", "四月威", "奥乔亚", "莫罗", "琥珀",
        "萨拉", "玛丽庞德", "希拉", "卡丽", "四月阮", "艾莉森", "凯特琳", "特里西亚", "希尔", "雷切尔",
        "汉娜", "尼科尔斯", "布列塔尼", "凯西", "米勒", "乔安娜", "黛安娜", "穆里洛", "珍妮弗", "泰勒",
        "埃雷拉", "梅兰妮", "丹妮尔", "艾伦", "维罗妮卡", "萨布丽娜", "罗伯茨", "阿曼达", "索尼娅", "贝丝",
        "玛格丽特", "格温多琳", "阿什利", "唐娜", "格雷罗", "芭芭拉", "洛里", "凯莉", "丽莎", "苏珊娜",
        "艾薇拉", "卡拉", "米歇尔", "洛佩兹", "谢弗", "海蒂", "布丽安娜", "吉莉安", "蒂芬妮", "朱莉",
        "蕾妮", "希瑟", "贝拉克", "丹尼斯", "塔米", "阿里尔", "克拉克", "诺兰", "劳里", "梅琳达",
        "塔妮娅", "苏", "黛比", "劳伦", "莱维", "米兰达", "艾丽西亚", "哈尼", "詹妮弗", "安吉拉",
        "琼斯", "沃尔夫", "坎贝尔", "詹米", "海耶斯", "洛", "安娜", "梅佳", "威廉姆斯", "艾丽丝",
        "格里芬", "达琳", "艾丽莎", "迪安娜", "伊冯娜", "帕特里夏", "布坎南", "塔玛拉", "加西亚", "玛莎",
        "黛布拉", "塔拉", "阿里安娜", "安妮特", "詹娜", "劳拉", "奥利维娅", "萨利纳斯", "罗宾", "苏珊",
        "阮", "保拉", "凯蒂", "黑尔", "兰姆", "惠特尼", "妮可", "鲍曼", "霍莉", "凯瑟琳",
        "克里蒂娜", "奥罗斯科", "格林", "莫耶", "温迪", "雪莉", "丽贝卡", "珍娜", "吉娜凯利", "珍妮特",
        "艾米丽", "艾琳", "琳达", "贝尔", "艾玛", "凯尔西", "金", "萨曼莎", "梅丽莎", "特蕾西",
        "克莉丝汀", "瑞文", "梦露", "奥布里曼", "玛丽亚", "卡罗琳", "简", "劳丽", "特蕾莎", "伊丽莎白",
        "伊芙琳", "朱莉特纳", "瓦莱丽", "尼科尔墙", "西尔维娅",
    };

    public CardDataGather()
    {
        RecuiteRatioGradeList.Add(new RecuiteRatioGrade(0, 0f, 0.88889f));
        RecuiteRatioGradeList.Add(new RecuiteRatioGrade(1, 0.01f, 0.1f));
        RecuiteRatioGradeList.Add(new RecuiteRatioGrade(2, 0.001f, 0.01f));
        RecuiteRatioGradeList.Add(new RecuiteRatioGrade(3, 0.0001f, 0.001f));
        RecuiteRatioGradeList.Add(new RecuiteRatioGrade(4, 0.00001f, 0.0001f));
        RecuiteRatioGradeList.Add(new RecuiteRatioGrade(5, 0.000001f, 0.00001f));
    }

    /// <summary>
    /// The six grade chances at pub level <paramref name="level"/>, highest grade first. Higher grades take
    /// their share first; the lower ones get what is left of 1, down to 0.
    /// </summary>
    public List<float> GetRatioList(int level)
    {
        var ratios = new List<float>(MaxGrade + 1);
        float remaining = 1f;
        for (int grade = MaxGrade; grade >= 0; grade--)
        {
            float p = MathF.Min(RecuiteRatioGradeList[grade].GetRatioLevel(level), remaining);
            ratios.Add(p);
            remaining -= p;
        }
        return ratios;
    }

    /// <summary>Draws a grade from a list of <see cref="GetRatioList"/>.</summary>
    public int GenerateGrade(List<float> ratios)
    {
        double r = RandomNum.GenerateDouble();
        float sum = 0f;
        for (int k = 0; k < ratios.Count; k++)
        {
            sum += ratios[k];
            if (r < sum) return MaxGrade - k;
        }
        return 0;
    }

    /// <summary>Starting stats of a new role or enemy; <paramref name="magicOrPhysics"/> 1 = physical, else magic.</summary>
    public static TheProperty GetPropertyByGrade(int grade, int magicOrPhysics)
    {
        bool physical = magicOrPhysics == 1;
        return new TheProperty
        {
            power = physical ? 8 + grade : 8 - grade,
            wisdom = physical ? 8 - grade : 8 + grade,
            blood = 5 * (physical ? 8 + grade : 8 - grade),
            attack = 5,
            defense = 10,
            resistance = 10,
            seed = 90 + 2 * grade,
            hitRate = 70 + grade,
        };
    }

    public static float GetPriceByGrade(int grade) => 10f * MathF.Pow(2f, grade);

    public static string GenerateName() => NameStrs[RandomNum.GenerateInt(0, NameStrs.Length)];

    /// <summary>The fixed part of one level's power gain.</summary>
    public static float GetPowIncrease(int grade, int magicOrPhysics)
        => magicOrPhysics == 1 ? (8 + grade) / 2 : (8 - grade) / 2;

    /// <summary>The fixed part of one level's wisdom gain.</summary>
    public static float GetWisIncrease(int grade, int magicOrPhysics)
        => magicOrPhysics == 1 ? (8 - grade) / 2 : (8 + grade) / 2;

    /// <summary>The fixed part of one level's blood gain.</summary>
    public static float GetBloodIncrease(int grade) => 5 * grade + 40;

    /// <summary>The power gained over <paramref name="level"/> levels, each with its own half-step draw of -1.5…1.5.</summary>
    public static float GenerateLevlPower(int grade, int level, int magicOrPhysics)
    {
        float sum = 0f;
        for (int i = 0; i < level; i++) sum += GetPowIncrease(grade, magicOrPhysics) + RandomNum.GenerateInt(-3, 4) * 0.5f;
        return sum;
    }

    /// <summary>The wisdom gained over <paramref name="level"/> levels, each with its own half-step draw of -1.5…1.5.</summary>
    public static float GenerateLevlWisdom(int grade, int level, int magicOrPhysics)
    {
        float sum = 0f;
        for (int i = 0; i < level; i++) sum += GetWisIncrease(grade, magicOrPhysics) + RandomNum.GenerateInt(-3, 4) * 0.5f;
        return sum;
    }

    /// <summary>The blood gained over <paramref name="level"/> levels, each with its own draw of -10…10.</summary>
    public static float GenerateLevelBlood(int grade, int level)
    {
        float sum = 0f;
        for (int i = 0; i < level; i++) sum += GetBloodIncrease(grade) + RandomNum.GenerateInt(-10, 11);
        return sum;
    }

    /// <summary>
    /// A new level-0 role of <paramref name="grade"/> for the pub, the first free role or a summoning
    /// scroll: random kind, the kind's starting stats, a new uid, a random name, job and portrait.
    /// The caller checks capacity, stores it and saves.
    /// </summary>
    public static RoleBaseInfo GenerateRoleBaseInfo(int grade)
    {
        int magicOrPhysics = RandomNum.GenerateInt(0, 2);
        var property = GetPropertyByGrade(grade, magicOrPhysics);
        string uid = Guid.NewGuid().ToString("D");
        string name = GenerateName();
        var job = BattleInitInfo.Instance.GenerateJob(magicOrPhysics);
        string icon = job.icons[RandomNum.GenerateInt(0, job.icons.Count)];
        return new RoleBaseInfo
        {
            uid = uid,
            name = name,
            icon = icon,
            description = "",
            price = GetPriceByGrade(grade),
            grade = grade,
            level = 0,
            baseRoleProperty = property,
            jobId = job.id,
        };
    }
}

/// <summary>One grade's recruit odds curve over the pub level.</summary>
public class RecuiteRatioGrade
{
    public int grade;
    public float increase;
    public float firstRatio;

    public RecuiteRatioGrade() { }

    public RecuiteRatioGrade(int grade, float increase, float firstRatio)
    {
        this.grade = grade;
        this.increase = increase;
        this.firstRatio = firstRatio;
    }

    /// <summary>
    /// The raw chance at pub level <paramref name="level"/>: firstRatio + increase·n(n+1)/2 up to level 100,
    /// then 0.0001 more per level for every grade.
    /// </summary>
    public float GetRatioLevel(int level)
    {
        if (level <= 100) return firstRatio + (increase + increase * level) * level * 0.5f;
        return firstRatio + (increase + increase * 100) * 100 * 0.5f + (level - 100) * 0.0001f;
    }
}
