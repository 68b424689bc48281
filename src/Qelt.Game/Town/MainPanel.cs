using System.Globalization;
using Qelt.Game.Battle;
using Qelt.Rules.Battle;
using Qelt.Rules.Town;
using Qelt.Game.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Town;

/// <summary>
/// The town: six buildings built one after another as the tutorial goes on (<see cref="StoreData.FirstSchedule"/>),
/// each opening its own screen, and the payout of what production and idle battle earned while the
/// player was elsewhere, every time the town is shown.
/// </summary>
public class MainPanel : TopPanelBase
{
    public static readonly string Path = "panel/MainPanel";

    /// <summary>The buildings in building order: their object names under "Middle".</summary>
    public static readonly string[] BuildingNames = { "工坊", "酒馆", "出征", "仓库", "黑市", "铁匠铺" };

    /// <summary><see cref="StoreData.FirstSchedule"/> from which each building opens.</summary>
    public static readonly int[] BuildingNeeds = TownBuildings.BuildingNeeds;

    public static readonly string[] RefusalTexts =
    {
        "未建造工坊",
        "请先进入工坊，并分配生产人员",
        "请先进入酒馆招募随从",
        "挑战无尽之塔第一层成功后解锁",
        "挑战无尽之塔第三层成功后解锁",
        "挑战无尽之塔第五层成功后解锁",
    };

    /// <summary>What the town says when building k is built.</summary>
    public static readonly string[] BuiltTexts =
        { "工坊建造完成", "酒馆建造完成", "出征传送阵建造完成", "仓库建造完成", "黑市建造完成", "铁匠铺建造完成" };

    /// <summary>The prompt while building k waits to be built (<see cref="StoreData.FirstSchedule"/> 2k + 1).</summary>
    public static readonly string[] BuildPromptTexts =
    {
        "请建造工坊，一切从工坊开始",
        "请建造酒馆，招募随从",
        "请建造出征传送阵，可传送到塔内战斗",
        "请建造仓库，可以查看您的物品",
        "请建造黑市",
        "请建造铁匠铺",
    };

    public const string MarketTimeErrorText = "时间异常，无法进入黑市";
    public const int MarketIndex = TownBuildings.MarketIndex;

    /// <summary>
    /// The screen each building opens, in building order; null where that screen is not part of the game
    /// yet (the click then does only its checks).
    /// </summary>
    public static readonly Func<BaseUIPanel>?[] BuildingScreens =
    {
        () => new WorkHousePanel(),
        () => new PubPanel(),
        () => new GoBattlePanel(),
        () => new StorePanel(),
        () => new Qelt.Game.Trade.MarketPanel(),
        () => new Trade.ForgePanel(),
    };

    public List<Button> BuildLocks = new();

    public MainPanel() : base(new UIType(Path)) { }

    static StoreData Store => Manager.Instance.StoreData;

    public override void OnEnter()
    {
        CloseBind();
        TopShow();
        MiddleShow();
        if (Store.IsNeverSleep) Manager.Instance.World.Platform.KeepScreenOn = true;
        GetHarvest();
    }

    public override void OnResume(bool isSuspend)
    {
        ClearPromptText();
        TopShowText();
        base.OnResume(isSuspend);
        ShowBuildButton();
        GetHarvest();
    }

    void MiddleShow()
    {
        BuildLocks.Clear();
        for (int k = 0; k < BuildingNames.Length; k++)
        {
            int building = k;
            var button = GetUIComponent<Button>(BuildingPath(k));
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => ClickBuildButton(building));

            var build = GetUIComponent<Button>(BuildingPath(k) + "/lock/建造");
            build.onClick.RemoveAllListeners();
            build.onClick.AddListener(UpdateSchedule);
            BuildLocks.Add(build);
        }
        ShowBuildButton();
    }

    static string BuildingPath(int k) => "Middle/" + BuildingNames[k];

    /// <summary>
    /// Hides the locks of the buildings already built and shows the build button of the one waiting to be
    /// built, with its prompt; true when a building waits.
    /// </summary>
    public bool ShowBuildButton()
    {
        int built = TownBuildings.Built(Store);
        for (int k = 0; k < built; k++) GetUIGameObject(BuildingPath(k) + "/lock").SetActive(false);
        foreach (var b in BuildLocks) b.gameObject.SetActive(false);

        int waiting = TownBuildings.Waiting(Store);
        if (waiting >= 0)
        {
            if (waiting == 0) AddPromt(BuildPromptTexts[waiting], RgbaColor.blue, 3);
            else AddPromt(BuildPromptTexts[waiting]);
            BuildLocks[waiting].gameObject.SetActive(true);
            return true;
        }
        return false;
    }

    /// <summary>A build button was pressed: the next step of the tutorial.</summary>
    public void UpdateSchedule()
    {
        int built = TownBuildings.Waiting(Store);
        if (!TownBuildings.Build(Store)) return;
        AddPromt(BuiltTexts[built], RuleColors.BlackGreen, 2);
        switch (TownBuildings.CatchUpUnlock(Store))
        {
            case TowerUnlock.BlackMarket: AddPromt(BattlePanel.BlackMarketText, RuleColors.BlackGreen, 3); break;
            case TowerUnlock.Smithy: AddPromt(BattlePanel.SmithyText, RuleColors.BlackGreen, 3); break;
        }
        ShowBuildButton();
        Manager.Instance.Save();
    }

    /// <summary>A building was pressed: its screen, or why it is not open yet.</summary>
    public void ClickBuildButton(int k)
    {
        if (ShowBuildButton()) return;
        switch (TownBuildings.Open(Store, k))
        {
            case BuildingOpen.Locked:
                AddPromt(RefusalTexts[k]);
                return;
            case BuildingOpen.TimeError:
                AddPromt(MarketTimeErrorText);
                return;
            case BuildingOpen.Open:
                var open = BuildingScreens[k];
                if (open != null) Manager.Instance.PanelManager.Push(open());
                return;
        }
    }

    // ---------- offline harvest ----------

    /// <summary>Pays production and idle battle that accrued since their stamps (refused while the clock is wrong).</summary>
    public void GetHarvest()
    {
        if (!Store.CheckSystemTimeNomarl())
        {
            AddPromt(WorkProduction.TimeErrorText);
            return;
        }
        var work = HarvestWork();
        var battle = HarvestBattle();
        TopShowText();
        ShowAwayReport(new AwayReport(work, battle, Store.TowerLayer));
    }

    ProductionPayout HarvestWork()
    {
        if (!WorkProduction.HarvestWork(Store, out var payout)) return ProductionPayout.None;
        ShowWorkPayout(payout);
        Manager.Instance.Save();
        return payout;
    }

    IdlePayout HarvestBattle()
    {
        if (!IdleBattle.HarvestInTown(Store, Manager.Instance.ReadConfig.EquipStoneEnemyGather, out var payout))
            return IdlePayout.None;
        IdleIncomePrompts.Show(payout, inTown: true);
        Manager.Instance.Save();
        return payout;
    }

    /// <summary>A long enough absence gets its summary over the town, beside the payout's own prompts.</summary>
    void ShowAwayReport(AwayReport report)
    {
        if (!report.IsWorthShowing) return;
        Manager.Instance.PanelManager.Push(new AwayPanel(report));
    }

    /// <summary>Production cycles since <see cref="StoreData.WorkTimeStamp"/> (the stamp moves past them).</summary>
    public int GetWorkCount() => WorkProduction.GetCount(Store, out _);

    /// <summary>Idle-battle cycles since <see cref="StoreData.BattleTimeStamp"/>: none before the first tower layer.</summary>
    public int GetBattleCount() => IdleBattle.GetCount(Store, out _);

    /// <summary>Production of n cycles paid in the town, with its messages.</summary>
    public void AddWorkCount(int n) => ShowWorkPayout(WorkProduction.AddCount(Store, n));

    void ShowWorkPayout(ProductionPayout payout)
    {
        if (payout.Cycles <= 0) return;
        float d = payout.FoodDelta;
        if (d < -0.5f) AddPromt("收获食物" + F0(d));
        else if (d > 0.5f) AddPromt("收获食物" + F0(d), RuleColors.BlackGreen, 2);

        if (payout.FedCycles < 1) return;
        string text = "收获";
        bool any = false;
        if (payout.Wood > 0.5f) { text += "木头" + F0(payout.Wood); any = true; }
        if (payout.Stone > 0.5f) { text += "石头" + F0(payout.Stone); any = true; }
        if (payout.Iron > 0.5f) { text += "铁块" + F0(payout.Iron); any = true; }
        if (any) AddPromt(text, RuleColors.BlackGreen, 3);
    }

    /// <summary>Idle-battle income of n cycles paid in the town, with its messages.</summary>
    public void AddBattleCount(int n)
        => IdleIncomePrompts.Show(IdleBattle.AddCount(Store, Manager.Instance.ReadConfig.EquipStoneEnemyGather, n), inTown: true);

    static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);
}
