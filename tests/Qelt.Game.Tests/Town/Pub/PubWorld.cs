using Microsoft.Extensions.Time.Testing;

namespace Qelt.Game.Tests.Town.Pub;

/// <summary>
/// A started game over a temporary save folder, the clock at a fixed local time in UTC+8 with a fresh
/// network time (the clock check passes), the random source seeded, and the tutorial at the pub.
/// </summary>
sealed class PubWorld : IDisposable
{
    public static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("UTC+08", TimeSpan.FromHours(8), "UTC+08", "UTC+08");

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "qelt-pub-tests", Guid.NewGuid().ToString("N"));
    public readonly FakeTimeProvider Clock;
    public GameWorld Game { get; private set; }
    public PubPanel Pub;

    public PubWorld(int seed = 7)
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 4, 0, 0, TimeSpan.Zero));
        Clock.SetLocalTimeZone(Utc8);
        Game = GameWorld.Start(Folder, Clock, () => null);
        RandomNum.Seed(seed);
        Data.FirstSchedule = 4;
        Data.NetTimeStamp = Now;
    }

    /// <summary>The player quits and starts the game again over the same folder (nothing on the screen until <see cref="Open"/>).</summary>
    public void Restart()
    {
        Game = Game.Restart();
        Pub = null;
    }

    public StoreData Data => Game.StoreData;
    public long Now => Data.GetNowTimeSecond();

    /// <summary>Opens the pub and lets its first frame run.</summary>
    public PubPanel Open()
    {
        Pub = Game.Push(new PubPanel());
        Game.Tick();
        return Pub;
    }

    public void Click(string path) => Game.Click(Game.Top, path);
    public string Text(string path) => Game.GetText(Pub, path);
    public string CardPath(int index, string part) => $"{PubPanel.CardsPath}/{Pub.CardObjects[index].name}/{part}";

    /// <summary>The texts that the town prompt area shows, oldest first, with their colours and times left.</summary>
    public List<(string text, Color color, float life)> Prompts()
    {
        var area = Game.Manager.PromptScri;
        var shown = new List<(string, Color, float)>();
        for (int i = 0; i < area.ItemCount; i++)
            if (area.PromtLifeTimes[i] > 0) shown.Add((area.PromtStrings[i].text, area.PromtStrings[i].color, area.PromtLifeTimes[i]));
        return shown;
    }

    public List<string> PromptTexts() => Prompts().Select(p => p.text).ToList();

    public List<string> Sounds() => Game.AudioSource("音效播放器").Plays.Select(p => p.ClipPath).ToList();

    /// <summary>A role of a chosen grade for the record (a card or the roster).</summary>
    public static RoleBaseInfo Role(int grade) => CardDataGather.GenerateRoleBaseInfo(grade);

    /// <summary>What a refusal must leave alone.</summary>
    public string Snapshot()
        => string.Join("|",
            Data.coin, Data.wood, Data.PubLevel, Data.PubAutoReshTimeStamp, Data.FirstSchedule,
            string.Join(",", Data.RoleBaseInfoList.Select(r => r.uid)),
            Data.RecruitCardDatas == null ? "-" : string.Join(",", Data.RecruitCardDatas.Select(r => r?.uid ?? "hired")));

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
