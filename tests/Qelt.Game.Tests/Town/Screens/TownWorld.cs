using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace Qelt.Game.Tests.Town.Screens;

/// <summary>
/// A whole game over a temporary save folder, on a fake clock in a UTC+8 zone. <see cref="Restart"/>
/// closes the game and starts a new one over the same folder, the way a player comes back later.
/// </summary>
sealed class TownWorld : IDisposable
{
    public static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("UTC+08", TimeSpan.FromHours(8), "UTC+08", "UTC+08");

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "qelt-town-tests", Guid.NewGuid().ToString("N"));
    public readonly FakeTimeProvider Clock;
    public GameWorld Game { get; private set; }

    readonly Func<BaseUIPanel> startScreen;
    readonly string timeServer = GameWorld.NoTimeServer;
    readonly ClockServer server;
    readonly GameOptions settings;

    /// <param name="startScreen">The first screen; null: the start screen.</param>
    /// <param name="timeServer">With a loopback time server that reads this world's clock; by default none answers.</param>
    /// <param name="prepare">Writes a save file first, as an earlier run left it.</param>
    /// <param name="settings">The game's other settings (group link, adverts); by default a player's.</param>
    public TownWorld(Func<BaseUIPanel> startScreen = null, bool timeServer = false, Action<StoreData> prepare = null, GameOptions settings = null)
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 4, 0, 0, TimeSpan.Zero)); // 12:00 local
        Clock.SetLocalTimeZone(Utc8);
        this.startScreen = startScreen;
        if (timeServer)
        {
            server = new ClockServer(Clock);
            this.timeServer = server.Url;
        }
        if (prepare != null) Prepare(prepare);
        this.settings = settings;
        Game = GameWorld.Start(Folder, Clock, startScreen, this.timeServer, settings: settings);
    }

    /// <summary>Writes a save file in the folder before the game starts, as an earlier run left it.</summary>
    void Prepare(Action<StoreData> prepare)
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
    public BaseUIPanel Top => Game.Top;
    public HeadlessHost Host => Game.Host;
    public long Now => Data.GetNowTimeSecond();

    /// <summary>The clock check passes: a network time that agrees with the device clock was just received.</summary>
    public void FreshNetTime() => Data.NetTimeStamp = Now;

    public void Click(string path) => Game.Click(Top, path);
    public string Text(string path) => Game.GetText(Top, path);
    public bool Visible(string path) => Game.IsVisible(Top, path);

    /// <summary>The record as the save file holds it now.</summary>
    public StoreData Saved()
    {
        Game.Manager.FlushSaves();
        var bytes = File.ReadAllBytes(Path.Combine(Folder, SaveReadStoreData.FileName));
        return StoreDataReader.Read(bytes);
    }

    /// <summary>The texts of the town prompt area's messages that are still shown, oldest first.</summary>
    public List<(string Text, Color Color, float Left)> Prompts(bool battle = false)
    {
        var area = battle ? Game.Manager.BattlePromptScri : Game.Manager.PromptScri;
        var shown = new List<(string, Color, float)>();
        for (int i = 0; i < area.ItemCount; i++)
            if (area.PromtLifeTimes[i] > 0) shown.Add((area.PromtStrings[i].text, area.PromtStrings[i].color, area.PromtLifeTimes[i]));
        return shown;
    }

    public List<string> PromptTexts() => Prompts().Select(p => p.Text).ToList();

    /// <summary>A player back after a while taps the away report away, when the town shows one.</summary>
    public void CloseAwayReport()
    {
        if (Top is AwayPanel) Click("");
    }

    /// <summary>Ticks the consent box and presses start.</summary>
    public void ConsentAndStart()
    {
        Click("隐私相关/勾选toggle");
        Click("mid/开始游戏");
        Game.Tick();
    }

    /// <summary>Closes this game and starts a new one over the same save folder, <paramref name="later"/> on.</summary>
    public void Restart(TimeSpan later)
    {
        Game.Dispose();
        Clock.Advance(later);
        Game = GameWorld.Start(Folder, Clock, startScreen, this.timeServer, settings: settings);
    }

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
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A loopback time server whose Date header reads a given clock.</summary>
sealed class ClockServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly TimeProvider clock;

    public ClockServer(TimeProvider clock)
    {
        this.clock = clock;
        listener.Start();
        _ = Serve();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                var stream = client.GetStream();
                var seen = new StringBuilder();
                var buffer = new byte[1024];
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int read = await stream.ReadAsync(buffer, stop.Token);
                    if (read == 0) break;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                string date = clock.GetUtcNow().ToString("r");
                var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nDate: {date}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(answer, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                if (stop.IsCancellationRequested) return;
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
