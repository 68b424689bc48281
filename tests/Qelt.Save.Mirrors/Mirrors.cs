// Stand-ins for the game's records, used only to let the runtime's reference formatter write and read
// save files on its own: the same class names in the global namespace, the same fields in the same
// order, marked serializable.

#pragma warning disable CS0649

[Serializable]
public class StoreData
{
    /// <summary>
    /// These stay public fields, not properties: the formatter stores fields by name, and a
    /// property's hidden backing field has a different one.
    /// </summary>
    public string? UserId;
    public long UserCreateTime;
    public float AudioSoundNum;
    public bool IsAudioVoice;
    public bool IsAudioSound;
    public bool IsNeverSleep;
    public int FirstSchedule;
    public Dictionary<string, string>? ExchangeEdDic;
    public float coin;
    public float food;
    public float wood;
    public float stone;
    public float iron;
    public float IntervalTime;
    public float IntervalReduceTimeStamp;
    /// <summary>
    /// Needs 64 bits: the stamp tests store values up to long.MaxValue here, and 253402300800 would
    /// already overflow an int.
    /// </summary>
    public long ReduceTenSecondTimeStamp;
    public int WorkLevel;
    public Worker? Worker;
    public int WorkSchedule;
    public long WorkTimeStamp;
    public bool IsUpdateNetTime;
    public long NetTimeStamp;
    public string? TodayDateTimeStr;
    public List<RoleBaseInfo>? RecruitCardDatas;
    public int PubLevel;
    public long PubAutoReshTimeStamp;
    public List<RoleBaseInfo>? RoleBaseInfoList;
    public int MaxRoleBaseCount;
    /// <summary>
    /// The inner list is indexed by position and holds role uids; KillHostStates puts the third
    /// role's uid at RankNumMap[2][2].
    /// </summary>
    public Dictionary<int, List<string>>? RankNumMap;
    /// <summary>
    /// An array and a List&lt;bool&gt; are written differently, so the three lists here must stay
    /// arrays.
    /// </summary>
    public bool[]? AutoSellList;
    public bool[]? BtachSellList;
    public bool[]? BatchSmeltList;
    public int TowerLayer;
    public int ChoiceRankId;
    public int ChoiceMapId;
    public long BattleTimeStamp;
    public int ChangeCount;
    public string? AddChangeCountDay;
    public int ForgeLevel;
    public int EquipCurNum;
    public List<EquipBaseInfo>? EquipBaseInfoList;
    public int StoneCurNum;
    public List<StoneBaseInfo>? StoneBaseInfoList;
    public int MaterialCurNum;
    public List<MaterialInstanceInfo>? MaterialInstanceInfoList;
    public int DrawingCurNum;
    public List<MarketItemInstanceInfo>? DrawingInfoList;
    public List<MarketItemInstanceInfo>? MarketItemInstanceInfoList;
    public List<MarketItemInstanceInfo>? MarketSpecialInstanceInfoList;
    public string? MarketDayTimeStr;
    public float SpecialNum;
    public int EveryDayGuanGaoNum;
    public string? GuanGoDayTimeStr;
}

[Serializable]
public class Worker
{
    public float total, free, food, wood, stone, iron;
}

[Serializable]
public class RoleBaseInfo
{
    public string? uid, name, icon, description;
    public float price;
    public int grade, level;
    public TheProperty? baseRoleProperty;
    public int jobId, activateSkillId;
    /// <summary>
    /// The key repeats the skillId inside the value, as in KillHostStates, where key 200 holds
    /// skillId 200.
    /// </summary>
    public Dictionary<int, UnActivateSkillInstance>? unActivateSkillIdMap;
    public List<EquipBaseInfo>? equips;
    public List<StoneBaseInfo>? stones;
    public List<int>? ranks;
    public int skillNum;
}

[Serializable]
public class TheProperty
{
    public float power, wisdom, attack, defense, resistance, blood, seed, critical, unCritical, hitRate, dodge;
}

[Serializable]
public class UnActivateSkillInstance
{
    public int skillId, level;
}

[Serializable]
public class EquipBaseInfo
{
    public int id;
    public string? name, icon, description;
    public int type, jobId, grade, level;
    public float price, iron, cream;
    /// <summary>
    /// Zero or above for a suit piece and negative for an ordinary one, so 0 is a real suit and not
    /// a missing value.
    /// </summary>
    public int suitId;
    public bool isLock;
    public int qhLevel;
    public List<EquipOneProperty>? EquipOnePropertyList;
}

[Serializable]
public class EquipOneProperty
{
    /// <summary>
    /// A stat id, not a place in the list: the same stat may occur twice, as defence does in
    /// SmithyFixture.SixProperties with 30 and 10.
    /// </summary>
    public int index;
    public float value;
}

[Serializable]
public class StoneBaseInfo
{
    public int id;
    public string? name, icon;
    public int level;
    public float num;
    public bool isLock;
    public int propertyIndex;
}

[Serializable]
public class MaterialInstanceInfo
{
    /// <summary>
    /// Also carries an essence's grade, as grade plus Smithy.EssenceIdOffset, since the class has
    /// no grade field.
    /// </summary>
    public int id;
    public float num;
    public bool isLock;
    /// <summary>
    /// For an enhancer, the level an item gets when it is used; stacks with one id can differ in
    /// it.
    /// </summary>
    public int level;
}

[Serializable]
public class MarketItemInstanceInfo
{
    public int id;
    public float num, value;
    /// <summary>
    /// For a drawing, grade is the highest it can craft and equipSourceInfoId names the item
    /// template.
    /// </summary>
    public int grade, equipSourceInfoId, level;
}
