namespace Qelt.Rules.Town;

/// <summary>How a change of a row's workers went.</summary>
public enum AssignResult
{
    /// <summary>Nothing to move (no free worker, or none on the row): nothing changed.</summary>
    Unchanged,
    Changed,
    /// <summary>The first workers of the tutorial were assigned: it moves on from step 2 to 3.</summary>
    FirstAssigned,
}

/// <summary>
/// The workshop's rules: workers moved onto and off the four rows (0 food, 1 wood, 2 stone, 3 iron) and
/// the level-up, paid in food, that brings more workers. The workshop screen shows the outcomes.
/// </summary>
public static class Workshop
{
    /// <summary>The tutorial step at which the player is asked to assign the first workers.</summary>
    public const int AssignStep = 2;

    /// <summary>Food a level-up costs now: 10 more for each level.</summary>
    public static float LevelUpCost(StoreData data) => data.WorkLevel * 10 + 10;

    /// <summary>Free workers the next level brings.</summary>
    public static int LevelUpWorkers(StoreData data) => data.WorkLevel + 5;

    /// <summary>"加1" / "加10": up to <paramref name="num"/> free workers go to the row.</summary>
    public static AssignResult Assign(StoreData data, int row, int num)
    {
        if (data.Worker.free < 1) return AssignResult.Unchanged;
        bool first = AdvanceTutorial(data);
        data.Worker.SetPeopleByIndex(row, num, false);
        return first ? AssignResult.FirstAssigned : AssignResult.Changed;
    }

    /// <summary>"减1" / "减10": up to <paramref name="num"/> of the row's workers go free.</summary>
    public static AssignResult Unassign(StoreData data, int row, int num)
    {
        if (data.Worker.GetPeopleByIndex(row) < 1) return AssignResult.Unchanged;
        data.Worker.SetPeopleByIndex(row, num, true);
        return AssignResult.Changed;
    }

    /// <summary>
    /// The slider: the row gets <paramref name="count"/> workers, as far as the free ones allow. Assigning
    /// the first workers moves the tutorial on just as the buttons do.
    /// </summary>
    public static AssignResult SetRow(StoreData data, int row, int count)
    {
        var w = data.Worker;
        float before = w.GetPeopleByIndex(row);
        if (count == before) return AssignResult.Unchanged;
        bool first = count > before && w.free >= 1 && AdvanceTutorial(data);
        w.UpdatePeople(row, count);
        return first ? AssignResult.FirstAssigned : AssignResult.Changed;
    }

    // Step 2 waits for the first workers: the first assignment while no one makes food ends it.
    static bool AdvanceTutorial(StoreData data)
    {
        if (data.FirstSchedule != AssignStep || data.Worker.food >= 1) return false;
        data.FirstSchedule = AssignStep + 1;
        return true;
    }

    /// <summary>Whether the workshop may go up a level now (<see cref="LevelUpResult.Possible"/>) or why not. Changes nothing.</summary>
    public static LevelUpOutcome CheckLevelUp(StoreData data)
    {
        if (data.WorkLevel >= data.TowerLayer) return new(LevelUpResult.TowerCap, 0);
        float cost = LevelUpCost(data);
        return new(cost > data.food ? LevelUpResult.TooLittle : LevelUpResult.Possible, cost, LevelUpWorkers(data));
    }

    /// <summary>Raises the workshop one level for its food; the new workers arrive free.</summary>
    public static LevelUpOutcome LevelUp(StoreData data)
    {
        var check = CheckLevelUp(data);
        if (check.Refused) return check;
        data.food -= check.Cost;
        data.WorkLevel += 1;
        data.Worker.AddWorker(check.NewWorkers);
        return check with { Result = LevelUpResult.Raised };
    }
}
