namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class SaveFailureTests
{
    [Fact]
    public void A_failing_save_tells_the_player_once_keeps_the_old_file_and_the_next_save_tries_again()
    {
        using var w = new ShellWorld();
        var m = w.Manager;
        m.StoreData.coin = 111;
        m.Save();
        m.FlushSaves();
        // a folder where the save writes its new copy makes every save fail until it is gone
        var blocker = SaveReadStoreData.SavePath + ".tmp";
        Directory.CreateDirectory(blocker);
        File.WriteAllText(Path.Combine(blocker, "x"), "");

        m.StoreData.coin = 222;
        m.Save();
        m.FlushSaves();
        m.Save();
        m.FlushSaves();
        w.Game.Tick();

        Assert.True(m.IsSaveFailing);
        Assert.Equal(111f, SaveReadStoreData.Read().coin);
        Assert.Equal(Manager.SaveFailedText, w.Game.Host.GetText("Canvas/提示区/提示3/Text"));
        Assert.Equal(Color.red, w.Game.Host.Get<Image>("Canvas/提示区/提示3").color);
        Assert.False(w.Game.Host.IsVisible("Canvas/提示区/提示2")); // once per failing streak

        Directory.Delete(blocker, recursive: true);
        m.StoreData.coin = 333;
        m.Save();
        m.FlushSaves();
        Assert.False(m.IsSaveFailing);
        Assert.Equal(333f, SaveReadStoreData.Read().coin);
    }
}
