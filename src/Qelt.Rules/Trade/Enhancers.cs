namespace Qelt.Rules.Trade;

/// <summary>What using an enhancer came to.</summary>
public enum UseEnhancerResult
{
    /// <summary>The stack is not an enhancer.</summary>
    NotEnhancer,
    /// <summary>The item is enhanced past what an enhancer may replace.</summary>
    TooHigh,
    Done,
}

/// <summary>What stripping an item came to.</summary>
public enum StripResult
{
    Locked,
    TooLow,
    Done,
}

/// <summary>A strip's outcome: the enhancement level taken off and the enhancer stack it went to.</summary>
public sealed record StripOutcome(StripResult Result, int Level, MaterialInstanceInfo? Stack);

/// <summary>
/// Enhancers carry an enhancement level: using one sets an item's level to it at no cost and no risk;
/// stripping destroys a highly enhanced item for one enhancer of its level.
/// </summary>
public static class Enhancers
{
    /// <summary>The highest enhancement an item may have and still take an enhancer.</summary>
    public const int MaxEnhancerUseLevel = 12;

    /// <summary>
    /// Uses one enhancer of <paramref name="stack"/> on the item: its level becomes the enhancer's (assigned,
    /// not added); the stack goes when its last enhancer is used. A locked item may take it.
    /// </summary>
    public static UseEnhancerResult UseQhs(StoreData data, EquipBaseInfo equip, MaterialInstanceInfo stack)
    {
        if (stack.id != MaterialGather.EnhancerId) return UseEnhancerResult.NotEnhancer;
        if (equip.qhLevel > MaxEnhancerUseLevel) return UseEnhancerResult.TooHigh;
        equip.qhLevel = stack.level;
        stack.num -= 1;
        if (stack.num < 0.5f) data.MaterialInstanceInfoList.Remove(stack);
        return UseEnhancerResult.Done;
    }

    /// <summary>
    /// Strips an unlocked item of +15 or more: one enhancer of its level joins the stack of that level (or a
    /// new locked stack), and the item leaves the warehouse.
    /// </summary>
    public static StripOutcome Strip(StoreData data, EquipBaseInfo equip, MaterialGather materials)
    {
        if (equip.isLock) return new(StripResult.Locked, equip.qhLevel, null);
        if (equip.qhLevel < BaseData.MinRemoveQhLevel) return new(StripResult.TooLow, equip.qhLevel, null);

        MaterialInstanceInfo? stack = null;
        foreach (var m in data.MaterialInstanceInfoList)
        {
            if (m.id == MaterialGather.EnhancerId && m.level == equip.qhLevel)
            {
                stack = m;
                break;
            }
        }
        if (stack != null) stack.num += 1;
        else
        {
            stack = materials.GetOneQhsByLevel(equip.qhLevel);
            data.MaterialInstanceInfoList.Add(stack);
        }
        data.EquipBaseInfoList.Remove(equip);
        return new(StripResult.Done, equip.qhLevel, stack);
    }
}
