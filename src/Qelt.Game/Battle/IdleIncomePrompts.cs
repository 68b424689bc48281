using System.Globalization;

namespace Qelt.Game.Battle;

/// <summary>
/// The messages of an idle-battle payout, in the battle prompt area: gold (dark green, 3 s), gems (dark
/// green), equipment (dark green, 5 s), then, when the payout left a bag full, the notice saying that
/// surplus is being sold (red, 5 s). The town's harvest and the battle screen's countdown show them the same.
/// </summary>
public static class IdleIncomePrompts
{
    public const string EquipBagFullText = "装备背包已满，部分装备被出售";
    public const string StoneBagFullText = "宝石背包已满，宝石可能被出售";

    public static void Show(IdlePayout payout)
    {
        if (payout.Cycles <= 0) return;
        var area = Manager.Instance.BattlePromptScri;
        var green = RuleColors.BlackGreen;
        area.AddText("获得" + payout.Gold.ToString("F0", CultureInfo.InvariantCulture) + "金币", green, 3);
        if (payout.Stones > 0)
            area.AddText("获得" + payout.Stones.ToString(CultureInfo.InvariantCulture) + "颗宝石", green);
        if (payout.Equips > 0)
        {
            area.AddText("获得" + payout.Equips.ToString(CultureInfo.InvariantCulture) + "件装备", green, 5);
            if (payout.EquipBagFull) area.AddText(EquipBagFullText, 5);
        }
        if (payout.Stones > 0 && payout.StoneBagFull) area.AddText(StoneBagFullText, 5);
    }
}
