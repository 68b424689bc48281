namespace Qelt.Game.Data;

/// <summary>The six quality grades with their names and colours.</summary>
public partial class GradeGather
{
}
