/*
 * Shows one enhancer stack beside the item it will be used on, and applies it on a button press.
 * OnEnter lets the base class draw the item and its lock, then fills in the stack's title, hint,
 * count and picture. The press goes through UseQhs to Enhancers, which makes the decision: a
 * refusal only prompts, while success saves, closes two panels and reports the new level.
 */
using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Rules.Trade;

namespace Qelt.Game.Trade;

/// <summary>
/// Using one enhancer of a stack on a warehouse item (+12 or less): the item's enhancement becomes the
/// enhancer's level, at no cost and no risk. Locked items may take it.
/// </summary>
public class UseQhsPanel : SmithItemPanel
{
    public static readonly string Path = "panel/强化器Panel";

    public const string TitlePath = "Middle/head/title";
    public const string HintPath = "Middle/head/hint";
    public const string PicPath = "Middle/head/pic";
    public const string CountPath = "Middle/head/count/Text";
    public const string EnhancePath = "Middle/强化";

    public const string NotEnhancerText = "强化器异常";
    /// <summary>
    /// The limit of 12 is only wording here; Enhancers.UseQhs makes the check, so a changed limit
    /// needs this text changed too.
    /// </summary>
    public const string TooHighText = "装备强化等级大于12，无法使用强化器";
    public const string DoneFormat = "强化{0} Lv{1}成功";

    public MaterialInstanceInfo materialInstanceInfo;

    public UseQhsPanel(EquipBaseInfo equipBaseInfo, MaterialInstanceInfo materialInstanceInfo) : base(Path, equipBaseInfo)
    {
        this.materialInstanceInfo = materialInstanceInfo ?? throw new ArgumentNullException(nameof(materialInstanceInfo));
    }

    public override void OnEnter()
    {
        EnterItem();
        Bind(EnhancePath, QhClick);

        var stack = materialInstanceInfo;
        var inv = CultureInfo.InvariantCulture;
        GetUIComponent<Text>(TitlePath).text = string.Format(inv, "{0} +{1}", stack.materialBaseInfo.name, stack.level);
        GetUIComponent<Text>(HintPath).text = string.Format(inv, "装备的强化等级将变为<color={0}>+{1}</color>，不消耗铁块，不会失败",
            EquipDetailPanel.GetQhColor(stack.level), stack.level);
        GetUIComponent<Text>(CountPath).text = "数量：" + stack.num.ToString("F0", inv);
        // A level 12 stack falls in band 2 and loads arts/icons/materials/qhs2.
        GetUIComponent<Image>(PicPath).sprite = Manager.Instance.ResourceDict.GetResSprite(SmithBoxes.EnhancerIcon(stack.level));
    }

    public void QhClick() => UseQhs();

    /// <summary>Uses one enhancer; on success closes this screen and the chooser below it.</summary>
    public void UseQhs()
    {
        // Any result other than these two refusals runs on to Save, so a new refusal needs a case
        // that returns.
        switch (Enhancers.UseQhs(Manager.Instance.StoreData, equipBaseInfo, materialInstanceInfo))
        {
            case UseEnhancerResult.NotEnhancer:
                AddPromt(NotEnhancerText);
                return;
            case UseEnhancerResult.TooHigh:
                AddPromt(TooHighText);
                return;
        }
        Manager.Instance.Save();
        // Pops two panels, so this screen has to be opened directly on top of its chooser.
        CloseWithChooser();
        // Reads qhLevel after the use, so the message gives the item's new level.
        AddPromt(string.Format(CultureInfo.InvariantCulture, DoneFormat, equipBaseInfo.name, equipBaseInfo.qhLevel), RuleColors.BlackGreen, 3);
    }
}
