using System.Globalization;
using Qelt.Rules.Battle;
using Qelt.Game.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Battle;

/// <summary>
/// The expedition screen, the town's portal: pick one of the four teams, see its line-up on role cards,
/// form teams on the teams screen, and set out for the tower with the chosen team.
/// </summary>
public class GoBattlePanel : TopPanelBase
{
    public static readonly string Path = "panel/出征Panel";

    public const string RolesPath = "Middle/body/角色区";
    public const string RanksBarPath = "Middle/编队";
    public const string RanksPath = "Down/队伍";
    public const string GoPath = "Middle/出征";
    public const string LayerPath = "Middle/body/layer";

    public const string EmptyLineUpText = "当前编队不存在角色，请在左下角的<color=blue> 队伍 </color>进行编队";
    public const string EmptyGoText = "当前编队不存在角色，请左下角的<color=blue> 队伍 </color>进行编队";
    public const string TimeErrorText = "时间异常，无法出征";

    public readonly List<RoleItemObject> RoleItemObjects = new();
    readonly List<GameObject> covers = new();
    readonly List<Text> tabLabels = new();

    /// <summary>The chosen team's label is dark brown on its uncovered gold tab; the others' light ink reads
    /// on their brown cover only.</summary>
    public static readonly RgbaColor ChosenTabInk = new(0x5A / 255f, 0x32 / 255f, 0x08 / 255f),
        CoveredTabInk = new(0xFF / 255f, 0xF3 / 255f, 0xD6 / 255f);

    public GoBattlePanel() : base(new UIType(Path)) { }

    static StoreData Data => Manager.Instance.StoreData;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();

        var area = GetUIGameObject(RolesPath);
        RoleItemObjects.Clear();
        for (int i = 0; i < BaseData.MaxRolesCount; i++)
        {
            var card = i < area.childCount ? new RoleItemObject(area.GetChild(i)) : RoleItemObject.Create(area, i.ToString(CultureInfo.InvariantCulture));
            card.UnActivateObjects();
            RoleItemObjects.Add(card);
        }

        covers.Clear();
        tabLabels.Clear();
        var bar = GetUIGameObject(RanksBarPath);
        for (int k = 0; k < BaseData.MaxRankNum; k++)
        {
            int rank = k;
            var tab = bar.GetChild(k);
            covers.Add(tab.GetChild(0));
            tabLabels.Add(tab.Find("Text")?.GetComponent<Text>() ?? throw new InvalidOperationException($"'{tab.Path}' has no Text."));
            Bind(tab.GetRequiredComponent<Button>(), () => ChoiceRank(rank));
        }
        Bind(GetUIComponent<Button>(RanksPath), RanksClick);
        Bind(GetUIComponent<Button>(GoPath), GoBattleClick);

        ShowLineUp();
    }

    public override void OnResume(bool isSuspend)
    {
        base.OnResume(isSuspend);
        TopShowText();
        ShowLineUp();
    }

    static void Bind(Button button, Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>The chosen team's members on cards 0…, the other cards hidden, the covers on the other teams
    /// and the chosen team's label in dark ink.</summary>
    public void ShowLineUp()
    {
        foreach (var card in RoleItemObjects) card.UnActivateObjects();
        var team = Data.GetRankRoleBaseInfoById();
        for (int i = 0; i < team.Count && i < RoleItemObjects.Count; i++)
        {
            var role = team[i];
            var card = RoleItemObjects[i];
            card.ShowRole(new BattleRoleInfo(role, i));
            card.OnClick(() => RoleClick(role));
        }
        if (team.Count == 0) AddPromt(EmptyLineUpText);
        for (int k = 0; k < covers.Count; k++)
        {
            bool chosen = k == Data.ChoiceRankId;
            covers[k].SetActive(!chosen);
            tabLabels[k].color = chosen ? ChosenTabInk : CoveredTabInk;
        }
        GetUIComponent<Text>(LayerPath).text = string.Format(CultureInfo.InvariantCulture,
            "无尽之塔 <color=#C43E30>第{0}层</color>", Data.TowerLayer + 1);
    }

    /// <summary>Team <paramref name="rank"/> becomes the expedition team (written with the next save).</summary>
    public void ChoiceRank(int rank)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Data.ChoiceRankId = rank;
        ShowLineUp();
    }

    void RanksClick()
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Push(new RanksPanel());
    }

    /// <summary>The role detail screen, in edit mode.</summary>
    static void RoleClick(RoleBaseInfo role)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Push(new RoleDetailPanel(role, false));
    }

    /// <summary>Sets out with the chosen team: refused for an empty team and while the clock check fails.</summary>
    public void GoBattleClick()
    {
        var team = Data.GetRankRoleBaseInfoById();
        if (team.Count == 0)
        {
            Manager.Instance.AudioHandler.PromptClickAudioSource();
            AddPromt(EmptyGoText);
            return;
        }
        if (!Data.CheckSystemTimeNomarl())
        {
            Manager.Instance.AudioHandler.PromptClickAudioSource();
            Manager.Instance.BattlePromptScri.AddText(TimeErrorText);
            return;
        }
        Manager.Instance.AudioHandler.ClickAudioSource();
        OpenBattle(team);
    }

    /// <summary>Pushes the battle screen (<see cref="Manager.BattleScreen"/>) with the line-up.</summary>
    public static void OpenBattle(List<RoleBaseInfo> team)
    {
        var screen = Manager.Instance.BattleScreen?.Invoke(team);
        if (screen != null) Manager.Instance.PanelManager.Push(screen);
    }
}
