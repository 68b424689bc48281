namespace Qelt.Rules.Data;

/// <summary>
/// Equipment templates, suits, gems, enemies and drops. The template lists are filled from the
/// config text at start; the generators address them by position.
/// </summary>
public partial class EquipStoneEnemyGather
{
    /// <summary>Every template in config row order; a template's id is its position here.</summary>
    public List<EquipSourceInfo> EquipSourceInfoList = new();
    /// <summary>Templates by equipment type, in row order.</summary>
    public Dictionary<int, List<EquipSourceInfo>> EquipSourceInfoTypeMap = new();
    /// <summary>Suit pieces by suit id; a piece's position in its list is its equipment type.</summary>
    public Dictionary<int, List<EquipSourceInfo>> JobEquipSourceInfoMap = new();
    /// <summary>Templates that belong to no suit, in row order.</summary>
    public List<EquipSourceInfo> UnSuitEquipSourceInfoList = new();
}

/// <summary>One equipment template: one row of the config section "EquipSourceInfo".</summary>
public class EquipSourceInfo
{
    public int id;
    public int type;
    public int jobId;
    public string icon = "";
    public int suitId;
    public string name = "";
    public string description = "";
}
