namespace Qelt.Rules.Town;

/// <summary>What pressing a building in the town leads to.</summary>
public enum BuildingOpen
{
    Open,
    /// <summary>A building waits to be built: the town shows its build button instead.</summary>
    BuildWaiting,
    /// <summary>The tutorial has not reached this building yet.</summary>
    Locked,
    /// <summary>The black market opens only while the clock check passes.</summary>
    TimeError,
}

/// <summary>
/// The town's six buildings, built one after another as the tutorial goes on
/// (<see cref="StoreData.FirstSchedule"/>: building k waits to be built at 2k + 1 and is built from 2k + 2).
/// </summary>
public static class TownBuildings
{
    public const int Count = 6;
    public const int MarketIndex = 4;

    /// <summary><see cref="StoreData.FirstSchedule"/> from which each building opens.</summary>
    public static readonly int[] BuildingNeeds = { 1, 3, 5, 7, 9, 11 };

    /// <summary>Buildings already built.</summary>
    public static int Built(StoreData data) => Math.Clamp(data.FirstSchedule / 2, 0, Count);

    /// <summary>The building waiting to be built, or -1.</summary>
    public static int Waiting(StoreData data)
    {
        int s = data.FirstSchedule;
        return s % 2 == 1 && s >= 1 && s <= 2 * Count - 1 ? (s - 1) / 2 : -1;
    }

    /// <summary>Builds the waiting building (the tutorial moves on); false when none waits.</summary>
    public static bool Build(StoreData data)
    {
        if (Waiting(data) < 0) return false;
        data.FirstSchedule += 1;
        return true;
    }

    /// <summary>Whether building <paramref name="k"/> opens its screen now, or why not.</summary>
    public static BuildingOpen Open(StoreData data, int k)
    {
        if (Waiting(data) >= 0) return BuildingOpen.BuildWaiting;
        if (data.FirstSchedule < BuildingNeeds[k]) return BuildingOpen.Locked;
        if (k == MarketIndex && !data.CheckSystemTimeNomarl()) return BuildingOpen.TimeError;
        return BuildingOpen.Open;
    }

    /// <summary>The intro is over: the tutorial begins in the town, and the player's start time is kept.</summary>
    public static void BeginTutorial(StoreData data)
    {
        data.FirstSchedule = 1;
        data.UserCreateTime = data.NetTimeStamp > 0 ? data.NetTimeStamp : data.GetNowTimeSecond();
    }
}
