using Microsoft.Extensions.Time.Testing;
using Qelt.Rules;
using Qelt.Basics;

namespace Qelt.Game.Testing;

/// <summary>
/// A started game for one test: a temporary save folder of its own, a fake clock at a fixed moment (12:00 on
/// 1 May 2026 in UTC+8), and, when asked, a loopback time server reading that clock. <see cref="Restart"/>
/// closes the game and starts it again over the same folder, the way a player comes back later; the folder
/// goes with the world.
/// </summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>The players' zone; the one zone of every test world.</summary>
    public static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("UTC+08", TimeSpan.FromHours(8), "UTC+08", "UTC+08");

    /// <summary>When every test world starts: 12:00 local.</summary>
    public static readonly DateTimeOffset StartTime = new(2026, 5, 1, 4, 0, 0, TimeSpan.Zero);

    /// <summary>The game's own first screen, for <c>firstScreen</c>.</summary>
    public static readonly Func<BaseUIPanel?> StartScreen = Manager.DefaultStartScreen;

    public string Folder { get; }
    public FakeTimeProvider Clock { get; }
    public GameWorld Game { get; private set; }

    readonly Func<BaseUIPanel?> firstScreen;
    readonly ClockServer? server;
    readonly string timeServer = GameWorld.NoTimeServer;
    readonly GameOptions? settings;
    readonly bool keepFolder;

    /// <param name="firstScreen">Makes the first screen; by default none (the test opens what it needs); <see cref="StartScreen"/> for the game's own.</param>
    /// <param name="prepare">Writes a save file first, as an earlier run left it.</param>
    /// <param name="timeServer">With a loopback time server that reads this world's clock; by default none answers.</param>
    /// <param name="folder">The save folder; by default a fresh temporary one.</param>
    /// <param name="keepFolder">Leave the save folder behind, for a second run over it.</param>
    /// <param name="settings">The game's other settings (group link, adverts); by default a player's.</param>
    public TestWorld(Func<BaseUIPanel?>? firstScreen = null, Action<StoreData>? prepare = null, bool timeServer = false, string? folder = null, bool keepFolder = false, GameOptions? settings = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "qelt-tests", Guid.NewGuid().ToString("N"));
        this.keepFolder = keepFolder;
        this.settings = settings;
        this.firstScreen = firstScreen ?? (() => null);
        Clock = new FakeTimeProvider(StartTime);
        Clock.SetLocalTimeZone(Utc8);
        if (timeServer)
        {
            server = new ClockServer(Clock);
            this.timeServer = server.Url;
        }
        if (prepare != null) WriteSave(prepare);
        Game = GameWorld.Start(Folder, Clock, this.firstScreen, this.timeServer, settings: settings);
    }

    /// <summary>
    /// Writes a save file in the folder before the game starts, as an earlier run left it. The one place a
    /// test world points the run's save folder and clock at itself; the boot does it for a started game.
    /// </summary>
    void WriteSave(Action<StoreData> prepare)
    {
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext { Options = new GameOptions { DataFolder = Folder }, Clock = Clock });
        StoreData.CurrentSource = null;
        var data = new StoreData();
        SaveReadStoreData.InitStoreData(data);
        prepare(data);
        SaveReadStoreData.Save(data);
        SaveReadStoreData.Reset();
        RunContext.Enter(new RunContext());
    }

    public StoreData Data => Game.StoreData;
    public Manager Manager => Game.Manager;
    public HeadlessHost Host => Game.Host;
    public long Now => Data.GetNowTimeSecond();

    /// <summary>The top screen; a test that reads it expects one.</summary>
    public BaseUIPanel Top => Game.Top ?? throw new InvalidOperationException("No screen is open.");

    /// <summary>The clock check passes: a network time that agrees with the device clock was just received.</summary>
    public void FreshNetTime() => Data.NetTimeStamp = Now;

    /// <summary>Pushes a panel, as a screen's code does, and lets its first frame run.</summary>
    public T Open<T>(T panel) where T : BaseUIPanel
    {
        Game.Push(panel);
        Game.Tick();
        return panel;
    }

    public void Click(string path) => Game.Click(Top, path);
    public void Click(BaseUIPanel panel, string path) => Game.Click(panel, path);
    public string Text(string path) => Game.GetText(Top, path);
    public string Text(BaseUIPanel panel, string path) => Game.GetText(panel, path);
    public bool Visible(string path) => Game.IsVisible(Top, path);
    public bool Visible(BaseUIPanel panel, string path) => Game.IsVisible(panel, path);

    /// <summary>A text as written, tags and all.</summary>
    public string RichText(string path) => RichText(Top, path);
    public string RichText(BaseUIPanel panel, string path) => GameWorld.Object(panel, path).GetComponent<Text>()?.text
        ?? throw new HeadlessInputException($"'{GameWorld.PathOf(panel, path)}' has no Text.");

    /// <summary>Presses an object, holds it for <paramref name="seconds"/> and lets go.</summary>
    public void Hold(GameObject target, float seconds)
    {
        Game.PointerDown(target);
        Game.Advance(seconds);
        Game.PointerUp(target);
        Game.Tick();
    }

    /// <summary>The messages a prompt area (the town's, or the battle's) still shows, oldest first, with their colours and seconds left.</summary>
    public List<(string Text, RgbaColor Color, float Life)> Prompts(bool battle = false)
    {
        var area = battle ? Manager.BattlePromptScri : Manager.PromptScri;
        var shown = new List<(string, RgbaColor, float)>();
        for (int i = 0; i < area.ItemCount; i++)
            if (area.PromtLifeTimes[i] > 0) shown.Add((area.PromtStrings[i].text, area.PromtStrings[i].color, area.PromtLifeTimes[i]));
        return shown;
    }

    public List<string> PromptTexts(bool battle = false) => Prompts(battle).Select(p => p.Text).ToList();

    /// <summary>The effects played so far, by clip.</summary>
    public List<string> Sounds() => Game.AudioSource("音效播放器").Plays.Select(p => p.ClipPath).ToList();

    /// <summary>The record as the save file holds it now.</summary>
    public StoreData Saved()
    {
        Manager.FlushSaves();
        return StoreDataReader.Read(File.ReadAllBytes(Path.Combine(Folder, SaveReadStoreData.FileName)));
    }

    /// <summary>Ticks the start screen's consent box and presses start.</summary>
    public void ConsentAndStart()
    {
        Click("隐私相关/勾选toggle");
        Click("mid/开始游戏");
        Game.Tick();
    }

    /// <summary>
    /// Closes this game and starts a new one over the same folder, with the same first screen and time server,
    /// <paramref name="later"/> on; returns the new game (also <see cref="Game"/>).
    /// </summary>
    public GameWorld Restart(TimeSpan later = default)
    {
        Game.Dispose();
        Clock.Advance(later);
        Game = GameWorld.Start(Folder, Clock, firstScreen, timeServer, settings: settings);
        return Game;
    }

    /// <summary>The time server holds its answers until the handle is disposed: a first frame after a restart then shows what was loaded, not a network time that happened to arrive within it.</summary>
    public IDisposable HoldTimeAnswers() => server?.Hold() ?? throw new InvalidOperationException("This world has no time server.");

    /// <summary>Ticks until the start-up fetch brought a network time that passes the clock check (a few seconds at most).</summary>
    public void WaitForNetTime()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!Data.CheckSystemTimeNomarl())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("no network time arrived");
            Thread.Sleep(5);
            Game.Tick();
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        server?.Dispose();
        if (keepFolder) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
