using Qelt.Game.Town;
using Qelt.Rules.Battle;
using Qelt.Rules.Town;
using Qelt.Basics;

namespace Qelt.Gallery.Town;

/// <summary>The town's screens in the gallery.</summary>
static class TownSamples
{
    /// <summary>The town halfway through the tutorial: workshop, pub and portal built, the warehouse still locked.</summary>
    [GalleryScreen(nameof(MainPanel))]
    internal static BaseUIPanel Main()
    {
        var data = Manager.Instance.StoreData;
        data.FirstSchedule = 6;
        data.coin = 1250; data.food = 86; data.wood = 12;
        data.NetTimeStamp = data.GetNowTimeSecond();
        data.WorkTimeStamp = data.NetTimeStamp;
        return new MainPanel();
    }

    /// <summary>The town with both prompt areas showing messages in the colours the screens use, held long enough to look at.</summary>
    [GalleryScreen("Prompts")]
    static BaseUIPanel Prompts()
    {
        var panel = Main();
        var town = Manager.Instance.PromptScri;
        town.AddText("食物不足，无法升级", 60);
        town.AddText("可以生产食物了，先将奴隶全部分配到食物生产上", RgbaColor.blue, 60);
        town.AddText("收获木头30石头30", RuleColors.BlackGreen, 60);
        var battle = Manager.Instance.BattlePromptScri;
        battle.AddText("时间异常，无法出征", 60);
        battle.AddText("获得120金币", RuleColors.BlackGreen, 60);
        battle.AddText("获得2颗宝石", RuleColors.BlackGreen, 60);
        battle.AddText("获得3件装备", RuleColors.BlackGreen, 60);
        return panel;
    }

    /// <summary>Back after five hours, twelve workers at work and the tower's twelfth layer cleared, over the town.</summary>
    [GalleryScreen(nameof(AwayPanel))]
    static BaseUIPanel Away()
    {
        var data = Manager.Instance.StoreData;
        data.FirstSchedule = 12;
        data.TowerLayer = 12;
        data.coin = 25630; data.food = 2140; data.wood = 3010; data.stone = 2260; data.iron = 780;
        data.NetTimeStamp = data.GetNowTimeSecond();
        data.WorkTimeStamp = data.NetTimeStamp;
        data.BattleTimeStamp = data.NetTimeStamp;
        Manager.Instance.PanelManager.Push(new MainPanel());
        var work = new ProductionPayout(600, 600, 1800f, 2400f, 1800f, 600f)
            { FoodMade = 6000f, FoodEaten = 4200f, AwaySeconds = 5 * 3600 + 12 * 60 };
        var battle = new IdlePayout(600, 10200f, 6, 1, 14, 9, 1340f, false, false)
            { AwaySeconds = 5 * 3600 + 12 * 60 };
        return new AwayPanel(new AwayReport(work, battle, 12));
    }

    /// <summary>A workshop at level 2 with all four rows open and the speed-up running.</summary>
    [GalleryScreen(nameof(WorkHousePanel))]
    static BaseUIPanel WorkHouse()
    {
        var data = Manager.Instance.StoreData;
        long now = data.GetNowTimeSecond();
        data.FirstSchedule = 6;
        data.TowerLayer = 2;
        data.WorkSchedule = 3;
        data.WorkLevel = 2;
        data.Worker.AddWorker(11);
        data.Worker.AssignFoodWorker(9);
        data.Worker.AssignWoodWorker(4);
        data.Worker.AssignStoneWorker(3);
        data.Worker.AssignIronWorker(1);
        data.coin = 2380; data.food = 145; data.wood = 64; data.stone = 38; data.iron = 9;
        data.NetTimeStamp = now;
        data.WorkTimeStamp = now - 12;
        data.ReduceTenSecondTimeStamp = now + 3600;
        return new WorkHousePanel();
    }

    /// <summary>A pub at level 3 under a tower of 6 with three cards of different grades (too little wood for the next level, so the still button lets a screenshot settle).</summary>
    [GalleryScreen(nameof(PubPanel))]
    internal static BaseUIPanel Pub()
    {
        var data = Manager.Instance.StoreData;
        long now = data.GetNowTimeSecond();
        data.FirstSchedule = 7;
        data.TowerLayer = 6;
        data.PubLevel = 3;
        data.coin = 2480;
        data.food = 1260;
        data.wood = 120;
        data.stone = 140;
        data.iron = 25;
        data.NetTimeStamp = now;
        data.PubAutoReshTimeStamp = now - 4 * 3600 - 1234;
        data.RoleBaseInfoList.Add(PubRole(2, "莫露", 0, "arts/icons/role/zs2"));
        data.RecruitCardDatas =
        [
            PubRole(1, "凯拉", 2, "arts/icons/role/sw1"),
            PubRole(3, "塔尼露娜", 1, "arts/icons/role/ms3"),
            PubRole(5, "伊丽莎白", 3, "arts/icons/role/fs2"),
        ];
        return new PubPanel();
    }

    static RoleBaseInfo PubRole(int grade, string name, int jobId, string icon)
    {
        int kind = BattleInitInfo.Instance.JobBaseInfoIdMap[jobId].magicOrPhysics;
        return new RoleBaseInfo
        {
            uid = Guid.NewGuid().ToString("D"),
            name = name,
            icon = icon,
            description = "",
            price = CardDataGather.GetPriceByGrade(grade),
            grade = grade,
            level = 0,
            baseRoleProperty = CardDataGather.GetPropertyByGrade(grade, kind),
            jobId = jobId,
        };
    }
}
