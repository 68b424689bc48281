/*
 * Resolves a material instance's id to its configuration entry.
 */
namespace Qelt.Rules.State;

public partial class MaterialInstanceInfo
{
    /// <summary>
    /// Looked up on every read, so it follows a changed id.
    /// </summary>
    public MaterialBaseInfo materialBaseInfo => ReadConfig.Instance.MaterialGather.MaterialBaseInfoIdMap[id];
}
