using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Rules.Trade;

namespace Qelt.Game.Trade;

/// <summary>
/// Stripping a warehouse item of +15 or more: the item is destroyed and one enhancer of its level joins the
/// warehouse. Locked items are refused.
/// </summary>
public class QhTransPanel : SmithItemPanel
{
    public static readonly string Path = "panel/强化剥离Panel";

    public const string HintPath = "Middle/head/hint";
    public const string TransPath = "Middle/剥离";

    public const string LockedText = "装备已锁定，无法剥离";
    public const string TooLowFormat = "强化等级小于{0}，无法进行剥离";

    public QhTransPanel(EquipBaseInfo equipBaseInfo) : base(Path, equipBaseInfo) { }

    public override void OnEnter()
    {
        EnterItem();
        Bind(TransPath, QhTransClick);
        int q = equipBaseInfo.qhLevel;
        GetUIComponent<Text>(HintPath).text = string.Format(CultureInfo.InvariantCulture,
            "剥离后这件装备将会消失，\n获得一个<color={0}>+{1}强化器</color>", EquipDetailPanel.GetQhColor(q), q);
    }

    public void QhTransClick() => TransCallback();

    /// <summary>Strips the item; on success closes this screen and the chooser below it.</summary>
    public void TransCallback()
    {
        var outcome = Enhancers.Strip(Manager.Instance.StoreData, equipBaseInfo, Manager.Instance.ReadConfig.MaterialGather);
        switch (outcome.Result)
        {
            case StripResult.Locked:
                AddPromt(LockedText);
                return;
            case StripResult.TooLow:
                AddPromt(string.Format(CultureInfo.InvariantCulture, TooLowFormat, BaseData.MinRemoveQhLevel));
                return;
        }
        Manager.Instance.Save();
        CloseWithChooser();
        AddPromt("已成功剥离强化等级，获得<color=yellow>+" + outcome.Level.ToString("F0", CultureInfo.InvariantCulture) + "强化器</color>",
            RuleColors.BlackGreen, 3);
    }
}
