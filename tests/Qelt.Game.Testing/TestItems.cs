using Qelt.Rules.Data;

namespace Qelt.Game.Testing;

/// <summary>Items for a test's record, from the game's real templates (the random source decides the rest).</summary>
public static class TestItems
{
    /// <summary>An item as a battle drops it: a level a little below <paramref name="level"/>, any type.</summary>
    public static EquipBaseInfo Drop(int grade, int level = 10, int qhLevel = 0, bool locked = false)
    {
        var e = ReadConfig.Instance.EquipStoneEnemyGather.GenerateEquipBaseInfo(level, grade);
        e.qhLevel = qhLevel;
        e.isLock = locked;
        return e;
    }

    /// <summary>An item of exactly this grade, level and type.</summary>
    public static EquipBaseInfo Equip(int grade, int level = 20, int qhLevel = 0, bool locked = false, int type = 1)
    {
        var e = ReadConfig.Instance.EquipStoneEnemyGather.GenerateEquipBaseInfo(level, grade, 0.3f, 1f, type);
        e.qhLevel = qhLevel;
        e.isLock = locked;
        return e;
    }

    /// <summary>A stack of one of the stone kinds.</summary>
    public static StoneBaseInfo Stone(int kind, int level, float num, bool locked = false)
    {
        var k = ReadConfig.Instance.EquipStoneEnemyGather.StoneBaseInfoList[kind];
        return new StoneBaseInfo { id = k.id, name = k.name, icon = k.icon, level = level, num = num, isLock = locked, propertyIndex = k.propertyIndex };
    }
}
