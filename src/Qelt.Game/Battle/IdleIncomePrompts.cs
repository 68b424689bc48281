using System.Globalization;
using Qelt.Rules.Battle;

namespace Qelt.Game.Battle;

/// <summary>
/// The messages of an idle-battle payout, in the battle prompt area, in dark green: gold, gems and equipment
/// for the default time on the battle screen, in the town gold for 3 s and equipment for 5 s; then, when the
/// payout left a bag full, the notice saying that surplus is being sold (red, 5 s).
/// </summary>
public static class IdleIncomePrompts
{
    public const string EquipBagFullText = "装备背包已满，部分装备被出售";
    public const string StoneBagFullText = "宝石背包已满，宝石可能被出售";

    /// <param name="inTown">Paid out in the town rather than on the battle screen.</param>
    public static void Show(IdlePayout payout, bool inTown = false)
    {
        if (payout.Cycles <= 0) return;
        Stats.StatsKeeper.Instance.CountIdleIncome(payout);
        var area = Manager.Instance.BattlePromptScri;
        var green = RuleColors.BlackGreen;
        float standard = area.BaesPromtLifeTime;
        area.AddText("获得" + payout.Gold.ToString("F0", CultureInfo.InvariantCulture) + "金币", green, inTown ? 3 : standard);
        if (payout.Stones > 0)
            area.AddText("获得" + payout.Stones.ToString(CultureInfo.InvariantCulture) + "颗宝石", green);
        if (payout.Equips > 0)
        {
            area.AddText("获得" + payout.Equips.ToString(CultureInfo.InvariantCulture) + "件装备", green, inTown ? 5 : standard);
            if (payout.EquipBagFull) area.AddText(EquipBagFullText, 5);
        }
        if (payout.Stones > 0 && payout.StoneBagFull) area.AddText(StoneBagFullText, 5);
    }
}
