/*
 * Creates the static-data gatherers together in the constructor, so a finished instance has each
 * of these fields set.
 */
namespace Qelt.Game.Data;

/// <summary>Owns the static-data collections and the config text they are partly built from.</summary>
public partial class ReadConfig : SingleBase<ReadConfig>
{
    /// <summary>
    /// Starts empty, and the constructor adds no entry itself, so a key must be filled in before it
    /// is read.
    /// </summary>
    public Dictionary<string, List<string>> StrListMap = new();
    public WorkInfoGather WorkInfoGather;
    public GradeGather GradeGather;
    public CardDataGather CardDataGather;
    public MaterialGather MaterialGather;
    public EquipStoneEnemyGather EquipStoneEnemyGather;

    public ReadConfig()
    {
        WorkInfoGather = new WorkInfoGather();
        GradeGather = new GradeGather();
        CardDataGather = new CardDataGather();
        MaterialGather = new MaterialGather();
        EquipStoneEnemyGather = new EquipStoneEnemyGather();
    }
}
