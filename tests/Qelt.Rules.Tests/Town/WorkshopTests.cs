/*
 * Checks how Workshop moves workers between the free pool and the four rows, how the tutorial's
 * assignment step ends, and how the work level is raised for food. The tests build a StoreData,
 * call the static Workshop methods on it, then read both the returned result and the changed
 * record. A fresh record has 10 free workers, and the expected numbers rest on that. Rows are
 * numbered 0 food, 1 wood, 2 stone, 3 iron.
 */
namespace Qelt.Rules.Tests.Town;

public class WorkshopTests
{
    static StoreData Tutorial(int step = Workshop.AssignStep) => new() { FirstSchedule = step };

    [Fact]
    public void ButtonsAssignAndFreeAsFarAsThereAreWorkers()
    {
        // Step 6 is not the assignment step, so a successful move reports Changed instead of
        // FirstAssigned and leaves FirstSchedule alone.
        var data = Tutorial(6);
        Assert.Equal(AssignResult.Changed, Workshop.Assign(data, 1, 10));
        Assert.Equal((0f, 10f), (data.Worker.free, data.Worker.wood));
        Assert.Equal(AssignResult.Unchanged, Workshop.Assign(data, 0, 1));     // none free
        Assert.Equal(AssignResult.Changed, Workshop.Unassign(data, 1, 1));
        Assert.Equal(AssignResult.Unchanged, Workshop.Unassign(data, 2, 1));   // none on the row
        Assert.Equal((1f, 9f), (data.Worker.free, data.Worker.wood));
        Assert.Equal(6, data.FirstSchedule);
    }

    public static TheoryData<string, Func<StoreData, AssignResult>> FirstAssignments => new()
    {
        { "+1 on food", d => Workshop.Assign(d, 0, 1) },
        { "+10 on wood", d => Workshop.Assign(d, 1, 10) },
        { "the slider on food", d => Workshop.SetRow(d, 0, 7) },
        { "the slider on stone", d => Workshop.SetRow(d, 2, 1) },
    };

    [Theory, MemberData(nameof(FirstAssignments))]
    public void TheFirstAssignmentMovesTheTutorialOnOnce(string how, Func<StoreData, AssignResult> assign)
    {
        var data = Tutorial();
        Assert.True(AssignResult.FirstAssigned == assign(data), how);
        Assert.Equal(3, data.FirstSchedule);
        data.FirstSchedule = Workshop.AssignStep;           // even back at the step, food workers end it
        data.Worker.UpdatePeople(0, 1);
        Assert.NotEqual(AssignResult.FirstAssigned, assign(data));
    }

    [Fact]
    public void TheSliderLeavesTheTutorialAloneUntilItAssignsMore()
    {
        var data = Tutorial();
        Assert.Equal(AssignResult.Unchanged, Workshop.SetRow(data, 0, 0));
        // Workers placed directly on the record bypass Workshop, so the step stays open. Lowering
        // wood from 4 to 2 then frees two workers, 6 + 2 = 8, and does not end the step either.
        data.Worker.AssignWoodWorker(4);
        Assert.Equal(AssignResult.Changed, Workshop.SetRow(data, 1, 2));
        Assert.Equal((2f, 8f), (data.Worker.wood, data.Worker.free));
        Assert.Equal(Workshop.AssignStep, data.FirstSchedule);
        Assert.Equal(AssignResult.FirstAssigned, Workshop.SetRow(data, 3, 30)); // assigning more ends the step, as far as the free ones allow
        Assert.Equal((8f, 0f), (data.Worker.iron, data.Worker.free));
    }

    /// <summary>
    /// In the first case 1000 food would more than pay for the level, so the tower alone refuses
    /// it: level 2 may not pass layer 2.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1000f, LevelUpResult.TowerCap, 2, 1000f, 10f)]
    [InlineData(2, 5, 29f, LevelUpResult.TooLittle, 2, 29f, 10f)]          // level 2 → 3 costs 30 food
    [InlineData(2, 5, 30f, LevelUpResult.Raised, 3, 0f, 17f)]               // and brings 2 + 5 workers
    public void TheLevelUpIsCappedByTheTowerAndPaidInFood(int level, int tower, float food, LevelUpResult expected, int levelAfter, float foodAfter, float workersAfter)
    {
        var data = new StoreData { WorkLevel = level, TowerLayer = tower, food = food };
        // CheckLevelUp answers Possible where LevelUp answers Raised. It must not pay, since the
        // 30 food of the third case covers one level-up and a check that took it would leave
        // LevelUp short.
        Assert.Equal(expected == LevelUpResult.Raised ? LevelUpResult.Possible : expected, Workshop.CheckLevelUp(data).Result);
        var done = Workshop.LevelUp(data);
        Assert.Equal(expected, done.Result);
        Assert.Equal((levelAfter, foodAfter, workersAfter, workersAfter), (data.WorkLevel, data.food, data.Worker.total, data.Worker.free));
        if (expected == LevelUpResult.Raised) Assert.Equal(7, done.NewWorkers);
    }
}
