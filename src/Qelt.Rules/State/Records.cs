namespace Qelt.Rules.State;

// The records the game state holds. What the save file keeps of each, and in which order, is its
// list in State/Nrbf/SavedMembers.cs: a new saved field goes at the end of that list.

/// <summary>A role: one of the player's heroes, or an enemy made for one fight.</summary>
public partial class RoleBaseInfo
{
    // Never null in any state the game makes, yet no constructor sets them: the generators and the save reader
    // fill them member by member after the record is made, and an initialiser would change what a bare record saves.
#nullable disable warnings
    public string uid;
    public string name;
    public string icon;
    public string description;
    public float price;
    public int grade;
    public int level;
    public TheProperty baseRoleProperty;
#nullable restore warnings
    public int jobId;
    public int activateSkillId = -1;
    public Dictionary<int, UnActivateSkillInstance> unActivateSkillIdMap = new();
    // A slot of each kind; null is an empty slot.
    public List<EquipBaseInfo?> equips = NewSlots<EquipBaseInfo>(BaseData.EquipNum);
    public List<StoneBaseInfo?> stones = NewSlots<StoneBaseInfo>(BaseData.StoneNum);
    public List<int> ranks = new();
    public int skillNum;

    static List<T?> NewSlots<T>(int count) where T : class
    {
        var slots = new List<T?>(count);
        for (int i = 0; i < count; i++) slots.Add(null);
        return slots;
    }
}

/// <summary>One passive skill a role has learned, with the level bought.</summary>
public partial class UnActivateSkillInstance
{
    public int skillId;
    public int level;
}

/// <summary>An equipment item, in the warehouse or worn by one role.</summary>
public partial class EquipBaseInfo
{
    public int id;
    // Never null in any state the game makes, yet no constructor sets them: the generators and the save reader
    // fill them member by member after the record is made, and an initialiser would change what a bare record saves.
#nullable disable warnings
    public string name;
    public string icon;
    public string description;
#nullable restore warnings
    public int type;
    public int jobId = -1;
    public int grade;
    public int level;
    public float price;
    public float iron;
    public float cream;
    public int suitId = -1;
    public bool isLock;
    public int qhLevel;
    public List<EquipOneProperty> EquipOnePropertyList = new();
}

/// <summary>One rolled property of an item: the stat id and the amount it adds.</summary>
public partial class EquipOneProperty
{
    public int index;
    public float value;
}

/// <summary>A gem: a stack in the warehouse, or one gem in a role's slot.</summary>
public partial class StoneBaseInfo
{
    public int id;
    // Never null in any state the game makes, yet no constructor sets them: the generators and the save reader
    // fill them member by member after the record is made, and an initialiser would change what a bare record saves.
#nullable disable warnings
    public string name;
    public string icon;
#nullable restore warnings
    public int level;
    public float num;
    public bool isLock = true;
    public int propertyIndex;
}

/// <summary>A stack of one material in the warehouse.</summary>
public partial class MaterialInstanceInfo
{
    public int id;
    public float num;
    public bool isLock = true;
    public int level;
}

/// <summary>One black-market offer, or a drawing the player owns.</summary>
public partial class MarketItemInstanceInfo
{
    public int id;
    public float num;
    public float value;
    public int grade;
    public int equipSourceInfoId = -1;
    public int level;
}

/// <summary>The town's worker pool: free + food + wood + stone + iron = total.</summary>
public partial class Worker
{
    public float total = 10;
    public float free = 10;
    public float food;
    public float wood;
    public float stone;
    public float iron;
}
