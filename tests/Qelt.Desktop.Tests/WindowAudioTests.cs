/*
 * Runs the game with OpenAL Soft writing its mix to a wave file, then judges that recording by its
 * RMS level. The tests that need clicks or focus changes go through Play, which starts a session,
 * finds the window on the screen, lets a callback drive it and loads the recording after the
 * session is disposed. The others run the game to its end with GameProcess.RunWindowed and look at
 * its exit code and output too.
 */
using Qelt.Desktop.Tests.Support;
using Qelt.Engine;

namespace Qelt.Desktop.Tests;

/// <summary>The sound of the game window itself, heard through OpenAL Soft's wave backend.</summary>
public class WindowAudioTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    const double Audible = AudioOutputTests.Audible;

    [WindowFact]
    public void TheWindowPlaysTheMusicOfItsScene()
    {
        // The showcase's scene has a music source that plays on awake, as the game's scene does.
        using var dir = new TempDir();
        string wav = dir.File("out.wav");
        // The configuration has to exist before the game starts: ALSOFT_CONF points to it, and
        // ALSOFT_DRIVERS selects the wave backend that writes to the file named in it.
        File.WriteAllText(dir.File("alsoft.conf"), $"[wave]\nfile = {wav}\n");
        var r = GameProcess.RunWindowed(display, ["--sample", "showcase", "--size", "450x800", "--screenshot", dir.File("s.png"), "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = dir.File("alsoft.conf") });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        var rec = WaveRecording.Load(wav);
        output.WriteLine(FormattableString.Invariant($"{rec.Seconds:F2} s recorded, RMS {rec.Rms(0, rec.Seconds):F4}"));
        // Length is checked first, because Rms returns 0 for a range the recording does not reach,
        // and a short run would then be reported as inaudible music.
        Assert.True(rec.Seconds > 0.3, "the device was open too briefly to have played anything");
        Assert.True(rec.Rms(0.1, rec.Seconds) > Audible, "the music is not audible");
    }

    /// <summary>Runs the game with its mix recorded, lets <paramref name="play"/> drive it, and returns the recording.</summary>
    WaveRecording Play(TempDir dir, string[] args, Action<GameSession, Func<float, float, (int, int)>, FakeInput> play)
    {
        string wav = dir.File("out.wav");
        File.WriteAllText(dir.File("alsoft.conf"), $"[general]\nchannels = stereo\n[wave]\nfile = {wav}\n");
        // The frame limit is high (20000 frames are over five minutes at 60 fps) so that the
        // callback, not the limit, decides how long the game runs.
        using (var game = new GameSession(display, [.. args, "--size", "450x800", "--measure", "--frames", "20000", "--data-dir", dir.Path],
                   new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = dir.File("alsoft.conf") }))
        {
            try
            {
                // The fourth word of "measure: window at X,Y size WxH" holds the window's position
                // on the screen.
                var at = game.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal)).Split(' ')[3].Split(',');
                int wx = int.Parse(at[0], System.Globalization.CultureInfo.InvariantCulture);
                int wy = int.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture);
                var box = Letterbox.Fit(450, 800);
                using var input = new FakeInput(display.Name);
                // The callback gives canvas units; the letterbox turns them into window pixels and
                // the window's position turns those into screen pixels. The box must be fitted to
                // the same 450x800 that --size asks for, or clicks land beside their targets.
                play(game, (cx, cy) => { var (x, y) = box.CanvasToWindow(cx, cy); return (wx + (int)x, wy + (int)y); }, input);
            }
            finally
            {
                // Written in finally, so the game's log is there even when a wait or the callback
                // throws.
                output.WriteLine(game.Output);
            }
        }
        // Loaded only after the using block has disposed the session, when the game is done with
        // the file.
        return WaveRecording.Load(wav);
    }

    [InputFact]
    public void SwitchingEffectsOffInTheSettingsStillClicksToTheEnd()
    {
        // The settings sample has the music off and effects on: all the output can hold is that click.
        using var dir = new TempDir();
        var rec = Play(dir, ["--screen", "SettingPanel"], (game, screen, input) =>
        {
            Thread.Sleep(1000);                       // the device is open and quiet
            var (x, y) = screen(574, 652);            // the effect switch
            input.Click(x, y);
            Thread.Sleep(1500);                       // the click (a fraction of a second) has played out
        });
        double quiet = rec.Rms(0.1, 0.6);
        // The click is short, so its level over the whole recording would be diluted; the loudest
        // of consecutive 50 ms windows is taken instead. A 2.5 s recording gives 50 windows, and
        // number 30 covers 1.50 to 1.55 s. Max throws if the recording is too short for even one
        // window.
        double loudest = Enumerable.Range(0, (int)(rec.Seconds * 20)).Max(i => rec.Rms(i / 20.0, (i + 1) / 20.0));
        output.WriteLine(FormattableString.Invariant($"{rec.Seconds:F2} s recorded, quiet {quiet:F5}, loudest 50 ms {loudest:F5}"));
        Assert.True(quiet < AudioOutputTests.Silent, $"the settings should start silent, RMS {quiet}");
        Assert.True(loudest > Audible, $"switching effects off made no audible click (loudest RMS {loudest})");
    }

    [InputFact]
    public void TheSoundPausesInTheBackgroundOnlyWhenThePlayerAsked()
    {
        // Both settings take the same steps, so a difference in the background level comes from
        // the setting. Each pass has its own folder, and with it its own recording.
        foreach (bool pause in new[] { true, false })
        {
            using var dir = new TempDir();
            var settings = AppSettings.In(dir.Path);
            settings.PauseSoundWhenInactive = pause;
            // Saved before Play starts the game, which is given this same folder as its
            // --data-dir.
            Assert.True(settings.Save());
            double music = 0, background = 0;
            var rec = Play(dir, ["--sample", "showcase"], (game, screen, input) =>
            {
                game.WaitFor(l => l.StartsWith("measure: focus gained", StringComparison.Ordinal));
                Thread.Sleep(1500);
                input.Focus(null);
                // The wait pins down both that focus was lost and what the game says it did with
                // the sound; the recording then has to bear that out.
                game.WaitFor(l => l.StartsWith("measure: focus lost, sound " + (pause ? "paused" : "playing"), StringComparison.Ordinal));
                Thread.Sleep(1500);
            });
            // The device opened with the first frame; the last second was spent out of focus.
            music = rec.Rms(0.3, 1.2);
            // Counted back from the end, since the time until focus is lost varies. In a 4 s
            // recording this is 3.0 to 3.8 s, inside the 1.5 s spent out of focus; the last 0.2 s
            // are left out to keep the shutdown out of the figure.
            background = rec.Rms(rec.Seconds - 1.0, rec.Seconds - 0.2);
            output.WriteLine(FormattableString.Invariant($"pause {pause}: {rec.Seconds:F2} s, in focus {music:F5}, in the background {background:F5}"));
            Assert.True(music > Audible, $"the music should play in focus, RMS {music}");
            if (pause) Assert.True(background < AudioOutputTests.Silent, $"the sound should pause, RMS {background}");
            else Assert.True(background > Audible, $"the sound should go on, RMS {background}");
        }
    }

    [WindowFact]
    public void WithoutAnAudioDeviceTheWindowRunsSilentlyAndSaysSoOnce()
    {
        using var dir = new TempDir();
        var r = GameProcess.RunWindowed(display, ["--sample", "showcase", "--size", "450x800", "--screenshot", dir.File("s.png"), "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-backend" });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(dir.File("s.png")));
        // Single fails on no matching line as well as on two, so the message must appear and must
        // not repeat.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("runs without sound", StringComparison.Ordinal));
    }
}
