using System.Globalization;
namespace Qelt.Rules.State;

public partial class StoneBaseInfo
{
    /// <summary>Display grade: level 1 is grade 0, level 6 and above grade 5.</summary>
    public int GetGrade()
    {
        if (level <= 0) return 0;
        return level <= 5 ? level - 1 : 5;
    }

    public string GetDesc() => string.Format(CultureInfo.InvariantCulture, "{0} Lv{1}", name, level);

    public float GetPrice() => GetPriceByLevel(level);

    /// <summary>What a gem of <paramref name="level"/> sells for: doubles with every level.</summary>
    public static float GetPriceByLevel(int level) => (float)(10 * Math.Pow(2, level));

    /// <summary>What the gem adds to its stat: doubles with every level.</summary>
    public float GetPropertyValue()
        => (float)(Math.Pow(2, level) * EquipStoneEnemyGather.GetFirstPropertyValueByIndex(propertyIndex));

    public TheProperty GetProperty()
    {
        var p = new TheProperty();
        p.SetPropertyById(propertyIndex, GetPropertyValue());
        return p;
    }
}
