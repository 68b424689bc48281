using System.Globalization;
using Qelt.Game.Widgets;
using Qelt.Game.Battle;

using Qelt.Rules.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Inventory;

/// <summary>
/// One role in full: portrait, name, level, grade, job, score, the eleven stats in three views, the nine
/// equipment and six gem slots. In edit mode the role is levelled up with food, geared from the warehouse
/// (one item at a time from the candidate list, or all at once), dismissed, and its skills opened; the
/// read-only mode (from the pub and the battle screen) only shows. "左"/"右" browse the role's first team.
/// </summary>
public class RoleDetailPanel : TopPanelBase
{
    public static readonly string Path = "panel/角色详情Panel";
    public const string PortraitPath = "Middle/title/frame";
    public const string IconPath = "Middle/title/frame/icon";
    public const string InfoPath = "Middle/title/info";
    public const string ScorePath = "Middle/title/score/Text";
    public const string JobPath = "Middle/title/job";
    public const string JobTextPath = "Middle/title/job/Text";
    public const string JobHintPath = "Middle/title/job/hint";
    public const string EquipAreaPath = "Middle/gear/装备";
    public const string StoneAreaPath = "Middle/gear/宝石";
    public const string EquipSlotsPath = "Middle/gear/equips";
    public const string StoneSlotsPath = "Middle/gear/stones";
    public const string StatsAreaPath = "Middle/属性";
    public const string StatRowsPath = "Middle/属性/stats";
    public const string UnEquipTabPath = "Middle/属性/tabs/未装备";
    public const string NormalTabPath = "Middle/属性/tabs/非战斗";
    public const string BattleTabPath = "Middle/属性/tabs/战斗";
    public const string CandidatesPath = "Middle/候选";
    public const string CandidateTitlePath = "Middle/候选/title";
    public const string CandidateEmptyPath = "Middle/候选/list/empty";
    public const string CandidateContentPath = "Middle/候选/list/Viewport/Content";
    public const string LoadAllPath = "Middle/候选/一键装备";
    public const string UnloadAllPath = "Middle/候选/一键卸下";
    public const string CandidateClosePath = "Middle/候选/关闭";
    public const string EquipInfosPath = "equipInfos";
    public const string StoneInfosPath = "stoneInfos";
    public const string LeftPath = "Down/左";
    public const string RightPath = "Down/右";
    public const string DismissPath = "Down/解雇";
    public const string UpLevelPath = "Down/升级";
    public const string UpLevelCostPath = "Down/升级/cost";

    /// <summary>The stat views.</summary>
    public enum StatView { UnEquip, Normal, Battle }

    public RoleBaseInfo roleBaseInfo;
    public bool isBattle;
    public Action? callBackAction;
    /// <summary>1: reopen the candidate list when this screen resumes (then back to 0).</summary>
    public int showType;
    /// <summary>The candidate list open or last opened: 1 equipment, 2 gems, 0 none yet.</summary>
    public int EquipOrStone;
    public List<RoleBaseInfo> rankList = new();
    public List<GameObject> equipTiles = new();
    public List<GameObject> stoneTiles = new();
    public EquipScoreCompare EquipScoreCompare;
    public StoneScoreCompare StoneScoreCompare;
    public StatView CurView { get; private set; }

    /// <summary>For the gallery: the candidate list to open at once (1 equipment, 2 gems, 3 equipment with the first item's quick look).</summary>
    internal int OpenOnEnter { get; set; }

    bool holdFired;

    public RoleDetailPanel(RoleBaseInfo roleBaseInfo, bool isBattle, Action? callBackAction = null) : base(new UIType(Path))
    {
        this.roleBaseInfo = roleBaseInfo ?? throw new ArgumentNullException(nameof(roleBaseInfo));
        this.isBattle = isBattle;
        this.callBackAction = callBackAction;
        EquipScoreCompare = new EquipScoreCompare(roleBaseInfo);
        StoneScoreCompare = new StoneScoreCompare(roleBaseInfo);
    }

    static StoreData Data => Manager.Instance.StoreData;
    static GradeGather Grades => Manager.Instance.ReadConfig.GradeGather;

    StatView DefaultView => isBattle ? StatView.Battle : StatView.Normal;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        rankList = RoleGear.GetRankList(Data, roleBaseInfo);

        Bind(LeftPath, LeftRole);
        Bind(RightPath, RightRole);
        Bind(JobPath, ShowJobSkillClick);
        Bind(EquipAreaPath, ShowEquipArticles);
        Bind(StoneAreaPath, ShowStoneArticles);
        Bind(LoadAllPath, ToLoadClick);
        Bind(UnloadAllPath, UnLoadClick);
        Bind(CandidateClosePath, HideArticles);

        Tab(UnEquipTabPath, UnEquipClick);
        Tab(NormalTabPath, NormalClick);
        Tab(BattleTabPath, BattleClick);

        GetUIGameObject(DismissPath).SetActive(!isBattle);
        GetUIGameObject(UpLevelPath).SetActive(!isBattle);
        GetUIComponent<Button>(EquipAreaPath).interactable = !isBattle;
        GetUIComponent<Button>(StoneAreaPath).interactable = !isBattle;
        GetUIComponent<Button>(JobPath).interactable = !isBattle;
        GetUIGameObject(EquipAreaPath + "/hint").SetActive(!isBattle);
        GetUIGameObject(StoneAreaPath + "/hint").SetActive(!isBattle);
        GetUIGameObject(JobHintPath).SetActive(!isBattle);
        if (!isBattle)
        {
            Bind(DismissPath, SureDismisRoleClick);
            Bind(UpLevelPath, UpRoleLevelClick);
            var longClick = GetUIComponent<UpLevelLongClick>(UpLevelPath);
            longClick.Init(() =>
            {
                holdFired = true;
                UpMaxLevelClick();
            });
            // a release after the long press fired is no tap
            GetUIComponent<HoldFillScri>(UpLevelPath).onDown = () => holdFired = false;
        }

        GetUIGameObject(CandidatesPath).SetActive(false);
        ShowAll();
        if (OpenOnEnter == 1) ShowEquipArticles();
        else if (OpenOnEnter == 2) ShowStoneArticles();
        else if (OpenOnEnter == 3)
        {
            ShowEquipArticles();
            EquipDetailPanel.ShowEquipInfos(roleBaseInfo, GetUIGameObject(EquipInfosPath), Data.EquipBaseInfoList[0]);
        }
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    void Tab(string path, Action action)
    {
        var toggle = GetUIComponent<Toggle>(path);
        toggle.onValueChanged.RemoveAllListeners();
        toggle.onValueChanged.AddListener(on => { if (on) action(); });
    }

    /// <summary>A panel above closed: back to the stats, everything drawn again; the candidate list reopens when asked.</summary>
    public override void OnResume(bool isSuspend)
    {
        base.OnResume(isSuspend);
        HideArticles();
        TopShow();
        ShowAll();
        if (showType == 1)
        {
            showType = 0;
            if (EquipOrStone == 1) ShowEquipArticles();
            else if (EquipOrStone == 2) ShowStoneArticles();
        }
    }

    /// <summary>Back: saves, clicks, closes, then the caller's action.</summary>
    public override void CloseClick()
    {
        base.CloseClick();
        callBackAction?.Invoke();
    }

    // ---------- drawing ----------

    /// <summary>Title, slots, stats in the mode's default view, and the level-up cost.</summary>
    public void ShowAll()
    {
        ShowTitle();
        ShowSlots();
        SetView(DefaultView);
        if (!isBattle) ShowUpLevelCost();
    }

    void ShowTitle()
    {
        var role = roleBaseInfo;
        string color = Grades.GetColorStrByGrade(role.grade);
        GetUIComponent<Image>(IconPath).sprite = Manager.Instance.ResourceDict.GetResSprite(role.icon);
        GetUIComponent<Image>(PortraitPath).color = RuleColors.Grade(role.grade);
        ItemTiles.SetText(GetUIComponent<Text>(InfoPath), string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}\n等级：{2}\n品级：{3}</color>",
            color, role.name, role.level, Grades.GetGradeNameByGrade(role.grade)));
        ItemTiles.SetText(GetUIComponent<Text>(JobTextPath), "<color=" + color + ">" + role.job.name + "</color>");
    }

    void ShowUpLevelCost()
        => ItemTiles.SetText(GetUIComponent<Text>(UpLevelCostPath), "食物：" + F0(RoleGrowth.GetUpLevelFood(roleBaseInfo.level)));

    /// <summary>The stat block of a view: base alone, with gear, gems and passives, or as it fights (with the job).</summary>
    public TheProperty GetViewProperty(StatView view) => view switch
    {
        StatView.UnEquip => roleBaseInfo.baseRoleProperty,
        StatView.Normal => roleBaseInfo.GetNoJobProperty(),
        _ => roleBaseInfo.GetJobRoleProperty(),
    };

    void SetView(StatView view)
    {
        CurView = view;
        GetUIComponent<Toggle>(UnEquipTabPath).SetIsOnWithoutNotify(view == StatView.UnEquip);
        GetUIComponent<Toggle>(NormalTabPath).SetIsOnWithoutNotify(view == StatView.Normal);
        GetUIComponent<Toggle>(BattleTabPath).SetIsOnWithoutNotify(view == StatView.Battle);
        var p = GetViewProperty(view);
        var rows = GetUIGameObject(StatRowsPath);
        for (int i = 0; i < TheProperty.NextIndex; i++)
        {
            var text = ItemTiles.TextOf(rows, i.ToString(CultureInfo.InvariantCulture) + "/Text");
            ItemTiles.SetText(text, TheProperty.GetNameById(i) + "：" + p.GetPropertyById(i).ToString("0.0", CultureInfo.InvariantCulture));
        }
        ItemTiles.SetText(GetUIComponent<Text>(ScorePath), "评分：" + F0(roleBaseInfo.GetRoleScore(p)));
    }

    public void UnEquipClick() => SetView(StatView.UnEquip);
    public void NormalClick() => SetView(StatView.Normal);
    public void BattleClick() => SetView(StatView.Battle);

    void ShowSlots()
    {
        var equips = GetUIGameObject(EquipSlotsPath);
        for (int i = 0; i < BaseData.EquipNum; i++)
            ShowEquipSlot(ItemTiles.Child(equips, i.ToString(CultureInfo.InvariantCulture)), i, roleBaseInfo.equips[i]);
        var stones = GetUIGameObject(StoneSlotsPath);
        for (int i = 0; i < BaseData.StoneNum; i++)
            ShowStoneSlot(ItemTiles.Child(stones, i.ToString(CultureInfo.InvariantCulture)), i, roleBaseInfo.stones[i]);
    }

    void ShowEquipSlot(GameObject slot, int index, EquipBaseInfo? item)
    {
        bool worn = item != null;
        var bk = ItemTiles.ImageOf(slot, "bk");
        if (item != null) ItemTiles.FillEquip(slot, item);
        else
        {
            bk.color = RgbaColor.black;
            ItemTiles.SetActive(ItemTiles.Child(slot, "lock"), false);
            ItemTiles.SetText(ItemTiles.TextOf(slot, "qh"), "");
        }
        // an empty slot lets a press through to its area (which opens the candidates)
        bk.raycastTarget = worn;
        ItemTiles.SetActive(ItemTiles.Child(slot, "frame"), worn);
        ItemTiles.SetActive(ItemTiles.Child(slot, "icon"), worn);
        ItemTiles.SetActive(ItemTiles.Child(slot, "qhbk"), item != null && item.qhLevel > 0);
        ItemTiles.SetActive(ItemTiles.Child(slot, "empty"), !worn);
        ItemTiles.SetActive(ItemTiles.Child(slot, "emptyText"), !worn);
        var press = ItemTiles.Ensure<EquipLongButtonScri>(slot);
        // the press of an empty slot is off and opens nothing, so its take-off never runs
        press.Init(roleBaseInfo, item, GetUIGameObject(EquipInfosPath), 0, () => { if (item != null) ToEquip(item, 0); }, () => showType = 1);
        press.isBattle = isBattle;
        press.enabled = worn;
    }

    void ShowStoneSlot(GameObject slot, int index, StoneBaseInfo? gem)
    {
        bool worn = gem != null;
        if (gem != null) ItemTiles.FillStone(slot, gem);
        else
        {
            ItemTiles.SetActive(ItemTiles.Child(slot, "lock"), false);
            ItemTiles.SetText(ItemTiles.TextOf(slot, "level"), "");
        }
        ItemTiles.ImageOf(slot, "bk").raycastTarget = worn;
        ItemTiles.SetActive(ItemTiles.Child(slot, "icon"), worn);
        ItemTiles.SetActive(ItemTiles.Child(slot, "levelbk"), worn);
        var press = ItemTiles.Ensure<StoneLongButtonScri>(slot);
        press.Init(roleBaseInfo, gem, GetUIGameObject(StoneInfosPath), 0, index, () => { if (gem != null) ToEquipStone(gem, 0, index); }, () => showType = 1);
        press.isBattle = isBattle;
        press.enabled = worn;
    }

    // ---------- candidates ----------

    /// <summary>The warehouse equipment for this role, best first (its job's and every job's items before others').</summary>
    public void ShowEquipArticles()
    {
        EquipOrStone = 1;
        OpenArticles();
        Data.EquipBaseInfoList.Sort(EquipScoreCompare);
        ItemTiles.SetText(GetUIComponent<Text>(CandidateTitlePath), "仓库装备");
        var content = GetUIGameObject(CandidateContentPath);
        var infos = GetUIGameObject(EquipInfosPath);
        var list = Data.EquipBaseInfoList;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var tile = ItemTiles.TileAt(equipTiles, i, content, ItemTiles.EquipItem);
            ItemTiles.SetActive(tile, true);
            ItemTiles.FillEquip(tile, item);
            var press = ItemTiles.Ensure<EquipLongButtonScri>(tile);
            press.Init(roleBaseInfo, item, infos, 1, () => ToEquip(item, 1), () => showType = 1);
            press.isBattle = isBattle;
        }
        ItemTiles.SetText(GetUIComponent<Text>(CandidateEmptyPath), list.Count == 0 ? "仓库里没有装备" : "");
    }

    /// <summary>The warehouse gems, the most useful to this role first.</summary>
    public void ShowStoneArticles()
    {
        EquipOrStone = 2;
        OpenArticles();
        Data.StoneBaseInfoList.Sort(StoneScoreCompare);
        ItemTiles.SetText(GetUIComponent<Text>(CandidateTitlePath), "仓库宝石");
        var content = GetUIGameObject(CandidateContentPath);
        var infos = GetUIGameObject(StoneInfosPath);
        var list = Data.StoneBaseInfoList;
        for (int i = 0; i < list.Count; i++)
        {
            var stack = list[i];
            var tile = ItemTiles.TileAt(stoneTiles, i, content, ItemTiles.StoneItem);
            ItemTiles.SetActive(tile, true);
            ItemTiles.FillStone(tile, stack);
            var press = ItemTiles.Ensure<StoneLongButtonScri>(tile);
            press.Init(roleBaseInfo, stack, infos, 1, -1, () => ToEquipStone(stack, 1, -1), () => showType = 1);
            press.isBattle = isBattle;
        }
        ItemTiles.SetText(GetUIComponent<Text>(CandidateEmptyPath), list.Count == 0 ? "仓库里没有宝石" : "");
    }

    /// <summary>The candidate area in place of the stats, its tiles hidden until drawn, no quick look open.</summary>
    void OpenArticles()
    {
        GetUIGameObject(StatsAreaPath).SetActive(false);
        HideInfos();
        GetUIGameObject(CandidatesPath).SetActive(true);
        ItemTiles.HideFrom(equipTiles, 0);
        ItemTiles.HideFrom(stoneTiles, 0);
    }

    void HideInfos()
    {
        ItemTiles.SetActive(GetUIGameObject(EquipInfosPath), false);
        ItemTiles.SetActive(GetUIGameObject(StoneInfosPath), false);
    }

    /// <summary>Back from the candidate list to the stats.</summary>
    public void HideArticles()
    {
        GetUIGameObject(CandidatesPath).SetActive(false);
        HideInfos();
        GetUIGameObject(StatsAreaPath).SetActive(true);
    }

    /// <summary>
    /// The detail's main button for an item: a candidate goes on (the old item back to the warehouse), a
    /// worn item comes off when the warehouse has room. The detail closes; the candidates reopen.
    /// </summary>
    public void ToEquip(EquipBaseInfo item, int sourceType)
    {
        if (sourceType == 1)
        {
            RoleGear.PutOnEquip(Data, roleBaseInfo, item);
            showType = 1;
            CloseDetail();
            Manager.Instance.Save();
            return;
        }
        var refusal = RoleGear.TakeOffEquip(Data, roleBaseInfo, item.type, isBattle);
        if (refusal != GearRefusal.None)
        {
            AddPromt(RoleGear.RefusalText(refusal));
            return;
        }
        // saved when this screen closes
        showType = 1;
        CloseDetail();
    }

    /// <summary>The detail's main button for a gem: one gem of a stack into the first free slot, or a worn gem back to its stack.</summary>
    public void ToEquipStone(StoneBaseInfo gem, int sourceType, int slotIndex)
    {
        var refusal = sourceType == 1
            ? RoleGear.PutOnStone(Data, roleBaseInfo, gem)
            : RoleGear.TakeOffStone(Data, roleBaseInfo, slotIndex, isBattle);
        if (refusal != GearRefusal.None)
        {
            AddPromt(RoleGear.RefusalText(refusal));
            return;
        }
        showType = 1;
        CloseDetail();
        if (sourceType == 1) Manager.Instance.Save();
    }

    /// <summary>Takes the detail above this screen off the stack (this screen resumes and redraws).</summary>
    void CloseDetail()
    {
        var panels = Manager.Instance.PanelManager;
        if (panels.Count > 0 && panels.GetCurPanel() != this) panels.Pop();
    }

    // ---------- one click ----------

    /// <summary>Fills every empty slot of the open kind: the best item of the role's job or any job, or gems from the first stacks.</summary>
    public void ToLoadClick()
    {
        if (EquipOrStone == 1) RoleGear.LoadAllEquips(Data, roleBaseInfo);
        else if (EquipOrStone == 2) RoleGear.LoadAllStones(Data, roleBaseInfo);
        else return;
        Manager.Instance.Save();
        ShowAll();
        ReopenArticles();
    }

    /// <summary>Empties every slot of the open kind; equipment needs room for all of it in the warehouse.</summary>
    public void UnLoadClick()
    {
        if (EquipOrStone == 1)
        {
            var refusal = RoleGear.UnloadAllEquips(Data, roleBaseInfo);
            if (refusal != GearRefusal.None)
            {
                AddPromt(RoleGear.RefusalText(refusal));
                return;
            }
        }
        else if (EquipOrStone == 2) RoleGear.UnloadAllStones(Data, roleBaseInfo);
        else return;
        Manager.Instance.Save();
        ShowAll();
        ReopenArticles();
    }

    void ReopenArticles()
    {
        if (EquipOrStone == 1) ShowEquipArticles();
        else if (EquipOrStone == 2) ShowStoneArticles();
    }

    // ---------- level-up ----------

    /// <summary>"升级" tapped: one level for food, under the tower cap.</summary>
    public void UpRoleLevelClick()
    {
        if (holdFired)
        {
            holdFired = false;
            return;
        }
        var up = RoleGrowth.UpRoleLevel(Data, roleBaseInfo);
        if (up.Refusal != RoleLevelRefusal.None)
        {
            AddPromt(RoleGrowth.RefusalText(up.Refusal));
            return;
        }
        Manager.Instance.Save();
        AddPromt(GainText(up), RuleColors.BlackGreen, 2f);
        AfterLevelUp();
    }

    /// <summary>"升级" held a second: up to 100 levels at once; nothing said when none can be gained.</summary>
    public void UpMaxLevelClick()
    {
        var up = RoleGrowth.UpMaxLevel(Data, roleBaseInfo);
        if (up.Levels == 0) return;
        Manager.Instance.Save();
        AddPromt(string.Format(CultureInfo.InvariantCulture, "等级提升{0}", up.Levels), RuleColors.BlackGreen, 3f);
        AddPromt(GainText(up), RuleColors.BlackGreen, 3f);
        AfterLevelUp();
    }

    static string GainText(RoleLevelUp up)
        => "属性提升：力量" + F1(up.Power) + " 智力" + F1(up.Wisdom) + " 血量" + F1(up.Blood);

    void AfterLevelUp()
    {
        TopShow();
        ShowUpLevelCost();
        ShowTitle();
        SetView(DefaultView);
    }

    // ---------- dismissing and browsing ----------

    /// <summary>"解雇": asks first.</summary>
    public void SureDismisRoleClick()
    {
        var role = roleBaseInfo;
        Manager.Instance.PanelManager.Push(new SurePanel(
            "您确定要解雇 <color=" + Grades.GetColorStrByGrade(role.grade) + ">" + role.name + "</color> 吗?", DismissRoleCallBack));
    }

    /// <summary>The confirmed dismissal: a bare role, never the last one, leaves its teams and the roster.</summary>
    public void DismissRoleCallBack()
    {
        var refusal = RoleGear.DismissRole(Data, roleBaseInfo);
        if (refusal != DismissRefusal.None)
        {
            AddPromt(RoleGear.RefusalText(refusal));
            return;
        }
        Manager.Instance.Save();
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
    }

    public void LeftRole() => Browse(-1);

    public void RightRole() => Browse(+1);

    /// <summary>The previous or next role of the first team, in a new screen of the same mode; nothing at an end or outside a team.</summary>
    void Browse(int step)
    {
        var next = RoleGear.GetNeighbour(rankList, roleBaseInfo, step);
        if (next == null) return;
        Manager.Instance.Save();
        var panels = Manager.Instance.PanelManager;
        panels.Pop();
        panels.Push(new RoleDetailPanel(next, isBattle, callBackAction));
    }

    /// <summary>The job caption: the role's skills (edit mode only).</summary>
    public void ShowJobSkillClick()
    {
        if (isBattle) return;
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Push(new SkillPanel(roleBaseInfo));
    }

    static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);
    static string F1(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
