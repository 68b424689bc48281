using Qelt.Rules.Trade;

namespace Qelt.Rules.Tests.Trade;

/// <summary>Small records for the blacksmith's trades.</summary>
static class SmithyFixture
{
    /// <summary>An item of <paramref name="level"/> with the given properties (stat id, value), unlocked, not enhanced.</summary>
    public static EquipBaseInfo Item(int level = 20, int type = 1, int qhLevel = 0, bool locked = false, params (int Stat, float Value)[] props)
    {
        var equip = new EquipBaseInfo
        {
            id = 16, name = "旧皮盔", icon = "arts/icons/equips/1/d16", description = "", type = type, grade = Math.Max(0, props.Length - 1),
            level = level, qhLevel = qhLevel, isLock = locked,
        };
        foreach (var (stat, value) in props) equip.EquipOnePropertyList.Add(new EquipOneProperty { index = stat, value = value });
        return equip;
    }

    /// <summary>A grade-5 helmet with six properties: three main, three extra.</summary>
    public static EquipBaseInfo SixProperties(int level = 20) => Item(level, 1, 0, false,
        (TheProperty.DefIndex, 30), (TheProperty.BloIndex, 150), (TheProperty.PowIndex, 12),
        (TheProperty.CriIndex, 1), (TheProperty.DefIndex, 10), (TheProperty.DogIndex, 1));

    /// <summary>An owned drawing of the template at <paramref name="source"/> (3 is suit 0's weapon, 0 an ordinary weapon).</summary>
    public static MarketItemInstanceInfo Drawing(int grade, int source) => new()
    {
        id = 20008, num = 1, value = 100, grade = grade, equipSourceInfoId = source,
    };

    public static MaterialInstanceInfo Essence(int grade, float num) => new() { id = grade + Smithy.EssenceIdOffset, num = num, isLock = true };

    public static MaterialInstanceInfo Enhancer(int level, float num) => new() { id = MaterialGather.EnhancerId, num = num, isLock = true, level = level };

    /// <summary>Seeds the random source so that its first double satisfies <paramref name="wanted"/>.</summary>
    public static void SeedFirstDouble(Func<double, bool> wanted)
    {
        for (int seed = 1; ; seed++)
        {
            if (wanted(new Random(seed).NextDouble()))
            {
                RandomNum.Seed(seed);
                return;
            }
        }
    }
}
