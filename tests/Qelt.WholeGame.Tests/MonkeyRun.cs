using System.Globalization;

namespace Qelt.WholeGame.Tests;

/// <summary>
/// A seeded, reproducible stream of what an impatient player does to the game: presses anywhere and on
/// buttons, drags, the wheel, typing, Esc, and the clock jumping forward (with the network time agreeing
/// most of the time), and the player quitting and coming back (the whole boot again from the disk, the record
/// that comes back compared with the one last saved). After every event the game's invariants are checked;
/// a break names the seed, the event index and the sitting, so <c>new MonkeyRun(seed).Run(index + 1)</c> replays it.
/// </summary>
sealed class MonkeyRun : IDisposable
{
    static readonly string[] Typed = ["qelt", "QELT", "兑换码", "123456789012345678901234567890", "", " ", "😀", "<color=red>x</color>", "\\n"];

    public readonly int Seed;
    readonly Random random;
    readonly TestWorld world;
    readonly Sittings sittings;
    public GameWorld Game => world.Game;
    /// <summary>The event at which the player last came back, or -1 in the first sitting.</summary>
    int cameBackAt = -1;
    int index;

    /// <summary>What each kind of event did, for the report.</summary>
    public readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    /// <summary>The screens the run reached, by panel class.</summary>
    public readonly HashSet<string> Screens = new(StringComparer.Ordinal);
    public int Saves { get; private set; }
    public int Reloads => sittings.Reloads;

    public MonkeyRun(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        RandomNum.Seed(seed);
        world = new TestWorld(TestWorld.StartScreen);
        Game.Manager.Saved += OnSaved;
        sittings = new Sittings(Game);
        NetTimeArrives();
    }

    EngineWorld World => Game.World;
    StoreData Data => Game.StoreData;

    /// <summary>Runs <paramref name="events"/> events; throws naming the seed and the event at the first break.</summary>
    public void Run(int events)
    {
        for (int i = 0; i < events; i++, index++)
        {
            string kind = "";
            try
            {
                if (random.Next(100) == 0)
                {
                    kind = "restart";
                    QuitAndComeBack();
                }
                else kind = Step();
                Count(kind);
                for (int f = random.Next(1, 4); f > 0; f--) Game.Tick(random.NextSingle() < 0.8f ? HeadlessHost.FrameTime : random.NextSingle() * 0.5f);
                Check();
                if (Game.Top != null) Screens.Add(Game.Top.GetType().Name);
            }
            catch (Exception e)
            {
                string sitting = cameBackAt < 0 ? "first sitting" : $"sitting {(Reloads + 1).ToString(CultureInfo.InvariantCulture)} from event {cameBackAt.ToString(CultureInfo.InvariantCulture)}";
                throw new MonkeyBreak($"monkey seed {Seed.ToString(CultureInfo.InvariantCulture)}, event {index.ToString(CultureInfo.InvariantCulture)} ({kind}, {sitting}) on {Game.Top?.GetType().Name ?? "no screen"}: {e.Message}", e);
            }
        }
    }

    void Count(string kind) => Counts[kind] = Counts.GetValueOrDefault(kind) + 1;

    /// <summary>One event of the player or of time; returns its kind.</summary>
    string Step()
    {
        int r = random.Next(100);
        if (r < 45) return PressButton() ? "button" : Press();
        if (r < 65) return Press();
        if (r < 72) return Drag();
        if (r < 77) { World.Wheel(RandomPoint(), random.Next(-5, 6)); return "wheel"; }
        if (r < 82) return TypeText();
        if (r < 86) { World.Back(); return "esc"; }
        if (r < 90) return HoldButton();
        return Time();
    }

    /// <summary>
    /// The player quits wherever they are and starts the game again, at once or some time later; the
    /// network time then mostly agrees again.
    /// </summary>
    void QuitAndComeBack()
    {
        if (random.NextSingle() < 0.5f) world.Clock.Advance(TimeSpan.FromSeconds(random.Next(1, 8 * 3600)));
        cameBackAt = index;
        sittings.Restart(() => world.Restart());
        Game.Manager.Saved += OnSaved;
        if (random.NextSingle() < 0.8f) NetTimeArrives();
    }

    Vec2 RandomPoint() => new(random.NextSingle() * 720f, random.NextSingle() * 1280f);

    string Press()
    {
        var p = RandomPoint();
        World.PointerDown(p);
        World.PointerUp(p);
        return "press";
    }

    /// <summary>A press on the middle of a random button that the player can see and reach.</summary>
    bool PressButton()
    {
        var target = ReachableButton();
        if (target == null) return false;
        var p = target.transform.worldRect.center;
        World.PointerDown(p);
        World.PointerUp(p);
        return true;
    }

    /// <summary>Holds a button down for a while (the long-press level-ups), then lets go.</summary>
    string HoldButton()
    {
        var target = ReachableButton();
        if (target == null) return Press();
        var p = target.transform.worldRect.center;
        World.PointerDown(p);
        Game.Advance(random.NextSingle() * 3f);
        World.PointerUp(p);
        return "hold";
    }

    GameObject? ReachableButton()
    {
        World.EnsureLayout();
        var buttons = new List<GameObject>();
        foreach (var root in World.scene.Roots)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.gameObject.activeInHierarchy && b.interactable && Reaches(b.gameObject)) buttons.Add(b.gameObject);
        foreach (var root in World.scene.Roots)
            foreach (var t in root.GetComponentsInChildren<Toggle>())
                if (t.gameObject.activeInHierarchy && t.interactable && Reaches(t.gameObject)) buttons.Add(t.gameObject);
        return buttons.Count == 0 ? null : buttons[random.Next(buttons.Count)];
    }

    bool Reaches(GameObject target)
    {
        for (var o = World.Raycast(target.transform.worldRect.center); o != null; o = o.parent)
            if (o == target) return true;
        return false;
    }

    string Drag()
    {
        var from = RandomPoint();
        var to = random.NextSingle() < 0.5f ? from + new Vec2(0, random.NextSingle() * 1200f - 600f) : RandomPoint();
        World.PointerDown(from);
        int steps = random.Next(2, 10);
        for (int i = 1; i <= steps; i++) World.PointerMove(Vec2.Lerp(from, to, i / (float)steps));
        World.PointerUp(to);
        return "drag";
    }

    string TypeText()
    {
        if (World.FocusedInput == null) return Press();
        World.TextInput(Typed[random.Next(Typed.Length)]);
        if (random.NextSingle() < 0.3f) World.Backspace();
        if (random.NextSingle() < 0.3f) World.Submit();
        return "type";
    }

    /// <summary>The clock jumps forward: mostly seconds, sometimes hours, now and then days.</summary>
    string Time()
    {
        int r = random.Next(100);
        double seconds = r < 60 ? random.Next(1, 120) : r < 90 ? random.Next(120, 6 * 3600) : random.Next(6 * 3600, 3 * 86400);
        world.Clock.Advance(TimeSpan.FromSeconds(seconds));
        // the network time mostly agrees; sometimes the player is offline and the clock check fails
        if (random.NextSingle() < 0.8f) NetTimeArrives();
        return "time";
    }

    void NetTimeArrives() => TimeDateToday.ApplyNetTime(Data, GameTime.LocalNow);

    /// <summary>What must hold after every event.</summary>
    void Check()
    {
        var d = Data;
        foreach (var (name, v) in new[] { ("coin", d.coin), ("food", d.food), ("wood", d.wood), ("stone", d.stone), ("iron", d.iron), ("SpecialNum", d.SpecialNum) })
        {
            // gold may go below 0 by design (the pub's automatic redraw charges without a balance check)
            if (!float.IsFinite(v)) throw new InvalidOperationException($"{name} is {v}");
        }
        var w = d.Worker;
        float sum = w.free + w.food + w.wood + w.stone + w.iron;
        if (MathF.Abs(sum - w.total) > 0.01f || w.free < 0 || w.food < 0 || w.wood < 0 || w.stone < 0 || w.iron < 0)
            throw new InvalidOperationException($"workers do not add up: {w.free}+{w.food}+{w.wood}+{w.stone}+{w.iron} of {w.total}");

        // every item and gem in exactly one place
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Once(object? item, string where)
        {
            if (item != null && !seen.Add(item)) throw new InvalidOperationException($"an item is in two places ({where})");
        }
        foreach (var e in d.EquipBaseInfoList) { if (e == null) throw new InvalidOperationException("an empty entry in the equipment store"); Once(e, "store"); }
        foreach (var s in d.StoneBaseInfoList) { if (s == null || s.num < 0) throw new InvalidOperationException("a broken gem stack"); Once(s, "gems"); }
        foreach (var m in d.MaterialInstanceInfoList) if (m == null || m.num < 0) throw new InvalidOperationException("a broken material stack");
        var uids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var role in d.RoleBaseInfoList)
        {
            if (!uids.Add(role.uid)) throw new InvalidOperationException($"two roles share uid {role.uid}");
            if (role.equips.Count != BaseData.EquipNum || role.stones.Count != BaseData.StoneNum) throw new InvalidOperationException($"role {role.name} has the wrong number of slots");
            foreach (var e in role.equips) Once(e, "role " + role.name);
            foreach (var s in role.stones) Once(s, "role " + role.name);
        }
        if (d.RoleBaseInfoList.Count > d.MaxRoleBaseCount) throw new InvalidOperationException("more roles than the roster holds");
        foreach (var (rank, team) in d.RankNumMap)
        {
            if (team.Count != 4) throw new InvalidOperationException($"team {rank} has {team.Count} slots");
            foreach (var uid in team)
                if (!string.IsNullOrEmpty(uid) && !uids.Contains(uid)) throw new InvalidOperationException($"team {rank} holds a role that is gone");
        }

        // the panel stack: one live panel object per entry, the top one shown
        var stack = Game.PanelManager.stackPanel;
        foreach (var panel in stack)
            if (panel.PanelObject == null || panel.PanelObject.destroyed) throw new InvalidOperationException($"{panel.GetType().Name} on the stack has no object");
        if (Game.Top is { } top && !top.PanelObject.activeInHierarchy) throw new InvalidOperationException($"the top screen {top.GetType().Name} is hidden");
        if (stack.Count > 40) throw new InvalidOperationException($"the stack grew to {stack.Count} screens");

    }

    /// <summary>
    /// Every save is checked as it happens: the file on the disk holds exactly the record as it was at
    /// that moment, and it reads back to a record that writes the same bytes again.
    /// </summary>
    void OnSaved(byte[] handed)
    {
        Saves++;
        var onDisk = File.ReadAllBytes(Path.Combine(world.Folder, SaveReadStoreData.FileName));
        if (!onDisk.AsSpan().SequenceEqual(handed)) throw new InvalidOperationException("the save file is not the record that was saved");
        using var again = new MemoryStream();
        StoreDataWriter.Write(StoreDataReader.Read(onDisk), again);
        if (!again.ToArray().AsSpan().SequenceEqual(handed)) throw new InvalidOperationException("the save file does not read back to the saved record");
    }

    public void Dispose()
    {
        world.Dispose();
    }
}

/// <summary>A broken invariant, named by seed and event.</summary>
sealed class MonkeyBreak(string message, Exception inner) : Exception(message, inner);
