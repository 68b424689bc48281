/*
 * Opens the gallery's shell samples in fresh games and checks that each shows its panel or its
 * prompt lines. The last test walks the clock components of two worlds, a ShellWorld and a gallery
 * screen on a headless host, and requires their time servers to be loopback addresses.
 */
namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class GalleryTests
{
    [Theory]
    [InlineData("PromptPanel")]
    [InlineData("SurePanel")]
    [InlineData("Prompts")]
    public void Each_shell_sample_opens_over_a_fresh_game(string name)
    {
        Assert.True(GameBoot.Gallery.ContainsKey(name));
        using var w = new ShellWorld(GameBoot.Gallery[name]);
        w.Game.Tick();
        // This sample shows prompt lines directly on the canvas, so it is checked by object path
        // and not by the type of the top panel.
        if (name == "Prompts")
        {
            Assert.True(w.Game.Host.IsVisible("Canvas/提示区/提示3"));
            Assert.True(w.Game.Host.IsVisible("Canvas/战斗提示区/战斗提示3"));
        }
        else
        {
            Assert.Equal(name, w.Game.Top.GetType().Name);
            Assert.NotEmpty(w.Game.GetText(w.Game.Top, "ObjectImage/提示信息"));
        }
    }

    /// <summary>The clock of a run never asks a server beyond this machine.</summary>
    static void AssertLoopbackOnly(EngineWorld world)
    {
        var clocks = world.scene.Roots.SelectMany(r => r.GetComponentsInChildren<TimeDateTodayScri>(includeInactive: true)).ToList();
        // Assert.All passes on an empty list, so a world without a clock has to fail here first.
        Assert.NotEmpty(clocks);
        Assert.All(clocks.SelectMany(c => c.Servers), s => Assert.True(new Uri(s).IsLoopback, s));
    }

    [Fact]
    public void The_gallery_and_the_test_worlds_ask_no_time_server_beyond_this_machine()
    {
        string before = Environment.GetEnvironmentVariable(NetTimeFetcher.ServerVariable);
        // A value set for the test run could hide a wrong default; the outer finally puts it back.
        Environment.SetEnvironmentVariable(NetTimeFetcher.ServerVariable, null); // as on a player's machine
        try
        {
            using (var w = new ShellWorld()) AssertLoopbackOnly(w.Game.World);

            // The gallery saves in the folder its host gives it: a fresh one of this test's own.
            string folder = Directory.CreateTempSubdirectory("qelt-gallery-test-").FullName;
            var host = new HeadlessHost(GameWorld.ResourceRoot, null, TimeProvider.System, folder);
            try
            {
                Assert.True(GameBoot.OpenScreen(host.World, "MainPanel"));
                // Checked before the first tick, so the saves are known to go to the temporary
                // folder.
                Assert.Equal(folder, SaveReadStoreData.DataDirectory);
                host.Tick();
                AssertLoopbackOnly(host.World);
            }
            finally
            {
                // The host is built by hand, so the test cleans up itself: the game stops and the
                // scene is cleared before the save location is reset and the folder deleted.
                GameBoot.Stop();
                host.World.scene.Clear();
                SaveReadStoreData.Reset();
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
        }
        finally { Environment.SetEnvironmentVariable(NetTimeFetcher.ServerVariable, before); }
    }
}
