namespace Qelt.Rules.Inventory;

/// <summary>
/// Sorts a store in place keeping items of equal rank in the order they stand, so drawing a store again
/// never swaps two items the player cannot tell apart by the sort. An insertion sort: a store that is
/// already nearly in order (every redraw after the first) costs one pass.
/// </summary>
public static class StableSort
{
    public static void Sort<T>(List<T> list, IComparer<T> comparer)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            if (comparer.Compare(list[j], item) <= 0) continue;
            while (j >= 0 && comparer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
