using Qelt.Gallery.Inventory;
using Qelt.Game.Battle;
using Qelt.Game.Town;
using Qelt.Rules.Battle;

namespace Qelt.Gallery.Battle;

/// <summary>The teams, the battle and its results in the gallery.</summary>
static class BattleSamples
{
    /// <summary>
    /// Gives the record <paramref name="count"/> roles of every grade and job with made-up names and levels
    /// (for the gallery and benchmarks).
    /// </summary>
    public static void Roster(StoreData data, int count)
    {
        string[] names = { "莫露", "凯拉", "塔尼露娜", "伊丽莎白", "苏菲", "阿斯塔", "琳恩", "芙蕾雅", "赛琳", "薇拉" };
        data.MaxRoleBaseCount = Math.Max(data.MaxRoleBaseCount, count);
        for (int i = 0; i < count; i++)
        {
            var role = CardDataGather.GenerateRoleBaseInfo((i * 7 + 3) % 6);
            role.name = names[i % names.Length];
            role.level = (i * 13) % 40 + 1;
            data.RoleBaseInfoList.Add(role);
        }
    }

    /// <summary>Eight roles; the first is in teams 1 and 2, team 1 is full.</summary>
    [GalleryScreen(nameof(RanksPanel))]
    static BaseUIPanel Ranks()
    {
        var data = Manager.Instance.StoreData;
        data.FirstSchedule = 9;
        data.TowerLayer = 7;
        data.coin = 3860; data.food = 920; data.wood = 310; data.stone = 120;
        data.NetTimeStamp = data.GetNowTimeSecond();
        RandomNum.Seed(5);
        Roster(data, 8);
        var r = data.RoleBaseInfoList;
        for (int i = 0; i < 4; i++) TeamRules.PressRank(data, r[i], 0);
        TeamRules.PressRank(data, r[0], 1);
        TeamRules.PressRank(data, r[5], 2);
        return new RanksPanel();
    }

    /// <summary>Team 2 chosen with three roles of different grades in slots 1, 2 and 4, the tower at layer 7.</summary>
    [GalleryScreen(nameof(GoBattlePanel))]
    static BaseUIPanel GoBattle()
    {
        var data = Manager.Instance.StoreData;
        data.FirstSchedule = 9;
        data.TowerLayer = 7;
        data.coin = 3860; data.food = 920; data.wood = 310; data.stone = 120;
        data.NetTimeStamp = data.GetNowTimeSecond();
        Roster(data, 6);
        data.ChoiceRankId = 1;
        var r = data.RoleBaseInfoList;
        data.RankNumMap[1] = [r[4].uid, r[1].uid, null, r[2].uid];
        r[4].ranks.Add(1); r[1].ranks.Add(1); r[2].ranks.Add(1);
        data.RankNumMap[0] = [r[0].uid, null, null, null];
        r[0].ranks.Add(0);
        return new GoBattlePanel();
    }

    // ---------- the battle screen ----------

    /// <summary>A team of four before its challenge of layer 3.</summary>
    [GalleryScreen(nameof(BattlePanel))]
    static BaseUIPanel Battle()
    {
        var data = Manager.Instance.StoreData;
        PrepareBattle(data);
        return new BattlePanel(BattleTeam());
    }

    /// <summary>The same team in the middle of its fight: floating numbers, buff icons, cards in motion.</summary>
    [GalleryScreen("BattlePanel-replay")]
    static BaseUIPanel? Replay()
    {
        // held at the first busy moment: several floating texts and buff icons on screen
        StartFight().Replay.SeekAndHold(r => r.ShowingTexts() >= 3 && r.ShowingBuffs() >= 2, 400f, 1f / 60f);
        return null;
    }

    /// <summary>The same fight playing live from its first action (for watching it, and for measuring the window).</summary>
    [GalleryScreen("BattlePanel-live")]
    static BaseUIPanel? Live()
    {
        StartFight();
        return null;
    }

    /// <summary>The same fight settled at once: the result screen over the battle screen, the layer risen.</summary>
    [GalleryScreen("BattlePanel-result")]
    static BaseUIPanel? Result()
    {
        var panel = StartFight();
        panel.Replay.SeekAndHold(r => panel.IsChange == TowerChallenge.SettleOffered, 400f, 1f / 60f);
        panel.IsStartGetResult();
        panel.Replay.Clear(); // the numbers still in the air, which would go on fading
        return null;
    }

    // Pushes the battle screen and starts its challenge under the fight's seed.
    static BattlePanel StartFight()
    {
        PrepareBattle(Manager.Instance.StoreData);
        var panel = new BattlePanel(BattleTeam());
        Manager.Instance.PanelManager.Push(panel);
        RandomNum.Seed(FightSeed);
        panel.ChangeClick();
        return panel;
    }

    const int TeamSeed = 7;
    // a fight of the team with a sweep, buffs on both sides and several numbers in the air at once
    const int FightSeed = 14;

    static void PrepareBattle(StoreData data)
    {
        data.TowerLayer = 3;
        data.FirstSchedule = 8;
        data.WorkSchedule = 1;
        data.ChangeCount = 18;
        data.NetTimeStamp = data.GetNowTimeSecond();
        data.BattleTimeStamp = data.NetTimeStamp;
        data.TodayDateTimeStr = TimeDateToday.ToDayText(GameTime.LocalNow);
        data.AddChangeCountDay = data.TodayDateTimeStr;
    }

    static List<RoleBaseInfo> BattleTeam()
    {
        RandomNum.Seed(TeamSeed);
        var team = new List<RoleBaseInfo>();
        int[] grades = { 3, 2, 2, 1 };
        // the mighty blow (bleed), the greater heal (strong), the sweep and the snow storm
        int[] skills = { 101, 102, 100, 106 };
        for (int i = 0; i < grades.Length; i++)
        {
            var role = CardDataGather.GenerateRoleBaseInfo(grades[i]);
            for (int l = 0; l < 8 - i; l++) role.GainOneLevel();
            role.activateSkillId = skills[i];
            team.Add(role);
        }
        return team;
    }

    // ---------- the challenge's result ----------

    static void ResultOverTown()
    {
        var data = Manager.Instance.StoreData;
        data.FirstSchedule = 10;
        data.TowerLayer = 8;
        data.NetTimeStamp = data.GetNowTimeSecond();
        data.WorkTimeStamp = data.NetTimeStamp;
        data.BattleTimeStamp = data.NetTimeStamp;
        Manager.Instance.PanelManager.Push(new MainPanel());
    }

    /// <summary>A won challenge of layer 8 over the town.</summary>
    [GalleryScreen(nameof(ChangeResultPanel))]
    static BaseUIPanel Won()
    {
        ResultOverTown();
        return new ChangeResultPanel(true, 8, "您的建筑与角色等级上限提升");
    }

    /// <summary>A lost challenge of layer 9 over the town.</summary>
    [GalleryScreen("ChangeResultPanel-fail")]
    static BaseUIPanel Lost()
    {
        ResultOverTown();
        return new ChangeResultPanel(false, 9, "请继续提升您的角色战力");
    }

    // ---------- skills ----------

    /// <summary>A level-18 priest with her healing learned, three passives and 6 points left.</summary>
    [GalleryScreen(nameof(SkillPanel))]
    static BaseUIPanel Skills()
    {
        var data = Manager.Instance.StoreData;
        RoleDetailSamples.Town(data);
        var role = RoleDetailSamples.Priest(data);
        data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = SkillPoints.ResetMaterialId, num = 2 });
        return new SkillPanel(role) { OpenOnEnter = 201 };
    }

    /// <summary>The same priest with her healing open: an active skill's three-line description.</summary>
    [GalleryScreen("SkillPanel-active")]
    static BaseUIPanel ActiveSkill()
    {
        var panel = (SkillPanel)Skills();
        panel.OpenOnEnter = 102;
        return panel;
    }
}
