namespace Qelt.Game.Town;

/// <summary>Workshop production table and cycle rules.</summary>
public partial class WorkInfoGather
{
}
