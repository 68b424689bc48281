namespace Qelt.Rules.Town;

/// <summary>One kind of work: its name, the food each of its workers eats per cycle, and its icon.</summary>
public class WorkInfo
{
    public int id;
    public string name = "";
    public float consume;
    public string icon = "";
}

/// <summary>Workshop production table, indexed by resource index: 0 food, 1 wood, 2 stone, 3 iron.</summary>
public partial class WorkInfoGather
{
    internal static readonly string[] Names = { "食物", "木头", "石块", "铁块" };
    internal static readonly float[] Consumes = { 0f, 3f, 3f, 9f };
    internal static readonly string[] Icons =
        { "arts/icons/main/food", "arts/icons/main/wood", "arts/icons/main/stone", "arts/icons/main/iron" };

    public List<WorkInfo> WorkInfoList = new();

    public WorkInfoGather()
    {
        for (int i = 0; i < BaseData.WorkKind; i++)
            WorkInfoList.Add(new WorkInfo { id = 0, name = Names[i], consume = Consumes[i], icon = Icons[i] });
    }

    public string GetNameById(int index) => WorkInfoList[index].name;
    public string GetIconById(int index) => WorkInfoList[index].icon;
    public float GetConsumeById(int index) => WorkInfoList[index].consume;
}
