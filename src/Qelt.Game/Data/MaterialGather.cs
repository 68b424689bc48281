namespace Qelt.Game.Data;

/// <summary>The material and market tables.</summary>
public partial class MaterialGather
{
}
