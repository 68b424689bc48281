namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class SaveFailureTests
{
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_failing_save_tells_the_player_once_keeps_the_old_file_and_the_next_save_tries_again()
    {
        using var w = new ShellWorld();
        var m = w.Manager;
        m.StoreData.coin = 111;
        m.Save();
        m.FlushSaves();
        // a folder that takes no new file makes every save fail until it does again
        var blocker = SaveStartTests.LockFolder(Path.GetDirectoryName(SaveReadStoreData.SavePath));

        m.StoreData.coin = 222;
        m.Save();
        m.FlushSaves();
        m.Save();
        m.FlushSaves();
        w.Game.Tick();

        Assert.True(m.IsSaveFailing);
        Assert.Equal(111f, SaveReadStoreData.Read().coin);
        Assert.Equal("保存失败，请检查磁盘空间与权限", w.Game.Host.GetText("Canvas/提示区/提示3/Text"));
        Assert.Equal(Color.red, w.Game.Host.Get<Image>("Canvas/提示区/提示3").color);
        Assert.False(w.Game.Host.IsVisible("Canvas/提示区/提示2")); // once per failing streak

        blocker.Dispose();
        m.StoreData.coin = 333;
        m.Save();
        m.FlushSaves();
        Assert.False(m.IsSaveFailing);
        Assert.Equal(333f, SaveReadStoreData.Read().coin);
    }

    [Fact]
    public void Quitting_waits_for_the_last_save_on_a_slow_disk()
    {
        var w = new ShellWorld(keepFolder: true);
        try
        {
            var m = w.Manager;
            m.SavesWaitForDisk = false; // as in the window: saves go to the disk in the background
            m.Save();
            m.FlushSaves();
            m.SaveWriter.WriteDelay = TimeSpan.FromMilliseconds(300);
            m.StoreData.coin = 1;
            m.Save();
            m.StoreData.coin = 2;
            m.Save(); // waits behind the first and replaces nothing but itself

            GameBoot.Stop();

            Assert.Null(m.SaveWriter);
            Assert.Equal(2f, StoreDataReader.Read(File.ReadAllBytes(Path.Combine(w.Folder, SaveReadStoreData.FileName))).coin);
        }
        finally
        {
            w.Dispose();
            Directory.Delete(w.Folder, recursive: true);
        }
    }
}
