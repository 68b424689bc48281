namespace Qelt.Rules.Tests.Data;

/// <summary>
/// The 96 equipment templates in the row order the generators address, registered the way the
/// config loader registers them. Names carry the position so a test can read back the pick.
/// </summary>
static class TemplateFixture
{
    public static List<EquipSourceInfo> Rows()
    {
        var rows = new List<EquipSourceInfo>();
        for (int job = 0; job < 4; job++)
        {
            for (int tier = 0; tier < 3; tier++) rows.Add(Row(rows.Count, 0, job, -1));
            rows.Add(Row(rows.Count, 0, job, job));
        }
        for (int type = 1; type < 9; type++)
        {
            for (int tier = 0; tier < 6; tier++) rows.Add(Row(rows.Count, type, -1, -1));
            for (int suit = 0; suit < 4; suit++) rows.Add(Row(rows.Count, type, suit, suit));
        }
        return rows;
    }

    static EquipSourceInfo Row(int id, int type, int jobId, int suitId) => new()
    {
        id = id,
        type = type,
        jobId = jobId,
        icon = $"arts/icons/equips/{type}/d{id}",
        suitId = suitId,
        name = $"装备{id}",
        description = $"描述{id}",
    };

    /// <summary>Fills the template lists of <paramref name="gather"/> from <paramref name="rows"/>.</summary>
    public static EquipStoneEnemyGather Fill(EquipStoneEnemyGather gather, List<EquipSourceInfo>? rows = null)
    {
        gather.EquipSourceInfoList.Clear();
        gather.EquipSourceInfoTypeMap.Clear();
        gather.JobEquipSourceInfoMap.Clear();
        gather.UnSuitEquipSourceInfoList.Clear();
        foreach (var row in rows ?? Rows())
        {
            gather.EquipSourceInfoList.Add(row);
            if (!gather.EquipSourceInfoTypeMap.TryGetValue(row.type, out var byType))
                gather.EquipSourceInfoTypeMap[row.type] = byType = new();
            byType.Add(row);
            if (row.suitId >= 0)
            {
                if (!gather.JobEquipSourceInfoMap.TryGetValue(row.suitId, out var suit))
                    gather.JobEquipSourceInfoMap[row.suitId] = suit = new();
                suit.Add(row);
            }
        }
        foreach (var row in gather.EquipSourceInfoList)
            if (row.suitId == -1) gather.UnSuitEquipSourceInfoList.Add(row);
        return gather;
    }

    public static EquipStoneEnemyGather NewGather() => Fill(new EquipStoneEnemyGather());

    /// <summary>Binomial tolerance: five standard deviations of a count of n trials at odds p.</summary>
    public static double FiveSigma(int n, double p) => 5 * Math.Sqrt(n * p * (1 - p));
}
