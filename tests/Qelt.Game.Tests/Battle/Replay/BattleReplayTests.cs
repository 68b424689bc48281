using System.Globalization;
using Qelt.Game.Battle;
using Qelt.Game.Battle.Replay;

namespace Qelt.Game.Tests.Battle.Replay;

/// <summary>
/// The replay on the battle screen, driven headless frame by frame: what it shows must equal what the
/// simulation recorded, and each kind of action must look as it should.
/// </summary>
[Collection("World")]
public class BattleReplayTests
{
    const float Dt = 1f / 60f;

    /// <summary>A battle screen over the world, and a replay of our own over its cards, track and texts.</summary>
    sealed class Stage
    {
        public readonly TestWorld World;
        public readonly BattleReplay Replay;
        public bool Ended;
        public readonly List<int> Started = new();
        // per pooled text: visible at the last look
        readonly List<bool> wasShowing = new();
        public int TextsShown;
        public int MostAtOnce;

        public Stage(TestWorld world)
        {
            World = world;
            var panel = world.Open(new BattlePanel(new List<RoleBaseInfo>()));
            GameObject Part(string path) => panel.GetUIGameObject(path);
            Replay = new BattleReplay(Part(BattlePanel.RoleAreaPath), Part(BattlePanel.EnemyAreaPath), Part(BattlePanel.TrackPath),
                Part("Middle"), n => Started.Add(n), () => Ended = true, null);
        }

        /// <summary>Steps the replay and its texts without the rest of the frame (layout, drawing, card motion).</summary>
        public bool StepOnly;

        /// <summary>One frame, then a look at which floating texts came into view.</summary>
        public void Frame(float dt = Dt)
        {
            if (StepOnly)
            {
                Replay.Step(dt);
                foreach (var text in Replay.HitShowObjects) if (text.isShow) text.Step(dt);
            }
            else World.Game.Tick(dt);
            int showing = 0;
            for (int i = 0; i < Replay.HitShowObjects.Count; i++)
            {
                if (wasShowing.Count <= i) wasShowing.Add(false);
                bool now = Replay.HitShowObjects[i].Showing;
                if (now && !wasShowing[i]) TextsShown++;
                wasShowing[i] = now;
                if (now) showing++;
            }
            MostAtOnce = Math.Max(MostAtOnce, showing);
        }

        /// <summary>Frames until the replay has ended and every text has faded, at most <paramref name="limit"/> seconds.</summary>
        public void RunToEnd(float dt = Dt, float limit = 1000f, Action<Stage>? everyFrame = null)
        {
            for (float t = 0; t < limit; t += dt)
            {
                Frame(dt);
                everyFrame?.Invoke(this);
                if (Ended && Replay.ShowingTexts() == 0 && Replay.HitShowObjects.TrueForAll(h => !h.isShow)) return;
            }
            throw new TimeoutException("the replay did not end");
        }

        public void Until(Func<bool> done, float limit = 60f)
        {
            for (float t = 0; t < limit; t += Dt)
            {
                if (done()) return;
                Frame();
            }
            throw new TimeoutException("never happened");
        }
    }

    /// <summary>Floating texts a record asks for: every buff damage, every miss, every critical, every other change of half a point or more.</summary>
    static int ExpectedTexts(MorkResult r)
    {
        int n = 0;
        foreach (var a in r.allBattleInfos)
        {
            n += a.bufHurts.Count;
            foreach (var t in a.targetRoleHurts)
                if (!t.isHit || t.IsCritical || MathF.Abs(t.hurt) >= 0.5f) n++;
        }
        return n;
    }

    static string F0(float v) => v.ToString("F0", CultureInfo.InvariantCulture);

    [Fact]
    public void SeededTowerFightsEndShowingExactlyWhatTheSimulationRecorded()
    {
        using var world = new TestWorld().ReadyForExpeditions();
        // a few hundred fights of up to 300 actions: the replay's own steps, at a fixed frame time
        var stage = new Stage(world) { StepOnly = true };
        var rnd = new Random(5);
        for (int fight = 0; fight < 240; fight++)
        {
            int layer = fight < 200 ? rnd.Next(0, 301) : fight - 200;
            RandomNum.Seed(fight);
            // a team of about the same strength: the enemies of a neighbouring layer
            var team = ReadConfig.Instance.EquipStoneEnemyGather.GetEnemyRoleBaseInfoList(layer + rnd.Next(-1, 3));
            var battle = new MockBattle();
            battle.InitDatas(team, layer);
            var result = battle.mock();

            stage.Ended = false;
            stage.TextsShown = 0;
            stage.Replay.Start(result);
            // fast pace for most (0.2 s an action), the normal pace for a few
            if (fight % 40 != 0) stage.Replay.EachBattleTime = BattleReplay.FastBattleTime;
            var hiddenFor = new bool[8];
            stage.RunToEnd(dt: 0.05f, everyFrame: s =>
            {
                for (int i = 0; i < 8; i++)
                {
                    bool shown = s.Replay.roleObjects[i].gameObject.activeSelf || s.Replay.IconOf(i).gameObject.activeSelf;
                    if (hiddenFor[i]) Assert.False(shown, $"fight {fight}: fighter {i} came back after dying");
                    if (s.Replay.indexBattleRoleInfoMap.ContainsKey(i) && !s.Replay.roleLife[i]) hiddenFor[i] = true;
                }
            });

            var fighters = battle.OneDatas.Concat(battle.TwoDatas).ToList();
            foreach (var f in fighters)
            {
                var card = stage.Replay.roleObjects[f.index];
                if (f.blood > 0)
                {
                    Assert.True(card.gameObject.activeSelf, $"fight {fight}: living fighter {f.index} hidden");
                    Assert.Equal(F0(f.blood), card.bloodText.text);
                }
                else
                {
                    Assert.False(card.gameObject.activeSelf, $"fight {fight}: dead fighter {f.index} shown");
                    Assert.False(stage.Replay.IconOf(f.index).gameObject.activeSelf);
                    Assert.All(card.buffs, slot => Assert.False(slot.activeSelf));
                }
            }
            Assert.Equal(ExpectedTexts(result), stage.TextsShown);
            Assert.Equal(result.allBattleInfos.Count, stage.Started.Count);
            stage.Started.Clear();
        }
    }

    // ---------- hand-made actions ----------

    static RoleBaseInfo Role(int skill = -1, int level = 5)
    {
        var role = CardDataGather.GenerateRoleBaseInfo(2);
        role.activateSkillId = skill;
        role.level = level;
        return role;
    }

    /// <summary>A record of one action by fighter <paramref name="actor"/> among four of ours and four enemies.</summary>
    static MorkResult OneAction(int actor, bool isSkill, Action<BattleInfo> fill, int actorSkill = -1)
    {
        var r = new MorkResult { result = MorkResult.Undecided, BaseSeed = 200 };
        for (int i = 0; i < 4; i++) r.oneDatas.Add(new BattleRoleInfo(Role(i == actor ? actorSkill : -1), i));
        for (int i = 0; i < 4; i++) r.twoDatas.Add(new BattleRoleInfo(Role(4 + i == actor ? actorSkill : -1), 4 + i));
        var action = new BattleInfo { index = actor, isSkill = isSkill };
        for (int i = 0; i < 8; i++) action.roleSchedulerMap[i] = i == actor ? 200 : 50;
        fill(action);
        r.allBattleInfos.Add(action);
        return r;
    }

    static TargetRoleHurt Hit(int index, float hurt, bool crit = false) => new(index) { hurt = hurt, isHit = true, IsCritical = crit };

    [Fact]
    public void ASweepOnFourTargetsShowsFourTextsAtOnceAndACriticalMissAndBuffLookAsTheyShould()
    {
        using var world = new TestWorld().ReadyForExpeditions();
        var stage = new Stage(world);
        var record = OneAction(0, true, a =>
        {
            a.targetRoleHurts.Add(Hit(4, -12));
            a.targetRoleHurts.Add(Hit(5, -30, crit: true));
            a.targetRoleHurts.Add(new TargetRoleHurt(6));                    // a miss
            var bled = Hit(7, -0.8f);
            bled.buffs.Add(new BattleBuff(100, 1, -50));                      // the fight counted it down already
            a.targetRoleHurts.Add(bled);
        }, actorSkill: 100);
        stage.Replay.Start(record);
        stage.Until(() => stage.Replay.ShowingTexts() == 4);
        var texts = stage.Replay.HitShowObjects.Where(h => h.Showing).Select(h => h.Text).ToList();
        Assert.Equal(new[] { "<color=red>-12</color>", "<color=red><size=30>-30</size></color>", BattleReplay.MissText, "<color=red>-1</color>" }, texts);
        // every target is knocked away from the attacker; the actor shows the skill's icon while it attacks
        for (int i = 4; i < 8; i++) Assert.Equal(20f, stage.Replay.roleMotions[i].xSeed);
        Assert.True(stage.Replay.roleObjects[0].skill.activeSelf);

        stage.RunToEnd();
        // the bleed is shown after the action with the skill's own turns, not the fight's leftover count
        var bleeding = stage.Replay.BuffsShownOn(7);
        Assert.Equal((100, 3, -50f), (bleeding[0].id, bleeding[0].bout, bleeding[0].value));
        Assert.True(stage.Replay.roleObjects[7].buffs[0].activeSelf);
        Assert.False(stage.Replay.roleObjects[7].buffs[1].activeSelf);
        Assert.False(stage.Replay.roleObjects[0].skill.activeSelf);
        // the missed target's bar is as it was, the others lost what the record says
        var full = stage.Replay.indexBattleRoleInfoMap[6].GetPropertyByIndex(TheProperty.BloIndex);
        Assert.Equal(F0(full), stage.Replay.roleObjects[6].bloodText.text);
        Assert.Equal(F0(stage.Replay.indexBattleRoleInfoMap[5].blood), stage.Replay.roleObjects[5].bloodText.text);
        // a skill spent the sweep's energy from none: the pips show none
        Assert.All(stage.Replay.roleObjects[0].energys, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void ASelfHealShowsAGreenPlusAndNoKnock()
    {
        using var world = new TestWorld().ReadyForExpeditions();
        var stage = new Stage(world);
        var record = OneAction(1, true, a => a.targetRoleHurts.Add(Hit(1, 37)), actorSkill: 102);
        stage.Replay.Start(record);
        stage.Until(() => stage.Replay.ShowingTexts() == 1);
        Assert.Equal("<color=green>+37</color>", stage.Replay.HitShowObjects.Single(h => h.Showing).Text);
        var motion = stage.Replay.roleMotions[1];
        Assert.True(motion.isLife);
        Assert.Equal((0f, motion.dire), (motion.xSeed, motion.tmpDire)); // still the lunge
    }

    [Fact]
    public void ABleedThatKillsAtTurnStartShowsTheNumberHidesTheFighterAndNoHits()
    {
        using var world = new TestWorld().ReadyForExpeditions();
        var stage = new Stage(world);
        var record = OneAction(5, false, a => a.bufHurts.Add(new BufHurt { bufId = 100, hurt = -100000 }));
        stage.Replay.Start(record);
        stage.RunToEnd();
        Assert.Equal(1, stage.TextsShown);
        Assert.False(stage.Replay.roleObjects[5].gameObject.activeSelf);
        Assert.False(stage.Replay.IconOf(5).gameObject.activeSelf);
        Assert.False(stage.Replay.roleLife[5]);
        Assert.All(Enumerable.Range(0, 8).Where(i => i != 5), i => Assert.True(stage.Replay.roleObjects[i].gameObject.activeSelf));
    }

    [Theory]
    [InlineData(BattleReplay.BaseBattleTime)]
    [InlineData(BattleReplay.FastBattleTime)]
    public void AnActionTakesItsPaceAQuarterMovingAndTheRestAttacking(float pace)
    {
        using var world = new TestWorld().ReadyForExpeditions();
        var stage = new Stage(world);
        var record = OneAction(0, false, a => a.targetRoleHurts.Add(Hit(4, -5)));
        for (int i = 0; i < 5; i++) record.allBattleInfos.Add(record.allBattleInfos[0]);
        stage.Replay.Start(record);
        stage.Replay.EachBattleTime = pace;
        const float dt = 0.001f;
        var starts = new List<float>();
        float t = 0;
        int seen = 0;
        float moveEnd = -1;
        while (!stage.Ended)
        {
            stage.Frame(dt);
            t += dt;
            if (stage.Started.Count > seen) { seen = stage.Started.Count; starts.Add(t); moveEnd = -1; }
            if (moveEnd < 0 && stage.Replay.IsAttack && starts.Count > 0) moveEnd = t - starts[^1];
            if (starts.Count == 3 && moveEnd > 0) Assert.InRange(moveEnd, 0.25f * pace - 2 * dt, 0.25f * pace + 2 * dt);
        }
        // the first action waits for the opening delay (or the pace chosen after it started)
        for (int i = 2; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], pace - 2 * dt, pace + 2 * dt);
    }
}
