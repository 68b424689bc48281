using Qelt.Rules.Battle;

namespace Qelt.Rules.Town;

/// <summary>
/// What the town's offline payout paid in one go, for the summary shown when the player comes back: the
/// production and idle-battle payouts as the rules returned them, the time away and the tower layer that
/// set the battle income. Adds nothing up a second time: every figure is the payout's own.
/// </summary>
public sealed record AwayReport(ProductionPayout Work, IdlePayout Battle, int TowerLayer)
{
    /// <summary>A summary is worth a panel only for a payout covering at least this long.</summary>
    public const long MinSeconds = 600;

    /// <summary>The longer of the two spans away (the workshop or the battle screen may have paid one of them lately).</summary>
    public long AwaySeconds => Math.Max(Work.AwaySeconds, Battle.AwaySeconds);

    /// <summary>The seconds that earned something: the time away, at most a day.</summary>
    public long CountedSeconds => Math.Min(AwaySeconds, WorkProduction.MaxCountedSeconds);

    /// <summary>More than a day away: only one day counted.</summary>
    public bool Capped => AwaySeconds > WorkProduction.MaxCountedSeconds;

    public int EquipsSold => Battle.Equips - Battle.EquipsKept;

    /// <summary>All the gold the idle battle brought: its cycles' own and what sold gems and pieces fetched.</summary>
    public float BattleGold => Battle.Gold + Battle.SoldGold;

    /// <summary>
    /// Shown when the payout covered at least <see cref="MinSeconds"/> and something was made or earned: a
    /// new player with nobody at work yet and no tower layer cleared has nothing to be told.
    /// </summary>
    public bool IsWorthShowing => CountedSeconds >= MinSeconds && (MadeAnything || Battle.Cycles > 0);

    bool MadeAnything => Work.FoodMade > 0 || Work.Wood > 0 || Work.Stone > 0 || Work.Iron > 0;
}
