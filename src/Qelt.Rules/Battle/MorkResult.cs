namespace Qelt.Rules.Battle;

/// <summary>What one simulated fight hands to the battle screen for its replay and tally.</summary>
public class MorkResult
{
    public const int Undecided = 0;
    public const int Won = 1;
    public const int Lost = 2;

    /// <summary>1 the player's side won, 2 it lost, 0 neither side was wiped out (counted as a loss).</summary>
    public int result;
    /// <summary>Every action, in order.</summary>
    public List<BattleInfo> allBattleInfos = new();
    /// <summary>The player's side as it stood before the first action.</summary>
    public List<BattleRoleInfo> oneDatas = new();
    /// <summary>The enemies as they stood before the first action.</summary>
    public List<BattleRoleInfo> twoDatas = new();
    /// <summary>The full mark of every action gauge, for drawing the gauges.</summary>
    public float BaseSeed;
}
