/*
 * Checks what a start has set up by the time play begins: the save record, the services found in
 * the scene, and a usable game even when the folder cannot be used. FirstLook is passed in as the
 * first screen and stores what it sees in static fields, so the state at its entry can be examined
 * once the start is over. Running a second world over the same folder shows that the record is
 * read back.
 */
using System.Text.RegularExpressions;

namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class StartupTests
{
    /// <summary>A first screen that notes what it finds when it is entered.</summary>
    sealed class FirstLook : BaseUIPanel
    {
        /// <summary>
        /// Static because the panel is created inside the start. The values outlive a test, so a
        /// test that uses them must reset them first.
        /// </summary>
        public static bool FileExisted;
        public static StoreData? Seen;

        /// <summary>
        /// Borrows the template path of PromptPanel, so this screen needs no template of its own.
        /// </summary>
        public FirstLook() : base(new UIType(PromptPanel.Path, true)) { }

        public override void OnEnter()
        {
            FileExisted = File.Exists(SaveReadStoreData.SavePath);
            Seen = Manager.Instance.StoreData;
        }
    }

    [Fact]
    public void FirstRunWritesAFreshRecordBeforeTheFirstScreenAndTheNextRunReadsIt()
    {
        FirstLook.FileExisted = false;
        FirstLook.Seen = null;
        string? userId;
        string folder;
        using (var w = new TestWorld(() => new FirstLook(), keepFolder: true))
        {
            Assert.True(FirstLook.FileExisted);
            var data = w.Manager.StoreData;
            // The same object, not an equal one: the record the first screen saw is the one the
            // game goes on using.
            Assert.Same(data, FirstLook.Seen);
            Assert.Matches(new Regex("^qelt_[0-9a-f]{32}$"), data.UserId);
            Assert.Equal(1000f, data.coin);
            Assert.Null(data.RecruitCardDatas);
            Assert.Equal(0, data.FirstSchedule);
            Assert.IsType<FirstLook>(w.Game.Top);
            Assert.Same(data, StoreData.Current);
            userId = data.UserId;
            folder = w.Folder;
        }
        // the next run of the game reads that file instead of starting a new game
        using var again = new TestWorld(folder: folder);
        // The id differs from one new game to the next, so an equal one can only come from the
        // file.
        Assert.Equal(userId, again.Manager.StoreData.UserId);
    }

    [Fact]
    public void StartFillsEveryServiceFromTheScene()
    {
        using var w = new TestWorld();
        var m = w.Manager;
        // Sorted first, so the order in which the dictionary was filled does not matter.
        Assert.Equal(["Canvas", "RootObject", "音效播放器"], m.NameObjectDict.Keys.Order());
        Assert.Same(ReadConfig.Instance, m.ReadConfig);
        Assert.NotEmpty(m.ReadConfig.StrListMap);
        Assert.Same(w.Game.Host.Find("Canvas/middle"), m.PanelManager.uIManager.ParentObject);
        Assert.Same(w.Game.Host.Get<PromptScri>("Canvas/提示区"), m.PromptScri);
        Assert.Same(w.Game.Host.Get<PromptScri>("Canvas/战斗提示区"), m.BattlePromptScri);
        Assert.Equal(4, m.PromptScri.ItemCount);
        Assert.NotNull(m.AudioHandler);
        Assert.NotNull(m.ResourceDict);
        Assert.Equal(0, m.PanelManager.Count);

        // the frame driver runs the per-frame list once a frame
        int calls = 0;
        m.Updater.Add(() => calls++);
        // Half a second in steps of 0.1 s makes five frames, hence five calls.
        w.Game.Advance(0.5f, 0.1f);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void AFolderThatCannotHoldTheSaveStillStartsAGameAndSaysSo()
    {
        string parent = Path.Combine(Path.GetTempPath(), "qelt-shell-tests");
        // A plain file will stand at this path, so no folder can be created there. Its parent must
        // exist before the file can be written.
        var blocker = Path.Combine(parent, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(parent);
        File.WriteAllText(blocker, "not a folder");
        try
        {
            using var w = new TestWorld(folder: blocker);
            Assert.Matches("^qelt_[0-9a-f]{32}$", w.Manager.StoreData.UserId);
            Assert.True(w.Manager.IsSaveFailing);
            w.Game.Tick();
            Assert.Equal("保存失败，请检查磁盘空间与权限", w.Game.Host.GetText("Canvas/提示区/提示3/Text"));
            // The obstacle keeps its content: the failed save did not write over it.
            Assert.Equal("not a folder", File.ReadAllText(blocker));
        }
        finally { File.Delete(blocker); }
    }
}
