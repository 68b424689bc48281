/*
 * Turns toggle and button events on the forge screen into calls to Smithy, which decides the
 * grades offered, the costs and the craft itself. OnEnter runs MiddleShow, which sets isSuit,
 * resets the texts and binds the toggles and buttons. CurIndex links the two halves: a toggle
 * writes it through ChoiceClick, and SmithClick reads it. A successful craft is saved and shown in
 * a result box over the forge, and closing that box leaves the panel open for another craft.
 */
using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Rules.Trade;

namespace Qelt.Game.Trade;

/// <summary>
/// The forge table for one owned drawing: the player picks a grade up to the drawing's (only the top grade for
/// a suit piece), pays iron and, from grade 3, essences, and gets a new item of the drawing's template at the
/// tower's layer. The drawing is kept.
/// </summary>
public class SmithPanel : TopPanelBase
{
    public static readonly string Path = "panel/锻造台Panel";

    public const string AreaPath = "Middle/锻造";
    public const string DrawInfosPath = AreaPath + "/drawInfos";
    public const string OptionsPath = AreaPath + "/多选区";
    public const string CostPath = AreaPath + "/costbk/锻造消耗";
    public const string InfoPath = AreaPath + "/info";
    public const string SmithPath = AreaPath + "/锻造";
    public const string EquipInfosPath = "equipInfos";
    public const string EquipBoxPath = EquipInfosPath + "/box";
    public const string SurePath = EquipInfosPath + "/确定";

    public const string BagFullText = "装备栏不足，无法锻造";
    public const string NoIronText = "铁块不足，无法锻造";
    public const string NoEssenceSuffix = "精华不足，无法锻造";

    public MarketItemInstanceInfo marketItemInstanceInfo;
    /// <summary>The chosen grade; −1 until one is chosen.</summary>
    public int CurIndex;
    /// <summary>
    /// Set by MiddleShow on entry and read by GetNeedJh, so an essence count asked for earlier
    /// would be worked out as for a non-suit piece.
    /// </summary>
    public bool isSuit;

    public SmithPanel(MarketItemInstanceInfo marketItemInstanceInfo) : base(new UIType(Path))
    {
        this.marketItemInstanceInfo = marketItemInstanceInfo ?? throw new ArgumentNullException(nameof(marketItemInstanceInfo));
        // Option 0 stands for grade 0, so the field's default of 0 would pass for a choice the
        // player never made.
        CurIndex = -1;
    }

    static StoreData Data => Manager.Instance.StoreData;
    static EquipStoneEnemyGather Gather => Manager.Instance.ReadConfig.EquipStoneEnemyGather;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        MiddleShow();
    }

    void MiddleShow()
    {
        isSuit = Smithy.IsSuit(marketItemInstanceInfo, Gather);
        GetUIComponent<Text>(CostPath).text = "";
        // A result box left open by an earlier craft must not show on entry.
        GetUIGameObject(EquipInfosPath).SetActive(false);
        Bind(SurePath, () => GetUIGameObject(EquipInfosPath).SetActive(false));
        InitToggle();
        DrawDetailPanel.ShowMaterialInfos(GetUIGameObject(DrawInfosPath), marketItemInstanceInfo);
        var data = Data;
        var inv = CultureInfo.InvariantCulture;
        // The ratios are fractions shown as percentages with one decimal: 0.85 becomes 85.0. The
        // invariant culture keeps the decimal point the same on every system.
        GetUIComponent<Text>(InfoPath).text = string.Format(inv, "新装备等级为无尽之塔层数：{0}\n属性范围：{1}% ~ {2}%（铁匠铺等级{3}）",
            data.TowerLayer, (data.GetMinPropertyRatio() * 100).ToString("0.0", inv),
            (data.GetMaxPropertyRatio() * 100).ToString("0.0", inv), data.ForgeLevel);
        Bind(SmithPath, SmithClick);
    }

    /// <summary>
    /// Replaces the button's listeners instead of adding to them. Entering the panel twice would
    /// otherwise leave two SmithClick listeners, and one press would craft twice.
    /// </summary>
    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>The grade options: only the top grade for a suit drawing, else grades up to the drawing's.</summary>
    public void InitToggle()
    {
        var offered = Smithy.GradeOptions(marketItemInstanceInfo, Gather);
        var options = GetUIGameObject(OptionsPath);
        var grades = Manager.Instance.ReadConfig.GradeGather;
        for (int g = 0; g < options.childCount; g++)
        {
            // The child's position is its grade, so the order of the options in the panel's layout
            // matters, and an offered grade without a child at that position can't be chosen.
            var option = options.GetChild(g);
            bool shown = offered.Contains(g);
            option.SetActive(shown);
            var toggle = option.GetRequiredComponent<Toggle>();
            // Cleared before the shown test, so a hidden option keeps no handler either.
            toggle.onValueChanged.RemoveAllListeners();
            if (!shown) continue;
            // The lambda needs its own copy: the loop variable is shared by all closures, so with
            // six options each toggle would report grade 6 once the loop had ended.
            int grade = g;
            // The event also fires with false when a toggle is switched off; reacting to that
            // would let the deselected grade overwrite the new one.
            toggle.onValueChanged.AddListener(on => { if (on) ChoiceClick(grade); });
            ItemTiles.TextOf(option, "Text").text =
                "<color=" + grades.GetColorStrByGrade(g) + ">" + grades.GetGradeNameByGrade(g) + "</color>";
        }
    }

    /// <summary>A grade was chosen: its cost.</summary>
    public void ChoiceClick(int index)
    {
        CurIndex = index;
        string text = "消耗: " + GetNeed(index).ToString("F0", CultureInfo.InvariantCulture) + "铁块";
        // Grade 2 shows iron alone, grade 3 adds the essence part. This bound is separate from
        // Smithy.EssenceFromGrade, which GetJhName tests, so the two have to be changed together.
        if (index > 2) text += " " + GetJhName(index);
        GetUIComponent<Text>(CostPath).text = text;
    }

    public float GetNeed(int grade) => Smithy.GetNeed(Data, grade);

    public int GetNeedJh(int grade) => Smithy.GetNeedJh(isSuit, grade);

    public string GetJhName(int grade)
        => grade < Smithy.EssenceFromGrade ? "" : string.Format(CultureInfo.InvariantCulture, "{0}{1}精华", GetNeedJh(grade), GradeGather.GetColorNameByGrade(grade));

    /// <summary>The first stack of the chosen grade's essence, or null.</summary>
    public MaterialInstanceInfo? GetMaterialBaseInfo() => Smithy.GetMaterialBaseInfo(Data, CurIndex);

    /// <summary>Crafts at the chosen grade, or says why not.</summary>
    public void SmithClick()
    {
        // Refusals return before Save and leave the panel as it was. Results without a case below
        // are treated as a finished craft, so a new kind of refusal needs its own case.
        var outcome = Smithy.Craft(Data, marketItemInstanceInfo, CurIndex, Gather);
        switch (outcome.Result)
        {
            case CraftResult.NoGrade:
                return;
            case CraftResult.BagFull:
                AddPromt(BagFullText);
                return;
            case CraftResult.NoIron:
                AddPromt(NoIronText);
                return;
            case CraftResult.NoEssence:
                AddPromt(GradeGather.GetColorNameByGrade(CurIndex) + NoEssenceSuffix);
                return;
        }
        // Saved before anything is drawn, so an error while filling the box can't cost the player
        // the finished craft.
        Manager.Instance.Save();
        GetUIGameObject(EquipInfosPath).SetActive(true);
        var box = GetUIGameObject(EquipBoxPath);
        EquipDetailPanel.ShowEquipInfos(null, box, outcome.Item ?? throw new InvalidOperationException("A craft that was made holds its item."));
        ItemTiles.SetActive(ItemTiles.Child(box, "score"), false);
        TopShowText();
    }

    /// <summary>Esc with the new item shown closes its box first.</summary>
    public override void OnBack()
    {
        // A missing box counts as closed, and Esc then leaves the panel through the base method.
        var equipInfos = FindUIObject(EquipInfosPath);
        if (equipInfos != null && equipInfos.activeSelf)
        {
            equipInfos.SetActive(false);
            return;
        }
        base.OnBack();
    }
}
