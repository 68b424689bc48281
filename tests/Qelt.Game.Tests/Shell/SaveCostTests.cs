using Qelt.Game.Tests.Town;

namespace Qelt.Game.Tests.Shell;

/// <summary>What a save costs the main thread beyond serialising: its bytes go to the writer's own buffers.</summary>
[Collection("World")]
public class SaveCostTests
{
    [Fact]
    public void TheGamesOwnSavesCopyNoBytesAndTheLastOneIsOnTheDisk()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        var manager = w.Game.Manager;
        manager.Save();
        string save = Path.Combine(w.Folder, SaveReadStoreData.FileName);
        long fileSize = new FileInfo(save).Length;

        const int saves = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++)
        {
            w.Data.coin += 1;
            manager.Save();
        }
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / saves;

        // a copy of the bytes per save (a listener that wants none of them) would cost the whole file each time
        Assert.True(perSave < fileSize / 2, $"{perSave} bytes a save for a file of {fileSize}");
        Assert.Equal(w.Data.coin, StoreDataReader.Read(File.ReadAllBytes(save)).coin);
    }
}
