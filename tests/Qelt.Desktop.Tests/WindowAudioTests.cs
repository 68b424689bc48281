using Qelt.Desktop.Tests.Support;

namespace Qelt.Desktop.Tests;

/// <summary>The sound of the game window itself, heard through OpenAL Soft's wave backend.</summary>
[Collection(WindowCollection.Name)]
public class WindowAudioTests(ITestOutputHelper output)
{
    const double Audible = AudioOutputTests.Audible;

    [WindowFact]
    public void The_window_plays_the_music_of_its_scene()
    {
        // The showcase's scene has a music source that plays on awake, as the game's scene does.
        using var dir = new TempDir();
        string wav = dir.File("out.wav");
        File.WriteAllText(dir.File("alsoft.conf"), $"[wave]\nfile = {wav}\n");
        var r = GameProcess.RunWindowed(["--sample", "showcase", "--size", "450x800", "--screenshot", dir.File("s.png"), "--data-dir", dir.Path],
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = dir.File("alsoft.conf") });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        var rec = WaveRecording.Load(wav);
        output.WriteLine(FormattableString.Invariant($"{rec.Seconds:F2} s recorded, RMS {rec.Rms(0, rec.Seconds):F4}"));
        Assert.True(rec.Seconds > 0.3, "the device was open too briefly to have played anything");
        Assert.True(rec.Rms(0.1, rec.Seconds) > Audible, "the music is not audible");
    }

    [WindowFact]
    public void Without_an_audio_device_the_window_runs_silently_and_says_so_once()
    {
        using var dir = new TempDir();
        var r = GameProcess.RunWindowed(["--sample", "showcase", "--size", "450x800", "--screenshot", dir.File("s.png"), "--data-dir", dir.Path],
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-backend" });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(dir.File("s.png")));
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("runs without sound", StringComparison.Ordinal));
    }
}
