using System.Globalization;

using Qelt.Rules.Battle;

namespace Qelt.Game.Battle;

/// <summary>
/// One role's skills: 5 points learn one of the job's active skills (one per role), 1 point learns a
/// passive skill or raises it a level, up to 999. A reset, paid with one 洗点水, gives back a point per
/// level and forgets every skill. Opened from the role screen.
/// </summary>
public class SkillPanel : TopPanelBase
{
    public static readonly string Path = "panel/技能Panel";
    /// <summary>The skill list item, made by name.</summary>
    public static readonly string SkillItemPath = "items/skilItem";

    public const string RolePath = "Middle/head/role";
    public const string PointsPath = "Middle/head/技能点数";
    public const string ResetPath = "Middle/head/重置";
    public const string ActiveListPath = "Middle/主动/主动技能区";
    public const string PassiveListPath = "Middle/被动/被动技能区";
    public const string DetailHintPath = "Middle/detail/hint";
    public const string ActiveDetailPath = "Middle/detail/主动技能详情";
    public const string PassiveDetailPath = "Middle/detail/被动技能详情";
    public const string CostPath = "Middle/detail/消耗点数";
    public const string UpgradePath = "Middle/detail/升级";

    public static readonly string TileSprite = "ui/skill/tile";
    public static readonly string LearnedTileSprite = "ui/skill/tile_on";

    public RoleBaseInfo roleBaseInfo;
    public List<GameObject> activeItems = new();
    public List<GameObject> passiveItems = new();
    /// <summary>The skill whose detail is open, or null.</summary>
    public SkillBaseInfo? CurSkillBaseInfo;
    /// <summary>The list item of <see cref="CurSkillBaseInfo"/>, or null with it.</summary>
    public GameObject? CurSkillItem;

    /// <summary>For the gallery: the skill whose detail opens at once, or -1.</summary>
    internal int OpenOnEnter { get; set; } = -1;

    GameObject activeDetail => GetUIGameObject(ActiveDetailPath);
    GameObject passiveDetail => GetUIGameObject(PassiveDetailPath);
    GameObject upgrade => GetUIGameObject(UpgradePath);
    GameObject hint => GetUIGameObject(DetailHintPath);
    Text pointsText => GetUIComponent<Text>(PointsPath);
    Text costText => GetUIComponent<Text>(CostPath);

    public SkillPanel(RoleBaseInfo roleBaseInfo) : base(new UIType(Path))
    {
        this.roleBaseInfo = roleBaseInfo ?? throw new ArgumentNullException(nameof(roleBaseInfo));
    }

    static StoreData Data => Manager.Instance.StoreData;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();

        Bind(UpgradePath, UpgradeClick);
        Bind(ResetPath, ResetClick);
        Bind(ActiveDetailPath + "/关闭", CloseDetailClick);
        Bind(PassiveDetailPath + "/关闭", CloseDetailClick);

        var role = roleBaseInfo;
        GetUIComponent<Text>(RolePath).text = "<color=" + role.color + ">" + role.name + "</color>  " + role.job.name
            + "  等级：" + role.level.ToString(CultureInfo.InvariantCulture);
        ShowAll();
        if (OpenOnEnter >= 0) OpenDetailOf(OpenOnEnter);
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>The whole view: the points, no detail, every skill with the level learned.</summary>
    public void ShowAll()
    {
        ShowPoints();
        costText.text = "";
        upgrade.SetActive(false);
        activeDetail.SetActive(false);
        passiveDetail.SetActive(false);
        hint.SetActive(true);
        CurSkillBaseInfo = null;
        CurSkillItem = null;

        var skills = BattleInitInfo.Instance.SkillBaseInfoIdMap;
        var ids = roleBaseInfo.job.activateSkillIds;
        var activeList = GetUIGameObject(ActiveListPath);
        for (int i = 0; i < ids.Count; i++)
            ShowItem(ItemAt(activeItems, i, activeList), skills[ids[i]]);
        HideFrom(activeItems, ids.Count);

        var passives = UnActivateSkillInfos.Instance.UnActivateSkillBaseInfoList;
        var passiveList = GetUIGameObject(PassiveListPath);
        for (int i = 0; i < passives.Count; i++)
            ShowItem(ItemAt(passiveItems, i, passiveList), passives[i]);
        HideFrom(passiveItems, passives.Count);
    }

    void ShowPoints() => pointsText.text = string.Format(CultureInfo.InvariantCulture, "可用技能点数: {0}", roleBaseInfo.skillNum);

    void ShowItem(GameObject item, SkillBaseInfo skill)
    {
        item.FindRequired("icon").GetRequiredComponent<Image>().sprite = Manager.Instance.ResourceDict.GetResSprite(skill.icon);
        item.FindRequired("name").GetRequiredComponent<Text>().text = skill.name;
        SetItemLevel(item, SkillPoints.GetLevel(roleBaseInfo, skill));
        var button = item.GetRequiredComponent<Button>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => ShowDetail(skill, item));
    }

    /// <summary>
    /// The item's level text: "Lv{0}", or empty for a skill not learned unless <paramref name="inDetail"/>
    /// (the detail writes the level it shows, "Lv0" included); the socket is lit for a learned skill.
    /// </summary>
    void SetItemLevel(GameObject item, int level, bool inDetail = false)
    {
        bool shown = level > 0 || inDetail;
        item.FindRequired("level").GetRequiredComponent<Text>().text = shown ? string.Format(CultureInfo.InvariantCulture, "Lv{0}", level) : "";
        item.FindRequired("levelbk").SetActive(shown);
        item.FindRequired("bk").GetRequiredComponent<Image>().sprite = Manager.Instance.ResourceDict.GetResSprite(level > 0 ? LearnedTileSprite : TileSprite);
    }

    GameObject ItemAt(List<GameObject> items, int index, GameObject parent)
    {
        while (items.Count <= index)
        {
            var template = Manager.Instance.ResourceDict.GetResTemplate(SkillItemPath)
                ?? throw new InvalidOperationException($"No template '{SkillItemPath}'.");
            var item = Component.Instantiate(template, parent);
            item.name = "skilItem" + items.Count.ToString(CultureInfo.InvariantCulture);
            items.Add(item);
        }
        items[index].SetActive(true);
        return items[index];
    }

    static void HideFrom(List<GameObject> items, int from)
    {
        for (int i = from; i < items.Count; i++) items[i].SetActive(false);
    }

    // ---------- detail ----------

    void OpenDetailOf(int skillId)
    {
        foreach (var item in activeItems.Concat(passiveItems))
            if (item.activeSelf && item.GetComponent<Button>() is { } button && ItemSkill(item)?.id == skillId) button.onClick.Invoke();
    }

    SkillBaseInfo? ItemSkill(GameObject item)
    {
        int i = activeItems.IndexOf(item);
        if (i >= 0) return BattleInitInfo.Instance.SkillBaseInfoIdMap[roleBaseInfo.job.activateSkillIds[i]];
        i = passiveItems.IndexOf(item);
        return i >= 0 ? UnActivateSkillInfos.Instance.UnActivateSkillBaseInfoList[i] : null;
    }

    void ShowDetail(SkillBaseInfo skill, GameObject item)
    {
        if (skill.isActivate) ShowActiveDetail(skill, item);
        else ShowPassiveDetail(skill, item);
    }

    /// <summary>An active skill: level (1 when it is the role's), energy, effect with its first buff, whether it can rise.</summary>
    public void ShowActiveDetail(SkillBaseInfo skill, GameObject item)
    {
        CurSkillBaseInfo = skill;
        CurSkillItem = item;
        activeDetail.SetActive(true);
        passiveDetail.SetActive(false);
        hint.SetActive(false);
        upgrade.SetActive(true);
        costText.text = string.Format(CultureInfo.InvariantCulture, "消耗: {0}", SkillPoints.ActiveSkillCost);
        int level = SkillPoints.GetLevel(roleBaseInfo, skill);
        FillDetailHead(activeDetail, skill, level);
        SetText(activeDetail, "info", string.Format(CultureInfo.InvariantCulture, "等级：{0}\n类型：主动\n消耗：{1}能量点", level, skill.Activation.consumeNum));
        string effect = skill.description;
        var buffs = skill.Activation.buffIds;
        // the first buff's own words, on a line of their own
        if (buffs.Count > 0) effect += "\n(" + BattleInitInfo.Instance.BuffBaseInfoIdMap[buffs[0]].description + ")";
        SetText(activeDetail, "效果", effect);
        SetItemLevel(item, level, inDetail: true);
    }

    /// <summary>A passive skill: level learned, the stat it raises and by how much now, whether it can rise.</summary>
    public void ShowPassiveDetail(SkillBaseInfo skill, GameObject item)
    {
        CurSkillBaseInfo = skill;
        CurSkillItem = item;
        passiveDetail.SetActive(true);
        activeDetail.SetActive(false);
        hint.SetActive(false);
        upgrade.SetActive(true);
        costText.text = string.Format(CultureInfo.InvariantCulture, "消耗: {0}", SkillPoints.PassiveLevelCost);
        int level = SkillPoints.GetLevel(roleBaseInfo, skill);
        FillDetailHead(passiveDetail, skill, level);
        SetText(passiveDetail, "info", string.Format(CultureInfo.InvariantCulture, "等级：{0}\n类型：被动\n效果：{1}\n数值：{2}",
            level, skill.name, skill.UnActivateEffect(level).ToString("F0", CultureInfo.InvariantCulture)));
        SetText(passiveDetail, "效果", skill.description);
        SetItemLevel(item, level, inDetail: true);
    }

    static void FillDetailHead(GameObject detail, SkillBaseInfo skill, int level)
    {
        detail.FindRequired("skill/icon").GetRequiredComponent<Image>().sprite = Manager.Instance.ResourceDict.GetResSprite(skill.icon);
        SetText(detail, "title", skill.name);
        SetText(detail, "ms", level < skill.maxLevel ? "(可提升)" : "(不可提升)");
    }

    static void SetText(GameObject parent, string path, string text) => parent.FindRequired(path).GetRequiredComponent<Text>().text = text;

    /// <summary>"关闭" on a detail: no current skill.</summary>
    public void CloseDetailClick()
    {
        activeDetail.SetActive(false);
        passiveDetail.SetActive(false);
        upgrade.SetActive(false);
        hint.SetActive(true);
        costText.text = "";
        CurSkillBaseInfo = null;
        CurSkillItem = null;
    }

    // ---------- spending and reset ----------

    /// <summary>"升级": learns or raises the current skill.</summary>
    public void UpgradeClick()
    {
        var skill = CurSkillBaseInfo;
        // the item is set and cleared with the skill
        if (skill == null || CurSkillItem is not { } item) return;
        var refusal = SkillPoints.UpSkill(roleBaseInfo, skill);
        if (refusal != SkillRefusal.None)
        {
            AddPromt(SkillPoints.RefusalText(refusal));
            return;
        }
        Manager.Instance.Save();
        if (skill.isActivate) ShowActiveDetail(skill, item);
        else ShowPassiveDetail(skill, item);
        AddPromt(SkillPoints.UpgradedText, RuleColors.BlackGreen, 2f);
        ShowPoints();
    }

    /// <summary>"重置": asks, with the 洗点水 left.</summary>
    public void ResetClick()
    {
        Manager.Instance.PanelManager.Push(new SurePanel(
            string.Format(CultureInfo.InvariantCulture, "您确认重置吗？花费1个洗点水，当前剩余{0}个", SkillPoints.GetResetItemCount(Data)), SureResetClick));
    }

    /// <summary>The confirmed reset: one 洗点水 for every point back and no skill learned.</summary>
    public void SureResetClick()
    {
        var refusal = SkillPoints.ResetSkills(Data, roleBaseInfo);
        if (refusal != SkillRefusal.None)
        {
            AddPromt(SkillPoints.RefusalText(refusal));
            return;
        }
        Manager.Instance.Save();
        ShowAll();
    }
}
