using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Rules.Trade;
using Qelt.Basics;

namespace Qelt.Game.Trade;

/// <summary>
/// The refresh pool for one warehouse item: rerolling the chosen property for iron, then keeping the old
/// property or taking a candidate; and enhancing the item a level at a time for iron, with the chance of a
/// failure that costs a level from +9 on.
/// </summary>
public class RefreshPropertyPanel : SmithItemPanel
{
    public static readonly string Path = "panel/洗炼池Panel";

    public const string TogglesPath = "Middle/toggles";
    public const string FeedbackPath = "Middle/feedback";
    public const string RefreshPath = "Middle/actions/refresh/洗炼";
    public const string RefreshCostPath = "Middle/actions/refresh/cost";
    public const string EnhancePath = "Middle/actions/qh/强化";
    public const string EnhanceCostPath = "Middle/actions/qh/cost";
    public const string EnhanceChancePath = "Middle/actions/qh/chance";
    public const string ChoicePath = "选择框";
    public const string OldRowPath = ChoicePath + "/bk/old";
    public static readonly string[] CandidateRowPaths = { ChoicePath + "/bk/0", ChoicePath + "/bk/1", ChoicePath + "/bk/2" };

    public const string LockedText = "装备已上锁，无法洗炼";
    public const string NoIronRefreshText = "铁块不足，无法洗炼";
    public const string MaxLevelText = "已到达最大强化等级，无法继续强化";
    public const string NoIronToEnhanceText = "铁块不足，无法强化";
    public const string EnhanceSureText = "您确定要强化这件装备吗，强化成功会获得更强的加成，强化失败强化等级会降低";
    public const string EnhanceSuccessFormat = "强化Lv{0}成功";
    public const string EnhanceFailureFormat = "强化失败，当前装备强化等级为Lv{0}";
    public const string CannotEnhanceText = "无法继续强化";
    public const string Selected = "已选中";
    public const string Unselected = "选择";

    /// <summary>Position of the property chosen for a refresh.</summary>
    public int curIndex;
    public float minValue, maxValue;
    /// <summary>The candidates of the last paid refresh while the choice box is open.</summary>
    public IReadOnlyList<EquipOneProperty> candidates = [];

    readonly List<Toggle> toggles = new();

    public RefreshPropertyPanel(EquipBaseInfo equipBaseInfo) : base(Path, equipBaseInfo) { }

    static StoreData Data => Manager.Instance.StoreData;

    public override void OnEnter()
    {
        var data = Data;
        minValue = data.GetMinPropertyRatio();
        maxValue = data.GetMaxPropertyRatio();
        EnterItem();
        GetUIGameObject(ChoicePath).SetActive(false);

        Bind(RefreshPath, RefreshEquip);
        Bind(EnhancePath, QhEquipClick);
        Bind(OldRowPath + "/选择", GiveUpClick);
        for (int i = 0; i < CandidateRowPaths.Length; i++)
        {
            int row = i;
            Bind(CandidateRowPaths[i] + "/选择", () => RefreshClick(row));
        }

        var group = GetUIGameObject(TogglesPath);
        toggles.Clear();
        for (int i = 0; i < group.childCount; i++)
        {
            int position = i;
            var toggle = group.GetChild(i).GetRequiredComponent<Toggle>();
            toggles.Add(toggle);
            toggle.onValueChanged.RemoveAllListeners();
            toggle.onValueChanged.AddListener(on => ChoiceToggle(position, on));
            Label(toggle, toggle.isOn);
        }

        GetUIComponent<Text>(RefreshCostPath).text = "消耗: " + F0(EquipRefine.GetRefreshOnceIron(equipBaseInfo)) + "铁块";
        ShowToggles();
        ShowQhNeedText();
    }

    /// <summary>The item's box, its lock, and one toggle per property.</summary>
    void ShowInfos()
    {
        ShowItem();
        ShowToggles();
    }

    void ShowToggles()
    {
        for (int i = 0; i < toggles.Count; i++)
            toggles[i].gameObject.SetActive(i < equipBaseInfo.EquipOnePropertyList.Count);
    }

    void ChoiceToggle(int position, bool on)
    {
        if (on) curIndex = position;
        Label(toggles[position], on);
    }

    static void Label(Toggle toggle, bool on)
        => ItemTiles.TextOf(toggle.gameObject, "Text").text = on ? Selected : Unselected;

    // ---------- refresh ----------

    public static float GetRefreshOnceIron(EquipBaseInfo equip) => EquipRefine.GetRefreshOnceIron(equip);

    /// <summary>Pays for a refresh of the chosen property and offers its candidates against the old one.</summary>
    public void RefreshEquip()
    {
        var outcome = EquipRefine.Refresh(Data, equipBaseInfo, curIndex, minValue, maxValue,
            Manager.Instance.ReadConfig.EquipStoneEnemyGather);
        switch (outcome.Result)
        {
            case RefreshResult.NoProperty:
                return;
            case RefreshResult.Locked:
                AddPromt(LockedText);
                return;
            case RefreshResult.NoIron:
                AddPromt(NoIronRefreshText);
                return;
        }
        Manager.Instance.Save();
        candidates = outcome.Candidates;
        GetUIGameObject(ChoicePath).SetActive(true);
        SetRow(OldRowPath, equipBaseInfo.GetOnePropertyInfo(curIndex), OldRatio());
        for (int i = 0; i < CandidateRowPaths.Length; i++)
        {
            var row = GetUIGameObject(CandidateRowPaths[i]);
            row.SetActive(i < candidates.Count);
            if (i < candidates.Count)
                SetRow(CandidateRowPaths[i], GetOnePropertyInfo(candidates[i]), candidates[i].value / EquipRefine.MaxAt(equipBaseInfo, candidates[i].index, curIndex));
        }
        TopShowText();
    }

    float OldRatio()
    {
        var p = equipBaseInfo.EquipOnePropertyList[curIndex];
        return p.value / EquipRefine.MaxAt(equipBaseInfo, p.index, curIndex);
    }

    /// <summary>
    /// A row of the choice box: the light lines (white, green, yellow rolls) sit on dark wood, the dark ones
    /// (blue, purple, red) on parchment, so that every roll colour reads.
    /// </summary>
    void SetRow(string path, string text, float ratio)
    {
        GetUIComponent<Text>(path + "/Text").text = text;
        bool dark = EquipStoneEnemyGather.GetPropertyRatioColor(ratio) is "white" or "green" or "yellow";
        GetUIComponent<Image>(path).sprite = Manager.Instance.ResourceDict.GetResSprite(dark ? DarkRowSprite : LightRowSprite);
        GetUIComponent<Text>(path + "/caption").color = dark ? DarkRowCaption : LightRowCaption;
    }

    public const string DarkRowSprite = "ui/panel_dark";
    public const string LightRowSprite = "ui/panel_inset";
    static readonly RgbaColor DarkRowCaption = new(0xE8 / 255f, 0xD2 / 255f, 0xA8 / 255f);
    static readonly RgbaColor LightRowCaption = new(0x8B / 255f, 0x5A / 255f, 0x2B / 255f);

    /// <summary>A candidate's line, coloured by how close it came to the maximum of the refreshed position.</summary>
    public string GetOnePropertyInfo(EquipOneProperty candidate)
    {
        float max = EquipRefine.MaxAt(equipBaseInfo, candidate.index, curIndex);
        float ratio = candidate.value / max;
        var inv = CultureInfo.InvariantCulture;
        return "<color=" + EquipStoneEnemyGather.GetPropertyRatioColor(ratio) + ">" + TheProperty.GetNameById(candidate.index)
            + "：" + candidate.value.ToString("0.0", inv) + " (" + (ratio * 100).ToString("0.0", inv) + "%)</color>";
    }

    /// <summary>Takes candidate <paramref name="row"/> in place of the refreshed property.</summary>
    public void RefreshClick(int row)
    {
        GetUIGameObject(ChoicePath).SetActive(false);
        EquipRefine.ChooseCandidate(equipBaseInfo, curIndex, candidates[row]);
        candidates = [];
        Manager.Instance.Save();
        ShowInfos();
    }

    /// <summary>Keeps the old property (the iron stays spent).</summary>
    public void GiveUpClick()
    {
        GetUIGameObject(ChoicePath).SetActive(false);
        candidates = [];
    }

    /// <summary>Esc with the choice box open keeps the old property, as its button would.</summary>
    public override void OnBack()
    {
        var choice = FindUIObject(ChoicePath);
        if (choice != null && choice.activeSelf)
        {
            GiveUpClick();
            return;
        }
        base.OnBack();
    }

    // ---------- enhancement ----------

    /// <summary>The iron the next level costs (or that the top is reached), and the chance of success.</summary>
    public void ShowQhNeedText()
    {
        bool top = EquipRefine.IsMaxEnhanceLevel(equipBaseInfo);
        GetUIComponent<Text>(EnhanceCostPath).text = top ? CannotEnhanceText : "消耗：" + F0(equipBaseInfo.GetQhNeed()) + "铁块";
        float p = Math.Min(1f, equipBaseInfo.GetQhProbability());
        GetUIComponent<Text>(EnhanceChancePath).text = top ? "" : "成功率：" + (p * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Enhances at once below +9; from +9 on, where a failure costs a level, asks first.</summary>
    public void QhEquipClick()
    {
        if (!EquipRefine.NeedsConfirm(equipBaseInfo))
        {
            QhSureCallback();
            return;
        }
        Manager.Instance.PanelManager.Push(new SurePanel(EnhanceSureText, QhSureCallback));
    }

    /// <summary>One attempt, with its message and picture.</summary>
    public void QhSureCallback()
    {
        var outcome = EquipRefine.Enhance(Data, equipBaseInfo);
        switch (outcome.Result)
        {
            case EnhanceResult.MaxLevel:
                AddPromt(MaxLevelText);
                return;
            case EnhanceResult.NoIron:
                AddPromt(NoIronToEnhanceText);
                return;
            case EnhanceResult.Success:
                Manager.Instance.Save();
                AddPromt(string.Format(CultureInfo.InvariantCulture, EnhanceSuccessFormat, outcome.Level), RuleColors.BlackGreen, 2);
                break;
            default:
                Manager.Instance.Save();
                AddPromt(string.Format(CultureInfo.InvariantCulture, EnhanceFailureFormat, outcome.Level));
                break;
        }
        GetUIComponent<EnhanceFeedbackScri>(FeedbackPath).Show(outcome.Result == EnhanceResult.Success);
        ShowInfos();
        TopShowText();
        ShowQhNeedText();
    }

    static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);
}
