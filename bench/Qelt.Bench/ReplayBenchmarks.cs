using BenchmarkDotNet.Attributes;
using Qelt.Game.Battle;

namespace Qelt.Bench;

/// <summary>
/// One headless frame of the battle screen at a replay's busiest: eight cards in a fight, buff icons on
/// them, 30 floating texts in the air, the replay in the middle of an attack. The moment is reached by
/// playing sweeps from both sides at the fast pace, then held: the texts and the attack are given a
/// life long enough to outlast the run, so every measured frame does the same work (the replay's step,
/// 30 text steps, the card motions, layout and the draw list).
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private string folder = null!;
    private GameWorld game = null!;
    private BattlePanel panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "qelt-bench-replay-" + Guid.NewGuid().ToString("N"));
        game = GameWorld.Start(folder, startScreen: () => new BattlePanel(new List<RoleBaseInfo>()));
        game.Tick();
        panel = (BattlePanel)(game.Top ?? throw new InvalidOperationException("no screen opened"));
        var replay = panel.Replay;
        var fight = Sweeps();
        // as the challenge button leaves it: the screen's own bookkeeping runs with every action
        panel.Challenge.morkResult = fight;
        panel.Challenge.IsChange = TowerChallenge.Started;
        replay.Start(fight);
        replay.EachBattleTime = 0.12f;
        for (int i = 0; i < 600 && replay.ShowingTexts() < 30; i++) game.Tick();
        if (replay.ShowingTexts() < 30 || replay.ShowingBuffs() < 8) throw new InvalidOperationException("the busy moment was not reached");
        foreach (var text in replay.HitShowObjects)
            if (text.isShow)
            {
                text.lifeTime = float.MaxValue;
                text.seed = 0.01f; // still moving every frame, but staying on screen for the whole run
            }
        replay.IsMove = false;
        replay.IsAttack = true;
        replay.AttackTime = float.MaxValue;
        for (int i = 0; i < 10; i++) game.Tick();
    }

    // Twenty sweeps, the two sides in turn, each hitting all four opponents for one point and putting a
    // bleed and a frost on them.
    static MorkResult Sweeps()
    {
        RandomNum.Seed(1);
        var r = new MorkResult { BaseSeed = 200 };
        for (int i = 0; i < 8; i++)
        {
            var role = CardDataGather.GenerateRoleBaseInfo(i % 6);
            role.activateSkillId = 100;
            (i < 4 ? r.oneDatas : r.twoDatas).Add(new BattleRoleInfo(role, i));
        }
        for (int a = 0; a < 20; a++)
        {
            int actor = a % 2 == 0 ? a / 2 % 4 : 4 + a / 2 % 4;
            int first = actor < 4 ? 4 : 0;
            var action = new BattleInfo { index = actor, isSkill = true };
            for (int i = 0; i < 8; i++) action.roleSchedulerMap[i] = i == actor ? 200 : 20 * (a % 5);
            for (int t = first; t < first + 4; t++)
            {
                var hit = new TargetRoleHurt(t) { isHit = true, hurt = -1 };
                hit.buffs.Add(new BattleBuff(100, 3, -1));
                hit.buffs.Add(new BattleBuff(201, 3, -30));
                action.targetRoleHurts.Add(hit);
            }
            r.allBattleInfos.Add(action);
        }
        return r;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The whole frame, as the window runs it (the clock's fetch schedule included).</summary>
    [Benchmark]
    public int BusiestReplayFrame()
    {
        game.Tick(1f / 60f);
        return game.World.DrawList.Count;
    }

    /// <summary>Only the per-frame callback list: the replay's step and the 30 texts' steps.</summary>
    [Benchmark]
    public int BusiestReplaySteps()
    {
        Manager.Instance.Updater.Handler();
        return panel.Replay.CurBattleInfoIndex;
    }
}
