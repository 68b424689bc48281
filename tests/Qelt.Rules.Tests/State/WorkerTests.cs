/*
 * Checks the worker pool: people move between the free count and four jobs, and the total must
 * stay the sum of all five. The moves are table rows, each run on its own new pool of 3 free, 2
 * food, 2 wood, 4 stone and 1 iron. A further test pins the building cost, which is a static
 * calculation and needs no pool.
 */
namespace Qelt.Rules.Tests.State;

public class WorkerTests
{
    static Worker Pool(float free, float food = 0, float wood = 0, float stone = 0, float iron = 0)
        => new() { free = free, food = food, wood = wood, stone = stone, iron = iron, total = free + food + wood + stone + iron };

    static float[] Counts(Worker w) => new[] { w.free, w.food, w.wood, w.stone, w.iron };

    /// <summary>
    /// A move is cut to what its source holds: assigning 5 to wood with 3 free moves 3, and taking
    /// 10 from stone frees its 4. UpdatePeople names a target instead, so wood from 2 to 7 asks for
    /// 5 and gets 3. Index 0 is food, 1 wood, 2 stone, and the other indexes tried, -1 included,
    /// fall to iron.
    /// </summary>
    public static TheoryData<string, Action<Worker>, float[]> Moves => new()
    {
        // name, move on a pool of 3 free, 2 food, 2 wood, 4 stone, 1 iron; then free, food, wood, stone, iron
        { "assign wood beyond free", w => w.AssignWoodWorker(5), new float[] { 0, 2, 5, 4, 1 } },
        { "assign food within free", w => w.AssignFoodWorker(2), new float[] { 1, 4, 2, 4, 1 } },
        { "assign iron", w => w.AssignIronWorker(3), new float[] { 0, 2, 2, 4, 4 } },
        { "assign stone", w => w.AssignStoneWorker(1), new float[] { 2, 2, 2, 5, 1 } },
        { "unassign stone beyond count", w => w.UnAssignStoneWorker(10), new float[] { 7, 2, 2, 0, 1 } },
        { "unassign food", w => w.UnAssignFoodWorker(1), new float[] { 4, 1, 2, 4, 1 } },
        { "unassign wood", w => w.UnAssignWoodWorker(2), new float[] { 5, 2, 0, 4, 1 } },
        { "unassign iron", w => w.UnAssignIronWorker(5), new float[] { 4, 2, 2, 4, 0 } },
        { "update wood to 7 as far as free allows", w => w.UpdatePeople(1, 7), new float[] { 0, 2, 5, 4, 1 } },
        { "update stone down to 1", w => w.UpdatePeople(2, 1), new float[] { 6, 2, 2, 1, 1 } },
        { "update food to 0", w => w.UpdatePeople(0, 0), new float[] { 5, 0, 2, 4, 1 } },
        { "set index 3 adds iron", w => w.SetPeopleByIndex(3, 2, false), new float[] { 1, 2, 2, 4, 3 } },
        { "set index 9 adds iron", w => w.SetPeopleByIndex(9, 2, false), new float[] { 1, 2, 2, 4, 3 } },
        { "set index -1 frees iron", w => w.SetPeopleByIndex(-1, 1, true), new float[] { 4, 2, 2, 4, 0 } },
        { "set index 0 frees food", w => w.SetPeopleByIndex(0, 1, true), new float[] { 4, 1, 2, 4, 1 } },
        { "set index 2 adds stone", w => w.SetPeopleByIndex(2, 1, false), new float[] { 2, 2, 2, 5, 1 } },
        { "new workers arrive free", w => w.AddWorker(5), new float[] { 8, 2, 2, 4, 1 } },
    };

    [Theory, MemberData(nameof(Moves))]
    public void MovesKeepThePoolWhole(string name, Action<Worker> move, float[] expected)
    {
        var w = Pool(3, 2, 2, 4, 1);
        float total = w.total;
        move(w);
        Assert.True(expected.SequenceEqual(Counts(w)), $"{name}: {string.Join(",", Counts(w))}");
        Assert.Equal(w.free + w.food + w.wood + w.stone + w.iron, w.total);
        // The row's name decides the expected total: a name starting with "new" must add exactly 5
        // workers, any other must leave the total alone.
        Assert.Equal(name.StartsWith("new", StringComparison.Ordinal) ? total + 5 : total, w.total);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 1f)]
    [InlineData(7, 1f)]
    public void PeopleByIndex(int index, float count) => Assert.Equal(count, Pool(3, 2, 2, 4, 1).GetPeopleByIndex(index));

    /// <summary>
    /// The figures follow level^(2 + level/100) × 10 with the fraction dropped: level 2 gives
    /// 2^2.02 × 10 = 40.56, so 40, and level 10 gives 10^2.1 × 10 = 1258.9, so 1258.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 40f)]
    [InlineData(3, 93f)]
    [InlineData(5, 270f)]
    [InlineData(10, 1258f)]
    [InlineData(20, 7282f)]
    [InlineData(50, 176776f)]
    public void BuildingCostGrowsWithALevelDependentExponent(int level, float cost)
        => Assert.Equal(cost, Worker.GetNeedWoodOrStoneByLevel(level));
}
