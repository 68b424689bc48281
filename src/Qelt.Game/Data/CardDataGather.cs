namespace Qelt.Game.Data;

/// <summary>Recruit card generation: grade odds, starting stats, names and prices.</summary>
public partial class CardDataGather
{
}
