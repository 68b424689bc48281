/*
 * Takes a save out through the settings screen and brings it back through GameBoot, looking at the
 * files on disk as well as the boxes shown. Transfer supplies a started world and a documents
 * folder of its own; its Export walks the screens and returns the written file, which the tests
 * then offer for import. An accepted import must first keep a copy of the current save, while a
 * cancelled or refused one must leave the save's bytes alone and make no copy. The tests compare
 * whole files byte for byte, so SaveBytes flushes pending saves before it reads.
 */
using Qelt.Game.Start;
using Qelt.Game.Tests.Town;
using Qelt.Rules.Tests.State.Save;

namespace Qelt.Game.Tests.Start;

/// <summary>Carrying a save away and back: 导出存档 on the settings screen, a file offered for import (dropped or --import).</summary>
[Collection("World")]
public class SaveTransferTests
{
    /// <summary>
    /// Owns both the world and the documents folder, so a test must dispose it to have the folder
    /// removed.
    /// </summary>
    sealed class Transfer : IDisposable
    {
        /// <summary>
        /// Layer 40, 123456 coins, one role and the last played time are the values that the import
        /// column has to show later.
        /// </summary>
        public readonly TestWorld Town = new(TestWorld.StartScreen, prepare: d => { d.TowerLayer = 40; d.coin = 123456; d.FirstSchedule = 3; d.WorkTimeStamp = LastPlayed; d.RoleBaseInfoList.Add(SaveSamples.Role("r1", 3)); });

        /// <summary>2026-05-01 11:30 on the player's wall clock, half an hour before the test's now.</summary>
        public static readonly long LastPlayed = (long)(new DateTime(2026, 5, 1, 11, 30, 0) - DateTime.UnixEpoch).TotalSeconds;
        public readonly string Documents = Directory.CreateTempSubdirectory("qelt-documents-").FullName;

        public Transfer() => Town.Host.Platform.DocumentsPath = Documents;

        public string SaveFile => Path.Combine(Town.Folder, SaveReadStoreData.FileName);

        public byte[] SaveBytes()
        {
            // Without the flush the file could still hold an earlier state than the record in
            // memory.
            Town.Game.Manager.FlushSaves();
            return File.ReadAllBytes(SaveFile);
        }

        public string[] BeforeImportCopies() => Directory.GetFiles(Town.Folder, SaveReadStoreData.FileName + SaveTransfer.BeforeImportTag + "*");

        /// <summary>Settings, 导出存档, then the box that says where; returns the file the box names.</summary>
        public string Export()
        {
            Town.Click("mid/游戏设置");
            Town.Click("ObjectImage/存档/导出存档");
            var box = Assert.IsType<PromptPanel>(Town.Top);
            // Requires exactly one file in the documents folder, so Export works once per Transfer
            // and only while nothing else has been put there.
            string written = Assert.Single(Directory.GetFiles(Documents));
            Assert.Equal(SettingPanel.ExportedText + written, Town.Text("ObjectImage/提示信息"));
            Assert.Equal(box, Town.Top);
            Town.Click("");                         // the box closes on a tap
            Town.Click("ObjectImage/关闭");          // and the settings
            Assert.IsType<StartPanel>(Town.Top);
            return written;
        }

        public void Dispose()
        {
            Town.Dispose();
            Directory.Delete(Documents, recursive: true);
        }
    }

    [Fact]
    public void AnExportedSaveComesBackByteForByteAfterABackupOfTheCurrentOneAndStaysAfterARestart()
    {
        using var t = new Transfer();
        byte[] exportedSave = t.SaveBytes();
        string exported = t.Export();
        // The name carries the test clock's time, 12:00 on 2026-05-01; the seconds are left open
        // here.
        Assert.StartsWith(SaveTransfer.ExportPrefix + "20260501-1200", Path.GetFileName(exported), StringComparison.Ordinal);
        Assert.Equal(exportedSave, File.ReadAllBytes(exported));

        // Played on (or another game) since: the import must replace this one.
        t.Town.Data.TowerLayer = 2;
        t.Town.Data.coin = 7;
        t.Town.Game.Manager.Save();
        // Layer 2 and 7 coins make this state differ from the exported one, so the later
        // comparisons can tell which of the two is on disk.
        byte[] before = t.SaveBytes();

        GameBoot.FilesDropped([exported]);
        var box = Assert.IsType<ImportPanel>(t.Town.Top);
        Assert.Equal("第2层", t.Town.Text(ImportPanelPath("塔层", "当前")));
        Assert.Equal("第40层", t.Town.Text(ImportPanelPath("塔层", "导入")));
        Assert.Equal("7", t.Town.Text(ImportPanelPath("金币", "当前")));
        Assert.Equal("123456", t.Town.Text(ImportPanelPath("金币", "导入")));
        // The time stored in the record, half an hour before the export, so neither the export's
        // time nor the present one would match.
        Assert.Equal("2026-05-01 11:30", t.Town.Text(ImportPanelPath("最后保存", "导入")));
        Assert.Equal("1名", t.Town.Text(ImportPanelPath("角色", "导入")));

        // Cancel changes nothing.
        t.Town.Click("ObjectImage/取消");
        Assert.IsType<StartPanel>(t.Town.Top);
        Assert.Equal(before, t.SaveBytes());
        Assert.Empty(t.BeforeImportCopies());

        GameBoot.FilesDropped([exported]);
        Assert.IsType<ImportPanel>(t.Town.Top);
        t.Town.Click("ObjectImage/确定");

        // A single copy also shows that the cancelled attempt above left none behind.
        string kept = Assert.Single(t.BeforeImportCopies());
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Equal(exportedSave, t.SaveBytes());
        // The record in memory has to change along with the file, or the next save would write the
        // old game back.
        Assert.Equal(40, t.Town.Data.TowerLayer);
        Assert.IsType<PromptPanel>(t.Town.Top);
        Assert.Equal(ImportPanel.ImportedText + kept, t.Town.Text("ObjectImage/提示信息"));
        t.Town.Click("");
        Assert.IsType<StartPanel>(t.Town.Top);

        // Starting again reads the file anew, which shows that the ending run did not write its
        // former record over the import.
        t.Town.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal(40, t.Town.Data.TowerLayer);
        Assert.Equal(123456f, t.Town.Data.coin);
        Assert.Equal(exportedSave, t.SaveBytes());
    }

    static string ImportPanelPath(string row, string column) => ImportPanel.ValuePath(row, column);

    public static TheoryData<string, string> Refused => new()
    {
        { "damaged", ImportPanel.NotASaveText },
        { "foreign", ImportPanel.NotASaveText },
        { "empty", ImportPanel.NotASaveText },
        { "newer", ImportPanel.NewerText },
        { "missing", ImportPanel.UnreadableText },
        { "folder", ImportPanel.UnreadableText },
    };

    // The newer version's file is written by the reference formatter, which the test projects run on Linux.
    [Theory]
    [MemberData(nameof(Refused))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFileThatIsNoSaveOfThisVersionIsRefusedWithItsReasonAndTheSaveStaysAsItWas(string kind, string text)
    {
        // The world runs on a good save throughout, so whatever changes in it afterwards comes
        // from the refused file.
        using var t = new Transfer();
        byte[] save = t.SaveBytes();
        string file = Path.Combine(t.Documents, "offered-" + kind + ".data");
        // The kind "missing" has no case on purpose of the table: no file is made, and the path
        // that is offered leads nowhere.
        switch (kind)
        {
            case "damaged":
                var cut = (byte[])save.Clone();
                // Flips bits in the middle byte, then drops the last quarter. With 1000 bytes,
                // byte 500 changes and 750 are kept, so the changed byte is still in the file.
                cut[cut.Length / 2] ^= 0x5A;
                File.WriteAllBytes(file, cut[..(cut.Length * 3 / 4)]);
                break;
            case "foreign": File.WriteAllText(file, "<html><body>not a save</body></html>"); break;
            case "empty": File.WriteAllBytes(file, []); break;
            case "newer": File.Copy(Path.Combine(AppContext.BaseDirectory, "Shell", "Fixtures", "newer-version.data"), file); break;
            case "folder": Directory.CreateDirectory(file); break;
        }

        GameBoot.FilesDropped([file]);

        Assert.IsType<PromptPanel>(t.Town.Top);
        // The message ends with the full path, so the player learns which file was turned down.
        Assert.Equal(text + file, t.Town.Text("ObjectImage/提示信息"));
        t.Town.Click("");
        Assert.IsType<StartPanel>(t.Town.Top);
        Assert.Equal(save, t.SaveBytes());
        Assert.Equal(40, t.Town.Data.TowerLayer);
        Assert.Empty(t.BeforeImportCopies());
    }

    [Fact]
    public void SeveralFilesDroppedAtOnceAreRefusedWhole()
    {
        using var t = new Transfer();
        string exported = t.Export();
        // The same good file twice: either one alone would be accepted, so the refusal can only
        // come from the count.
        GameBoot.FilesDropped([exported, exported]);
        Assert.IsType<PromptPanel>(t.Town.Top);
        Assert.Equal(GameBoot.OneFileText, t.Town.Text("ObjectImage/提示信息"));
    }

    [Fact]
    public void ImportAtStartOffersTheFileOverTheStartScreen()
    {
        using var t = new Transfer();
        string exported = t.Export();
        // The first game ends before another starts on the same folder, so two games do not share
        // one save.
        t.Town.Game.Dispose();
        using var started = GameWorld.Start(t.Town.Folder, t.Town.Clock, importFile: exported);
        Assert.IsType<ImportPanel>(started.Top);
        // The stack lists the top panel first, so skipping one gives the screen directly under the
        // import box.
        Assert.IsType<StartPanel>(started.PanelManager.stackPanel.Skip(1).First());
        Assert.Equal("第40层", started.GetText(started.Top, ImportPanelPath("塔层", "导入")));
    }

    [Fact]
    public void WithoutADocumentsFolderTheCopyGoesBesideTheSaveAndASecondOneTakesANewName()
    {
        using var t = new Transfer();
        // Cleared after the world has started, which works because the folder is looked up when
        // the export button is pressed.
        t.Town.Host.Platform.DocumentsPath = null;
        byte[] save = t.SaveBytes();
        for (int i = 0; i < 2; i++)
        {
            t.Town.Click("mid/游戏设置");
            t.Town.Click("ObjectImage/存档/导出存档");
            t.Town.Click("");
            t.Town.Click("ObjectImage/关闭");
        }
        var copies = Directory.GetFiles(t.Town.Folder, SaveTransfer.ExportPrefix + "*").Order(StringComparer.Ordinal).ToArray();
        // The clock stands still between the two exports, so both want the same name and the
        // second gets "-1". In ordinal order '-' comes before '.', which puts the later copy
        // first.
        Assert.Equal(["qelt-save-20260501-120000-1.data", "qelt-save-20260501-120000.data"], copies.Select(Path.GetFileName));
        Assert.All(copies, c => Assert.Equal(save, File.ReadAllBytes(c)));
    }
}
