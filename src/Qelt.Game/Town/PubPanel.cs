using Qelt.Game.Widgets;
using System.Globalization;
using System.Text;
using Qelt.Game.Battle;
using Qelt.Rules.Town;
using Qelt.Game.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Town;

/// <summary>
/// The pub: three recruit cards to hire for gold, a paid redraw, the automatic redraw every six hours,
/// the level that improves the grade odds (capped by the tower), and the free first role.
/// </summary>
public class PubPanel : TopPanelBase
{
    public static readonly string Path = "panel/酒馆招募Panel";
    /// <summary>The card template, a list item addressed by name.</summary>
    public static readonly string CardItemPath = "items/PubCarditem";
    public const int RecuiteCols = PubRecruit.RecuiteCols;
    public const float RecuiteOnceMoney = PubRecruit.RecuiteOnceMoney;

    public const string CardsPath = "Middle/body/bk/cards";
    public const string LevelPath = "Middle/body/bk/level";
    public const string LevelInfoPath = "Middle/body/bk/infos/info";
    public const string UpLevelPath = "Middle/body/bk/升级";
    public const string RefreshPath = "Middle/body/bk/刷新";
    public const string RanksPath = "Down/队伍";
    public const string RefreshCostPath = "Middle/body/bk/刷新/cost";
    public const string OddsRowsPath = "Middle/body/bk/infos/rows";

    GameObject cards => GetUIGameObject(CardsPath);
    public List<GameObject> CardObjects = new();
    Text LevelText => GetUIComponent<Text>(LevelPath);
    Text LevelInfoText => GetUIComponent<Text>(LevelInfoPath);

    public PubPanel() : base(new UIType(Path)) { }

    static StoreData Data => Manager.Instance.StoreData;
    static GradeGather Grades => Manager.Instance.ReadConfig.GradeGather;
    static CardDataGather CardGather => Manager.Instance.ReadConfig.CardDataGather;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();

        PubGradeLook.ApplyRows(GetUIGameObject(OddsRowsPath));
        GetUIComponent<Text>(RefreshCostPath).text = RecuiteOnceMoney.ToString("F0", CultureInfo.InvariantCulture);
        Bind(UpLevelPath, UpLevelClick);

        ShowLevelInfoText();
        InitRecruitCardDatas();
        for (int i = 0; i < RecuiteCols; i++) InitCardObject(i);

        Bind(RefreshPath, RecuritRefreshClick);
        Bind(RanksPath, RanksClick);

        GetUIComponent<PubScri>().Init(ShowRedrawnCards);

        GetOnceBlueRole();
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    // ---------- level and odds ----------

    /// <summary>The level, and the grade odds of this level and the next, highest grade first.</summary>
    public void ShowLevelInfoText()
    {
        int level = Data.PubLevel;
        LevelText.text = string.Format(CultureInfo.InvariantCulture, "等级：{0}", level);
        LevelInfoText.text = LevelInfoStr(level);
    }

    /// <summary>One line per grade from the highest down: "name：chance (下一级：chance) " in the grade's colour.</summary>
    public static string LevelInfoStr(int level)
    {
        var now = CardGather.GetRatioList(level);
        var next = CardGather.GetRatioList(level + 1);
        var sb = new StringBuilder();
        float leftNow = 1f, leftNext = 1f;
        for (int i = 0; i <= CardDataGather.MaxGrade; i++)
        {
            int grade = CardDataGather.MaxGrade - i;
            float p = MathF.Min(now[i], leftNow);
            float pn = MathF.Min(next[i], leftNext);
            leftNow -= p;
            leftNext -= pn;
            if (i > 0) sb.Append('\n');
            sb.Append("<color=").Append(Grades.GetColorStrByGrade(grade)).Append('>')
              .Append(Grades.GetGradeNameByGrade(grade)).Append('：').Append(Percent(p))
              .Append(" (下一级：").Append(Percent(pn)).Append(") </color>");
        }
        return sb.ToString();
    }

    static string Percent(float chance) => (chance * 100f).ToString("0.000", CultureInfo.InvariantCulture) + "%";

    // ---------- cards ----------

    /// <summary>The first visit: three fresh cards, paid like any redraw, and the redraw clock starts now.</summary>
    void InitRecruitCardDatas()
    {
        if (!PubRecruit.FirstFill(Data)) return;
        Manager.Instance.Save();
        UpdateGoldCoinText();
    }

    /// <summary>Shows card <paramref name="index"/>: its back when already hired, else the role on offer.</summary>
    public void InitCardObject(int index)
    {
        // a card is made the first time it is shown; they are shown in card order
        while (CardObjects.Count <= index)
        {
            var template = Manager.Instance.ResourceDict.GetResTemplate(CardItemPath)
                ?? throw new InvalidOperationException($"No template '{CardItemPath}'.");
            var made = Component.Instantiate(template, cards);
            // three copies of one template side by side: give each its own path
            made.name = "PubCarditem" + CardObjects.Count.ToString(CultureInfo.InvariantCulture);
            CardObjects.Add(made);
        }
        var card = CardObjects[index];

        var role = PubRecruit.Row(Data)[index];
        var back = Child(card, "cardbk");
        var content = Child(card, "dyncInfo");
        if (role == null)
        {
            back.SetActive(true);
            content.SetActive(false);
            return;
        }
        back.SetActive(false);
        content.SetActive(true);

        string color = Grades.GetColorStrByGrade(role.grade);
        string gradeName = Grades.GetGradeNameByGrade(role.grade);
        PubGradeLook.Apply(content, role.grade);
        GradeMark.Show(Child(content, "cardrole"), role.grade, new Vec2(5, 5));
        TextOf(content, "name").text = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color, role.name);
        TextOf(content, "info").text = "<color=" + color + ">" + role.job.name + "\n品质：" + gradeName + "</color>";
        TextOf(content, "coin").text = string.Format(CultureInfo.InvariantCulture, "{0}金币", role.price.ToString("F0", CultureInfo.InvariantCulture));

        var icon = Child(content, "cardrole/icon");
        icon.GetRequiredComponent<Image>().sprite = Manager.Instance.ResourceDict.GetResSprite(role.icon);
        var iconButton = icon.GetRequiredComponent<Button>();
        iconButton.onClick.RemoveAllListeners();
        iconButton.onClick.AddListener(() => RoleIconClick(index));

        var recruit = Child(content, "招募").GetRequiredComponent<Button>();
        recruit.onClick.RemoveAllListeners();
        recruit.onClick.AddListener(() => RecruitClick(index));
    }

    static GameObject Child(GameObject parent, string path)
        => parent.Find(path) ?? throw new InvalidOperationException($"'{parent.Path}' has no '{path}'.");

    static Text TextOf(GameObject parent, string path)
        => Child(parent, path).GetComponent<Text>() ?? throw new InvalidOperationException($"'{parent.Path}/{path}' has no Text.");

    /// <summary>The role detail screen for the card's role, read-only and without a callback.</summary>
    void RoleIconClick(int index)
    {
        var role = PubRecruit.Row(Data)[index];
        if (role == null) return;
        Manager.Instance.PanelManager.Push(new RoleDetailPanel(role, true));
    }

    /// <summary>The teams screen.</summary>
    void RanksClick()
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Push(new RanksPanel());
    }

    /// <summary>Hires card <paramref name="index"/> for its price, if the gold and the roster allow.</summary>
    public void RecruitClick(int index)
    {
        switch (PubRecruit.Hire(Data, index))
        {
            case RecruitResult.NoCard:
                return;
            case RecruitResult.NoGold:
                Manager.Instance.AudioHandler.PromptClickAudioSource();
                AddPromt("金币不足，无法招募");
                return;
            case RecruitResult.RosterFull:
                Manager.Instance.AudioHandler.PromptClickAudioSource();
                AddPromt("角色背包已满，无法招募");
                return;
        }
        var card = CardObjects[index];
        Child(card, "cardbk").SetActive(true);
        Child(card, "dyncInfo").SetActive(false);
        UpdateGoldCoinText();
        Manager.Instance.Save();
    }

    /// <summary>The paid redraw; asks first when a card of the top grade would be thrown away.</summary>
    public void RecuritRefreshClick()
    {
        switch (PubRecruit.CheckRedraw(Data))
        {
            case RedrawCheck.NoGold:
                Manager.Instance.AudioHandler.PromptClickAudioSource();
                AddPromt(string.Format(CultureInfo.InvariantCulture, "金币不足{0}，无法进行招募刷新", RecuiteOnceMoney.ToString("F0", CultureInfo.InvariantCulture)));
                return;
            case RedrawCheck.Draw:
                SureClickCallBack();
                return;
        }
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Push(new SurePanel("存在最高品级的角色未招募，您确认进行刷新吗？", SureClickCallBack));
    }

    /// <summary>The paid redraw, drawn (<see cref="PubRecruit.Redraw"/>), shown and saved.</summary>
    public void SureClickCallBack()
    {
        PubRecruit.Redraw(Data);
        for (int i = 0; i < RecuiteCols; i++) InitCardObject(i);
        Manager.Instance.Save();
        UpdateGoldCoinText();
    }

    /// <summary>Shows the cards and the gold after the automatic redraw (its timer saves).</summary>
    public void ShowRedrawnCards()
    {
        for (int i = 0; i < RecuiteCols; i++) InitCardObject(i);
        UpdateGoldCoinText();
    }

    /// <summary>A player without any role gets one of grade 2 for free (once: the last role cannot be dismissed).</summary>
    public void GetOnceBlueRole()
    {
        var role = PubRecruit.GiveFirstRole(Data);
        if (role == null) return;
        Manager.Instance.Save();
        AddPromt("您获得了初始赠送角色" + role.name + "，可以在左下角的队伍中查看并进行编队", RgbaColor.blue, 6f);
    }

    // ---------- level-up ----------

    /// <summary>Raises the pub one level for wood, after a confirm; the tower's cleared layer caps the level.</summary>
    public void UpLevelClick()
    {
        var check = PubRecruit.CheckLevelUp(Data);
        switch (check.Result)
        {
            case LevelUpResult.TowerCap:
                AddPromt("受无尽之塔层数压制，酒馆等级无法继续提升");
                if (Data.FirstSchedule == 4 || Data.FirstSchedule == 5)
                {
                    AddPromt("您可以通过挑战无尽之塔，来提高酒馆等级上限", RgbaColor.blue, 3f);
                    AddPromt("现在开始招募随从，出征无尽之塔吧", RgbaColor.blue, 5f);
                }
                return;
            case LevelUpResult.TooLittle:
                AddPromt(WoodShortText(check.Cost));
                return;
        }
        Manager.Instance.PanelManager.Push(new SurePanel(
            string.Format(CultureInfo.InvariantCulture, "您确定消耗{0}木头，进行升级吗", check.Cost.ToString("F0", CultureInfo.InvariantCulture)), UpLevelCallBack));
    }

    /// <summary>The confirmed level-up: everything is checked again.</summary>
    void UpLevelCallBack()
    {
        var done = PubRecruit.LevelUp(Data);
        if (done.Result == LevelUpResult.TowerCap) return;
        if (done.Result == LevelUpResult.TooLittle)
        {
            AddPromt(WoodShortText(done.Cost));
            return;
        }
        Manager.Instance.Save();
        ShowLevelInfoText();
        UpdateWoodText();
    }

    static string WoodShortText(float need)
        => string.Format(CultureInfo.InvariantCulture, "木头不足{0}，无法升级", need.ToString("F0", CultureInfo.InvariantCulture));
}
