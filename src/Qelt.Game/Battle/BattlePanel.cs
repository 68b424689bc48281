using System.Globalization;
using Qelt.Game.Battle.Replay;
using Qelt.Game.Inventory;

using Qelt.Rules.Battle;
using Qelt.Basics;

namespace Qelt.Game.Battle;

/// <summary>
/// The battle screen: the team's line-up at rest, the idle income of the cleared tower layer with its
/// countdown, and the challenge of the next layer. A challenge is simulated at once and replayed; the
/// player may speed the replay up or settle it at once. The screen grants the daily challenge counts
/// and offers an advert for more when none are left.
/// </summary>
public class BattlePanel : BaseUIPanel
{
    public static readonly string Path = "panel/战斗Panel";

    public const string AdvertPath = "Middle/广告";
    public const string AdvertTextPath = "Middle/广告/提示";
    public const string RoleAreaPath = "Middle/角色区";
    public const string EnemyAreaPath = "Middle/敌人区";
    public const string TrackPath = "Middle/进度区";
    public const string IdlePath = "Middle/挂机信息区";
    public const string IdleTextPath = IdlePath + "/text";
    public const string TimerPath = IdlePath + "/计时器";
    public const string StatusPath = "Middle/提示区/Text";
    public const string ChallengePath = "Middle/挑战";
    public const string ChallengeTextPath = "Middle/挑战/num";
    public const string SettlePath = "Middle/直接结算";
    public const string SettleTextPath = "Middle/直接结算/Text";
    public const string TitlePath = "Middle/title";
    public const string PlaquePath = "Middle/plaque";
    public const string BackPath = "Down/返回";
    public const string AutoSellPath = "Down/自动出售";

    public const string TitleFormat = "无尽之塔 <size=45>第{0}层</size>";
    public const string IdleFormat = "当前挑战层数：<color=red>{0}</color>\n当前挂机层数：<color=blue>{1}</color>\n产出：<color=blue>金币、Lv{2}-Lv{3}装备</color>";
    public const string IdleFirstText = "当前挑战层数：<color=red>1</color>\n当前挂机层数：<color=blue>挑战成功后开始挂机</color>";
    public const string FightingText = "挑战中";
    public const string RestingText = "休息中";
    public const string RoundFormat = "挑战中：第{0}轮";
    public const string CountFormat = "剩余次数：{0}";
    public const string FastText = "快速结算";
    public const string AtOnceText = "直接结算";
    public const string SettlingText = "结算中...";
    public const string NoCountText = "挑战次数不足";
    public const string TimeErrorText = "时间异常，无法收获";
    public const string FirstWinText = "挑战成功，您的工坊解锁了木头";
    public const string WarehouseText = "您解锁了仓库，您也可以升级建筑和角色";
    public const string IdleStartText = "开始挂机";
    public const string WinText = "挑战成功，您可以继续升级建筑和角色";
    public const string BlackMarketText = "您解锁了黑市，工坊解锁了石头";
    public const string SmithyText = "您解锁了铁匠铺，工坊解锁了铁块";
    public const string LostText = "挑战失败";
    public const string ResultWinText = "您的建筑与角色等级上限提升";
    public const string ResultLostText = "请继续提升您的角色战力";
    public const string AdvertGrantText = "获得10次挑战机会";

    /// <summary>The line-up: the expedition team's roles in slot order, fixed for the screen's life.</summary>
    public readonly List<RoleBaseInfo> RoleBaseInfoList;
    /// <summary>The challenge under way (or the last one) and its state.</summary>
    public readonly TowerChallenge Challenge = new();
    /// <summary>The replay over the screen's cards, made when the screen is entered.</summary>
    public BattleReplay Replay => replay ?? throw new InvalidOperationException("The battle screen has not been entered.");
    BattleReplay? replay;

    Text statusText => GetUIComponent<Text>(StatusPath);
    Text challengeText => GetUIComponent<Text>(ChallengeTextPath);
    Text settleText => GetUIComponent<Text>(SettleTextPath);
    Text titleText => GetUIComponent<Text>(TitlePath);
    Text idleText => GetUIComponent<Text>(IdleTextPath);
    GameObject advert => GetUIGameObject(AdvertPath);
    GameObject challengeButton => GetUIGameObject(ChallengePath);
    GameObject settleButton => GetUIGameObject(SettlePath);
    GameObject timer => GetUIGameObject(TimerPath);

    public BattlePanel(List<RoleBaseInfo> roleBaseInfoList) : base(new UIType(Path))
    {
        RoleBaseInfoList = roleBaseInfoList ?? new List<RoleBaseInfo>();
    }

    static StoreData Data => Manager.Instance.StoreData;

    /// <summary>0 resting, 1 challenge started, 2 fast settling offered, 3 settling at once offered.</summary>
    public int IsChange => Challenge.IsChange;
    public bool isReduceChange => Challenge.isReduceChange;
    public MorkResult? morkResult => Challenge.morkResult;

    /// <summary>Seconds per replayed action.</summary>
    public float EachBattleTime => Replay.EachBattleTime;

    public override void OnEnter()
    {
        var data = Data;
        if (TowerChallenge.GrantDaily(data, StoreData.GetToday())) Manager.Instance.Save();

        ShowAdvert();
        Bind(AdvertPath, ShowExpressRewardAd);

        replay = new BattleReplay(GetUIGameObject(RoleAreaPath), GetUIGameObject(EnemyAreaPath), GetUIGameObject(TrackPath),
            GetUIGameObject("Middle"), OnActionStarted, OnReplayEnded, OnCardClick);
        var plaque = GetUIGameObject(PlaquePath).transform;
        Replay.TextCeiling = plaque.anchoredPosition.y + plaque.sizeDelta.y;
        ShowLineUp();

        ShowIdleText();
        if (data.TowerLayer > 0) StartIdleCountdown();

        ShowChangeButton();
        Bind(ChallengePath, ChangeClick);
        Bind(SettlePath, IsStartGetResult);
        Bind(BackPath, CloseClick);
        Bind(AutoSellPath, AutoSellClick);
        ShowTitle();
    }

    public override void OnResume(bool isSuspend)
    {
        base.OnResume(isSuspend);
        ShowTitle();
    }

    /// <summary>Leaving, by the back button or any other pop: a won challenge may still count (see <see cref="TowerChallenge.Leave"/>).</summary>
    public override void OnExit()
    {
        replay?.Clear();
        if (Challenge.Leave(Data))
        {
            Stats.StatsKeeper.Instance.CountFight(won: true);
            Manager.Instance.Save();
        }
        base.OnExit();
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Back: saves, clicks, leaves the screen.</summary>
    public void CloseClick()
    {
        Manager.Instance.Save();
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
    }

    // ---------- at rest ----------

    /// <summary>The line-up on cards 0 to 3 with full blood, no energy, and their gauge icons at the track start.</summary>
    public void ShowLineUp()
    {
        Replay.HideAll();
        for (int i = 0; i < RoleBaseInfoList.Count && i < BaseData.MaxRolesCount; i++)
            Replay.ShowFighter(new BattleRoleInfo(RoleBaseInfoList[i], i));
    }

    public void ShowTitle() => titleText.text = string.Format(CultureInfo.InvariantCulture, TitleFormat, Data.TowerLayer);

    /// <summary>The challenge and idle layers; the countdown shows once a layer is cleared.</summary>
    public void ShowIdleText()
    {
        int layer = Data.TowerLayer;
        timer.SetActive(layer > 0);
        idleText.text = layer != 0
            ? string.Format(CultureInfo.InvariantCulture, IdleFormat, layer + 1, layer, Math.Max(1, layer - 8), layer)
            : IdleFirstText;
    }

    void ShowAdvert() => advert.SetActive(TowerChallenge.OffersAdvert(Data));

    /// <summary>The status text and the challenge and settle buttons as the challenge state requires.</summary>
    public void ShowChangeButton()
    {
        statusText.text = FightingText;
        switch (IsChange)
        {
            case TowerChallenge.FastOffered:
            case TowerChallenge.SettleOffered:
                settleButton.SetActive(true);
                settleText.text = IsChange == TowerChallenge.FastOffered ? FastText : AtOnceText;
                challengeButton.SetActive(false);
                break;
            case TowerChallenge.Resting:
                settleButton.SetActive(false);
                challengeButton.SetActive(true);
                ShowCount();
                statusText.text = RestingText;
                break;
        }
    }

    void ShowCount() => challengeText.text = string.Format(CultureInfo.InvariantCulture, CountFormat, Data.ChangeCount);

    // ---------- the challenge ----------

    /// <summary>The challenge button: simulates the fight of the next layer and starts its replay.</summary>
    public void ChangeClick()
    {
        switch (Challenge.Start(Data, RoleBaseInfoList))
        {
            case ChallengeStart.Busy:
                return;
            case ChallengeStart.NoCount:
                Manager.Instance.BattlePromptScri.AddText(NoCountText);
                return;
        }
        ShowChangeButton();
        Replay.Start(Challenge.Fight);
        ShowTitle();
    }

    // The replay starts showing its n-th action.
    void OnActionStarted(int n)
    {
        var step = Challenge.OnActionStarted(Data, n);
        ShowChangeButton();
        if (step.ShowRound) statusText.text = string.Format(CultureInfo.InvariantCulture, RoundFormat, n);
    }

    /// <summary>The settle button: the faster pace (state 2) or the tally at once (state 3).</summary>
    public void IsStartGetResult()
    {
        switch (Challenge.Settle())
        {
            case SettleChoice.Fast:
                settleText.text = SettlingText;
                Replay.EachBattleTime = BattleReplay.FastBattleTime;
                break;
            case SettleChoice.AtOnce:
                SettleAtOnce();
                break;
        }
    }

    // The replay has shown its last action.
    void OnReplayEnded()
    {
        var data = Data;
        var battle = Manager.Instance.BattlePromptScri;
        var tally = Challenge.TallyReplayed(data, data.CheckSystemTimeNomarl(), data.GetNowTimeSecond());
        if (tally.Result != TallyResult.ClockRefused) Stats.StatsKeeper.Instance.CountFight(tally.Won);
        switch (tally.Result)
        {
            case TallyResult.ClockRefused:
                battle.AddText(TimeErrorText);
                return;
            case TallyResult.Won when tally.FirstWin:
                FirstWinPrompts();
                StartIdleCountdown();
                break;
            case TallyResult.Won:
                battle.AddText(WinText, RuleColors.BlackGreen, 5f);
                UnlockPrompt(tally.Unlock);
                break;
            default:
                battle.AddText(LostText, 3f);
                break;
        }
        if (tally.Won) ShowIdleText();
        Manager.Instance.Save();
        BackToRest();
    }

    void SettleAtOnce()
    {
        Replay.StopUpdate();
        Replay.HideTexts();
        var data = Data;
        var tally = Challenge.TallyAtOnce(data, data.GetNowTimeSecond());
        Stats.StatsKeeper.Instance.CountFight(tally.Won);
        if (tally.Won)
        {
            PushResult(true, tally.Layer, ResultWinText);
            ShowIdleText();
            UnlockPrompt(tally.Unlock);
            if (tally.FirstWin)
            {
                FirstWinPrompts();
                StartIdleCountdown();
            }
        }
        else
        {
            PushResult(false, tally.Layer + 1, ResultLostText);
        }
        Manager.Instance.Save();
        BackToRest();
    }

    // The title follows the cleared layer at once, rather than only at the next challenge.
    void BackToRest()
    {
        ShowChangeButton();
        ShowLineUp();
        ShowTitle();
    }

    static void FirstWinPrompts()
    {
        var battle = Manager.Instance.BattlePromptScri;
        battle.AddText(FirstWinText, RuleColors.BlackGreen, 3f);
        battle.AddText(WarehouseText, RuleColors.BlackGreen, 5f);
        battle.AddText(IdleStartText, RgbaColor.blue, 5f);
    }

    static void UnlockPrompt(TowerUnlock unlock)
    {
        string? text = unlock switch
        {
            TowerUnlock.BlackMarket => BlackMarketText,
            TowerUnlock.Smithy => SmithyText,
            _ => null,
        };
        if (text != null) Manager.Instance.BattlePromptScri.AddText(text, RuleColors.BlackGreen, 3f);
    }

    // ---------- the pieces of other screens ----------

    /// <summary>The challenge result screen over this one.</summary>
    static void PushResult(bool isSuccess, int layer, string text2)
        => Manager.Instance.PanelManager.Push(new ChangeResultPanel(isSuccess, layer, text2));

    /// <summary>The idle countdown of the cleared layer starts (or starts again after the first win).</summary>
    void StartIdleCountdown() => BattleScri.Init();

    /// <summary>The idle countdown on the panel object.</summary>
    public BattleScri BattleScri => GetUIComponent<BattleScri>();

    /// <summary>A press on a card, the player's or an enemy's: the role detail screen, read-only, for that fighter's role.</summary>
    void OnCardClick(BattleRoleInfo fighter)
        => Manager.Instance.PanelManager.Push(new RoleDetailPanel(fighter.roleBaseInfo, true));

    /// <summary>
    /// The advert button: ten more challenges for a watched advert. Presses within a few seconds of the
    /// last request are ignored; the loading state is written under the button.
    /// </summary>
    public void ShowExpressRewardAd() => RewardAdScript.Request(AdvertReward, AdvertText);

    void AdvertText(string text) => GetUIComponent<Text>(AdvertTextPath).text = text;

    /// <summary>A watched advert's reward.</summary>
    public void AdvertReward()
    {
        TowerChallenge.GrantAdvert(Data);
        Manager.Instance.Save();
        ShowAdvert();
        Manager.Instance.PromptScri.AddText(AdvertGrantText, RgbaColor.blue, 2f);
        ShowCount();
    }

    /// <summary>"自动出售": the choice of equipment grades that idle battle sells at once (the automatic list).</summary>
    public void AutoSellClick() => Manager.Instance.PanelManager.Push(new AutoSellPanel(null, 0));
}
