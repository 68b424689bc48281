namespace Qelt.Rules.State;

/// <summary>
/// The whole persistent state of one player. What the save file keeps of it, in which order, is
/// <see cref="SavedMembers.StoreData"/>: a new saved field goes at the end of that list.
/// </summary>
public partial class StoreData
{
    public string? UserId;
    public long UserCreateTime;
    public float AudioSoundNum = 0.5f;
    public bool IsAudioVoice = true;
    public bool IsAudioSound = true;
    public bool IsNeverSleep;
    public int FirstSchedule;
    public Dictionary<string, string> ExchangeEdDic = new();
    public float coin = 1000;
    public float food;
    public float wood;
    public float stone;
    public float iron;
    public float IntervalTime = 30;
    public float IntervalReduceTimeStamp = 20;
    public long ReduceTenSecondTimeStamp;
    public int WorkLevel;
    public Worker Worker = new();
    public int WorkSchedule;
    public long WorkTimeStamp;
    public bool IsUpdateNetTime;
    public long NetTimeStamp;
    public string TodayDateTimeStr = "";
    // The pub's row: null before its first draw; a null card is one hired, waiting for the next redraw.
    public List<RoleBaseInfo?>? RecruitCardDatas;
    public int PubLevel;
    public long PubAutoReshTimeStamp;
    public List<RoleBaseInfo> RoleBaseInfoList = new();
    public int MaxRoleBaseCount = 10;
    // Each team's uid slots; null is a free place.
    public Dictionary<int, List<string?>> RankNumMap = new();
    public bool[] AutoSellList = new bool[6];
    public bool[] BtachSellList = new bool[6];
    public bool[] BatchSmeltList = new bool[6];
    public int TowerLayer;
    public int ChoiceRankId;
    public int ChoiceMapId;
    public long BattleTimeStamp;
    public int ChangeCount;
    public string AddChangeCountDay = "";
    public int ForgeLevel;
    public int EquipCurNum = 50;
    public List<EquipBaseInfo> EquipBaseInfoList = new();
    public int StoneCurNum = 50;
    public List<StoneBaseInfo> StoneBaseInfoList = new();
    public int MaterialCurNum = 50;
    public List<MaterialInstanceInfo> MaterialInstanceInfoList = new();
    public int DrawingCurNum = 50;
    public List<MarketItemInstanceInfo> DrawingInfoList = new();
    public List<MarketItemInstanceInfo> MarketItemInstanceInfoList = new();
    public List<MarketItemInstanceInfo> MarketSpecialInstanceInfoList = new();
    public string MarketDayTimeStr = "";
    public float SpecialNum;
    public int EveryDayGuanGaoNum = 10;
    public string GuanGoDayTimeStr = "";

    public StoreData()
    {
        for (int k = 0; k < BaseData.MaxRankNum; k++)
        {
            var slots = new List<string?>(BaseData.MaxRoleRankNum);
            for (int i = 0; i < BaseData.MaxRoleRankNum; i++) slots.Add(null);
            RankNumMap[k] = slots;
        }
    }
}
