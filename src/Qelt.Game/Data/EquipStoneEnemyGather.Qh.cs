namespace Qelt.Game.Data;

// Enhancement (qh) of a worn item: which stat it raises and by how much. Role stat totals read these.
public partial class EquipStoneEnemyGather
{
    /// <summary>The stat an item's enhancement raises: weapons by their job, armour defense, jewellery resistance.</summary>
    public static int GetQhIndex(EquipBaseInfo equip)
    {
        switch (equip.type)
        {
            case 0:
                return equip.jobId switch
                {
                    0 => TheProperty.PowIndex,
                    2 => TheProperty.BloIndex,
                    3 => TheProperty.WisIndex,
                    _ => TheProperty.AttIndex, // priest weapons and weapons for every job
                };
            case 1: case 2: case 3: case 4:
                return TheProperty.DefIndex;
            case 5: case 6: case 7: case 8:
                return TheProperty.ResIndex;
            default:
                return -1;
        }
    }

    /// <summary>The growth factor of the enhancement bonus at the item's enhancement level.</summary>
    public static float GetQhEffectRatio(EquipBaseInfo equip)
    {
        int q = equip.qhLevel;
        if (q <= 5) return (q + 1) * 0.5f;
        if (q <= 11) return q - 3;
        return (q - 12) * (q - 7) / 2 + 10;
    }

    /// <summary>The amount the enhancement adds to <see cref="GetQhIndex"/>'s stat.</summary>
    public static float GetQhValue(EquipBaseInfo equip)
    {
        int q = equip.qhLevel;
        float a = q + (float)(Math.Sqrt(q) * GetQhEffectRatio(equip));
        if (equip.type != 0) return 0.5f * a;
        return equip.jobId == 2 ? 10f * a : a; // a guard's weapon feeds blood, which runs ten times larger
    }
}
