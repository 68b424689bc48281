namespace Qelt.Rules.Inventory;

/// <summary>Why a role did not level up.</summary>
public enum RoleLevelRefusal
{
    None,
    /// <summary>The role's level has reached the cleared tower layer.</summary>
    TowerCapped,
    /// <summary>Not enough food for the next level.</summary>
    NoFood,
}

/// <summary>What a level-up did: levels gained and the stats they added (all 0 when refused).</summary>
public readonly record struct RoleLevelUp(RoleLevelRefusal Refusal, int Levels, float Power, float Wisdom, float Blood)
{
    public bool Done => Refusal == RoleLevelRefusal.None && Levels > 0;
}

/// <summary>
/// A role's levels, bought with food: one at a time, or many in one hold of the button. The cleared tower
/// layer caps the level; each level brings one skill point and a freshly drawn gain of power, wisdom and blood.
/// </summary>
public static class RoleGrowth
{
    /// <summary>At most this many levels in one hold.</summary>
    public const int MaxLevelsPerHold = 100;

    public const string TowerCappedText = "被无尽之塔层数压制，角色无法继续升级，请继续挑战无尽之塔";
    public const string NoFoodText = "食物不足，无法升级";

    /// <summary>Food for the next level from <paramref name="level"/>: 10 from level 0, 10 more per level.</summary>
    public static float GetUpLevelFood(int level) => level * 10 + 10;

    public static string RefusalText(RoleLevelRefusal refusal) => refusal switch
    {
        RoleLevelRefusal.TowerCapped => TowerCappedText,
        RoleLevelRefusal.NoFood => NoFoodText,
        _ => "",
    };

    /// <summary>One level for food; refused at the tower cap or without the food. The caller saves.</summary>
    public static RoleLevelUp UpRoleLevel(StoreData data, RoleBaseInfo role)
    {
        if (role.level >= data.TowerLayer) return new RoleLevelUp(RoleLevelRefusal.TowerCapped, 0, 0, 0, 0);
        float cost = GetUpLevelFood(role.level);
        if (data.food < cost) return new RoleLevelUp(RoleLevelRefusal.NoFood, 0, 0, 0, 0);
        data.food -= cost;
        var gain = role.GainOneLevel();
        return new RoleLevelUp(RoleLevelRefusal.None, 1, gain.power, gain.wisdom, gain.blood);
    }

    /// <summary>
    /// The held button: levels one after another, each paid and drawn on its own, until
    /// <paramref name="maxLevels"/>, the tower cap or the food runs out. The summed gains go onto the base
    /// stats at the end. Gaining nothing is no refusal: <see cref="RoleLevelUp.Levels"/> is 0.
    /// </summary>
    public static RoleLevelUp UpMaxLevel(StoreData data, RoleBaseInfo role, int maxLevels = MaxLevelsPerHold)
    {
        int kind = role.job.magicOrPhysics;
        int levels = 0;
        float power = 0, wisdom = 0, blood = 0;
        for (int i = 0; i < maxLevels; i++)
        {
            float cost = GetUpLevelFood(role.level);
            if (role.level >= data.TowerLayer || data.food < cost) break;
            data.food -= cost;
            role.level += 1;
            role.skillNum += 1;
            power += CardDataGather.GenerateLevlPower(role.grade, 1, kind);
            wisdom += CardDataGather.GenerateLevlWisdom(role.grade, 1, kind);
            blood += CardDataGather.GenerateLevelBlood(role.grade, 1);
            levels++;
        }
        if (levels == 0) return new RoleLevelUp(RoleLevelRefusal.None, 0, 0, 0, 0);
        role.baseRoleProperty.IncreasePropertyById(TheProperty.PowIndex, power);
        role.baseRoleProperty.IncreasePropertyById(TheProperty.WisIndex, wisdom);
        role.baseRoleProperty.IncreasePropertyById(TheProperty.BloIndex, blood);
        return new RoleLevelUp(RoleLevelRefusal.None, levels, power, wisdom, blood);
    }
}
