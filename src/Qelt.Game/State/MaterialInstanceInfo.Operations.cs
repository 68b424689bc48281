/*
 * Ties a material instance to its config entry through its id.
 */
namespace Qelt.Game.State;

public partial class MaterialInstanceInfo
{
    /// <summary>
    /// Looked up anew on each read, so it follows id.
    /// </summary>
    public MaterialBaseInfo materialBaseInfo => ReadConfig.Instance.MaterialGather.MaterialBaseInfoIdMap[id];
}
