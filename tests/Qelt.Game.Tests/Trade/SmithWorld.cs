using Qelt.Game.Tests.Town.Screens;
using Qelt.Game.Trade;

namespace Qelt.Game.Tests.Trade;

/// <summary>
/// A game started through the start screen into a town whose six buildings are built, with a fresh network
/// time and the random source seeded; <see cref="OpenSmithy"/> taps the town's "铁匠铺".
/// </summary>
sealed class SmithWorld : IDisposable
{
    public readonly TownWorld Town;

    public SmithWorld(Action<StoreData> prepare = null, int seed = 5)
    {
        Town = new TownWorld(prepare: d =>
        {
            d.FirstSchedule = 13;
            d.TowerLayer = 16;
            prepare?.Invoke(d);
        });
        Town.Data.NetTimeStamp = Town.Now;
        Town.ConsentAndStart();
        Assert.IsType<MainPanel>(Town.Top);
        RandomNum.Seed(seed);
    }

    public GameWorld Game => Town.Game;
    public StoreData Data => Town.Data;
    public BaseUIPanel Top => Town.Top;

    public ForgePanel OpenSmithy()
    {
        Town.Click("Middle/铁匠铺");
        Game.Tick();
        return Assert.IsType<ForgePanel>(Top);
    }

    public void Click(string path)
    {
        Town.Click(path);
        Game.Tick();
    }

    /// <summary>A short tap on a chooser tile (it chooses the item).</summary>
    public void Tap(GameObject tile)
    {
        Game.PointerDown(tile);
        Game.Tick();
        Game.PointerUp(tile);
        Game.Tick();
    }

    public string Text(string path) => Town.Text(path);
    public string RichText(string path) => GameWorld.Object(Top, path).GetComponent<Text>().text;
    public bool Visible(string path) => Town.Visible(path);
    public List<(string Text, Color Color, float Left)> Prompts() => Town.Prompts();
    public List<string> PromptTexts() => Town.PromptTexts();
    public StoreData Saved() => Town.Saved();

    /// <summary>An item of the given grade and level from the real templates.</summary>
    public static EquipBaseInfo Equip(int grade, int level = 20, int qhLevel = 0, bool locked = false, int type = 1)
    {
        var e = ReadConfig.Instance.EquipStoneEnemyGather.GenerateEquipBaseInfo(level, grade, 0.3f, 1f, type);
        e.qhLevel = qhLevel;
        e.isLock = locked;
        return e;
    }

    public void Dispose() => Town.Dispose();
}
