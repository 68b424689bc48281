/*
 * Opens the entries of ScreenGallery.Samples over a newly started game and checks the screen each
 * one leaves on top. The Samples table pairs each name with its expected screen, and a separate
 * test keeps that table and the gallery's own list equal. Another test makes sure that neither a
 * test world nor the gallery sets its clocks to ask a time server on another machine. The classes
 * join the "World" collection because the game's state is shared by the whole process.
 */
namespace Qelt.Gallery.Tests;

[Collection("World")]
public class GalleryTests
{
    [Theory]
    [InlineData("PromptPanel")]
    [InlineData("SurePanel")]
    [InlineData("Prompts")]
    public void EachShellSampleOpensOverAFreshGame(string name)
    {
        Assert.True(ScreenGallery.Samples.ContainsKey(name));
        using var w = new TestWorld(ScreenGallery.Samples[name]);
        w.Game.Tick();
        // This sample has no panel of its own to name, so the test looks for a prompt in each of
        // the two prompt areas.
        if (name == "Prompts")
        {
            Assert.True(w.Game.Host.IsVisible("Canvas/提示区/提示3"));
            Assert.True(w.Game.Host.IsVisible("Canvas/战斗提示区/战斗提示3"));
        }
        else
        {
            Assert.Equal(name, w.Top.GetType().Name);
            Assert.NotEmpty(w.Text("ObjectImage/提示信息"));
        }
    }

    /// <summary>The clock of a run never asks a server beyond this machine.</summary>
    static void AssertLoopbackOnly(EngineWorld world)
    {
        // Inactive objects are searched as well, so a clock on a hidden screen cannot slip past
        // the check.
        var clocks = world.scene.Roots.SelectMany(r => r.GetComponentsInChildren<TimeDateTodayScri>(includeInactive: true)).ToList();
        // Assert.All passes on an empty list, so without this line a scene with no clock would
        // look like a success.
        Assert.NotEmpty(clocks);
        // A clock whose Servers is null throws here and is not skipped.
        Assert.All(clocks.SelectMany(c => c.Servers ?? throw new InvalidOperationException("a clock without servers")), s => Assert.True(new Uri(s).IsLoopback, s));
    }

    [Fact]
    public void TheGalleryAndTheTestWorldsAskNoTimeServerBeyondThisMachine()
    {
        // This world is disposed before the second game starts, since both use the same static
        // state.
        using (var w = new TestWorld()) AssertLoopbackOnly(w.Game.World);

        // The gallery saves in the folder its host gives it: a fresh one of this test's own. Its host's
        // settings are a player's (the public time servers).
        string folder = Directory.CreateTempSubdirectory("qelt-gallery-test-").FullName;
        var host = new HeadlessHost(GameWorld.ResourceRoot, null, TimeProvider.System, folder);
        try
        {
            Assert.True(ScreenGallery.OpenScreen(host.World, "MainPanel", new GameOptions { DataFolder = folder }));
            // The save path is checked before the first tick, to be sure this run writes into its
            // own folder.
            Assert.Equal(Path.Combine(folder, SaveReadStoreData.FileName), SaveReadStoreData.SavePath);
            host.Tick();
            AssertLoopbackOnly(host.World);
        }
        finally
        {
            // This part runs without a TestWorld, so it has to clean up by hand, even after a
            // failed check. The game is stopped before its scene is cleared, then the save state
            // and the run context are replaced so that later tests do not inherit them. The folder
            // goes last, when nothing should be using it any more.
            GameBoot.Stop();
            host.World.scene.Clear();
            SaveReadStoreData.Reset();
            RunContext.Enter(new RunContext());
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every gallery name (the README, the window checks and the pictures in docs/screens use them) and the screen it shows on top.</summary>
    public static TheoryData<string, string> Samples => new()
    {
        { "AdvertPanel", "AdvertPanel" },
        { "AutoSellPanel", "AutoSellPanel" },
        { "AwayPanel", "AwayPanel" },
        { "BackupOffer", "SurePanel" },
        { "BattlePanel", "BattlePanel" },
        { "BattlePanel-live", "BattlePanel" },
        { "BattlePanel-replay", "BattlePanel" },
        { "BattlePanel-result", "ChangeResultPanel" },
        { "ChangeResultPanel", "ChangeResultPanel" },
        { "ChangeResultPanel-fail", "ChangeResultPanel" },
        { "ChoiceDrawPanel", "ChoiceDrawPanel" },
        { "ChoiceDrawPanel.Smith", "ChoiceDrawPanel" },
        { "ChoiceEquipPanel", "ChoiceEquipPanel" },
        { "ChoiceEquipPanel.Refresh", "ChoiceEquipPanel" },
        { "ChoiceEquipPanel.Strip", "ChoiceEquipPanel" },
        { "ConcealPanel", "ConcealPanel" },
        { "DrawDetailPanel", "DrawDetailPanel" },
        { "EquipDetailPanel", "EquipDetailPanel" },
        { "EquipDetailPanel-warehouse", "EquipDetailPanel" },
        { "FirstPanel", "FirstPanel" },
        { "ImportPanel", "ImportPanel" },
        { "ForgePanel", "ForgePanel" },
        { "GoBattlePanel", "GoBattlePanel" },
        { "MainPanel", "MainPanel" },
        { "MarketPanel", "MarketPanel" },
        { "MarketPanelDrawing", "MarketPanel" },
        { "MarketPanelSpecial", "MarketPanel" },
        { "MarketPanelTrade", "MarketPanel" },
        { "MaterialDetailPanel", "MaterialDetailPanel" },
        { "PromptPanel", "PromptPanel" },
        { "Prompts", "MainPanel" },
        { "PubPanel", "PubPanel" },
        { "QhTransPanel", "QhTransPanel" },
        { "RanksPanel", "RanksPanel" },
        { "RefreshPropertyPanel", "RefreshPropertyPanel" },
        { "RefreshPropertyPanel.Choice", "RefreshPropertyPanel" },
        { "RoleDetailPanel", "RoleDetailPanel" },
        { "RoleDetailPanel.Candidates", "RoleDetailPanel" },
        { "RoleDetailPanel.QuickLook", "RoleDetailPanel" },
        { "RoleDetailPanel.ReadOnly", "RoleDetailPanel" },
        { "SaveMark", "MainPanel" },
        { "SettingPanel", "SettingPanel" },
        { "SkillPanel", "SkillPanel" },
        { "SkillPanel-active", "SkillPanel" },
        { "SmithPanel", "SmithPanel" },
        { "SmithPanel.Crafted", "SmithPanel" },
        { "StartPanel", "StartPanel" },
        { "StatsPanel", "StatsPanel" },
        { "StoneDetailPanel", "StoneDetailPanel" },
        { "StorePanel", "StorePanel" },
        { "StorePanel-drawings", "StorePanel" },
        { "StorePanel-materials", "StorePanel" },
        { "StorePanel-scroll", "StorePanel" },
        { "StorePanel-stones", "StorePanel" },
        { "SurePanel", "SurePanel" },
        { "UseQhsPanel", "UseQhsPanel" },
        { "WorkHousePanel", "WorkHousePanel" },
    };

    [Theory, MemberData(nameof(Samples))]
    public void EachSampleOpensItsScreenOverAFreshGame(string name, string screen)
    {
        using var w = new TestWorld(ScreenGallery.Samples[name]);
        w.Game.Tick();
        var shown = new List<string>();
        // The names of the top screen's type and all its base types are collected, so a sample may
        // show a subclass of the expected panel and still pass.
        for (var t = w.Top.GetType(); t != null; t = t.BaseType) shown.Add(t.Name);
        Assert.Contains(screen, shown);
    }

    /// <summary>
    /// Both lists are sorted and compared as a whole, so a sample added, removed or renamed on one
    /// side only makes this fail. A new gallery entry therefore needs a row in Samples too.
    /// </summary>
    [Fact]
    public void TheGalleryHoldsExactlyTheNamedSamples()
        => Assert.Equal(Samples.Select(row => (string)row[0]).Order(StringComparer.Ordinal), ScreenGallery.Samples.Keys.Order(StringComparer.Ordinal));
}
