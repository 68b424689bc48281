namespace Qelt.Rules.Trade;

/// <summary>What a paid refresh came to.</summary>
public enum RefreshResult
{
    /// <summary>No property at the chosen position: nothing happens, nothing is said.</summary>
    NoProperty,
    Locked,
    NoIron,
    /// <summary>The iron was paid and the candidates rolled.</summary>
    Done,
}

/// <summary>A refresh's outcome: the candidates for the chosen property (empty unless done) and the iron it cost.</summary>
public sealed record RefreshOutcome(RefreshResult Result, IReadOnlyList<EquipOneProperty> Candidates, float Cost);

/// <summary>What an enhancement attempt came to.</summary>
public enum EnhanceResult
{
    /// <summary>The item is at the top enhancement level already.</summary>
    MaxLevel,
    NoIron,
    /// <summary>Paid and raised one level.</summary>
    Success,
    /// <summary>Paid and failed: the level dropped by one past +8, else it stayed.</summary>
    Failure,
}

/// <summary>An enhancement attempt's outcome: the item's level afterwards and the iron it cost.</summary>
public readonly record struct EnhanceOutcome(EnhanceResult Result, int Level, float Cost);

/// <summary>
/// The refresh pool's two trades on one warehouse item: rerolling one property for iron (the player then
/// keeps the old property or takes a candidate), and enhancing it one level at a time for iron with a
/// chance of failure.
/// </summary>
public static class EquipRefine
{
    /// <summary>Positions below this are main properties (full maxima), the rest extra ones (half maxima).</summary>
    public const int MainPropertyCount = 3;
    /// <summary>Candidates offered for an extra property.</summary>
    public const int ExtraCandidates = 3;
    /// <summary>From this level on a failed enhancement costs a level.</summary>
    public const int DropFromLevel = 9;
    /// <summary>From this level on the screen asks before an attempt.</summary>
    public const int ConfirmFromLevel = 9;

    static readonly List<int> ExtraExclusions = new() { TheProperty.AttIndex, TheProperty.SeeIndex };

    /// <summary>Iron one refresh costs: five per item level.</summary>
    public static float GetRefreshOnceIron(EquipBaseInfo equip) => equip.level * 5;

    /// <summary>
    /// Pays for a refresh of the property at <paramref name="curIndex"/> and rolls its candidates in the roll
    /// range given: one of the same stat for a main property, three of any stat but attack and speed for an
    /// extra one. The item itself is not changed; the iron is spent whatever is chosen afterwards.
    /// </summary>
    public static RefreshOutcome Refresh(StoreData data, EquipBaseInfo equip, int curIndex, float minValue, float maxValue,
        EquipStoneEnemyGather gather)
    {
        float cost = GetRefreshOnceIron(equip);
        if (curIndex < 0 || curIndex >= equip.EquipOnePropertyList.Count)
            return new(RefreshResult.NoProperty, [], cost);
        if (equip.isLock) return new(RefreshResult.Locked, [], cost);
        if (data.iron < cost) return new(RefreshResult.NoIron, [], cost);

        var candidates = new List<EquipOneProperty>(ExtraCandidates);
        if (curIndex < MainPropertyCount)
        {
            int stat = equip.EquipOnePropertyList[curIndex].index;
            candidates.Add(Roll(gather, equip.level, stat, 0, minValue, maxValue));
        }
        else
        {
            for (int i = 0; i < ExtraCandidates; i++)
            {
                int stat = EquipStoneEnemyGather.GetPropRandomIndex(ExtraExclusions);
                candidates.Add(Roll(gather, equip.level, stat, curIndex, minValue, maxValue));
            }
        }
        data.iron -= cost;
        return new(RefreshResult.Done, candidates, cost);
    }

    static EquipOneProperty Roll(EquipStoneEnemyGather gather, int level, int stat, int num, float minValue, float maxValue)
        => new() { index = stat, value = gather.GenereateProperty(level, stat, num, minValue, maxValue) };

    /// <summary>Writes the chosen candidate into the refreshed property, in place.</summary>
    public static void ChooseCandidate(EquipBaseInfo equip, int curIndex, EquipOneProperty candidate)
    {
        var p = equip.EquipOnePropertyList[curIndex];
        p.index = candidate.index;
        p.value = candidate.value;
    }

    /// <summary>The maximum of a stat at a position of this item (half for extra positions).</summary>
    public static float MaxAt(EquipBaseInfo equip, int stat, int position)
        => EquipStoneEnemyGather.GetMaxProperty(equip.level, stat, position);

    public static bool IsMaxEnhanceLevel(EquipBaseInfo equip) => equip.qhLevel >= BaseData.MaxQhLevel;

    /// <summary>Whether the screen asks before an attempt at this level (a failure may cost a level).</summary>
    public static bool NeedsConfirm(EquipBaseInfo equip) => equip.qhLevel >= ConfirmFromLevel;

    /// <summary>
    /// One enhancement attempt: refused at the top level or without the iron; otherwise the iron is paid and
    /// one draw against <see cref="EquipBaseInfo.GetQhProbability"/> raises the level, or on a miss lowers it
    /// by one from +9 on. The item's lock does not matter.
    /// </summary>
    public static EnhanceOutcome Enhance(StoreData data, EquipBaseInfo equip)
    {
        float cost = equip.GetQhNeed();
        if (IsMaxEnhanceLevel(equip)) return new(EnhanceResult.MaxLevel, equip.qhLevel, cost);
        if (cost > data.iron) return new(EnhanceResult.NoIron, equip.qhLevel, cost);
        data.iron -= cost;
        double r = RandomNum.GenerateDouble();
        if (r < equip.GetQhProbability())
        {
            equip.qhLevel += 1;
            return new(EnhanceResult.Success, equip.qhLevel, cost);
        }
        if (equip.qhLevel >= DropFromLevel) equip.qhLevel -= 1;
        return new(EnhanceResult.Failure, equip.qhLevel, cost);
    }
}
