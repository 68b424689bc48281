using System.Globalization;
using Qelt.Desktop.Tests.Support;
using Qelt.Rules.State;

namespace Qelt.Desktop.Tests;

/// <summary>
/// Importing a save in the real window: the file comes by --import or is dropped on the window (the XDND
/// protocol, as a file manager drags it); the confirm is a real click, and the next sitting starts from the disk.
/// </summary>
public class SaveImportWindowTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    static byte[] SaveOf(int layer, float coin)
    {
        var data = new StoreData { TowerLayer = layer, coin = coin, FirstSchedule = 3 };
        SaveReadStoreData.InitStoreData(data);
        return StoreDataWriter.ToArray(data);
    }

    [InputTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveImportedOrDroppedAndConfirmedByAClickReplacesTheSaveAfterKeepingItAndTheNextSittingHasIt(bool dropped)
    {
        using var dir = new TempDir();
        string folder = Directory.CreateDirectory(dir.File("saves")).FullName;
        string save = Path.Combine(folder, SaveReadStoreData.FileName);
        byte[] current = SaveOf(2, 7), offered = SaveOf(40, 123456);
        File.WriteAllBytes(save, current);
        string file = dir.File("carried.data");
        File.WriteAllBytes(file, offered);
        string[] Kept() => Directory.GetFiles(folder, SaveReadStoreData.FileName + ".before-import-*");

        var env = new Dictionary<string, string?> { ["QELT_TIME_SERVER"] = "http://127.0.0.1:9/", ["TZ"] = "UTC" };
        string[] offer = dropped ? [] : ["--import", file];
        using (var game = new GameSession(display, ["--data-dir", folder, .. offer, "--size", "450x800", "--measure", "--frames", "100000"], env))
        {
            try
            {
                var at = game.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal)).Split(' ')[3].Split(',');
                int left = int.Parse(at[0], CultureInfo.InvariantCulture), top = int.Parse(at[1], CultureInfo.InvariantCulture);
                if (dropped)
                {
                    // Printed after the first frame, so the game is up and takes the drop.
                    using var drag = new FileDrop(display.Name);
                    Assert.True(drag.Drop(file, left + 225, top + 400), "the window did not take the dropped file");
                }
                // 导入, the confirm box's right button (canvas 490,874).
                var (x, y) = Letterbox.Fit(450, 800).CanvasToWindow(490, 874);
                using var input = new FakeInput(display.Name);
                var deadline = DateTime.UtcNow.AddSeconds(20);
                while (Kept().Length == 0)
                {
                    if (DateTime.UtcNow > deadline) throw new TimeoutException("the click on 导入 never imported");
                    Thread.Sleep(700);
                    if (Kept().Length == 0) input.Click(left + (int)x, top + (int)y);
                }
                // Kept first, replaced after: once the copy is there the new save follows within the same frame.
                var until = DateTime.UtcNow.AddSeconds(10);
                while (!File.ReadAllBytes(save).AsSpan().SequenceEqual(offered) && DateTime.UtcNow < until) Thread.Sleep(100);
            }
            finally
            {
                output.WriteLine(game.Output);
            }
        }
        Assert.Equal(current, File.ReadAllBytes(Assert.Single(Kept())));
        Assert.Equal(offered, File.ReadAllBytes(save));

        // The next sitting loads, repairs and draws from the imported save and leaves it as it was.
        var next = GameProcess.RunWindowed(display, ["--data-dir", folder, "--size", "450x800", "--frames", "3"], env);
        output.WriteLine("next sitting: " + next);
        Assert.Equal(0, next.ExitCode);
        var back = StoreDataReader.Read(File.ReadAllBytes(save));
        Assert.Equal((40, 123456f), (back.TowerLayer, back.coin));
    }
}
