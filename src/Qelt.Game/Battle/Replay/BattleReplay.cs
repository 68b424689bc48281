using Qelt.Rules.Battle;

namespace Qelt.Game.Battle.Replay;

/// <summary>
/// Plays a simulated fight back on the battle screen, action by action: the gauge icons slide along the
/// track, the actor's card lunges, targets are knocked, floating texts show damage, healing, misses and
/// criticals, and blood bars, buff icons and energy pips follow. It reads only the fight's records and
/// keeps its own copies of the fighters, to which it applies each recorded change, so every blood value
/// it shows is the simulation's.
/// <para>
/// An action takes <see cref="EachBattleTime"/> seconds: a quarter moving the gauges, three quarters
/// showing the attack; the next starts when the attack display ends. Its step runs in the per-frame
/// callback list while a replay runs.
/// </para>
/// </summary>
public sealed class BattleReplay
{
    public const float BaseBattleTime = 1.2f;
    public const float FastBattleTime = 0.2f;
    public const float FirstActionDelay = 0.6f;
    public const string HitItemName = "hitItem";
    public const string HitItemPath = "items/" + HitItemName;
    public const string NormalAttackIcon = "arts/icons/skill/普通攻击";
    public const string MissText = "<color=yellow>闪避</color>";
    const int Slots = 2 * BaseData.MaxRolesCount;

    /// <summary>Cards 0 to 3 the player's side, 4 to 7 the enemies: card i shows fighter i.</summary>
    public readonly RoleItemObject[] roleObjects = new RoleItemObject[Slots];
    /// <summary>The cards' motions, by fighter index.</summary>
    public readonly RoleObjectBattleScript[] roleMotions = new RoleObjectBattleScript[Slots];
    /// <summary>The gauge icons in child order; fighter i has icon 7 − i.</summary>
    public readonly List<SchedulerItemObject> schedulerIcons = new();
    public Vec2 SchedulerStartPostion, SchedulerEndPostion, direction;
    public float BaseSeedDisRatio;
    /// <summary>The replay's own fighters, by index.</summary>
    public readonly Dictionary<int, BattleRoleInfo> indexBattleRoleInfoMap = new(Slots);
    /// <summary>The fighter of that index is still shown as alive.</summary>
    public readonly bool[] roleLife = new bool[Slots];
    public readonly List<HitTextScript> HitShowObjects = new();
    /// <summary>The actions of the fight being replayed; none before the first <see cref="Start"/>.</summary>
    public List<BattleInfo>? BattleInfos;
    public int MaxBattleInfoCount;
    public int CurBattleInfoIndex;
    public float EachBattleTime = BaseBattleTime;
    public float IntervelBattleTime;
    readonly float[] preScheduler = new float[Slots];
    /// <summary>Icon speeds of the current move, canvas units per second, by fighter index.</summary>
    public readonly Dictionary<int, float> IndexSeedMap = new(Slots);
    public bool IsMove, IsAttack, isEnd;
    public float MoveTime, AttackTime;
    /// <summary>The action under way, its actor and the actor's gauge icon; none until the first action starts.</summary>
    public BattleInfo? CurBattleInfo;
    public BattleRoleInfo? CurBattleRoleInfo;
    public SchedulerItemObject? CurBattleSchedulerIcon;
    float buffAttackInterval;
    int buffAttackIndex;

    readonly GameObject hitParent;
    readonly Action step;
    bool registered;
    readonly Action<int>? actionStarted;
    readonly Action? ended;
    readonly Action<BattleRoleInfo>? cardClick;

    /// <param name="roleArea">The player's cards: its first four children.</param>
    /// <param name="enemyArea">The enemies' cards: its first four children.</param>
    /// <param name="track">The gauge track, with "icons", "start" and "end".</param>
    /// <param name="hitParent">Where the floating texts are made.</param>
    /// <param name="actionStarted">Called with the number of actions started so far, as each one starts; null: nobody.</param>
    /// <param name="ended">Called once the last action has been shown; null: nobody.</param>
    /// <param name="cardClick">A press on a fighter's card; null: the cards do nothing.</param>
    public BattleReplay(GameObject roleArea, GameObject enemyArea, GameObject track, GameObject hitParent,
        Action<int>? actionStarted, Action? ended, Action<BattleRoleInfo>? cardClick)
    {
        this.hitParent = hitParent;
        this.actionStarted = actionStarted;
        this.ended = ended;
        this.cardClick = cardClick;
        step = Step;
        for (int i = 0; i < BaseData.MaxRolesCount; i++)
        {
            TakeCard(i, roleArea.GetChild(i), 1f);
            TakeCard(BaseData.MaxRolesCount + i, enemyArea.GetChild(i), -1f);
        }
        foreach (var child in roleArea.Children) child.SetActive(false);
        foreach (var child in enemyArea.Children) child.SetActive(false);

        SchedulerStartPostion = Find(track, "start").transform.anchoredPosition;
        SchedulerEndPostion = Find(track, "end").transform.anchoredPosition;
        var d = SchedulerEndPostion - SchedulerStartPostion;
        float length = MathF.Sqrt(d.x * d.x + d.y * d.y);
        direction = length > 0 ? d / length : new Vec2(1, 0);
        foreach (var icon in Find(track, "icons").Children)
            schedulerIcons.Add(new SchedulerItemObject(icon, direction, SchedulerEndPostion));
    }

    // The player's cards attack upwards, the enemies' downwards.
    void TakeCard(int index, GameObject card, float dire)
    {
        var motion = card.GetComponent<RoleObjectBattleScript>() ?? card.AddComponent<RoleObjectBattleScript>();
        motion.dire = dire;
        roleMotions[index] = motion;
        roleObjects[index] = new RoleItemObject(card) { RoleObjectBattleScript = motion };
    }

    static GameObject Find(GameObject parent, string path)
        => parent.Find(path) ?? throw new InvalidOperationException($"'{parent.Path}' has no '{path}'.");

    /// <summary>The gauge icon of fighter <paramref name="index"/>.</summary>
    public SchedulerItemObject IconOf(int index) => schedulerIcons[2 * BaseData.MaxRolesCount - 1 - index];

    /// <summary>Hides every card and gauge icon.</summary>
    public void HideAll()
    {
        foreach (var card in roleObjects) card.UnActivateObjects();
        foreach (var icon in schedulerIcons) icon.UnActivateObjects();
    }

    /// <summary>Shows a fighter in its starting state: card with full blood and no pips, icon at the track start.</summary>
    public void ShowFighter(BattleRoleInfo fighter)
    {
        var card = roleObjects[fighter.index];
        card.ShowRole(fighter);
        card.UnSkill();
        card.UpdateBloodInfo(fighter.blood, fighter.GetBloodRatio());
        card.ShowEnergy(fighter.energyPoint);
        var shown = ShownBuffs(fighter.index);
        shown.Clear();
        shown.AddRange(fighter.battleBuffs);
        ShowBuffs(card, shown);
        var icon = IconOf(fighter.index);
        icon.SetIcon(Manager.Instance.ResourceDict.GetResSprite(fighter.roleBaseInfo.icon));
        icon.SetPosition(SchedulerStartPostion);
        icon.Show();
        var f = fighter;
        card.OnClick(cardClick is { } click ? () => click(f) : null);
    }

    /// <summary>Starts the replay of <paramref name="result"/> from its first action.</summary>
    public void Start(MorkResult result)
    {
        BattleInfos = result.allBattleInfos;
        MaxBattleInfoCount = BattleInfos.Count;
        BaseSeedDisRatio = result.BaseSeed > 0 ? (SchedulerEndPostion.x - SchedulerStartPostion.x) / result.BaseSeed : 0f;

        indexBattleRoleInfoMap.Clear();
        Array.Clear(roleLife);
        foreach (var f in result.oneDatas) Take(f);
        foreach (var f in result.twoDatas) Take(f);

        HideAll();
        foreach (var fighter in indexBattleRoleInfoMap.Values) ShowFighter(fighter);

        EachBattleTime = BaseBattleTime;
        IntervelBattleTime = FirstActionDelay;
        IsMove = IsAttack = isEnd = false;
        CurBattleInfoIndex = 0;
        CurBattleInfo = null;
        CurBattleRoleInfo = null;
        Array.Clear(preScheduler);
        IndexSeedMap.Clear();
        if (!registered)
        {
            Manager.Instance.Updater.Add(step);
            registered = true;
        }
    }

    // The replay's own copy of a starting fighter: the record's copies stay as the fight left them.
    void Take(BattleRoleInfo fighter)
    {
        var own = fighter.Copy();
        indexBattleRoleInfoMap[own.index] = own;
        roleLife[own.index] = true;
    }

    /// <summary>Takes the step out of the per-frame list (the replay stops where it is).</summary>
    public void StopUpdate()
    {
        if (!registered) return;
        Manager.Instance.Updater.Remove(step);
        registered = false;
    }

    /// <summary>Leaving the screen: the step is removed and every floating text is cleared.</summary>
    public void Clear()
    {
        StopUpdate();
        foreach (var text in HitShowObjects) text.ClearUpdate();
    }

    public bool Running => registered;

    /// <summary>Takes every floating text off the screen at once (a fight settled at once leaves none in the air).</summary>
    public void HideTexts()
    {
        foreach (var text in HitShowObjects) text.Hide();
    }

    /// <summary>Distance from the top of the texts' parent that a floating text never rises above (the screen's title).</summary>
    public float TextCeiling { get; set; }

    /// <summary>One frame of the replay: the next action, the move phase, the attack phase, in this order.</summary>
    public void Step() => Step(Manager.Instance.World.deltaTime);

    public void Step(float dt)
    {
        if (isEnd) return;

        IntervelBattleTime -= dt;
        if (IntervelBattleTime < 0 && !IsMove && !IsAttack)
        {
            if (CurBattleInfoIndex < MaxBattleInfoCount) NextAction();
            else
            {
                // a fight without a single action (a side without fighters) ends as soon as it starts
                End();
                return;
            }
        }

        if (IsMove)
        {
            MoveTime -= dt;
            if (MoveTime > 0)
            {
                foreach (var (index, speed) in IndexSeedMap) IconOf(index).Move(speed * dt);
            }
            else
            {
                IsMove = false;
                IsAttack = true;
                AttackTime = 0.75f * EachBattleTime;
                buffAttackIndex = 0;
                buffAttackInterval = AttackTime / (Acting.bufHurts.Count + 20);
                ShowAttack();
            }
        }

        if (IsAttack)
        {
            AttackTime -= dt;
            if (!(AttackTime > 0))
            {
                IsAttack = false;
                EndAttack();
                if (CurBattleInfoIndex >= MaxBattleInfoCount) End();
            }
        }
    }

    void End()
    {
        isEnd = true;
        StopUpdate();
        ended?.Invoke();
    }

    /// <summary>
    /// Runs the replay and its floating texts for <paramref name="seconds"/> in frames of <paramref name="dt"/>
    /// without the frame loop, then leaves both out of it: a still picture of that moment (the gallery's).
    /// </summary>
    public void SeekAndHold(float seconds, float dt) => SeekAndHold(null, seconds, dt);

    /// <summary>
    /// As <see cref="SeekAndHold(float, float)"/>, stopping early at the first frame where
    /// <paramref name="moment"/> holds (none: run the whole time).
    /// </summary>
    public bool SeekAndHold(Func<BattleReplay, bool>? moment, float seconds, float dt)
    {
        StopUpdate();
        bool found = false;
        for (float t = 0; t < seconds && !isEnd; t += dt)
        {
            Step(dt);
            foreach (var text in HitShowObjects) if (text.isShow) text.Step(dt);
            if (moment != null && moment(this)) { found = true; break; }
        }
        foreach (var text in HitShowObjects)
            if (text.StepAction is { } textStep) Manager.Instance.Updater.Remove(textStep);
        return found;
    }

    /// <summary>Buff icons on screen now, over all living fighters.</summary>
    public int ShowingBuffs()
    {
        int n = 0;
        for (int i = 0; i < Slots; i++)
            if (roleLife[i] && roleObjects[i].gameObject.activeSelf)
                foreach (var slot in roleObjects[i].buffs) if (slot.activeSelf) n++;
        return n;
    }

    // The action under way and its actor: set by NextAction, which starts every move and attack phase.
    BattleInfo Acting => CurBattleInfo ?? throw new InvalidOperationException("No action is under way.");
    BattleRoleInfo Actor => CurBattleRoleInfo ?? throw new InvalidOperationException("No action is under way.");

    void NextAction()
    {
        IntervelBattleTime = EachBattleTime;
        var actions = BattleInfos ?? throw new InvalidOperationException("No fight is being replayed.");
        var action = CurBattleInfo = actions[CurBattleInfoIndex];
        CurBattleRoleInfo = indexBattleRoleInfoMap[action.index];
        roleMotions[action.index].Init(EachBattleTime);

        MoveTime = 0.25f * EachBattleTime;
        IndexSeedMap.Clear();
        foreach (var (index, gauge) in action.roleSchedulerMap)
        {
            IndexSeedMap[index] = (gauge - preScheduler[index]) * BaseSeedDisRatio / MoveTime;
            preScheduler[index] = gauge;
        }
        preScheduler[action.index] = 0;
        CurBattleSchedulerIcon = IconOf(action.index);
        IsMove = true;

        CurBattleInfoIndex += 1;
        actionStarted?.Invoke(CurBattleInfoIndex);
    }

    // Start of the attack phase: the actor's buff damage, its action's icon, then every target's hit.
    void ShowAttack()
    {
        var action = Acting;
        var actor = Actor;
        var actorCard = roleObjects[actor.index];
        foreach (var hurt in action.bufHurts)
        {
            TakeHitText(actorCard).Init(hurt.hurt, hurt.GetBuffBaseInfo().icon, buffAttackInterval * buffAttackIndex);
            buffAttackIndex += 1;
            actor.UpdateBlood(hurt.hurt);
            actorCard.UpdateBloodInfo(actor.blood, actor.GetBloodRatio());
        }
        if (actor.blood <= 0) Die(actor.index);

        string icon = action.isSkill ? actor.roleBaseInfo.activateSkill.icon : NormalAttackIcon;
        actorCard.ShowSkill(icon);

        float wait = 0.1f * EachBattleTime;
        foreach (var entry in action.targetRoleHurts)
        {
            var target = indexBattleRoleInfoMap[entry.index];
            var card = roleObjects[entry.index];
            if (entry.index != actor.index) roleMotions[entry.index].EdAttack(0.5f * EachBattleTime, entry.hurt);
            target.UpdateBlood(entry.hurt);
            if (target.blood <= 0) Die(entry.index);
            if (!entry.isHit)
            {
                TakeHitText(card).Init(MissText, icon, wait);
                continue;
            }
            card.UpdateBloodInfo(target.blood, target.GetBloodRatio());
            if (entry.IsCritical)
                TakeHitText(card).Init("<color=red><size=30>" + entry.hurt.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + "</size></color>", icon, wait, HitTextScript.HitEffect);
            else if (MathF.Abs(entry.hurt) >= 0.5f)
                TakeHitText(card).Init(entry.hurt, icon, wait);
        }
    }

    // End of the attack phase: gauge icon home, buffs counted down and put on, icons and energy redrawn.
    void EndAttack()
    {
        var action = Acting;
        var actor = Actor;
        IconOf(action.index).SetPosition(SchedulerStartPostion);

        var own = ShownBuffs(actor.index);
        for (int i = 0; i < own.Count; i++) own[i].bout -= 1;
        own.RemoveAll(b => b.bout <= 0);

        int bout = action.isSkill ? actor.roleBaseInfo.activateSkill.Activation.bout : 0;
        foreach (var entry in action.targetRoleHurts)
        {
            if (entry.buffs.Count == 0) continue;
            var target = ShownBuffs(entry.index);
            target.RemoveAll(b => HasId(entry.buffs, b.id));
            // The record's buffs are the fight's own objects, which it went on counting down; the replay
            // puts on fresh ones as the hit applied them: the skill's turns, the recorded strength.
            foreach (var buff in entry.buffs) target.Add(new BattleBuff(buff.id, bout, buff.value));
        }

        foreach (var (index, fighter) in indexBattleRoleInfoMap)
            if (roleLife[index]) ShowBuffs(roleObjects[index], ShownBuffs(index));

        if (action.isSkill) actor.energyPoint -= actor.roleBaseInfo.activateSkill.Activation.consumeNum;
        else actor.energyPoint = Math.Min(actor.energyPoint + 1, BaseData.MaxEndPoint);
        roleObjects[actor.index].ShowEnergy(actor.energyPoint);
        roleObjects[actor.index].UnSkill();
    }

    /// <summary>Hides every buff slot of the card, then shows one icon per buff in slot order, as many as there are slots.</summary>
    // The buffs the cards show, per fighter index: the replay's own bookkeeping of the recorded buffs. The
    // fighters' own buff lists change only through the fight's operations, which the replay does not run.
    readonly Dictionary<int, List<BattleBuff>> shownBuffs = new();

    /// <summary>The buffs the card of fighter <paramref name="index"/> shows now.</summary>
    public IReadOnlyList<BattleBuff> BuffsShownOn(int index) => ShownBuffs(index);

    List<BattleBuff> ShownBuffs(int index)
    {
        if (!shownBuffs.TryGetValue(index, out var list)) shownBuffs[index] = list = new List<BattleBuff>(4);
        return list;
    }

    static void ShowBuffs(RoleItemObject card, List<BattleBuff> buffs)
    {
        var slots = card.buffs;
        for (int i = 0; i < slots.Count; i++)
        {
            bool on = i < buffs.Count;
            if (on) slots[i].GetRequiredComponent<Image>().sprite = Manager.Instance.ResourceDict.GetResSprite(buffs[i].buffBaseInfo.icon);
            if (slots[i].activeSelf != on) slots[i].SetActive(on);
        }
    }

    static bool HasId(List<BattleBuff> buffs, int id)
    {
        foreach (var b in buffs) if (b.id == id) return true;
        return false;
    }

    void Die(int index)
    {
        roleLife[index] = false;
        roleObjects[index].UnActivateObjects();
        IconOf(index).UnActivateObjects();
    }

    /// <summary>A free floating text (neither waiting nor visible), placed over <paramref name="card"/>; a new one when all are busy.</summary>
    HitTextScript TakeHitText(RoleItemObject card)
    {
        HitTextScript? text = null;
        foreach (var t in HitShowObjects)
            if (!t.isShow) { text = t; break; }
        if (text == null)
        {
            var template = Manager.Instance.ResourceDict.GetResTemplate(HitItemPath)
                ?? throw new InvalidOperationException($"No template '{HitItemPath}'.");
            var obj = template.Instantiate(hitParent);
            obj.name = HitItemName;
            obj.SetActive(false);
            text = obj.GetComponent<HitTextScript>() ?? obj.AddComponent<HitTextScript>();
            HitShowObjects.Add(text);
        }
        PlaceOver(text, card.gameObject.transform);
        return text;
    }

    // Puts a floating text's centre on the card's centre, whatever their parents; over a card at the
    // right edge it starts far enough left that its whole drift stays on screen.
    void PlaceOver(HitTextScript hit, RectTransform card)
    {
        var r = card.rect;
        var world = card.localToWorld.Apply(new Vec2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        var parent = hitParent.transform;
        if (!parent.WorldToLocal(world, out var local)) return;
        var pr = parent.rect;
        // the text is anchored and pivoted at its parent's centre
        float x = local.x - (pr.x + pr.width * 0.5f);
        float y = local.y - (pr.y + pr.height * 0.5f);
        float drift = hit.lifeBaseTime * hit.seed;
        float right = pr.width * 0.5f - hit.transform.rect.width * 0.5f - drift;
        // over the top row it starts low enough that its whole rise stays under the title
        float top = -pr.height * 0.5f + TextCeiling + drift + hit.transform.rect.height * 0.5f;
        hit.transform.anchoredPosition = new Vec2(MathF.Min(x, right), MathF.Max(y, top));
    }

    /// <summary>The floating texts on screen now.</summary>
    public int ShowingTexts()
    {
        int n = 0;
        foreach (var t in HitShowObjects) if (t.Showing) n++;
        return n;
    }
}
