/*
 * Sorts equipment highest first by comparing y with x; items equal in grade and level compare as
 * 0.
 */
namespace Qelt.Game.Data;

/// <summary>Grade descending, then level descending.</summary>
public class EquipGradeLevelComparer : IComparer<EquipBaseInfo>
{
    public int Compare(EquipBaseInfo x, EquipBaseInfo y)
    {
        int c = y.grade.CompareTo(x.grade);
        return c != 0 ? c : y.level.CompareTo(x.level);
    }
}
