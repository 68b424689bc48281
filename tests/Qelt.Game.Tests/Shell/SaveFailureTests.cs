/*
 * Exercises saving while the disk refuses files or is slow: the retry, the question before
 * quitting, the single notice to the player and the last write on stopping. Unusable.LockFolder
 * makes the folder refuse new files until it is disposed, and IsSaveFailing shows what the manager
 * made of it. Writing can run on the writer's own thread, so tests call FlushSaves or loop in
 * TickUntil before they look at the result.
 */
using Qelt.Rules.Tests.State.Save;
using System.Diagnostics;
using Qelt.Basics;

namespace Qelt.Game.Tests.Shell;

[Collection("World")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SaveFailureTests
{
    const string Mark = "Top/未保存/标记";

    /// <summary>Runs frames (a little real time apart, for the writer's thread) until <paramref name="done"/> holds.</summary>
    static void TickUntil(GameWorld game, Func<bool> done, string what)
    {
        // A limit in real time, not game time: a condition that never comes true fails after 20
        // seconds with its name instead of hanging the run.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Thread.Sleep(10);
            game.Tick();
        }
    }

    [Fact]
    public void AFailedSaveLandsByItselfOnceTheFolderIsUsableTheMarkGoesAndTheNextStartHasIt()
    {
        // The folder must outlive this world, because a second one is started over it at the end,
        // after this one has been disposed.
        var w = new TestWorld(keepFolder: true);
        try
        {
            var m = w.Manager;
            m.SavesWaitForDisk = false; // as in the window: no one waits for the disk
            m.Save();
            // Finishes this save before the Saved handler is attached, so the count of 1 below
            // belongs to the failed save alone.
            m.FlushSaves();
            var writer = Assert.IsType<SaveWriter>(m.SaveWriter);
            // Short delays bring the retries well inside the limit of TickUntil.
            writer.RetryDelay = TimeSpan.FromMilliseconds(20);
            writer.MaxRetryDelay = TimeSpan.FromMilliseconds(100);
            var probe = w.PushProbe();
            int saves = 0;
            m.Saved += _ => saves++;

            using (Unusable.LockFolder(w.Folder))
            {
                m.StoreData.coin = 4321;
                m.Save();
                // The failure has to be seen while the folder is still locked; unlocking earlier
                // could let the save succeed at the first try.
                TickUntil(w.Game, () => m.IsSaveFailing, "the save did not fail");
                w.Game.Tick();
                Assert.True(w.Game.IsVisible(probe, Mark));
            }

            // space is back: no new change, no new save, and still the progress reaches the disk
            TickUntil(w.Game, () => !m.IsSaveFailing, "the failed save was never written");
            w.Game.Tick();
            Assert.False(w.Game.IsVisible(probe, Mark));
            // The failed attempts raise no Saved event; just the retry that lands does.
            Assert.Equal(1, saves);
            Assert.Equal(4321f, SaveReadStoreData.Read().coin);
        }
        finally
        {
            w.Dispose();
        }
        using var again = new TestWorld(folder: w.Folder);
        Assert.Equal(4321f, again.Manager.StoreData.coin);
        Assert.False(again.Manager.IsSaveFailing);
    }

    /// <summary>
    /// The flag says whether quitting must ask: a working save needs no question, while a failing
    /// one and a game held in memory do.
    /// </summary>
    public static TheoryData<string, bool> QuitCases => new()
    {
        { "saving", false },
        { "failing", true },
        { "in memory", true },
    };

    [Theory]
    [MemberData(nameof(QuitCases))]
    public void QuittingWhileProgressIsNotSavedAsksFirstAndOnlyConfirmQuits(string run, bool asks)
    {
        // The path is chosen before the world exists, since the obstacle for the in-memory run
        // must be in place when the game starts.
        string folder = Path.Combine(Path.GetTempPath(), "qelt-shell-tests", Guid.NewGuid().ToString("N"));
        // a save path that is a folder cannot be opened: that run is played in memory
        if (run == "in memory") Directory.CreateDirectory(Path.Combine(folder, SaveReadStoreData.FileName, "x"));
        using var w = new TestWorld(folder: folder);
        var m = w.Manager;
        Assert.Equal(run != "in memory", m.CanSave);
        IDisposable? locked = null;
        try
        {
            if (run == "failing")
            {
                locked = Unusable.LockFolder(w.Folder);
                m.StoreData.coin = 9;
                m.Save();
            }
            int quits = 0;
            int below = m.PanelManager.Count;

            // False comes with no box on the stack, true with one pushed.
            Assert.Equal(asks, m.AskBeforeQuit(() => quits++));
            if (!asks)
            {
                Assert.Equal(below, m.PanelManager.Count);
                return;
            }
            var box = Assert.IsType<SurePanel>(m.PanelManager.GetCurPanel());
            Assert.Equal("进度尚未保存，现在退出会丢失未保存的进度。确定退出吗？", w.Game.GetText(box, "ObjectImage/提示信息"));
            Assert.True(m.AskBeforeQuit(() => quits++)); // closing again while asked: still one box
            Assert.Equal(below + 1, m.PanelManager.Count);

            w.Game.Click(box, "ObjectImage/取消");
            // Cancelling removes the box and runs neither of the callbacks passed so far.
            Assert.Equal((0, below), (quits, m.PanelManager.Count));

            Assert.True(m.AskBeforeQuit(() => quits++));
            w.Game.Click(m.PanelManager.GetCurPanel(), "ObjectImage/确定");
            // Three calls each passed a callback, yet the count is 1: confirming runs a single
            // one, and the cancelled question leaves nothing behind.
            Assert.Equal((1, below), (quits, m.PanelManager.Count));
        }
        finally
        {
            locked?.Dispose();
        }
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFailingSaveTellsThePlayerOnceKeepsTheOldFileAndTheNextSaveTriesAgain()
    {
        using var w = new TestWorld();
        var m = w.Manager;
        m.StoreData.coin = 111;
        m.Save();
        m.FlushSaves();
        // a folder that takes no new file makes every save fail until it does again
        var blocker = Unusable.LockFolder(Path.GetDirectoryName(SaveReadStoreData.SavePath) ?? throw new InvalidOperationException("The save path names no folder."));

        m.StoreData.coin = 222;
        m.Save();
        // Flushing after each save makes both attempts really fail, so the check for a single
        // prompt covers two failures in a row.
        m.FlushSaves();
        m.Save();
        m.FlushSaves();
        w.Game.Tick();

        Assert.True(m.IsSaveFailing);
        // The failed writes left the earlier file whole: it still holds 111, not 222.
        Assert.Equal(111f, SaveReadStoreData.Read().coin);
        Assert.Equal("保存失败，请检查磁盘空间与权限", w.Game.Host.GetText("Canvas/提示区/提示3/Text"));
        Assert.Equal(RgbaColor.red, w.Game.Host.Get<Image>("Canvas/提示区/提示3").color);
        Assert.False(w.Game.Host.IsVisible("Canvas/提示区/提示2")); // once per failing streak

        blocker.Dispose();
        m.StoreData.coin = 333;
        m.Save();
        m.FlushSaves();
        Assert.False(m.IsSaveFailing);
        Assert.Equal(333f, SaveReadStoreData.Read().coin);
    }

    [Fact]
    public void QuittingWaitsForTheLastSaveOnASlowDisk()
    {
        var w = new TestWorld(keepFolder: true);
        try
        {
            var m = w.Manager;
            m.SavesWaitForDisk = false; // as in the window: saves go to the disk in the background
            m.Save();
            m.FlushSaves();
            // Slows each write to 300 ms, so the first save is still under way when the second is
            // requested and the game is stopped.
            Assert.IsType<SaveWriter>(m.SaveWriter).WriteDelay = TimeSpan.FromMilliseconds(300);
            m.StoreData.coin = 1;
            m.Save();
            m.StoreData.coin = 2;
            m.Save(); // waits behind the first and replaces nothing but itself

            // Has to return only after the waiting save is written; the file is read right
            // afterwards and must hold 2, not 1.
            GameBoot.Stop();

            Assert.Null(m.SaveWriter);
            Assert.Equal(2f, StoreDataReader.Read(File.ReadAllBytes(Path.Combine(w.Folder, SaveReadStoreData.FileName))).coin);
        }
        finally
        {
            w.Dispose();
            // keepFolder leaves the folder behind, so it is deleted by hand once the world has let
            // go of it.
            Directory.Delete(w.Folder, recursive: true);
        }
    }
}
