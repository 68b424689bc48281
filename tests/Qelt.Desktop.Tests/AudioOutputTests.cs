/*
 * Runs the game's audio self-test as a child process and measures the sound it produced. Record
 * points OpenAL Soft at a WAV file, reads the times of the music and the click from the process's
 * "audio: " lines and returns them with the recording as a Heard, whose properties measure
 * loudness inside time windows. Two tests judge those levels by fixed limits or between runs; the
 * last names a backend that does not exist and reads only the text output.
 */
using System.Globalization;
using Qelt.Desktop.Tests.Support;

namespace Qelt.Desktop.Tests;

/// <summary>
/// What the game actually plays, heard through OpenAL Soft's wave backend: the mixed output goes to a
/// WAV file that the test reads back.
/// </summary>
public class AudioOutputTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limits on RMS amplitude. A level between the two passes neither check, so a faint leak still
    /// fails a test for silence.
    /// </summary>
    internal const double Audible = 0.004, Silent = 0.0003;

    sealed record Heard(WaveRecording Wave, double MusicAt, double MusicStop, double ClickAt, double ClickLength)
    {
        /// <summary>
        /// The edges are left out so that the music's start and stop do not pull the level down:
        /// stamps of 1 and 3 measure 1.15 to 2.95.
        /// </summary>
        public double Music => Wave.Rms(MusicAt + 0.15, MusicStop - 0.05);
        public double Gap => Wave.Rms(MusicStop + 0.08, ClickAt - 0.05);
        public double Click => Wave.Rms(ClickAt - 0.02, ClickAt + ClickLength + 0.08);
    }

    Heard Record(float volume, bool sound, bool music)
    {
        using var dir = new TempDir();
        string wav = dir.File("out.wav");
        File.WriteAllText(dir.File("alsoft.conf"), $"[general]\nchannels = stereo\n[wave]\nfile = {wav}\n");
        var r = GameProcess.Run(
            ["--audio-selftest", "--volume", volume.ToString(CultureInfo.InvariantCulture),
             "--sound", sound ? "on" : "off", "--music", music ? "on" : "off", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = dir.File("alsoft.conf") });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        // Field 2 of the line is the time and, for the click, field 3 its length. The space after
        // the name keeps "music" from matching "music-stop", and First throws when the line is
        // missing.
        double Stamp(string name, int field = 2) =>
            double.Parse(r.Stdout.Split('\n').First(l => l.StartsWith("audio: " + name + " ", StringComparison.Ordinal)).Split(' ')[field], CultureInfo.InvariantCulture);
        var heard = new Heard(WaveRecording.Load(wav), Stamp("music"), Stamp("music-stop"), Stamp("click"), Stamp("click", 3));
        output.WriteLine(FormattableString.Invariant(
            $"music {heard.Music:F5}  gap {heard.Gap:F5}  click {heard.Click:F5}  ({heard.Wave.Seconds:F2} s recorded)"));
        return heard;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]   // effects off: no click, the music keeps its own switch
    [InlineData(true, false)]   // music off: the click still plays
    public void SwitchesSilenceOnlyTheirOwnSource(bool sound, bool music)
    {
        var h = Record(1f, sound, music);
        Assert.True(h.Gap < Silent, $"between the music and the click the output should be silent, RMS {h.Gap}");
        if (music) Assert.True(h.Music > Audible, $"music should be audible, RMS {h.Music}");
        else Assert.True(h.Music < Silent, $"music is switched off, yet RMS {h.Music}");
        if (sound) Assert.True(h.Click > Audible, $"the click should be audible, RMS {h.Click}");
        else Assert.True(h.Click < Silent, $"effects are switched off, yet the click window has RMS {h.Click}");
    }

    [Fact]
    public void VolumeScalesMusicAndClickAlike()
    {
        // Each source is compared with itself at full volume, so its absolute loudness does not
        // matter; the ratio should be near 0.25.
        var full = Record(1f, true, true);
        var quarter = Record(0.25f, true, true);
        // OpenAL's gain is linear in amplitude.
        Assert.InRange(quarter.Music / full.Music, 0.18, 0.32);
        Assert.InRange(quarter.Click / full.Click, 0.18, 0.32);
    }

    [Fact]
    public void WithoutAnAudioDeviceTheCheckRunsSilentlyAndSaysSoOnce()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(["--audio-selftest", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-backend" });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("audio: silent", r.Stdout, StringComparison.Ordinal);
        // Single fails on a second matching line as well as on none.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("runs without sound", StringComparison.Ordinal));
    }
}
