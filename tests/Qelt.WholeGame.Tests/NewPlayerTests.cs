using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Game.Start;
using Qelt.Game.Trade;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Qelt.WholeGame.Tests;

[Collection("World")]
public class NewPlayerTests(ITestOutputHelper output)
{
    /// <summary>
    /// A new player from the start screen to the fifth tower layer and every building of the town, by taps,
    /// drags and held buttons only, quitting and coming back between steps (always right after hiring in
    /// the pub, and at the end). The fights are random; the seed fixes them, and a lost fight is tried
    /// again after the team has grown, so another seed changes the route, not the outcome.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(2026, false)]
    [InlineData(7, true)]      // fights on past the layers that open the black market and the blacksmith
    [InlineData(2026, true)]
    public void ANewPlayerReachesTheFifthLayerAndOpensEveryBuilding(int seed, bool keepsFighting)
    {
        using var player = new NewPlayer(seed, keepsFighting);
        try
        {
            player.Play();
        }
        finally
        {
            foreach (var line in player.Log) output.WriteLine(line);
        }

        output.WriteLine($"{player.Reloads} reloads");
        Assert.True(player.Reloads >= 2, $"{player.Reloads} reloads");
        var data = player.Data;
        Assert.True(data.TowerLayer >= 5, $"layer {data.TowerLayer}");
        Assert.Equal(12, data.FirstSchedule);
        Assert.Equal(["工坊", "酒馆", "出征", "仓库", "黑市", "铁匠铺"], player.Built);
        Assert.Equal(["仓库", "黑市", "铁匠铺"], player.Opened);
        Assert.True(player.Sold, "nothing was sold in the warehouse");
        Assert.Equal(1, data.ForgeLevel);
        Assert.IsType<MainPanel>(player.Top);

        // everything the player did is in the save file
        var saved = player.World.Saved();
        Assert.Equal(data.TowerLayer, saved.TowerLayer);
        Assert.Equal(1, saved.ForgeLevel);
        Assert.Equal(data.RoleBaseInfoList.Count, saved.RoleBaseInfoList.Count);
    }
}

/// <summary>The step of the route at which a player would be stuck.</summary>
sealed class StuckException(string message) : Exception(message);

/// <summary>
/// A scripted new player. Each named step uses only what a player can do on the screen that is on top: tap,
/// drag a slider, hold a button; time passes on the fake clock (production and idle income need it) and the
/// loopback time server lets the network time agree. Now and then, when back in the town, the player quits
/// and starts the game again (the record that comes back must be the one last saved). A step that cannot be
/// done fails naming the step, the screen on top and what it shows.
/// </summary>
sealed class NewPlayer : IDisposable
{
    const int TeamSize = 4;
    const int TriesPerLayer = 25;
    const int LastLayer = 5;

    /// <summary>After a win the player challenges the next layer at once, going back to the town only after a loss.</summary>
    readonly bool keepsFighting;

    public readonly TestWorld World;
    public readonly List<string> Opened = new();
    public readonly List<string> Built = new();
    public bool Sold { get; private set; }
    public readonly List<string> Log = new();

    readonly Sittings sittings;
    /// <summary>When the player quits (its own stream, so the fights' draws stay the seed's).</summary>
    readonly Random quits;
    public int Reloads => sittings.Reloads;

    public NewPlayer(int seed, bool keepsFighting = false)
    {
        this.keepsFighting = keepsFighting;
        World = new TestWorld(TestWorld.StartScreen, timeServer: true);
        sittings = new Sittings(World.Game);
        quits = new Random(seed);
        RandomNum.Seed(seed);
    }

    public StoreData Data => World.Data;
    public BaseUIPanel Top => World.Top;
    GameWorld Game => World.Game;

    public void Play()
    {
        Step("start screen: consent and start", () =>
        {
            World.WaitForNetTime();
            Expect<StartPanel>();
            Tap("隐私相关/勾选toggle");
            Tap("mid/开始游戏");
            Expect<FirstPanel>();
        });
        Step("intro: read to the end and continue", () =>
        {
            WaitFor(() => Game.IsVisible(Top, "Down/继续"), 30, "the continue button");
            Tap("Down/继续");
            Expect<MainPanel>();
        });
        Step("town: build the workshop", () => Build(0));
        Step("workshop: assign the workers", () =>
        {
            Tap("Middle/工坊");
            Expect<WorkHousePanel>();
            AssignFreeWorkersToFood();
            if (Data.Worker.food < 1) throw new StuckException("no worker went to food");
            Back<MainPanel>();
        });
        Step("town: build the pub", () => Build(1));
        Step("pub: the free first role", () =>
        {
            Tap("Middle/酒馆");
            Expect<PubPanel>();
            if (Data.RoleBaseInfoList.Count != 1) throw new StuckException("no free role");
        });
        var hired = new List<int>();
        Step("pub: recruit a team, quit and come back", () =>
        {
            RecruitCards();
            hired.AddRange(Enumerable.Range(0, PubPanel.RecuiteCols).Where(i => PubRecruit.Row(Data)[i] == null));
            if (hired.Count == 0) throw new StuckException("no card was hired");
            QuitAndComeBack("right after hiring in the pub");
        });
        // the town opens nothing while a build waits: the portal first, then back to the pub
        Step("town: build the expedition portal", () => Build(2));
        Step("pub: the hired cards are still empty", () =>
        {
            Tap("Middle/酒馆");
            var pub = Expect<PubPanel>();
            foreach (int i in hired)
                if (PubRecruit.Row(Data)[i] != null || !Game.IsVisible(pub, $"{PubPanel.CardsPath}/PubCarditem{i}/cardbk"))
                    throw new StuckException($"hired card {i} is not an empty card after the restart");
        });
        Step("teams: form team 1", () =>
        {
            Tap(PubPanel.RanksPath);
            Expect<RanksPanel>();
            FillTeamOne();
            if (Data.GetRankRoleBaseInfoById().Count == 0) throw new StuckException("team 1 is empty");
            Back<PubPanel>();
            Back<MainPanel>();
        });

        for (int layer = 1; layer <= LastLayer; layer++)
        {
            int target = layer;
            Step($"tower: win layer {target}", () => WinLayer(target));
        }

        Step("warehouse: sell an item", SellInWarehouse);
        Step("black market: buy stone for gold", BuyStone);
        Step("blacksmith: level up", LevelBlacksmith);
        Step("quit at the end and come back", () => QuitAndComeBack("at the end"));
    }

    // ---------- sittings ----------

    /// <summary>
    /// The player closes the game and starts it again up to an hour later: the record that comes back must be
    /// the one last saved; then through the start screen into the town.
    /// </summary>
    void QuitAndComeBack(string where)
    {
        var later = TimeSpan.FromSeconds(quits.Next(0, 3600));
        // the loopback server could answer within the first frame; the record is compared as it was loaded
        using (World.HoldTimeAnswers())
        {
            sittings.Restart(() =>
            {
                World.Restart(later);
                return Game;
            });
        }
        Log.Add($"quit {where}, back {later.TotalMinutes.ToString("F0", CultureInfo.InvariantCulture)} min later (reload {Reloads})");
        World.WaitForNetTime();
        Expect<StartPanel>();
        Tap("隐私相关/勾选toggle");
        Tap("mid/开始游戏");
        // ten minutes or more away: the away report is read and tapped away
        if (Top is AwayPanel) Tap("");
        Expect<MainPanel>();
    }

    /// <summary>Back in the town, one time in four the player calls it a day here.</summary>
    void MaybeQuit(string where)
    {
        if (Top is MainPanel && quits.Next(4) == 0) QuitAndComeBack(where);
    }

    // ---------- the route ----------

    void WinLayer(int layer)
    {
        for (int attempt = 1; attempt <= TriesPerLayer; attempt++)
        {
            if (Top is MainPanel) BuildWhatWaits();
            Fight();
            var team = Data.GetRankRoleBaseInfoById();
            Log.Add($"layer {layer} try {attempt}: {(Data.TowerLayer >= layer ? "won" : "lost")} with {team.Count} (levels {string.Join(",", team.Select(r => r.level))}, grades {string.Join(",", team.Select(r => r.grade))}, gear {team.Sum(r => r.equips.Count(e => e != null))}), {Data.ChangeCount} challenges left");
            if (Data.TowerLayer >= layer)
            {
                if (Top is BattlePanel && (!keepsFighting || layer == LastLayer))
                {
                    Back<GoBattlePanel>();
                    Back<MainPanel>();
                }
                if (Top is MainPanel) BuildWhatWaits();
                return;
            }
            if (Top is BattlePanel)
            {
                Back<GoBattlePanel>();
                Back<MainPanel>();
            }
            GrowStronger();
            MaybeQuit($"after growing for layer {layer}");
        }
        throw new StuckException($"layer {layer} still lost after {TriesPerLayer} tries and growing in between: " + string.Join("; ", Log));
    }

    /// <summary>From the town: the expedition, one challenge watched or settled, back to the town.</summary>
    void Fight()
    {
        if (Top is not BattlePanel || Data.ChangeCount <= 0)
        {
            if (Top is BattlePanel)
            {
                Back<GoBattlePanel>();
                Back<MainPanel>();
            }
            Tap("Middle/出征");
            Expect<GoBattlePanel>();
            Tap(GoBattlePanel.GoPath);
            Expect<BattlePanel>();
        }
        if (Data.ChangeCount <= 0)
        {
            // no challenges left today: come back tomorrow, when the daily grant comes
            Back<GoBattlePanel>();
            Back<MainPanel>();
            PassTime(TimeSpan.FromHours(24));
            Tap("Middle/出征");
            Expect<GoBattlePanel>();
            Tap(GoBattlePanel.GoPath);
            Expect<BattlePanel>();
        }
        int before = Data.TowerLayer;
        Tap(BattlePanel.ChallengePath);
        float waited = 0;
        while (true)
        {
            if (Top is ChangeResultPanel)
            {
                Game.Advance(1f);
                Tap(ChangeResultPanel.ClosePath);
                Expect<BattlePanel>();
            }
            // the status line reads "休息中" once the challenge is tallied
            if (Top is BattlePanel && waited > 0 && Game.GetText(Top, BattlePanel.StatusPath) == BattlePanel.RestingText) break;
            if (Top is BattlePanel && Game.IsVisible(Top, BattlePanel.SettlePath)
                && Game.GetText(Top, BattlePanel.SettleTextPath) is BattlePanel.AtOnceText or BattlePanel.FastText)
                Tap(BattlePanel.SettlePath);
            Game.Advance(0.5f);
            waited += 0.5f;
            if (waited > 600) throw new StuckException("the challenge never ended");
        }
        if (Data.TowerLayer < before) throw new StuckException("the layer went down");
    }

    /// <summary>
    /// What a player does after a lost fight: an hour passes; the workshop is levelled and its new workers
    /// set to food; the harvest is taken in the town; roles are recruited, levelled and geared.
    /// </summary>
    void GrowStronger()
    {
        BuildWhatWaits();                           // the town opens nothing else while a build waits
        Tap("Middle/工坊");
        Expect<WorkHousePanel>();
        PassTime(TimeSpan.FromHours(1));
        Game.Advance(1f);
        for (int i = 0; i < 10 && Data.WorkLevel < Data.TowerLayer; i++)
        {
            int level = Data.WorkLevel;
            Tap(WorkHousePanel.BodyPath + "/升级");
            if (Data.WorkLevel == level) break;
        }
        AssignFreeWorkersToFood();
        Back<MainPanel>();

        if (Data.GetRankRoleBaseInfoById().Count < TeamSize)
        {
            Tap("Middle/酒馆");
            Expect<PubPanel>();
            RecruitCards();
            Tap(PubPanel.RanksPath);
            Expect<RanksPanel>();
            FillTeamOne();
            Back<PubPanel>();
            Back<MainPanel>();
        }

        Tap("Middle/出征");
        Expect<GoBattlePanel>();
        int members = Data.GetRankRoleBaseInfoById().Count;
        for (int i = 0; i < members; i++)
        {
            Game.Click(World.Top.GetUIGameObject(GoBattlePanel.RolesPath).GetChild(i));
            Expect<RoleDetailPanel>();
            HoldLevelUp();
            if (Data.EquipBaseInfoList.Count > 0)
            {
                Tap(RoleDetailPanel.EquipAreaPath + "/hint");   // "点击更换 ›" over the slots
                Tap(RoleDetailPanel.LoadAllPath);
                Tap(RoleDetailPanel.CandidateClosePath);
            }
            Back<GoBattlePanel>();
        }
        Back<MainPanel>();
    }

    void HoldLevelUp()
    {
        var button = World.Top.GetUIGameObject(RoleDetailPanel.UpLevelPath);
        Game.PointerDown(button);
        Game.Advance(1.2f);
        Game.PointerUp(button);
        Game.Tick();
    }

    void AssignFreeWorkersToFood()
    {
        for (int i = 0; i < 20 && Data.Worker.free >= 1; i++)
            Tap(WorkHousePanel.BodyPath + "/上下滚动/Viewport/Content/row0/buttons/加10");
    }

    /// <summary>Hires the cards on offer while gold lasts and the team has room.</summary>
    void RecruitCards()
    {
        var pub = Expect<PubPanel>();
        for (int i = 0; i < PubPanel.RecuiteCols; i++)
        {
            var role = PubRecruit.Row(Data)[i];
            if (role == null || role.price > Data.coin || Data.RoleBaseInfoList.Count >= TeamSize) continue;
            Tap($"{PubPanel.CardsPath}/PubCarditem{i}/dyncInfo/招募");
            if (PubRecruit.Row(Data)[i] != null) throw new StuckException($"card {i} was not hired");
        }
    }

    /// <summary>On the teams screen: every role not yet in team 1 goes in while it has room.</summary>
    void FillTeamOne()
    {
        var ranks = Expect<RanksPanel>();
        for (int i = 0; i < Data.RoleBaseInfoList.Count; i++)
        {
            var role = Data.RoleBaseInfoList[i];
            if (role.IsInRanks(0) || Data.GetRankRoleBaseInfoById().Count >= TeamSize) continue;
            Tap($"{RanksPanel.ContentPath}/roleTeam{i}/team/0");
            if (!role.IsInRanks(0)) throw new StuckException($"role {role.name} did not join team 1");
        }
    }

    void SellInWarehouse()
    {
        Tap("Middle/仓库");
        var store = Expect<StorePanel>();
        Opened.Add("仓库");
        if (store.EquipItemList.Count == 0 || !store.EquipItemList[0].activeInHierarchy)
            throw new StuckException("the warehouse holds no equipment after five layers of idle income");
        float coin = Data.coin;
        for (int i = 0; i < store.EquipItemList.Count && !Sold; i++)
        {
            var tile = store.EquipItemList[i];
            if (!tile.activeInHierarchy) break;
            Game.Click(tile);
            Expect<EquipDetailPanel>();
            Tap("可装备/buttons/按钮");                 // 出售; a locked item refuses and the detail stays
            if (Top is EquipDetailPanel) Tap("Down/返回");
            Expect<StorePanel>();
            Sold = Data.coin > coin;
        }
        if (!Sold) throw new StuckException("no item could be sold");
        Back<MainPanel>();
    }

    void BuyStone()
    {
        Tap("Middle/黑市");
        Expect<MarketPanel>();
        Opened.Add("黑市");
        float stone = Data.stone;
        foreach (float share in new[] { 0.2f, 0.1f, 0.05f, 0.02f, 0.01f })
        {
            Tap(MarketPanel.ListPath + "/daily2");            // the stone trade, paid in gold
            // the knob starts at 0, half of it over the end of the track: taken there and dragged, then a tap
            DragKnob(MarketPanel.AmountBoxPath + "/bk/Slider", share * 2);
            TapSlider(MarketPanel.AmountBoxPath + "/bk/Slider", share);
            if (!Game.IsVisible(Top, MarketPanel.AmountBoxPath)) throw new StuckException("tapping the amount slider closed the box");
            Tap(MarketPanel.AmountBoxPath + "/bk/确定");
            Game.Tick();
            if (Data.stone > stone) break;
            if (Game.IsVisible(Top, MarketPanel.AmountBoxPath)) Tap(MarketPanel.AmountBoxPath);
        }
        if (Data.stone < FirstForgeLevelStone + stone) throw new StuckException($"bought {Data.stone - stone} stone");
        Back<MainPanel>();
    }

    const float FirstForgeLevelStone = 10;   // the blacksmith's first level

    void LevelBlacksmith()
    {
        Tap("Middle/铁匠铺");
        Expect<ForgePanel>();
        Opened.Add("铁匠铺");
        Tap(ForgePanel.UpLevelPath);
        Expect<SurePanel>();
        Tap("ObjectImage/确定");
        Expect<ForgePanel>();
        if (Data.ForgeLevel != 1) throw new StuckException("the level did not rise");
        Back<MainPanel>();
    }

    // ---------- the town ----------

    void Build(int building)
    {
        Expect<MainPanel>();
        Tap($"Middle/{MainPanel.BuildingNames[building]}/lock/建造");
        if (Game.IsVisible(Top, $"Middle/{MainPanel.BuildingNames[building]}/lock"))
            throw new StuckException($"{MainPanel.BuildingNames[building]} still locked");
        Built.Add(MainPanel.BuildingNames[building]);
        Log.Add($"built {MainPanel.BuildingNames[building]} at layer {Data.TowerLayer}" + (World.PromptTexts().Contains(BattlePanel.SmithyText) || World.PromptTexts().Contains(BattlePanel.BlackMarketText) ? ", which opened the next" : ""));
    }

    /// <summary>A build button shown in the town is pressed, as the tutorial asks.</summary>
    void BuildWhatWaits()
    {
        Expect<MainPanel>();
        for (int k = 0; k < MainPanel.BuildingNames.Length; k++)
            if (Game.IsVisible(Top, $"Middle/{MainPanel.BuildingNames[k]}/lock/建造")) Build(k);
    }

    // ---------- a player's hands ----------

    void Tap(string path)
    {
        Game.Click(Top, path);
        Game.Tick();
    }

    /// <summary>A tap on a slider's track at <paramref name="share"/> of its length.</summary>
    void TapSlider(string path, float share)
    {
        var slider = World.Top.GetUIComponent<Slider>(path);
        Game.World.EnsureLayout();
        var track = slider.TrackRect.gameObject.transform.worldRect;
        var point = new Vec2(track.x + track.width * share, track.y + track.height / 2);
        Game.World.PointerDown(point);
        Game.Tick();
        Game.World.PointerUp(point);
        Game.Tick();
    }

    /// <summary>Takes a slider's knob left of its middle, where a thumb lands, and drags it to <paramref name="share"/> of the track.</summary>
    void DragKnob(string path, float share)
    {
        var slider = World.Top.GetUIComponent<Slider>(path);
        float before = slider.value;
        Game.World.EnsureLayout();
        Assert.NotNull(slider.handleRect);
        var knob = slider.handleRect.gameObject.transform.worldRect;
        var track = slider.TrackRect.gameObject.transform.worldRect;
        var from = new Vec2(knob.x + knob.width * 0.3f, knob.y + knob.height / 2);
        var to = new Vec2(track.x + track.width * share, from.y);
        Game.World.PointerDown(from);
        for (int i = 1; i <= 8; i++)
        {
            Game.World.PointerMove(Vec2.Lerp(from, to, i / 8f));
            Game.Tick();
        }
        Game.World.PointerUp(to);
        Game.Tick();
        if (Math.Abs(slider.value - share) > 0.02f)
            throw new StuckException($"the knob was dragged to {share} but the slider reads {slider.value} (it was {before})");
    }

    /// <summary>The back button of the screen on top, landing on <typeparamref name="T"/>.</summary>
    void Back<T>() where T : BaseUIPanel
    {
        if (Game.IsVisible(Top, "Down/返回")) Tap("Down/返回");
        else
        {
            World.Host.PressBack();
            Game.Tick();
        }
        // back in the town after a while: the away report is read and tapped away
        if (typeof(T) == typeof(MainPanel) && Top is AwayPanel) Tap("");
        Expect<T>();
    }

    /// <summary>
    /// Time passes with the game open: the device clock moves on, and the game's next scheduled fetch (every
    /// three minutes of play) brings a network time from the loopback server that agrees with it.
    /// </summary>
    void PassTime(TimeSpan span)
    {
        World.Clock.Advance(span);
        for (int s = 0; s < TimeDateToday.NormalFetchPeriod + 10 && !Data.CheckSystemTimeNomarl(); s++)
        {
            Game.Advance(1f, 0.25f);
            if (s % 10 == 0) Thread.Sleep(5);
        }
        World.WaitForNetTime();
    }

    void WaitFor(Func<bool> condition, float seconds, string what)
    {
        for (float t = 0; t < seconds; t += 0.1f)
        {
            if (condition()) return;
            Game.Advance(0.1f);
        }
        throw new StuckException($"waited {seconds} s for {what}");
    }

    T Expect<T>() where T : BaseUIPanel
        => Top as T ?? throw new StuckException($"expected {typeof(T).Name}");

    void Step(string name, Action action)
    {
        try
        {
            action();
            Log.Add("done: " + name);
            MaybeQuit("after " + name);
        }
        catch (Exception e) when (e is StuckException or HeadlessInputException or InvalidOperationException or TimeoutException)
        {
            throw new XunitException($"A new player is stuck at step '{name}': {e.Message}\n{DescribeScreen()}\nthe route so far: {string.Join("; ", Log)}");
        }
    }

    /// <summary>The screen on top: its class, its shown texts and the prompts in both areas.</summary>
    string DescribeScreen()
    {
        var top = Top;
        if (top == null) return "no screen on top";
        var lines = new List<string> { $"on {top.GetType().Name} (layer {Data.TowerLayer}, gold {Data.coin.ToString("F0", CultureInfo.InvariantCulture)}, food {Data.food.ToString("F0", CultureInfo.InvariantCulture)}):" };
        void Walk(GameObject o)
        {
            if (!o.activeInHierarchy) return;
            var t = o.GetComponent<Text>();
            if (t != null && t.plainText.Length > 0) lines.Add("  " + o.Path[(top.PanelObject.Path.Length)..] + ": " + t.plainText.Replace("\n", " / ", StringComparison.Ordinal));
            foreach (var c in o.Children) Walk(c);
        }
        Walk(top.PanelObject);
        lines.Add("  prompts: " + string.Join(" | ", World.PromptTexts().Concat(World.Prompts(battle: true).Select(p => p.Text))));
        return string.Join("\n", lines.Take(60));
    }

    public void Dispose() => World.Dispose();
}
