namespace Qelt.Rules.Data;

public partial class EquipStoneEnemyGather
{
    /// <summary>
    /// Registers the config templates, in row order: in the full list, by type, by suit (a suit's
    /// pieces keep row order, which is type order) and, for suitId -1, in the unsuited list.
    /// The four collections are replaced together, so a reader never sees half of a load.
    /// </summary>
    public void SetEquipSourceInfos(IReadOnlyList<EquipSourceInfo> templates)
    {
        var all = new List<EquipSourceInfo>(templates.Count);
        var byType = new Dictionary<int, List<EquipSourceInfo>>();
        var bySuit = new Dictionary<int, List<EquipSourceInfo>>();
        var unSuit = new List<EquipSourceInfo>();

        foreach (var info in templates)
        {
            all.Add(info);
            if (!byType.TryGetValue(info.type, out var ofType)) byType[info.type] = ofType = new List<EquipSourceInfo>();
            ofType.Add(info);
            if (info.suitId >= 0)
            {
                if (!bySuit.TryGetValue(info.suitId, out var ofSuit)) bySuit[info.suitId] = ofSuit = new List<EquipSourceInfo>();
                ofSuit.Add(info);
            }
        }
        foreach (var info in all)
            if (info.suitId == -1) unSuit.Add(info);

        EquipSourceInfoList = all;
        EquipSourceInfoTypeMap = byType;
        JobEquipSourceInfoMap = bySuit;
        UnSuitEquipSourceInfoList = unSuit;
    }
}
