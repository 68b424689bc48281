using System.Globalization;

namespace Qelt.Rules.State;

public partial class EquipBaseInfo
{
    /// <summary>Sum of the rolled properties by stat, enhancement left out.</summary>
    public TheProperty GetTheProperty()
    {
        var p = new TheProperty();
        foreach (var one in EquipOnePropertyList) p.IncreasePropertyById(one.index, one.value);
        return p;
    }

    /// <summary>
    /// The display line of the property at list position <paramref name="index"/>, coloured by how
    /// close the roll came to its maximum.
    /// </summary>
    public string GetOnePropertyInfo(int index)
    {
        var p = EquipOnePropertyList[index];
        float ratio = p.value / EquipStoneEnemyGather.GetMaxProperty(level, p.index, index);
        var inv = CultureInfo.InvariantCulture;
        return "<color=" + EquipStoneEnemyGather.GetPropertyRatioColor(ratio) + ">" + TheProperty.GetNameById(p.index)
            + "：" + p.value.ToString("0.0", inv) + " (" + (ratio * 100).ToString("0.0", inv) + "%)</color>";
    }
}

public partial class EquipBaseInfo
{
    /// <summary>The job that may wear the item, or "全职业" when every job may.</summary>
    public string GetJobName() => jobId == -1 ? "全职业" : BattleInitInfo.Instance.JobBaseInfoIdMap[jobId].name;
}
