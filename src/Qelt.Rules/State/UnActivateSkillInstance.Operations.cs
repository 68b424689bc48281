namespace Qelt.Rules.State;

public partial class UnActivateSkillInstance
{
    /// <summary>The passive skill of <see cref="skillId"/>, or null when the registry has no such skill.</summary>
    public SkillBaseInfo? skillBaseInfo
        => BattleInitInfo.Instance.SkillBaseInfoIdMap.TryGetValue(skillId, out var skill) ? skill : null;
}
