using System.Diagnostics;

namespace Qelt.Engine.Tests;

public class AppSettingsTests
{
    static string Folder() => Directory.CreateTempSubdirectory("qelt-settings-").FullName;

    [Fact]
    public void Settings_are_written_whole_and_read_back()
    {
        string folder = Folder();
        try
        {
            var s = AppSettings.In(folder);
            Assert.False(s.PauseSoundWhenInactive);             // off unless the player asks
            Assert.Null(s.GetInt("window.x"));
            s.PauseSoundWhenInactive = true;
            s.SetInt("window.x", -40);
            Assert.True(s.Save());
            Assert.False(File.Exists(Path.Combine(folder, AppSettings.FileName + ".tmp")));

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
    public void A_damaged_file_means_the_defaults(string content)
    {
        string folder = Folder();
        try
        {
            File.WriteAllText(Path.Combine(folder, AppSettings.FileName), content);
            var s = AppSettings.In(folder);
            Assert.False(s.PauseSoundWhenInactive);
            Assert.Null(s.GetInt("window.x"));
            Assert.True(s.Save());                      // and the next write replaces it
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public async Task A_pipe_or_a_folder_at_the_path_is_never_waited_on()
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

            File.Delete(file);
            Directory.CreateDirectory(file);
            var s = AppSettings.Load(file);
            Assert.False(s.PauseSoundWhenInactive);
            Assert.False(s.Save());                      // a folder in the way: reported, not thrown
        }
        finally { Directory.Delete(folder, true); }
    }
}
