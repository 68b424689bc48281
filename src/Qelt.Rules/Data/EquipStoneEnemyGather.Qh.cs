namespace Qelt.Rules.State;

// Enhancement: which stat an item's enhancement raises, by how much, and what the next level costs.
public partial class EquipBaseInfo
{
    /// <summary>The stat enhancement raises: weapons by their job, armour defense, jewellery resistance.</summary>
    public int GetQhIndex()
    {
        if (type == 0)
            return jobId switch
            {
                0 => TheProperty.PowIndex,
                2 => TheProperty.BloIndex,
                3 => TheProperty.WisIndex,
                _ => TheProperty.AttIndex,
            };
        return type <= 4 ? TheProperty.DefIndex : TheProperty.ResIndex;
    }

    /// <summary>Growth factor of the enhancement bonus: gentle up to +11, steep from +12.</summary>
    public float GetQhEffectRatio()
    {
        int q = qhLevel;
        if (q <= 5) return (q + 1) * 0.5f;
        if (q <= 11) return q - 3;
        return (q - 12) * (q - 7) / 2 + 10;
    }

    /// <summary>The amount added to <see cref="GetQhIndex"/>'s stat while <c>qhLevel</c> &gt; 0.</summary>
    public float GetQhValue()
    {
        float a = qhLevel + (float)(Math.Sqrt(qhLevel) * GetQhEffectRatio());
        if (type != 0) return 0.5f * a;
        return jobId == 2 ? 10f * a : a;
    }

    /// <summary>Iron for the next enhancement.</summary>
    public float GetQhNeed() => 10f * qhLevel * qhLevel * qhLevel;

    /// <summary>Success chance of the next enhancement (above 1 means certain).</summary>
    public float GetQhProbability()
        => qhLevel < 22 ? 1.15f - 0.05f * qhLevel : 0.1f - 0.01f * (qhLevel - 21);
}
