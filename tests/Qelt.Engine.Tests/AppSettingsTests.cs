/*
 * Checks that settings survive a round trip through a file, fall back to defaults when the content
 * is unusable, and neither hang on nor damage whatever else occupies their paths. Settings are
 * opened by folder with In or by full file path with Load, changed in memory and written by Save;
 * a second instance is then opened, so the values compared come from disk. Each test owns the
 * temporary folders it makes and deletes them in a finally block, even when an assertion fails.
 * The tests on pipes, links and folders do their work only on Linux.
 */
using System.Diagnostics;

namespace Qelt.Engine.Tests;

public class AppSettingsTests
{
    /// <summary>
    /// A new, uniquely named folder on each call, so theory rows and parallel tests cannot see one
    /// another's files. The caller must delete it.
    /// </summary>
    static string Folder() => Directory.CreateTempSubdirectory("qelt-settings-").FullName;

    [Fact]
    public void SettingsAreWrittenWholeAndReadBack()
    {
        string folder = Folder();
        try
        {
            var s = AppSettings.In(folder);
            Assert.False(s.PauseSoundWhenInactive);             // off unless the player asks
            // Null keeps "never stored" apart from a stored 0.
            Assert.Null(s.GetInt("window.x"));
            s.PauseSoundWhenInactive = true;
            s.SetInt("window.x", -40);
            Assert.True(s.Save());
            // The listing must hold the settings file and nothing else, so a temporary file left
            // behind by Save fails here.
            Assert.Equal([AppSettings.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));

            var again = AppSettings.In(folder);
            Assert.True(again.PauseSoundWhenInactive);
            Assert.Equal(-40, again.GetInt("window.x"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("")]                                  // empty
    [InlineData("{ \"pauseSoundWhenInactive\": tru")] // cut off
    [InlineData("[1, 2, 3]")]                         // not an object
    [InlineData("{ \"pauseSoundWhenInactive\": \"yes\", \"window.x\": 1.5 }")]   // values of the wrong kind
    [InlineData("{ \"pauseSoundWhenInactive\": true, \"pauseSoundWhenInactive\": true }")]  // a key twice
    [InlineData("{ \"window\": { \"x\": 1, \"x\": 2 }, \"pauseSoundWhenInactive\": true }")] // a key twice, deeper
    public void ADamagedFileMeansTheDefaults(string content)
    {
        string folder = Folder();
        try
        {
            File.WriteAllText(Path.Combine(folder, AppSettings.FileName), content);
            var s = AppSettings.In(folder);
            // In the two duplicate-key rows the file does say true, so false here proves that the
            // whole file is refused rather than the last value being taken.
            Assert.False(s.PauseSoundWhenInactive);
            // The 1.5 row must give null, not a number rounded to 1 or 2.
            Assert.Null(s.GetInt("window.x"));
            Assert.True(s.Save());                      // and the next write replaces it
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// A new name needs its own case in the switch: the listing at the end expects a .tmp entry for
    /// every name except the orphan.
    /// </summary>
    public static TheoryData<string> InTheWay => new() { "pipe", "link to a file", "folder", "orphan of a dead run" };

    /// <summary>Whatever stands at the temporary file's old name: the write neither waits on it nor writes through it.</summary>
    [Theory, MemberData(nameof(InTheWay))]
    public async Task WhateverStandsAtTheOldTemporaryNameIsLeftAloneAndTheSettingsAreWritten(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Folder();
        string elsewhere = Folder();
        try
        {
            string file = Path.Combine(folder, AppSettings.FileName);
            // Kept outside the settings folder so that it stays out of the final listing; its text
            // shows whether a write went through the link.
            string victim = Path.Combine(elsewhere, "victim");
            File.WriteAllText(victim, "not settings");
            string temp = file + ".tmp";
            switch (what)
            {
                case "pipe": using (var mk = Process.Start("mkfifo", temp)) mk.WaitForExit(); break;
                case "link to a file": File.CreateSymbolicLink(temp, victim); break;
                case "folder": Directory.CreateDirectory(temp); break;
                case "orphan of a dead run": File.WriteAllText(temp, "{}"); break;
            }

            var s = AppSettings.Load(file);
            s.SetInt("window.x", 7);
            // a write that opens the pipe waits for a reader: it times out here instead of passing
            Assert.True(await Task.Run(s.Save).WaitAsync(TimeSpan.FromSeconds(10)));

            Assert.Equal(7, AppSettings.Load(file).GetInt("window.x"));
            Assert.Equal("not settings", File.ReadAllText(victim));
            // Directory order is not defined, so the names are sorted. The settings name is a
            // prefix of its .tmp neighbour and therefore comes first, as the expected array has
            // it.
            var left = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
            // Only the orphan, a plain file, is expected to be gone afterwards; the pipe, the link
            // and the folder must still stand.
            Assert.Equal(what == "orphan of a dead run" ? [AppSettings.FileName] : [AppSettings.FileName, AppSettings.FileName + ".tmp"], left);
        }
        finally
        {
            // A recursive delete removes a link but not what it points to, so the second folder
            // needs its own call.
            Directory.Delete(folder, true);
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public void ALinkedSettingsFileKeepsItsLinkAndItsTargetIsUpdated()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Folder();
        string elsewhere = Folder();
        try
        {
            string file = Path.Combine(folder, AppSettings.FileName);
            string target = Path.Combine(elsewhere, "mine.json");
            File.WriteAllText(target, "{ \"window.x\": 1 }");
            File.CreateSymbolicLink(file, target);

            var s = AppSettings.Load(file);
            Assert.Equal(1, s.GetInt("window.x"));
            s.SetInt("window.x", 2);
            Assert.True(s.Save());

            // Moving a new file over the link would leave a plain file here, with a null
            // LinkTarget.
            Assert.Equal(target, new FileInfo(file).LinkTarget);
            Assert.Equal(2, AppSettings.Load(target).GetInt("window.x"));
            Assert.Equal(["mine.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, true);
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public async Task APipeOrAFolderAtThePathIsNeverWaitedOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Folder();
        try
        {
            string file = Path.Combine(folder, AppSettings.FileName);
            using (var mk = Process.Start("mkfifo", file)) mk.WaitForExit();
            // A read that waits for a writer on the pipe times out here instead of passing.
            var fromPipe = await Task.Run(() => AppSettings.Load(file)).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.False(fromPipe.PauseSoundWhenInactive);

            // Frees the path, so that a folder can take the very same name for the second half.
            File.Delete(file);
            Directory.CreateDirectory(file);
            var s = AppSettings.Load(file);
            Assert.False(s.PauseSoundWhenInactive);
            Assert.False(s.Save());                      // a folder in the way: reported, not thrown
        }
        finally { Directory.Delete(folder, true); }
    }
}
