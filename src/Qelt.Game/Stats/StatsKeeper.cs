using Qelt.Files;
using Qelt.Rules;
using Qelt.Rules.Battle;
using Qelt.Rules.Stats;

namespace Qelt.Game.Stats;

/// <summary>
/// This run's daily history: read from <c>history.json</c> beside the save on first use, given the record's
/// standing at every save and the fights and idle income as they are settled. Written when a day passes,
/// at most once a minute otherwise, and at the end of the run. A history that cannot be read or written
/// only loses its rows; the game goes on.
/// </summary>
public class StatsKeeper : SingleBase<StatsKeeper>
{
    /// <summary>Seconds between writes of the same day's changes.</summary>
    public const double WriteEverySeconds = 60;

    StatsHistory? history;
    bool dirty;
    long lastWrite = long.MinValue;

    public string FilePath => StatsHistory.PathBeside(SaveReadStoreData.SavePath);

    public StatsHistory History
    {
        get
        {
            if (history != null) return history;
            WholeFile.RemoveOrphans(FilePath);
            history = StatsHistory.Read(FilePath);
            return history;
        }
    }

    static string Today => StoreData.GetToday();

    /// <summary>A save was just handed to the writer: today's row takes the record's standing.</summary>
    public void OnSaved(StoreData data)
    {
        string day = Today;
        if (data == null || !StatsHistory.IsDayText(day)) return;
        bool dayPassed = History.Record(data, day);
        dirty = true;
        long now = Environment.TickCount64;
        if (dayPassed || now - lastWrite >= WriteEverySeconds * 1000) Flush();
    }

    /// <summary>A tower challenge was tallied (or a won one credited on leaving).</summary>
    public void CountFight(bool won)
    {
        if (!StatsHistory.IsDayText(Today)) return;
        History.CountFight(Today, won);
        dirty = true;
    }

    /// <summary>An idle-battle payout: its own gold and what its sales brought.</summary>
    public void CountIdleIncome(IdlePayout payout)
    {
        if (payout.Cycles <= 0 || !StatsHistory.IsDayText(Today)) return;
        History.CountIdleIncome(Today, payout.Gold + payout.SoldGold);
        dirty = true;
    }

    /// <summary>Writes what changed since the last write (the end of a run too).</summary>
    public void Flush()
    {
        if (!dirty || history == null) return;
        lastWrite = Environment.TickCount64;
        try
        {
            history.Write(FilePath);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again with the next save; the history never holds up the game.
        }
    }
}
