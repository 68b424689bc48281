using System.Globalization;

namespace Qelt.Desktop;

/// <summary>The command line of the desktop game, for players and for tests alike.</summary>
public sealed class HostOptions
{
    public string? DataDir;
    /// <summary>A save file to offer for import once the game has started (the confirm box decides).</summary>
    public string? ImportFile;
    public string? ScreenshotFile;
    /// <summary>Where to write the settled frame once more drawn without its texts (the ground a text's contrast is read on).</summary>
    public string? BareScreenshotFile;
    public string? Screen;
    /// <summary>Where to write what the settled screen laid out (developer check of texts that fit).</summary>
    public string? LayoutReportFile;
    public bool Help;
    public bool ShowVersion;
    public bool Measure;
    /// <summary>One of the host's own sample screens instead of the game.</summary>
    public string? Sample;
    /// <summary>Draw no text (diagnostics: compare a screen with and without its text).</summary>
    public bool HideText;
    /// <summary>Frames to run before exiting; 0 = until the window closes (or a screenshot is taken).</summary>
    public int Frames;
    /// <summary>Frames drawn per second at most; null = the default (60), or no cap under --measure.</summary>
    public int? MaxFps;
    /// <summary>Window size in pixels instead of fitting the display (tests want a known size).</summary>
    public int WindowWidth, WindowHeight;
    /// <summary>What --size was brought within <see cref="MinWindowSide"/>..<see cref="MaxWindowSide"/>, for the console; null when it fit.</summary>
    public string? SizeNote;

    /// <summary>The sides a --size window may have: a GL back buffer far beyond a display's size fails in the driver.</summary>
    public const int MinWindowSide = 160, MaxWindowSide = 8192;

    /// <summary>Developer options for the tests of how the game ends (see <see cref="DeveloperSave"/>): seconds into the run.</summary>
    public double? SaveAfter, CrashAfter;

    // Hidden helpers for the audio test: play the click (and the music) with these settings, then exit.
    public bool AudioSelfTest;
    public float Volume = 1f;
    public bool SoundOn = true;
    public bool MusicOn = true;

    /// <summary>What a player needs (the release build's --help starts with this).</summary>
    public const string PlayerUsage = """
        Usage: qelt [options]

          --data-dir DIR       keep the save file in DIR (default: $QELT_DATA_DIR, else ~/.local/share/Qelt)
          --import FILE        offer FILE's save in place of the current one (a confirm box shows both; the
                               current save is kept beside it first); dropping a save on the window does the same
          --size WxH           open the window at W×H pixels instead of fitting the display (each side
                               160 to 8192)
          --fps N              draw at most N frames a second (default 60; a screen at rest is drawn again
                               only when it changes, out of focus at most 10, minimised not at all)
          --version            print the game's version
          --help               show this text

        In the window: the mouse plays, the wheel scrolls lists, Esc is the top screen's back or close,
        F11 toggles full screen.
        """;

    /// <summary>Options for developers and tests: the screen gallery, the host's samples, measuring, checks.</summary>
    public const string DeveloperUsage = """
        Developer options (screen gallery, samples, measuring and checks; not needed to play):
          --screen NAME        open the screen whose panel class is NAME over a prepared sample state
          --screenshot FILE    once the first screen has settled (half a second up and nothing more to load,
                               at most three seconds), write a PNG of the window to FILE and exit
          --sample NAME        show one of the window's own sample screens instead of the game:
                               showcase, list (300 rows), list-scroll (the list scrolling by itself),
                               glyphs (characters the font lacks)
          --frames N           exit after N frames of the loop (drawn or not)
          --measure            print start-up and frame-time figures on stdout (turns vsync and, unless --fps
                               is given, the frame cap off); also the
                               window's place on the screen after the first frame and its new size on resizes
          --hide-text          draw no text (for checking how text is drawn)
          --bare-screenshot FILE  once the first screen has settled, draw that same frame again without its
                               texts, write a PNG of it to FILE and exit (beside --screenshot: one run gives both)
          --layout-report FILE once the first screen has settled, write every text's path, box and laid-out
                               lines, its runs' colours and sizes, every picture's and button's box (JSON)
                               to FILE and exit

        Audio check (for tests and troubleshooting):
          --audio-selftest     start the music, play the click sound once, wait for it and exit
          --volume V           volume 0..1 for the check (default 1)
          --sound on|off       effects switch for the check (default on)
          --music on|off       music switch for the check (default on)

        Developer options (for tests of how the game ends):
          --save-after S       S seconds into the run, hand one save to a disk slowed by a second
                               (a test then signals the game while it is written)
          --crash-after S      the same, then throw from that frame's update: the game ends as on a crash
        """;

    /// <summary>The whole --help text: the player's options first, the developer options after them.</summary>
    public static readonly string Usage = PlayerUsage + "\n\n" + DeveloperUsage;

    /// <summary>Parses <paramref name="args"/>; a malformed command line is reported through <paramref name="error"/>.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--help": case "-h": case "-?": o.Help = true; break;
                    case "--version": o.ShowVersion = true; break;
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--import": o.ImportFile = Value(); break;
                    case "--screenshot": o.ScreenshotFile = Value(); break;
                    case "--bare-screenshot": o.BareScreenshotFile = Value(); break;
                    case "--screen": o.Screen = Value(); break;
                    case "--measure": o.Measure = true; break;
                    case "--sample": o.Sample = Value(); break;
                    case "--hide-text": o.HideText = true; break;
                    case "--layout-report": o.LayoutReportFile = Value(); break;
                    case "--frames": o.Frames = PositiveInt(Value(), a); break;
                    case "--fps": o.MaxFps = PositiveInt(Value(), a); break;
                    case "--size":
                    {
                        string v = Value();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2) throw new FormatException($"{a} wants WxH, not '{v}'");
                        int w = PositiveInt(parts[0], a), h = PositiveInt(parts[1], a);
                        o.WindowWidth = Math.Clamp(w, MinWindowSide, MaxWindowSide);
                        o.WindowHeight = Math.Clamp(h, MinWindowSide, MaxWindowSide);
                        o.SizeNote = (w, h) == (o.WindowWidth, o.WindowHeight) ? null
                            : $"--size {w}x{h} is beyond what a window can be; it opens at {o.WindowWidth}x{o.WindowHeight}";
                        break;
                    }
                    case "--save-after": o.SaveAfter = Seconds(Value(), a); break;
                    case "--crash-after": o.CrashAfter = Seconds(Value(), a); break;
                    case "--audio-selftest": o.AudioSelfTest = true; break;
                    case "--volume":
                    {
                        string v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 0 && f <= 1))
                            throw new FormatException($"{a} wants a number from 0 to 1, not '{v}'");
                        o.Volume = f;
                        break;
                    }
                    case "--sound": o.SoundOn = OnOff(Value(), a); break;
                    case "--music": o.MusicOn = OnOff(Value(), a); break;
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return o;
            }
        }
        return o;
    }

    static int PositiveInt(string v, string option)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new FormatException($"{option} wants a positive whole number, not '{v}'");
        return n;
    }

    static double Seconds(string v, string option)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0 && s < 1e6))
            throw new FormatException($"{option} wants a number of seconds, not '{v}'");
        return s;
    }

    static bool OnOff(string v, string option) => v switch
    {
        "on" or "1" or "true" => true,
        "off" or "0" or "false" => false,
        _ => throw new FormatException($"{option} wants on or off, not '{v}'"),
    };
}
