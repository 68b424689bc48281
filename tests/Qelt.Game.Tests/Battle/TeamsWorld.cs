using Microsoft.Extensions.Time.Testing;

namespace Qelt.Game.Tests.Battle;

/// <summary>
/// A started game over a temporary save folder for the team, expedition and result screens: the clock at
/// a fixed local time in UTC+8 with a fresh network time (the clock check passes), the random source
/// seeded, the tutorial past the expedition portal, and <paramref name="roles"/> roles of mixed grades.
/// </summary>
sealed class TeamsWorld : IDisposable
{
    public static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("UTC+08", TimeSpan.FromHours(8), "UTC+08", "UTC+08");

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "qelt-teams-tests", Guid.NewGuid().ToString("N"));
    public readonly FakeTimeProvider Clock;
    public readonly GameWorld Game;

    public TeamsWorld(int roles = 0, int seed = 11, Func<BaseUIPanel> startScreen = null)
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 4, 0, 0, TimeSpan.Zero));
        Clock.SetLocalTimeZone(Utc8);
        Game = GameWorld.Start(Folder, Clock, startScreen ?? (() => null));
        RandomNum.Seed(seed);
        Data.FirstSchedule = 6;
        Data.NetTimeStamp = Now;
        Data.WorkTimeStamp = Now;
        Data.BattleTimeStamp = Now;
        for (int i = 0; i < roles; i++)
        {
            var role = CardDataGather.GenerateRoleBaseInfo(i % 6);
            role.name = "角色" + i;
            role.level = i;
            Data.RoleBaseInfoList.Add(role);
        }
    }

    public StoreData Data => Game.StoreData;
    public long Now => Data.GetNowTimeSecond();
    public RoleBaseInfo Role(int i) => Data.RoleBaseInfoList[i];

    public T Open<T>(T panel) where T : BaseUIPanel
    {
        Game.Push(panel);
        Game.Tick();
        return panel;
    }

    public void Click(string path) => Game.Click(Game.Top, path);

    /// <summary>The texts a prompt area shows, oldest first.</summary>
    public List<string> Prompts(bool battle = false) => Shown(battle).Select(p => p.text).ToList();

    public List<(string text, Color color, float life)> Shown(bool battle = false)
    {
        var area = battle ? Game.Manager.BattlePromptScri : Game.Manager.PromptScri;
        var shown = new List<(string, Color, float)>();
        for (int i = 0; i < area.ItemCount; i++)
            if (area.PromtLifeTimes[i] > 0) shown.Add((area.PromtStrings[i].text, area.PromtStrings[i].color, area.PromtLifeTimes[i]));
        return shown;
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
