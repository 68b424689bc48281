namespace Qelt.Rules.Town;

/// <summary>How a building's level-up went.</summary>
public enum LevelUpResult
{
    /// <summary>The level went up and the cost was paid.</summary>
    Raised,
    /// <summary>The level may be raised and the cost is there (a check only: nothing changed).</summary>
    Possible,
    /// <summary>The building already stands at the tower's cleared layer.</summary>
    TowerCap,
    /// <summary>Too little of what the level-up costs.</summary>
    TooLittle,
}

/// <summary>A level-up's result, what the next level costs and, for the workshop, the workers it brought.</summary>
public readonly record struct LevelUpOutcome(LevelUpResult Result, float Cost, int NewWorkers = 0)
{
    public bool Refused => Result is LevelUpResult.TowerCap or LevelUpResult.TooLittle;
}
