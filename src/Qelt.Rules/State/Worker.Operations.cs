namespace Qelt.Rules.State;

// Resource index of the by-index operations: 0 food, 1 wood, 2 stone, anything else iron.
public partial class Worker
{
    public void AssignFoodWorker(float num) { float n = Math.Min(num, free); free -= n; food += n; }
    public void AssignWoodWorker(float num) { float n = Math.Min(num, free); free -= n; wood += n; }
    public void AssignStoneWorker(float num) { float n = Math.Min(num, free); free -= n; stone += n; }
    public void AssignIronWorker(float num) { float n = Math.Min(num, free); free -= n; iron += n; }

    public void UnAssignFoodWorker(float num) { float n = Math.Min(num, food); food -= n; free += n; }
    public void UnAssignWoodWorker(float num) { float n = Math.Min(num, wood); wood -= n; free += n; }
    public void UnAssignStoneWorker(float num) { float n = Math.Min(num, stone); stone -= n; free += n; }
    public void UnAssignIronWorker(float num) { float n = Math.Min(num, iron); iron -= n; free += n; }

    public float GetPeopleByIndex(int index) => index switch
    {
        0 => food,
        1 => wood,
        2 => stone,
        _ => iron,
    };

    /// <summary>Frees (<paramref name="isReduce"/>) or assigns up to <paramref name="num"/> workers of one kind.</summary>
    public void SetPeopleByIndex(int index, float num, bool isReduce)
    {
        switch (index)
        {
            case 0: if (isReduce) UnAssignFoodWorker(num); else AssignFoodWorker(num); break;
            case 1: if (isReduce) UnAssignWoodWorker(num); else AssignWoodWorker(num); break;
            case 2: if (isReduce) UnAssignStoneWorker(num); else AssignStoneWorker(num); break;
            default: if (isReduce) UnAssignIronWorker(num); else AssignIronWorker(num); break;
        }
    }

    /// <summary>Sets one kind to <paramref name="value"/> workers, as far as the free workers allow.</summary>
    public void UpdatePeople(int index, float value)
    {
        SetPeopleByIndex(index, GetPeopleByIndex(index), true);
        SetPeopleByIndex(index, value, false);
    }

    /// <summary>New workers arrive free.</summary>
    public void AddWorker(float num)
    {
        total += num;
        free += num;
    }

    /// <summary>
    /// Wood (pub) or stone (blacksmith) needed to raise the building to <paramref name="level"/>:
    /// level^(level/100 + 2) × 10, the exponent in single precision, the power in double.
    /// </summary>
    public static float GetNeedWoodOrStoneByLevel(int level)
    {
        float e = level / 100f + 2f;
        return (int)(Math.Pow(level, e) * 10.0);
    }
}
