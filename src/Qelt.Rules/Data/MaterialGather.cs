/*
 * Builds two lookup tables in the constructor from literal rows: materials, numbered from 10000,
 * and market goods, numbered from 20000. A good states its trade as two resource codes and a
 * value, and MarketBaseInfo turns those codes into display names. Two factory methods create new
 * stacks that carry just an id from the material table, so name, icon and grade have to be looked
 * up there. ReadConfig creates its instance before it loads the config text, and nothing here
 * depends on that text.
 */
namespace Qelt.Rules.Data;

/// <summary>The material and market tables.</summary>
public partial class MaterialGather
{
    /// <summary>
    /// The named ids repeat literals used in the constructor rows, so a change to one must be made
    /// in both places.
    /// </summary>
    public const int PurpleEssenceId = 10000;
    public const int YellowEssenceId = 10001;
    public const int RedEssenceId = 10002;
    /// <summary>
    /// ItemLook.MaterialLevelText compares against this id to show a level as "+14" rather than
    /// "Lv14".
    /// </summary>
    public const int EnhancerId = 10013;

    public Dictionary<int, MaterialBaseInfo> MaterialBaseInfoIdMap = new();
    public Dictionary<int, MarketBaseInfo> MarketBaseInfoIdMap = new();

    public MaterialGather()
    {
        // The grades 3, 4 and 5 of the essence rows agree with the cases of GetEssenceByGrade, and
        // each name starts with the word GradeGather.ColorNames holds for that grade.
        AddMaterial(10000, "紫色精华", "arts/icons/materials/essence", 3, "可用于制作稀有装备");
        AddMaterial(10001, "黄色精华", "arts/icons/materials/essence", 4, "可用于制作完美装备");
        AddMaterial(10002, "红色精华", "arts/icons/materials/essence", 5, "可用于制作究极装备");
        AddMaterial(10009, "加速装置", "arts/icons/加速", 3, "减少10s工坊与出征挂机的计算时间，持续1小时");
        AddMaterial(10010, "洗点水", "arts/icons/xds", 3, "可以用来重置角色的技能");
        AddMaterial(10011, "完美召唤卷", "arts/icons/wmj", 4, "可以召唤一个完美随从");
        AddMaterial(10012, "究极召唤卷", "arts/icons/jjj", 5, "可以召唤一个究极随从");
        AddMaterial(10013, "强化器", "arts/icons/materials/qhs", 5, "可用于强化装备，装备已有强化等级不能大于12");

        // The two integers are harvest and consume codes, and the last number is how much is paid
        // for one unit gained: code 1 for code 0 at 0.1 means 0.1 gold per food.
        AddMarket(20000, "粮铺", "arts/icons/main/food", "arts/icons/main/coin", "购买食物，消耗金币", 1, 0, 0.1f);
        AddMarket(20001, "伐木场", "arts/icons/main/wood", "arts/icons/main/coin", "购买木头，消耗金币", 2, 0, 0.25f);
        AddMarket(20002, "采石场", "arts/icons/main/stone", "arts/icons/main/coin", "购买石块，消耗金币", 3, 0, 0.25f);
        AddMarket(20003, "铁矿场", "arts/icons/main/iron", "arts/icons/main/coin", "购买铁块，消耗金币", 4, 0, 1f);
        // These four rows reverse the four above: the codes swap and the value is the reciprocal,
        // so 0.1 gold per food becomes 10 food per gold. Changing one side alone would make a
        // buy-and-sell round trip gain or lose at base prices.
        AddMarket(20004, "粮仓", "arts/icons/main/coin", "arts/icons/main/food", "收购食物，获得金币", 0, 1, 10f);
        AddMarket(20005, "木仓", "arts/icons/main/coin", "arts/icons/main/wood", "收购木头，获得金币", 0, 2, 4f);
        AddMarket(20006, "石仓", "arts/icons/main/coin", "arts/icons/main/stone", "收购石块，获得金币", 0, 3, 4f);
        AddMarket(20007, "铁仓", "arts/icons/main/coin", "arts/icons/main/iron", "收购铁块，获得金币", 0, 4, 1f);
        AddMarket(20008, "图纸", "arts/icons/materials/tz", "arts/icons/materials/tz", "可以在铁匠铺制作装备", 5, 0, 100f);
        // Harvest code 6 has an empty type name, so from here on the good is identified by its own
        // name; code 7 is what it costs.
        AddMarket(20009, "加速装置", "arts/icons/加速", null, "减少10s工坊与出征挂机的计算时间，持续1小时，购买后自动使用", 6, 7, 1f);
        AddMarket(20010, "洗点水", "arts/icons/xds", null, "可以用来重置角色的技能", 6, 7, 1f);
        AddMarket(20011, "完美召唤卷", "arts/icons/wmj", null, "可以召唤一个完美随从", 6, 7, 30f);
        AddMarket(20012, "究极召唤卷", "arts/icons/jjj", null, "可以召唤一个究极随从", 6, 7, 100f);
        AddMarket(20013, "+14强化器", "arts/icons/materials/qhs", null, "使一件装备强化至14", 6, 7, 30f);
        AddMarket(20014, "装备栏扩容器", "arts/icons/materials/krq", "arts/icons/equips/0/d0", "单个效果：装备栏上限增加5，购买后自动使用", 6, 7, 5f);
        AddMarket(20015, "角色栏扩容器", "arts/icons/materials/krq", "arts/icons/main/avatar", "单个效果：角色栏上限增加5，购买后自动使用", 6, 7, 5f);
        AddMarket(20016, "宝石栏扩容器", "arts/icons/materials/krq", "arts/icons/stone/s9", "单个效果：宝石栏上限增加5，购买后自动使用", 6, 7, 5f);
        AddMarket(20017, "图纸栏扩容器", "arts/icons/materials/krq", "arts/icons/materials/tz", "单个效果：图纸栏上限增加5，购买后自动使用", 6, 7, 5f);
        AddMarket(20018, "杂项栏扩容器", "arts/icons/materials/krq", "arts/icons/materials/essence", "单个效果：杂项栏上限增加5，购买后自动使用", 6, 7, 5f);
    }

    /// <summary>
    /// Dictionary.Add throws on a repeated id, so a duplicate row makes the constructor fail
    /// instead of silently replacing the earlier row.
    /// </summary>
    void AddMaterial(int id, string name, string icon, int grade, string description)
        => MaterialBaseInfoIdMap.Add(id, new MaterialBaseInfo
        {
            id = id, name = name, icon = icon, grade = grade, description = description, price = 1f,
        });

    void AddMarket(int id, string name, string icon, string? gicon, string description,
        int harvestType, int consumeType, float value)
        => MarketBaseInfoIdMap.Add(id, new MarketBaseInfo
        {
            id = id, name = name, icon = icon, gicon = gicon, description = description,
            harvestType = harvestType, consumeType = consumeType, value = value,
        });

    /// <summary>A new, empty, locked stack of the essence of grade 3, 4 or 5; null for other grades.</summary>
    public MaterialInstanceInfo? GetEssenceByGrade(int grade) => grade switch
    {
        3 => new MaterialInstanceInfo { id = PurpleEssenceId, num = 0, isLock = true },
        4 => new MaterialInstanceInfo { id = YellowEssenceId, num = 0, isLock = true },
        5 => new MaterialInstanceInfo { id = RedEssenceId, num = 0, isLock = true },
        _ => null,
    };

    /// <summary>One new locked enhancer that raises an item to <paramref name="level"/>.</summary>
    public MaterialInstanceInfo GetOneQhsByLevel(int level)
        => new() { id = EnhancerId, num = 1, isLock = true, level = level };
}

/// <summary>One material of the miscellaneous bag.</summary>
public class MaterialBaseInfo
{
    public int id;
    public string name = "";
    public string icon = "";
    public int grade;
    public string description = "";
    /// <summary>
    /// Set to 1 for every row by AddMaterial, which takes no price argument.
    /// </summary>
    public float price;
}

/// <summary>One good of the black market: what the buyer gets, what it pays, and the base price.</summary>
public class MarketBaseInfo
{
    public int id;
    public string name = "";
    /// <summary>Picture of what the buyer gets.</summary>
    public string icon = "";
    /// <summary>Picture of what is paid, or of the bag an expander enlarges; null when there is none.</summary>
    public string? gicon;
    public string description = "";
    /// <summary>
    /// Index into TypeNames of what the buyer gains; consumeType is the same kind of index for what
    /// is paid.
    /// </summary>
    public int harvestType;
    public int consumeType;
    /// <summary>
    /// Amount of the consumed resource per unit harvested, before any adjustment: 100 for a drawing
    /// means 100 gold.
    /// </summary>
    public float value;

    /// <summary>
    /// The position of a name is its resource code, so new names belong at the end; inserting one
    /// earlier would shift the codes used in the market rows.
    /// </summary>
    static readonly string[] TypeNames = { "金币", "食物", "木头", "石块", "铁块", "图纸", "", "特殊点" };

    /// <summary>Name of a resource code: gold, food, wood, stone, iron, drawing, special item (""), special points.</summary>
    public string GetTypeName(int type) => type >= 0 && type < TypeNames.Length ? TypeNames[type] : "";

    public string GetHarvestName() => GetTypeName(harvestType);

    public string GetConsumeName() => GetTypeName(consumeType);
}
