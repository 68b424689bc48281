/*
 * Holds the limits and tuning numbers shared by item and enemy generation, plus a damage formula
 * in which each further point of defence removes less.
 */
namespace Qelt.Rules.Data;

/// <summary>The fixed game constants.</summary>
public static class BaseData
{
    public const int PubAutoTime = 21600;
    public const int MarketAutoTime = 86400;
    public const float IntervalBaseTime = 30f;
    public const int WorkKind = 4;
    public const int MaxRankNum = 4;
    public const int MaxRoleRankNum = 4;
    public const float EquipMinValue = 0.3f;
    public const float EquipMaxValue = 1.0f;
    /// <summary>
    /// Added per tower layer to both ends of an enemy item's roll range: at layer 100 the top is 1
    /// + 0.2 = 1.2.
    /// </summary>
    public const float UpIncreValue = 0.002f;
    public const float MaxQhLevel = 30f;
    public const float MinRemoveQhLevel = 15f;
    public const int BaseChangeNum = 20;
    public const int EquipMaxNum = 300;
    public const int StoneMaxNum = 300;
    public const int RoleMaxNum = 50;
    public const int MaterialMaxNum = 100;
    public const int DrawingCurNum = 100;
    public const int EquipNum = 9;
    public const int StoneNum = 6;
    public const int MaxRolesCount = 4;
    public const int MaxEndPoint = 10;
    public const int MaxMorkCount = 300;
    public const float k1 = 10f;
    /// <summary>
    /// Keeps GetHit's divisor above zero at level 0 without defence. At level 10, 200 defence gives
    /// 200 / (100 + 100 + 200), so half the attack remains.
    /// </summary>
    public const float k2 = 100f;

    /// <summary>Damage left after the target's defence; <paramref name="level"/> is the attacker's.</summary>
    public static float GetHit(float attack, float defense, int level)
        => attack * (1f - defense / (k2 + k1 * level + defense));
}
