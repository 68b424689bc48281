namespace Qelt.Rules.State;

public partial class MarketItemInstanceInfo
{
    public MarketBaseInfo marketBaseInfo => ReadConfig.Instance.MaterialGather.MarketBaseInfoIdMap[id];

    /// <summary>The template a drawing crafts; null for every other offer.</summary>
    public EquipSourceInfo? equipSourceInfo => equipSourceInfoId < 0
        ? null
        : ReadConfig.Instance.EquipStoneEnemyGather.EquipSourceInfoList[equipSourceInfoId];

    /// <summary>The template of an offer known to be a drawing: every drawing names one.</summary>
    public EquipSourceInfo DrawingSource => equipSourceInfo ?? throw new InvalidOperationException("A drawing names no template.");

    /// <summary>Gold price of a drawing: doubles with every grade.</summary>
    public float GetPrice() => (float)(Math.Pow(2, grade) * value);
}
