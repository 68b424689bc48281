namespace Qelt.Rules.Inventory;

/// <summary>Why an item did not go on or come off a role.</summary>
public enum GearRefusal
{
    None,
    /// <summary>The role is shown read-only (fighting or about to).</summary>
    ReadOnly,
    /// <summary>The warehouse has no room for the item taken off.</summary>
    WarehouseFull,
    /// <summary>The warehouse has no room for everything the role wears.</summary>
    WarehouseShort,
    /// <summary>All six gem slots are taken.</summary>
    NoFreeStoneSlot,
}

/// <summary>Why a role could not be dismissed.</summary>
public enum DismissRefusal
{
    None,
    WearsEquip,
    WearsStone,
    LastRole,
}

/// <summary>
/// Gear on a role: items move between the role's nine slots and the warehouse list, gems between the six
/// slots (one gem each) and the warehouse stacks. Nothing is ever in two places or lost: a refusal
/// changes nothing. The caller saves (taking one item off is saved when the role screen closes).
/// </summary>
public static class RoleGear
{
    public const string ReadOnlyText = "战斗或战斗准备中，无法卸下";
    public const string WarehouseFullText = "装备栏已满，无法卸下";
    public const string WarehouseShortText = "装备栏不足，无法卸下";
    public const string NoFreeStoneSlotText = "角色身上已佩戴满宝石，无空槽";
    public const string WearsEquipText = "解雇前，请先卸载角色身上装备";
    public const string WearsStoneText = "解雇前，请先卸载角色身上宝石";
    public const string LastRoleText = "角色数量不超过1，无法进行解雇";

    /// <summary>The best score starts here: an item scoring lower is never picked by the one-click equip.</summary>
    public const float NoEquipScore = -10f;

    public static string RefusalText(GearRefusal refusal) => refusal switch
    {
        GearRefusal.ReadOnly => ReadOnlyText,
        GearRefusal.WarehouseFull => WarehouseFullText,
        GearRefusal.WarehouseShort => WarehouseShortText,
        GearRefusal.NoFreeStoneSlot => NoFreeStoneSlotText,
        _ => "",
    };

    public static string RefusalText(DismissRefusal refusal) => refusal switch
    {
        DismissRefusal.WearsEquip => WearsEquipText,
        DismissRefusal.WearsStone => WearsStoneText,
        DismissRefusal.LastRole => LastRoleText,
        _ => "",
    };

    // ---------- equipment ----------

    /// <summary>
    /// Puts a warehouse item into the slot of its type; what was there goes to the end of the warehouse
    /// list. No job check (the player chose the item) and no room check (a swap keeps the count). Returns
    /// the item taken off, or null. An item that is not in the warehouse is left where it is.
    /// </summary>
    public static EquipBaseInfo? PutOnEquip(StoreData data, RoleBaseInfo role, EquipBaseInfo item)
    {
        if (!data.EquipBaseInfoList.Remove(item)) return null;
        var old = role.equips[item.type];
        if (old != null) data.EquipBaseInfoList.Add(old);
        role.equips[item.type] = item;
        return old;
    }

    /// <summary>Takes the item in slot <paramref name="type"/> off into the warehouse; refused read-only or with a full warehouse.</summary>
    public static GearRefusal TakeOffEquip(StoreData data, RoleBaseInfo role, int type, bool isBattle)
    {
        if (isBattle) return GearRefusal.ReadOnly;
        var item = role.equips[type];
        if (item == null) return GearRefusal.None;
        if (data.EquipBaseInfoList.Count >= data.EquipCurNum) return GearRefusal.WarehouseFull;
        role.equips[type] = null;
        data.EquipBaseInfoList.Add(item);
        return GearRefusal.None;
    }

    /// <summary>
    /// The warehouse item for slot <paramref name="index"/> with the role's best score among items of that
    /// type made for the role's job or for every job; of equal scores the earlier one. Null when none
    /// scores above <see cref="NoEquipScore"/>.
    /// </summary>
    public static EquipBaseInfo? FindBattleEquip(StoreData data, RoleBaseInfo role, int index)
    {
        EquipBaseInfo? best = null;
        float bestScore = NoEquipScore;
        foreach (var item in data.EquipBaseInfoList)
        {
            if (item.type != index || (item.jobId != -1 && item.jobId != role.jobId)) continue;
            float score = role.GetEquipScore(item.GetTheProperty());
            if (score > bestScore)
            {
                best = item;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Fills every empty slot with <see cref="FindBattleEquip"/>'s pick. Returns how many went on.</summary>
    public static int LoadAllEquips(StoreData data, RoleBaseInfo role)
    {
        int n = 0;
        for (int i = 0; i < BaseData.EquipNum; i++)
        {
            if (role.equips[i] != null) continue;
            var item = FindBattleEquip(data, role, i);
            if (item == null) continue;
            data.EquipBaseInfoList.Remove(item);
            role.equips[i] = item;
            n++;
        }
        return n;
    }

    /// <summary>Takes every worn item off, slot by slot, when the warehouse has room for all of them.</summary>
    public static GearRefusal UnloadAllEquips(StoreData data, RoleBaseInfo role)
    {
        if (role.GetEquipNum() + data.EquipBaseInfoList.Count > data.EquipCurNum) return GearRefusal.WarehouseShort;
        for (int i = 0; i < role.equips.Count; i++)
        {
            var worn = role.equips[i];
            if (worn == null) continue;
            data.EquipBaseInfoList.Add(worn);
            role.equips[i] = null;
        }
        return GearRefusal.None;
    }

    // ---------- gems ----------

    /// <summary>The first empty gem slot, or -1.</summary>
    public static int FirstFreeStoneSlot(RoleBaseInfo role)
    {
        for (int i = 0; i < BaseData.StoneNum && i < role.stones.Count; i++)
            if (role.stones[i] == null) return i;
        return -1;
    }

    /// <summary>
    /// Moves one gem of a warehouse stack into the first empty slot (the stack goes when it was its last
    /// gem). Any number of gems of one kind may be worn. A stack that is not in the warehouse stays.
    /// </summary>
    public static GearRefusal PutOnStone(StoreData data, RoleBaseInfo role, StoneBaseInfo stack)
    {
        int slot = FirstFreeStoneSlot(role);
        if (slot < 0) return GearRefusal.NoFreeStoneSlot;
        if (!data.StoneBaseInfoList.Contains(stack)) return GearRefusal.None;
        MoveOneStone(data, role, stack, slot);
        return GearRefusal.None;
    }

    static void MoveOneStone(StoreData data, RoleBaseInfo role, StoneBaseInfo stack, int slot)
    {
        if (stack.num > 1) stack.num -= 1;
        else data.StoneBaseInfoList.Remove(stack);
        role.stones[slot] = new StoneBaseInfo
        {
            id = stack.id,
            name = stack.name,
            icon = stack.icon,
            level = stack.level,
            isLock = stack.isLock,
            propertyIndex = stack.propertyIndex,
            num = 1,
        };
    }

    /// <summary>Takes the gem of slot <paramref name="index"/> back onto its warehouse stack (no room check); refused read-only.</summary>
    public static GearRefusal TakeOffStone(StoreData data, RoleBaseInfo role, int index, bool isBattle)
    {
        if (isBattle) return GearRefusal.ReadOnly;
        var gem = role.stones[index];
        if (gem == null) return GearRefusal.None;
        role.stones[index] = null;
        data.AddStone(gem);
        return GearRefusal.None;
    }

    /// <summary>
    /// Fills every empty gem slot from the first warehouse stack, in the list's order (the candidate list
    /// sorts it best first). Returns how many went on.
    /// </summary>
    public static int LoadAllStones(StoreData data, RoleBaseInfo role)
    {
        int n = 0;
        for (int i = 0; i < BaseData.StoneNum && i < role.stones.Count; i++)
        {
            if (role.stones[i] != null) continue;
            if (data.StoneBaseInfoList.Count == 0) break;
            MoveOneStone(data, role, data.StoneBaseInfoList[0], i);
            n++;
        }
        return n;
    }

    /// <summary>Every worn gem back onto the warehouse stacks.</summary>
    public static void UnloadAllStones(StoreData data, RoleBaseInfo role)
    {
        for (int i = 0; i < role.stones.Count; i++)
        {
            var gem = role.stones[i];
            if (gem == null) continue;
            data.AddStone(gem);
            role.stones[i] = null;
        }
    }

    // ---------- the roster ----------

    /// <summary>
    /// Dismisses a role that wears nothing, unless it is the player's last: it leaves every team it is in
    /// and the roster. Nothing is given back.
    /// </summary>
    public static DismissRefusal DismissRole(StoreData data, RoleBaseInfo role)
    {
        if (role.GetEquipNum() > 0) return DismissRefusal.WearsEquip;
        if (role.GetStoneNum() > 0) return DismissRefusal.WearsStone;
        if (data.RoleBaseInfoList.Count <= 1) return DismissRefusal.LastRole;
        foreach (int rank in role.ranks)
            if (data.RankNumMap.ContainsKey(rank)) data.RemoveUidFromRank(rank, role.uid);
        data.RoleBaseInfoList.Remove(role);
        return DismissRefusal.None;
    }

    /// <summary>The roles to browse from <paramref name="role"/>: its first team in slot order, or none when it is in no team.</summary>
    public static List<RoleBaseInfo> GetRankList(StoreData data, RoleBaseInfo role)
    {
        if (role.ranks.Count == 0 || !data.RankNumMap.ContainsKey(role.ranks[0])) return new List<RoleBaseInfo>();
        return data.GetRankRoleBaseInfoById(role.ranks[0]);
    }

    /// <summary>The role just before (<paramref name="step"/> -1) or after (+1) <paramref name="role"/> in the list, or null.</summary>
    public static RoleBaseInfo? GetNeighbour(List<RoleBaseInfo> rankList, RoleBaseInfo role, int step)
    {
        int i = rankList.IndexOf(role);
        if (i < 0) return null;
        int j = i + step;
        return j >= 0 && j < rankList.Count ? rankList[j] : null;
    }
}
