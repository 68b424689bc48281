/*
 * Checks how the game starts over a damaged, unreadable or newer save, and how it shows that
 * saving fails during play. The start tests let a first world create the folder, dispose its game,
 * alter the save on disk and call Restart over the same folder. The top panel then tells the
 * outcome: a PromptPanel for a notice, a SurePanel for the offer of a backup, or the plain
 * StartPanel. The files left in the folder are compared as well, because the player's old data
 * must survive.
 */
using Qelt.Rules.Tests.State.Save;
using System.Diagnostics;
using Qelt.Game.Tests.Town;
using Qelt.Game.Start;

namespace Qelt.Game.Tests.Shell;

/// <summary>
/// The start over a save the game cannot simply use: it always starts, says what happened on the start
/// screen, never writes over a file it could not read, and marks a game that is not being saved.
/// </summary>
[Collection("World")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SaveStartTests
{
    /// <summary>
    /// Spelled out instead of taken from SaveReadStoreData.FileName, so changing the name there
    /// makes these tests fail.
    /// </summary>
    const string SavedFile = "qelt.data";
    const string Mark = "Top/未保存/标记";

    /// <summary>Past the start screen's box and consent into the town, where the top bar shows.</summary>
    static void IntoTown(TestWorld w)
    {
        // The empty path presses the box itself. It lies over the start screen, so it has to go
        // before the consent toggle and the start button can be used.
        w.Click("");
        w.Click("隐私相关/勾选toggle");
        w.Click("mid/开始游戏");
        w.Game.Tick();
        w.Game.Tick();
    }

    [Fact]
    public void ADamagedSaveInAFolderThatCannotBeWrittenStartsAGameInMemoryAndSaysBoth()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        w.Game.Dispose();
        string save = Path.Combine(w.Folder, SavedFile);
        File.WriteAllBytes(save, [1, 2, 3, 4, 5]);

        // The lock covers the restart, so the damaged file cannot be moved aside; that is why the
        // message expected below is the one for a file left in place.
        using (Unusable.LockFolder(w.Folder))
        {
            w.Restart(TimeSpan.FromMinutes(1));

            Assert.IsType<PromptPanel>(w.Top);
            Assert.Equal(SaveReadStoreData.DamagedInPlaceText + save, w.Text("ObjectImage/提示信息"));
            Assert.False(w.Game.Manager.CanSave);
            Assert.True(w.Game.Manager.IsSaveFailing); // the top bar's mark says so on every screen
            Assert.Matches("^qelt_[0-9a-f]{32}$", w.Data.UserId);

            IntoTown(w);
            // A fresh record has FirstSchedule 0 and leads here, not to the MainPanel that a
            // record at 4 opens.
            Assert.IsType<FirstPanel>(w.Top);
            w.Data.coin = 4321;
            w.Game.Manager.Save();
            w.Game.Manager.FlushSaves();
            // The listing also catches temporary files or copies that the save attempt might leave
            // behind.
            Assert.Equal(new[] { SavedFile }, Directory.GetFileSystemEntries(w.Folder).Select(Path.GetFileName));
        }
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(save));
    }

    [Fact]
    public void AFolderInPlaceOfTheSaveIsAnnouncedAndNeverWrittenOver()
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d => d.FirstSchedule = 4);
        w.Game.Dispose();
        string save = Path.Combine(w.Folder, SavedFile);
        File.Delete(save);
        // The inner folder gives the obstacle some content, so deleting or replacing it would be
        // noticed.
        Directory.CreateDirectory(Path.Combine(save, "photos"));

        w.Restart(TimeSpan.FromMinutes(1));

        Assert.IsType<PromptPanel>(w.Top);
        Assert.Equal(SaveReadStoreData.UnreadableText + save, w.Text("ObjectImage/提示信息"));
        IntoTown(w);
        w.Game.Manager.Save();
        w.Game.Manager.FlushSaves();
        Assert.True(Directory.Exists(Path.Combine(save, "photos")));
        Assert.Equal(new[] { "photos" }, Directory.GetFileSystemEntries(save).Select(Path.GetFileName));
        Assert.True(w.Game.Manager.IsSaveFailing);
    }

    [Fact]
    public void WhileSavesFailTheTopBarSaysTheGameIsNotSavedUntilOneSucceeds()
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d => d.FirstSchedule = 4);
        // IntoTown is not used here: it starts by closing a box, and a start over a good save
        // shows none.
        w.Click("隐私相关/勾选toggle");
        w.Click("mid/开始游戏");
        w.Game.Tick();
        w.Game.Tick();
        var town = Assert.IsType<MainPanel>(w.Top);
        Assert.False(w.Visible(Mark));

        var blocker = Unusable.LockFolder(w.Folder);
        w.Game.Manager.Save();
        // Waits for the failure to be known, so that the next frame can show both the mark and the
        // prompt.
        w.Game.Manager.FlushSaves();
        w.Game.Tick();
        Assert.True(w.Visible(Mark));
        Assert.Equal("未保存", w.Text(Mark + "/Text"));
        Assert.Equal(Manager.SaveFailedText, w.Host.GetText("Canvas/提示区/提示3/Text"));

        // long after the red prompt is gone, the mark stays
        w.Game.Advance(5);
        Assert.False(w.Host.IsVisible("Canvas/提示区/提示3"));
        Assert.True(w.Visible(Mark));

        blocker.Dispose();
        w.Game.Manager.Save();
        w.Game.Manager.FlushSaves();
        w.Game.Tick();
        Assert.False(w.Visible(Mark));
        // The mark came and went on the same panel, without the town being entered again.
        Assert.Same(town, w.Top);
    }

    [Fact]
    public void ASaveFromANewerVersionIsKeptAsideTheStartScreenSaysWhereAndPlayGoesOnAcrossStarts()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        w.Game.Dispose();
        string save = Path.Combine(w.Folder, SavedFile);
        // made by the rules' tests (SaveNewerVersionTests.NewerSave("store", "worker")): a save with a member the
        // record does not have and one more inside its worker, the coins at 4321
        byte[] newer = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Shell", "Fixtures", "newer-version.data"));
        File.WriteAllBytes(save, newer);

        w.Restart(TimeSpan.FromMinutes(1));

        Assert.IsType<PromptPanel>(w.Top);
        // Single also fails if more than one copy was kept.
        string kept = Directory.GetFiles(w.Folder, SavedFile + ".newer-*").Single();
        Assert.Equal("存档来自更新版本的游戏，原文件已保留在：" + kept, w.Text("ObjectImage/提示信息"));
        // The members this version knows are taken over from the newer save, although it holds
        // others the record lacks.
        Assert.Equal(("qelt_newer", 4321f), (w.Data.UserId, w.Data.coin));
        Assert.False(w.Game.Manager.IsSaveFailing);
        // Differs from the 4321 in the kept file, so the second start shows which of the two files
        // it read.
        w.Data.coin = 4400;
        w.Game.Manager.Save();
        w.Game.Manager.FlushSaves();

        w.Restart(TimeSpan.FromMinutes(1));

        Assert.IsType<StartPanel>(w.Top); // said once: this version's save is no newer
        Assert.Equal(("qelt_newer", 4400f), (w.Data.UserId, w.Data.coin));
        Assert.Equal(newer, File.ReadAllBytes(kept));
        // The second start made no further copy, since the save it found was written by this
        // version.
        Assert.Single(Directory.GetFiles(w.Folder, SavedFile + ".newer-*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedSaveOffersTheNewestBackupAndTakingItPlaysOnFromThere(bool take)
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d => { d.FirstSchedule = 6; d.coin = 777; });
        w.Game.Dispose();
        string save = Path.Combine(w.Folder, SavedFile);
        // The copy must be made before the save is damaged. Its suffix gives the time in the
        // question: 20260501-11 is shown as 2026-05-01 11:00.
        File.Copy(save, save + ".hourly-20260501-11");
        File.WriteAllBytes(save, [1, 2, 3]);

        w.Restart(TimeSpan.FromMinutes(1));

        Assert.IsType<SurePanel>(w.Top);
        string kept = Directory.GetFiles(w.Folder, SavedFile + ".damaged-*").Single();
        Assert.Equal(SaveReadStoreData.DamagedText + kept + "\n是否恢复2026-05-01 11:00的备份存档？", w.Text("ObjectImage/提示信息"));
        w.Click(take ? "ObjectImage/确定" : "ObjectImage/取消");

        Assert.IsType<StartPanel>(w.Top);
        // Taking the backup brings back 777 coins and step 6; declining starts a new record with
        // 1000 coins and step 0.
        Assert.Equal(take ? 777f : 1000f, w.Data.coin);
        Assert.Equal(take ? 6 : 0, w.Data.FirstSchedule);
        w.Game.Manager.FlushSaves();
        Assert.Equal(take ? 777f : 1000f, w.Saved().coin);
        // The damaged bytes stay in the kept file whichever answer is given.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(kept));
    }
}
