using System.Diagnostics;
using System.Globalization;
using Qelt.Engine;

namespace Qelt.Desktop.Audio;

/// <summary>
/// --audio-selftest: plays the music for a moment, stops it, then plays the click once, through the
/// same two sources the game uses, with the volume and switches from the command line. It prints
/// when each sound started, in seconds after the device opened, so a recording of the output can
/// be checked against it.
/// </summary>
public static class AudioSelfTest
{
    public const string ClickPath = "Arts/Audio/点击声";

    public static int Run(HostOptions o, IResourceLoader resources, string musicPath, TextWriter stdout)
    {
        var device = new SoundDevice();
        if (!device.Available)
        {
            stdout.WriteLine("audio: silent");
            return 0;
        }
        var clock = Stopwatch.StartNew();
        var music = new AudioChannel(device) { Loop = true, Volume = o.Volume, Mute = !o.MusicOn };
        var effects = new AudioChannel(device) { Volume = o.Volume, Mute = !o.SoundOn };
        var musicClip = resources.LoadAudio(musicPath) is { } m ? device.Load(m) : null;
        var click = resources.LoadAudio(ClickPath) is { } c ? device.Load(c) : null;
        if (click == null || musicClip == null)
        {
            Console.Error.WriteLine($"Qelt: the audio check needs '{ClickPath}' and '{musicPath}' under Resources");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;

        double musicAt = clock.Elapsed.TotalSeconds;
        music.Play(musicClip);
        stdout.WriteLine(string.Create(inv, $"audio: music {musicAt:F3}"));
        Thread.Sleep(800);
        double musicEnd = clock.Elapsed.TotalSeconds;
        music.Stop();
        stdout.WriteLine(string.Create(inv, $"audio: music-stop {musicEnd:F3}"));
        Thread.Sleep(250);

        double clickAt = clock.Elapsed.TotalSeconds;
        effects.Play(click);
        stdout.WriteLine(string.Create(inv, $"audio: click {clickAt:F3} {click.Duration.TotalSeconds:F3}"));
        var deadline = clock.Elapsed + click.Duration + TimeSpan.FromSeconds(2);
        Thread.Sleep(click.Duration);
        while (effects.IsPlaying && clock.Elapsed < deadline) Thread.Sleep(10);
        // Let the mixer write out what it has buffered before the process ends.
        Thread.Sleep(300);
        stdout.WriteLine(string.Create(inv, $"audio: done {clock.Elapsed.TotalSeconds:F3}"));
        return 0;
    }
}
