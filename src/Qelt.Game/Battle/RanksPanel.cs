using Qelt.Game.Widgets;
using System.Globalization;
using Qelt.Game.Town;
using Qelt.Rules.Battle;
using Qelt.Game.Inventory;

namespace Qelt.Game.Battle;

/// <summary>
/// The teams screen: every role as a card with four team buttons (a role may be in several teams, in
/// each once), the sort buttons and the team bar that brings one team's members to the front. Changes
/// are written with the next save.
/// </summary>
public class RanksPanel : TopPanelBase
{
    public static readonly string Path = "panel/队伍Panel";
    /// <summary>The card template, a list item addressed by name.</summary>
    public static readonly string CardItemPath = "items/roleTeam";

    public const string ContentPath = "Middle/list/Viewport/Content";
    public const string CountPath = "Middle/数量";
    public const string ArrangePath = "Middle/整理";
    public const string SortBarPath = "Middle/排序";
    public const string RanksBarPath = "Middle/编队";
    /// <summary>The sort buttons in the order of <see cref="TeamRules.SortOrders"/>.</summary>
    public static readonly string[] SortNames = { "品质", "等级", "评分", "职业" };

    public const string FullText = "队伍已满";

    /// <summary>The cards made so far, shown ones first; hidden ones are reused before new ones are made.</summary>
    public readonly List<GameObject> CardObjects = new();
    GameObject content => GetUIGameObject(ContentPath);
    GameObject sortBar => GetUIGameObject(SortBarPath);

    public RanksPanel() : base(new UIType(Path)) { }

    static StoreData Data => Manager.Instance.StoreData;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        sortBar.SetActive(false);
        InitRoleCards();

        Bind(GetUIComponent<Button>(ArrangePath), ArrangeClick);
        for (int i = 0; i < SortNames.Length; i++)
        {
            int order = i;
            Bind(GetUIComponent<Button>(SortBarPath + "/" + SortNames[i]), () => SortClick(order));
        }
        var bar = GetUIGameObject(RanksBarPath);
        for (int k = 0; k < BaseData.MaxRankNum; k++)
        {
            int rank = k;
            Bind(bar.GetChild(k).GetRequiredComponent<Button>(), () => RankFrontClick(rank));
        }
        ShowCount();
    }

    public override void OnResume(bool isSuspend)
    {
        base.OnResume(isSuspend);
        TopShowText();
        ShowCount();
        InitRoleCards();
    }

    static void Bind(Button button, Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    void ShowCount()
        => GetUIComponent<Text>(CountPath).text = string.Format(CultureInfo.InvariantCulture, "数量：{0}/{1}",
            Data.RoleBaseInfoList.Count, Data.MaxRoleBaseCount);

    /// <summary>One card per role in list order; cards left over are hidden.</summary>
    public void InitRoleCards()
    {
        foreach (var card in CardObjects) card.SetActive(false);
        var roles = Data.RoleBaseInfoList;
        for (int i = 0; i < roles.Count; i++)
        {
            if (i == CardObjects.Count) CardObjects.Add(NewCard(i));
            ShowCard(CardObjects[i], roles[i]);
        }
    }

    GameObject NewCard(int index)
    {
        var template = Manager.Instance.ResourceDict.GetResTemplate(CardItemPath)
            ?? throw new InvalidOperationException($"No template '{CardItemPath}'.");
        var card = Component.Instantiate(template, content);
        card.name = "roleTeam" + index.ToString(CultureInfo.InvariantCulture);
        return card;
    }

    static GameObject Child(GameObject parent, string path)
        => parent.Find(path) ?? throw new InvalidOperationException($"'{parent.Path}' has no '{path}'.");

    void ShowCard(GameObject card, RoleBaseInfo role)
    {
        var grades = Manager.Instance.ReadConfig.GradeGather;
        Child(card, "icon").GetRequiredComponent<Image>().sprite = Manager.Instance.ResourceDict.GetResSprite(role.icon);
        Child(card, "frame").GetRequiredComponent<Image>().color = RuleColors.Grade(role.grade);
        GradeMark.Show(card, role.grade, new Vec2(16, 26));
        Child(card, "infoplate").GetRequiredComponent<Image>().color = PubGradeLook.PlateColor(role.grade);
        Child(card, "info").GetRequiredComponent<Text>().text = string.Format(CultureInfo.InvariantCulture,
            "<color={0}>{1} | {2}\n等级：{3}\n评分：{4}</color>",
            grades.GetColorStrByGrade(role.grade), role.name, role.job.name, role.level,
            role.GetRoleScore().ToString("F0", CultureInfo.InvariantCulture));
        Bind(card.GetRequiredComponent<Button>(), () => RoleClick(role));

        var row = Child(card, "team");
        for (int k = 0; k < BaseData.MaxRankNum; k++)
        {
            int rank = k;
            var button = row.GetChild(k);
            var mark = Child(button, "click");
            mark.SetActive(role.IsInRanks(rank));
            Bind(button.GetRequiredComponent<Button>(), () => RankClick(role, rank, mark));
        }
        card.SetActive(true);
    }

    /// <summary>Team button <paramref name="rank"/> on a role's card: into the team or out of it.</summary>
    public void RankClick(RoleBaseInfo role, int rank, GameObject mark)
    {
        var outcome = TeamRules.PressRank(Data, role, rank);
        if (outcome == RankPress.Full)
        {
            Manager.Instance.AudioHandler.PromptClickAudioSource();
            AddPromt(FullText);
        }
        else
        {
            Manager.Instance.AudioHandler.ClickAudioSource();
        }
        mark.SetActive(role.IsInRanks(rank));
    }

    void ArrangeClick()
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        sortBar.SetActive(!sortBar.activeSelf);
    }

    /// <summary>Sorts the roles by one of the four orders, higher first, and rebuilds the cards.</summary>
    public void SortClick(int order)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        TeamRules.SortRoles(Data, order);
        InitRoleCards();
    }

    /// <summary>Brings team <paramref name="rank"/>'s members to the front of the list, in slot order.</summary>
    public void RankFrontClick(int rank)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        TeamRules.BringRankToFront(Data, rank);
        InitRoleCards();
    }

    static void RoleClick(RoleBaseInfo role)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Push(new RoleDetailPanel(role, false));
    }
}
