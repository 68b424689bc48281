using System.Diagnostics.CodeAnalysis;
namespace Qelt.Rules.Inventory;

/// <summary>Why a warehouse operation changed nothing.</summary>
public enum StoreRefusal
{
    None,
    /// <summary>Nothing to act on (an empty stack, an item no longer in the store, a batch that matched nothing): said nowhere.</summary>
    Nothing,
    EquipLocked,
    StoneLocked,
    MaterialLocked,
    StoneTooFew,
    StoneBagFull,
    ArticleShort,
    ArticleUnknown,
    RoleBagFull,
}

/// <summary>A sale: the gold it paid.</summary>
public readonly record struct SellOutcome(StoreRefusal Refusal, float Coin)
{
    public bool Done => Refusal == StoreRefusal.None;
}

/// <summary>A smelt: the iron it paid and, for grades 3–5, the essence (id, count; id −1 when none).</summary>
public readonly record struct SmeltOutcome(StoreRefusal Refusal, float Iron, int EssenceId, float Cream)
{
    public bool Done => Refusal == StoreRefusal.None;
    public bool HasEssence => EssenceId >= 0;
}

/// <summary>A batch sale or smelt: how many items went and what they paid (gold or iron); whether essence came too.</summary>
public readonly record struct BatchOutcome(int Count, float Sum, bool Essence)
{
    public bool Done => Count > 0;
}

/// <summary>A merge of one stack: the stack of the next level that was made (locked), or why not.</summary>
public readonly record struct MergeOutcome(StoreRefusal Refusal, StoneBaseInfo? Made)
{
    [MemberNotNullWhen(true, nameof(Made))]
    public bool Done => Refusal == StoreRefusal.None;
}

/// <summary>What using an article did.</summary>
public enum ArticleEffect { None, Recruited, SpedUp }

/// <summary>An article used: the role a summon scroll called, or the new end of the speed-up.</summary>
public readonly record struct ArticleOutcome(StoreRefusal Refusal, ArticleEffect Effect, RoleBaseInfo? Role, long SpeedUpEnd)
{
    public bool Done => Refusal == StoreRefusal.None;
}

/// <summary>
/// The warehouse's operations on the record: selling, smelting, batch selection, merging gems, selling
/// material stacks, using articles and locks. Each either changes the record and says what it paid, or
/// refuses and leaves the record as it was. The caller saves and shows.
/// </summary>
public static class Warehouse
{
    public const int SpeedDeviceId = 10009;
    public const int ResetWaterId = 10010;
    public const int PerfectScrollId = 10011;
    public const int UltimateScrollId = 10012;
    /// <summary>One speed-up device adds this many seconds.</summary>
    public const long SpeedUpSeconds = 3600;
    /// <summary>The enhancer takes items up to this enhancement level.</summary>
    public const int EnhancerMaxLevel = 12;
    /// <summary>Stripping takes items from this enhancement level.</summary>
    public const int StripMinLevel = 15;
    /// <summary>A drawing sells for this part of its price.</summary>
    public const float DrawSellRatio = 0.5f;

    static MaterialGather Materials => ReadConfig.Instance.MaterialGather;

    // ---------- equipment ----------

    public static SellOutcome SellEquip(StoreData data, EquipBaseInfo equip)
    {
        if (equip.isLock) return new(StoreRefusal.EquipLocked, 0);
        if (!data.EquipBaseInfoList.Remove(equip)) return new(StoreRefusal.Nothing, 0);
        data.coin += equip.price;
        return new(StoreRefusal.None, equip.price);
    }

    public static SmeltOutcome SmeltEquip(StoreData data, EquipBaseInfo equip)
    {
        if (equip.isLock) return new(StoreRefusal.EquipLocked, 0, -1, 0);
        if (!data.EquipBaseInfoList.Remove(equip)) return new(StoreRefusal.Nothing, 0, -1, 0);
        data.iron += equip.iron;
        int essence = AddEssence(data, equip);
        return new(StoreRefusal.None, equip.iron, essence, essence >= 0 ? equip.cream : 0);
    }

    /// <summary>Puts the item's essence into the materials for grades 3–5; the essence id, or −1.</summary>
    static int AddEssence(StoreData data, EquipBaseInfo equip)
    {
        if (equip.grade <= 2) return -1;
        var essence = Materials.GetEssenceByGrade(equip.grade);
        if (essence == null) return -1;
        essence.num = equip.cream;
        data.AddMaterial(essence);
        return essence.id;
    }

    /// <summary>Whether the batch takes an item: its grade is ticked, it is not locked and not enhanced.</summary>
    public static bool IsBatchTaken(bool[] grades, EquipBaseInfo equip)
        => equip.grade >= 0 && equip.grade < grades.Length && grades[equip.grade] && !equip.isLock && equip.qhLevel <= 0;

    /// <summary>Sells every unlocked, unenhanced item of the ticked grades; the rest keep their order.</summary>
    public static BatchOutcome BatchSell(StoreData data) => Batch(data, data.BtachSellList, smelt: false);

    /// <summary>Smelts every unlocked, unenhanced item of the ticked grades into iron and essence.</summary>
    public static BatchOutcome BatchSmelt(StoreData data) => Batch(data, data.BatchSmeltList, smelt: true);

    static BatchOutcome Batch(StoreData data, bool[] grades, bool smelt)
    {
        var kept = new List<EquipBaseInfo>(data.EquipBaseInfoList.Count);
        float sum = 0;
        int count = 0;
        var taken = new List<EquipBaseInfo>();
        foreach (var equip in data.EquipBaseInfoList)
        {
            if (!IsBatchTaken(grades, equip))
            {
                kept.Add(equip);
                continue;
            }
            count++;
            sum += smelt ? equip.iron : equip.price;
            taken.Add(equip);
        }
        if (count == 0) return new(0, 0, false);

        bool essence = false;
        if (smelt)
            foreach (var equip in taken)
                if (AddEssence(data, equip) >= 0 && equip.cream > 0) essence = true;
        data.EquipBaseInfoList = kept;
        if (smelt) data.iron += sum;
        else data.coin += sum;
        return new(count, sum, essence);
    }

    /// <summary>Whether an enhancer stack can be put to use: refused (said nowhere) when not one is left.</summary>
    public static StoreRefusal CanUseEnhancer(MaterialInstanceInfo qhs)
    {
        ArgumentNullException.ThrowIfNull(qhs);
        return qhs.num < 0.5f ? StoreRefusal.Nothing : StoreRefusal.None;
    }

    /// <summary>The items the enhancer may take: enhancement up to +12, in store order.</summary>
    public static List<EquipBaseInfo> GetQhLevelEquipBaseInfoList(StoreData data)
        => data.EquipBaseInfoList.FindAll(e => e.qhLevel <= EnhancerMaxLevel);

    /// <summary>The items that may be stripped: enhancement +15 and up, in store order.</summary>
    public static List<EquipBaseInfo> GetStripEquipBaseInfoList(StoreData data)
        => data.EquipBaseInfoList.FindAll(e => e.qhLevel >= StripMinLevel);

    // ---------- gems ----------

    /// <summary>Sells one gem of a stack: a stack of one goes, a bigger one shrinks by one.</summary>
    public static SellOutcome SellStone(StoreData data, StoneBaseInfo stone)
    {
        if (stone.isLock) return new(StoreRefusal.StoneLocked, 0);
        if (!data.StoneBaseInfoList.Contains(stone) || stone.num < 0.5f) return new(StoreRefusal.Nothing, 0);
        if (stone.num > 1.5f) stone.num -= 1;
        else data.StoneBaseInfoList.Remove(stone);
        float price = stone.GetPrice();
        data.coin += price;
        return new(StoreRefusal.None, price);
    }

    /// <summary>
    /// Merges one stack: every 3 gems make 1 of the next level (locked, joined to a stack of that level if
    /// there is one); what is left over stays. The stack's own lock does not stop it.
    /// </summary>
    public static MergeOutcome SynthesisStone(StoreData data, StoneBaseInfo stone)
    {
        if (stone.num < 3.0f) return new(StoreRefusal.StoneTooFew, null);
        if (!data.StoneBaseInfoList.Contains(stone)) return new(StoreRefusal.Nothing, null);
        int n = (int)(stone.num / 3f);
        var made = NextLevel(stone, n);
        float rest = stone.num - 3 * n;
        if (rest < 0.5f) data.StoneBaseInfoList.Remove(stone);
        else stone.num = rest;
        var shown = new StoneBaseInfo { id = made.id, name = made.name, icon = made.icon, level = made.level, num = made.num, isLock = true, propertyIndex = made.propertyIndex };
        data.AddStone(made);
        return new(StoreRefusal.None, shown);
    }

    static StoneBaseInfo NextLevel(StoneBaseInfo stone, int num) => new()
    {
        id = stone.id,
        name = stone.name,
        icon = stone.icon,
        propertyIndex = stone.propertyIndex,
        level = stone.level + 1,
        num = num,
        isLock = true,
    };

    /// <summary>
    /// Merges every stack once, lowest level first within each kind: a stack that reaches 3 by what folds
    /// into it waits for the next press. Refused while there are more stacks than the gem store holds.
    /// </summary>
    public static StoreRefusal AllMerage(StoreData data)
    {
        var stacks = data.StoneBaseInfoList;
        if (data.StoneCurNum < stacks.Count) return StoreRefusal.StoneBagFull;
        stacks.Sort(new StoneResevetTypeLevelCompare());
        var result = new List<StoneBaseInfo>(stacks.Count);
        foreach (var stack in stacks)
            foreach (var part in StoneMeageList(stack))
                AddStoneBaseInfoToList(result, part);
        data.StoneBaseInfoList = result;
        return StoreRefusal.None;
    }

    /// <summary>
    /// The merge chain of a stack: the remainder of this level (if any) and then the chain of the stack
    /// of the next level that its threes make. 10 of level 1 give 1 of level 1 and 1 of level 3.
    /// </summary>
    public static List<StoneBaseInfo> StoneMeageList(StoneBaseInfo stone)
    {
        var chain = new List<StoneBaseInfo>(2);
        var s = stone;
        while (s.num >= 3.0f)
        {
            int n = (int)s.num / 3;
            float rest = s.num - 3 * n;
            if (rest > 0.5f)
            {
                s.num = rest;
                chain.Add(s);
            }
            s = NextLevel(s, n);
        }
        chain.Add(s);
        return chain;
    }

    /// <summary>Adds the stack's count to a stack of the same kind and level in the list, or appends it.</summary>
    public static void AddStoneBaseInfoToList(List<StoneBaseInfo> list, StoneBaseInfo stone)
    {
        foreach (var s in list)
        {
            if (s.id == stone.id && s.level == stone.level)
            {
                s.num += stone.num;
                return;
            }
        }
        list.Add(stone);
    }

    // ---------- materials and articles ----------

    /// <summary>What the material's button does: sell the stack, use the enhancer, or use an article.</summary>
    public enum MaterialAction { SellAll, UseQhs, UseArticle }

    /// <summary>Essences (ids below 10003) and the reset water sell; the enhancer has its chooser; the rest are used.</summary>
    public static MaterialAction ActionOf(int materialId)
    {
        if (materialId < 10003 || materialId == ResetWaterId) return MaterialAction.SellAll;
        return materialId == MaterialGather.EnhancerId ? MaterialAction.UseQhs : MaterialAction.UseArticle;
    }

    /// <summary>Sells a whole material stack at its unit price.</summary>
    public static SellOutcome SellAllMaterial(StoreData data, MaterialInstanceInfo material)
    {
        if (material.num < 0.5f) return new(StoreRefusal.Nothing, 0);
        if (material.isLock) return new(StoreRefusal.MaterialLocked, 0);
        if (!data.MaterialInstanceInfoList.Remove(material)) return new(StoreRefusal.Nothing, 0);
        float amount = material.materialBaseInfo.price * material.num;
        data.coin += amount;
        return new(StoreRefusal.None, amount);
    }

    /// <summary>
    /// Uses one article of a stack: a summon scroll recruits a role of grade 4 or 5 (kept when the role
    /// list is full), the speed-up device adds an hour from now or from the running speed-up's end.
    /// An empty stack leaves the store.
    /// </summary>
    public static ArticleOutcome UseArticel(StoreData data, MaterialInstanceInfo material)
    {
        if (material.num < 0.5f) return new(StoreRefusal.ArticleShort, ArticleEffect.None, null, 0);
        ArticleOutcome outcome;
        switch (material.id)
        {
            case PerfectScrollId:
            case UltimateScrollId:
                var role = Recruit(data, material.id == PerfectScrollId ? 4 : 5);
                outcome = role == null
                    ? new(StoreRefusal.RoleBagFull, ArticleEffect.None, null, 0)
                    : new(StoreRefusal.None, ArticleEffect.Recruited, role, 0);
                break;
            case SpeedDeviceId:
                long now = data.GetNowTimeSecond();
                if (data.ReduceTenSecondTimeStamp < now) data.ReduceTenSecondTimeStamp = now;
                data.ReduceTenSecondTimeStamp += SpeedUpSeconds;
                outcome = new(StoreRefusal.None, ArticleEffect.SpedUp, null, data.ReduceTenSecondTimeStamp);
                break;
            default:
                return new(StoreRefusal.ArticleUnknown, ArticleEffect.None, null, 0);
        }
        if (!outcome.Done) return outcome;
        material.num -= 1;
        if (material.num < 0.5f) data.MaterialInstanceInfoList.Remove(material);
        return outcome;
    }

    /// <summary>A new role of the grade from a summon scroll, appended to the roles; null when the role list is full.</summary>
    public static RoleBaseInfo? Recruit(StoreData data, int grade)
    {
        if (data.RoleBaseInfoList.Count >= data.MaxRoleBaseCount) return null;
        var role = CardDataGather.GenerateRoleBaseInfo(grade);
        data.RoleBaseInfoList.Add(role);
        return role;
    }

    // ---------- drawings ----------

    public static SellOutcome SellDraw(StoreData data, MarketItemInstanceInfo drawing)
    {
        if (!data.DrawingInfoList.Remove(drawing)) return new(StoreRefusal.Nothing, 0);
        float amount = drawing.GetPrice() * DrawSellRatio;
        data.coin += amount;
        return new(StoreRefusal.None, amount);
    }

    // ---------- locks ----------

    /// <summary>Flips an item's lock; returns the new state.</summary>
    public static bool ToggleLock(EquipBaseInfo equip) => equip.isLock = !equip.isLock;

    public static bool ToggleLock(StoneBaseInfo stone) => stone.isLock = !stone.isLock;

    public static bool ToggleLock(MaterialInstanceInfo material) => material.isLock = !material.isLock;

    /// <summary>Whether the stack is still in the warehouse (its last one used or sold takes it out).</summary>
    public static bool Holds(StoreData data, MaterialInstanceInfo material) => data.MaterialInstanceInfoList.Contains(material);
}
