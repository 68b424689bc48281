/*
 * Runs a real game for store tests on a fake clock and a private save folder, and offers short
 * ways to act on it and read it. The constructor fixes the clock, starts GameWorld, then seeds the
 * random source and sets progress, so tests can push a panel at once. Click, Hold and the other
 * actions go through Game, while Prompts, Sounds and SavedRecord read back what happened. Dispose
 * must be called to end the game and remove the folder.
 */
using Microsoft.Extensions.Time.Testing;
using Qelt.Game.Inventory;

namespace Qelt.Game.Tests.Inventory;

/// <summary>
/// A started game over a temporary save folder at a fixed local time in UTC+8 with a fresh network time,
/// the random source seeded, the town built up to the warehouse, and nothing pushed yet.
/// </summary>
sealed class StoreWorld : IDisposable
{
    /// <summary>
    /// A custom zone with a fixed offset and no daylight saving rules, so results don't depend on
    /// the machine's own zone.
    /// </summary>
    public static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("UTC+08", TimeSpan.FromHours(8), "UTC+08", "UTC+08");

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "qelt-store-tests", Guid.NewGuid().ToString("N"));
    public readonly FakeTimeProvider Clock;
    public readonly GameWorld Game;

    public StoreWorld(int seed = 11, Func<BaseUIPanel> startScreen = null)
    {
        // 04:00 UTC is 12:00 in the zone set below, far from a change of day on either side.
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 4, 0, 0, TimeSpan.Zero));
        Clock.SetLocalTimeZone(Utc8);
        Game = GameWorld.Start(Folder, Clock, startScreen ?? (() => null));
        // Seeded after the start, so random draws made while starting cannot shift the sequence a
        // test sees.
        RandomNum.Seed(seed);
        Data.FirstSchedule = 13;
        Data.TowerLayer = 30;
        // Now is read through Game, so this has to follow the start.
        Data.NetTimeStamp = Now;
    }

    public StoreData Data => Game.StoreData;
    public long Now => Data.GetNowTimeSecond();
    public BaseUIPanel Top => Game.Top;

    public T Push<T>(T panel) where T : BaseUIPanel
    {
        Game.Push(panel);
        Game.Tick();
        return panel;
    }

    public void Click(string path) => Game.Click(Game.Top, path);
    public void Click(BaseUIPanel panel, string path) => Game.Click(panel, path);
    public string Text(string path) => Game.GetText(Game.Top, path);
    public string Text(BaseUIPanel panel, string path) => Game.GetText(panel, path);
    /// <summary>
    /// The object at the path must itself carry a Text component.
    /// </summary>
    public string RichText(BaseUIPanel panel, string path) => GameWorld.Object(panel, path).GetComponent<Text>().text;
    public bool Visible(BaseUIPanel panel, string path) => Game.IsVisible(panel, path);

    /// <summary>Presses a tile, holds it for <paramref name="seconds"/> and lets go.</summary>
    public void Hold(GameObject tile, float seconds)
    {
        // Time advances between press and release so that the hold is seen to last; the closing
        // tick lets the release take effect.
        Game.PointerDown(tile);
        Game.Advance(seconds);
        Game.PointerUp(tile);
        Game.Tick();
    }

    public void Press(GameObject tile) => Game.PointerDown(tile);
    public void Release(GameObject tile) => Game.PointerUp(tile);

    public List<(string Text, Color Color, float Life)> Prompts()
    {
        var area = Game.Manager.PromptScri;
        var shown = new List<(string, Color, float)>();
        // PromtStrings and PromtLifeTimes share an index, and a slot with no life left is skipped
        // as no longer shown.
        for (int i = 0; i < area.ItemCount; i++)
            if (area.PromtLifeTimes[i] > 0) shown.Add((area.PromtStrings[i].text, area.PromtStrings[i].color, area.PromtLifeTimes[i]));
        return shown;
    }

    public List<string> PromptTexts() => Prompts().Select(p => p.Text).ToList();

    public List<string> Sounds() => Game.AudioSource("音效播放器").Plays.Select(p => p.ClipPath).ToList();

    public static StoreData SavedRecord() => StoreDataReader.Read(File.ReadAllBytes(SaveReadStoreData.SavePath));

    public static EquipBaseInfo Equip(int grade, int level = 10, int qhLevel = 0, bool locked = false)
    {
        // The generator takes level before grade, the reverse of this method's own order.
        var e = ReadConfig.Instance.EquipStoneEnemyGather.GenerateEquipBaseInfo(level, grade);
        e.qhLevel = qhLevel;
        e.isLock = locked;
        return e;
    }

    public static StoneBaseInfo Stone(int kind, int level, float num, bool locked = false)
    {
        // The kind is a position in the configured list, not an id; a new object is built so the
        // configured entry stays unchanged.
        var k = ReadConfig.Instance.EquipStoneEnemyGather.StoneBaseInfoList[kind];
        return new StoneBaseInfo { id = k.id, name = k.name, icon = k.icon, level = level, num = num, isLock = locked, propertyIndex = k.propertyIndex };
    }

    public void Dispose()
    {
        Game.Dispose();
        // A missing or still locked folder is ignored, so clean-up cannot fail a test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
