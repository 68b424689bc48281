using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Qelt.Rules.Battle;

/// <summary>
/// Fights a whole tower battle at once and records every action for the replay. Time is a gauge
/// race: each fighter fills its gauge at its speed and whoever would fill it first acts next.
/// </summary>
public class MockBattle
{
    /// <summary>The player's side, indices 0 to 3.</summary>
    public List<BattleRoleInfo> OneDatas = new();
    /// <summary>The enemies, indices 4 to 7.</summary>
    public List<BattleRoleInfo> TwoDatas = new();
    /// <summary>During an action: the living fighters of the actor's side.</summary>
    public List<BattleRoleInfo> owners = new();
    /// <summary>During an action: the living fighters of the other side.</summary>
    public List<BattleRoleInfo> others = new();
    /// <summary>The actor of the current action.</summary>
    public BattleRoleInfo? minTimeBattleRoleInfo;
    /// <summary>The full mark of every action gauge.</summary>
    public float BaseHitSeed;

    // Each fighter's speed for the current action; buffs cannot change between choosing the actor and
    // letting the time pass, so it is read once.
    float[] speeds = new float[2 * BaseData.MaxRolesCount];
    float[] times = new float[2 * BaseData.MaxRolesCount];
    // The targets of the current action, reused from action to action: only the records are kept.
    readonly List<BattleRoleInfo> attackTarget = new(1);
    readonly List<BattleRoleInfo> skillTargets = new(BaseData.MaxRolesCount);

    /// <summary>The team in order, then the enemies of tower layer <paramref name="level"/>.</summary>
    public void InitDatas(List<RoleBaseInfo> roleBaseInfos, int level)
    {
        for (int i = 0; i < roleBaseInfos.Count; i++) OneDatas.Add(new BattleRoleInfo(roleBaseInfos[i], i));
        var enemies = ReadConfig.Instance.EquipStoneEnemyGather.GetEnemyRoleBaseInfoList(level);
        for (int j = 0; j < enemies.Count; j++)
            TwoDatas.Add(new BattleRoleInfo(enemies[j], BaseData.MaxRolesCount + j));
    }

    /// <summary>
    /// Fights the battle to its end: one side wiped out, or <see cref="BaseData.MaxMorkCount"/> actions.
    /// If no living fighter could ever act again (every speed 0), the fight stops there, undecided.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The fight's name among the battle rules, lower-case like theirs.")]
    public MorkResult mock()
    {
        float maxSeed = float.NegativeInfinity;
        foreach (var f in OneDatas) maxSeed = MathF.Max(maxSeed, f.roleBaseInfo.baseRoleProperty.seed);
        foreach (var f in TwoDatas) maxSeed = MathF.Max(maxSeed, f.roleBaseInfo.baseRoleProperty.seed);
        BaseHitSeed = OneDatas.Count + TwoDatas.Count == 0 ? 0f : 2f * maxSeed;

        foreach (var f in OneDatas) f.StartFight();
        foreach (var f in TwoDatas) f.StartFight();

        var result = new MorkResult { BaseSeed = BaseHitSeed };
        foreach (var f in OneDatas) result.oneDatas.Add(f.Copy());
        foreach (var f in TwoDatas) result.twoDatas.Add(f.Copy());
        var actions = new List<BattleInfo>(BaseData.MaxMorkCount);
        if (speeds.Length < OneDatas.Count + TwoDatas.Count)
        {
            speeds = new float[OneDatas.Count + TwoDatas.Count];
            times = new float[OneDatas.Count + TwoDatas.Count];
        }

        var ones = new List<BattleRoleInfo>(OneDatas.Count);
        var twos = new List<BattleRoleInfo>(TwoDatas.Count);
        bool anyDied = true;
        for (int step = 0; step < BaseData.MaxMorkCount; step++)
        {
            if (anyDied)
            {
                Living(OneDatas, ones);
                Living(TwoDatas, twos);
            }
            if (ones.Count == 0) { result.result = MorkResult.Lost; break; }
            if (twos.Count == 0) { result.result = MorkResult.Won; break; }

            var actor = NextActor(ones, twos, out float minTime);
            if (actor == null) break; // nobody can ever act again: undecided

            bool enemyActs = actor.index > BaseData.MaxRolesCount - 1;
            owners = enemyActs ? twos : ones;
            others = enemyActs ? ones : twos;
            minTimeBattleRoleInfo = actor;

            // Time passes for the actor's side first, then for the other (the speeds were read the other
            // way round); the new gauges go straight into the action's map, in that order.
            var gauges = new Dictionary<int, float>(ones.Count + twos.Count);
            PassTime(owners, enemyActs ? ones.Count : 0, minTime, gauges);
            PassTime(others, enemyActs ? 0 : ones.Count, minTime, gauges);

            List<BattleRoleInfo> targets = attackTarget;
            bool isSkill = false;
            SkillBaseInfo? skill = null;
            if (actor.roleBaseInfo.activateSkillId >= 0)
            {
                skill = actor.fightSkill ??= actor.roleBaseInfo.activateSkill;
                if (actor.energyPoint >= skill.Activation.consumeNum)
                {
                    skillTargets.Clear();
                    skill.AddActivateTargets(actor, owners, others, skillTargets);
                    targets = skillTargets;
                    if (targets.Count > 0)
                    {
                        isSkill = true;
                        actor.energyPoint -= skill.Activation.consumeNum;
                    }
                }
            }
            if (!isSkill)
            {
                attackTarget.Clear();
                SkillBaseInfo.AddOneActivateTarget(others, attackTarget);
                targets = attackTarget;
                actor.energyPoint = Math.Min(actor.energyPoint + 1, BaseData.MaxEndPoint);
            }

            // Made only now, when the number of targets is known.
            var battleInfo = new BattleInfo(targets.Count, gauges) { minTime = minTime, isSkill = isSkill, index = actor.index };
            Act(battleInfo, targets, isSkill ? skill : null);
            actor.seedScheduler = 0f;
            actions.Add(battleInfo);
            // Only the actor (its bleed) and its targets change blood in an action, all of them alive when
            // it began, and a heal cannot bring back the dead: the living change only if one of them died.
            // Their buffs are also the only ones that changed, and with them maybe their speed.
            anyDied = !(actor.blood > 0f);
            actor.fightSpeed = actor.GetPropertyByIndex(TheProperty.SeeIndex);
            foreach (var target in CollectionsMarshal.AsSpan(targets))
            {
                anyDied |= !(target.blood > 0f);
                target.fightSpeed = target.GetPropertyByIndex(TheProperty.SeeIndex);
            }
        }

        result.allBattleInfos = actions;
        return result;
    }

    /// <summary>
    /// The first fighter with the strictly smallest time to act: on a tie the player's side, and within
    /// a side the earlier place. A speed of 0 never fills the gauge: its time is not finite, and such a
    /// fighter cannot act. Null when nobody can. Each speed is kept for the time that then passes.
    /// </summary>
    BattleRoleInfo? NextActor(List<BattleRoleInfo> ones, List<BattleRoleInfo> twos, out float minTime)
    {
        var one = CollectionsMarshal.AsSpan(ones);
        var two = CollectionsMarshal.AsSpan(twos);
        var speed = speeds.AsSpan(0, one.Length + two.Length);
        var time = times.AsSpan(0, speed.Length);
        float full = BaseHitSeed;
        // All the divisions first, one after the other, then the choice among their results.
        for (int i = 0; i < one.Length; i++)
            time[i] = (full - one[i].seedScheduler) / (speed[i] = one[i].fightSpeed);
        var timeTwo = time.Slice(one.Length);
        var speedTwo = speed.Slice(one.Length);
        for (int i = 0; i < two.Length; i++)
            timeTwo[i] = (full - two[i].seedScheduler) / (speedTwo[i] = two[i].fightSpeed);
        float best = float.PositiveInfinity;
        int bestAt = -1;
        for (int n = 0; n < time.Length; n++)
            if (time[n] < best && float.IsFinite(time[n])) { best = time[n]; bestAt = n; }
        minTime = best;
        if (bestAt < 0) return null;
        return bestAt < one.Length ? one[bestAt] : two[bestAt - one.Length];
    }

    static void Living(List<BattleRoleInfo> side, List<BattleRoleInfo> living)
    {
        living.Clear();
        for (int i = 0; i < side.Count; i++)
            if (side[i].blood > 0f) living.Add(side[i]);
    }

    void PassTime(List<BattleRoleInfo> side, int firstSpeed, float time, Dictionary<int, float> gauges)
    {
        var fighters = CollectionsMarshal.AsSpan(side);
        var speed = speeds.AsSpan(firstSpeed, fighters.Length);
        for (int i = 0; i < fighters.Length; i++)
        {
            var f = fighters[i];
            gauges[f.index] = f.seedScheduler = MathF.Max(0f, f.seedScheduler + speed[i] * time);
        }
    }

    /// <summary>The actor's buff tick at the start of its turn; the damage records go into the action.</summary>
    public List<BufHurt> UpdateBuff() => Actor.UpdateBuff();

    /// <summary>
    /// Carries out the current actor's action on its targets: first its buff tick, which may kill it;
    /// then the skill on each target, or one normal attack.
    /// </summary>
    public void MockEachHit(BattleInfo battleInfo, List<BattleRoleInfo> targets, bool isSkill)
        => Act(battleInfo, targets, isSkill ? Actor.roleBaseInfo.activateSkill : null);

    BattleRoleInfo Actor => minTimeBattleRoleInfo ?? throw new InvalidOperationException("No action is under way.");

    /// <summary><see cref="MockEachHit"/> with the actor's skill already looked up; null for a normal attack.</summary>
    void Act(BattleInfo battleInfo, List<BattleRoleInfo> targets, SkillBaseInfo? skill)
    {
        var actor = Actor;
        // The tick's records become the action's; a fresh action's list is empty and takes them as they are.
        if (battleInfo.bufHurts.Count != 0) battleInfo.bufHurts = new List<BufHurt>();
        actor.UpdateBuff(battleInfo.bufHurts);
        if (actor.blood <= 0f) return;

        if (skill != null)
        {
            for (int i = 0; i < targets.Count; i++)
            {
                var entry = new TargetRoleHurt(targets[i].index);
                skill.hit(actor, targets[i], entry);
                battleInfo.targetRoleHurts.Add(entry);
            }
            return;
        }

        var target = targets[0];
        var hurt = new TargetRoleHurt(target.index);
        if (BattleInitInfo.IsHit(actor, target))
        {
            bool crit = BattleInitInfo.IsCritical(actor, target);
            float d = (actor.fightJob ??= actor.roleBaseInfo.job).magicOrPhysics == 1
                ? BattleInitInfo.GetPhysicsHit(actor, target)
                : BattleInitInfo.GetMagicHit(actor, target);
            hurt.isHit = true;
            hurt.IsCritical = crit;
            hurt.hurt = crit ? 2f * d : d;
            target.UpdateBlood(hurt.hurt);
        }
        battleInfo.targetRoleHurts.Add(hurt);
    }
}
