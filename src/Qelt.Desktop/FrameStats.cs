using System.Globalization;

namespace Qelt.Desktop;

/// <summary>Start-up marks and frame costs, printed by --measure when the game exits.</summary>
public sealed class FrameStats
{
    readonly List<(string Name, double Ms)> marks = new();
    readonly List<double> frameMs = new();
    readonly List<double> frameStarts = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    int maxRuns, maxSwitches, maxQuads, layoutsAfterFirst;

    /// <summary>Seconds after the first frame from which the CPU share is counted.</summary>
    public const double SettleSeconds = 3;

    /// <summary>Textures holding the pictures (atlas pages and pictures too large to pack).</summary>
    public int PictureTextures { get; set; }

    /// <summary>Frames the loop ran, drawn or not.</summary>
    public int FramesRun { get; set; }

    // The process's CPU time and the wall clock once the first screen has had time to settle.
    TimeSpan settledCpu;
    double settledAtMs = -1;

    /// <summary>Notes the CPU time from now on (a few seconds after the first frame), for the CPU share at the end.</summary>
    public void Settled()
    {
        if (settledAtMs >= 0) return;
        settledCpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        settledAtMs = clock.Elapsed.TotalMilliseconds;
    }

    public bool IsSettled => settledAtMs >= 0;

    public void Mark(string name, double ms) => marks.Add((name, ms));

    public void Frame(double drawMs, int batchRuns, int textureSwitches, int quads, int layoutsBuilt)
    {
        maxSwitches = Math.Max(maxSwitches, textureSwitches);
        frameMs.Add(drawMs);
        frameStarts.Add(clock.Elapsed.TotalMilliseconds);
        maxRuns = Math.Max(maxRuns, batchRuns);
        maxQuads = Math.Max(maxQuads, quads);
        if (frameMs.Count > 1) layoutsAfterFirst += layoutsBuilt;
    }

    public void Print(TextWriter o, double beforeMainMs, double firstFrameMs, Letterbox box)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(inv, $"measure: window {box.WindowWidth}x{box.WindowHeight} scale {box.Scale:F3}"));
        o.WriteLine(string.Create(inv, $"measure: runtime start-up before Main {beforeMainMs:F0} ms"));
        foreach (var (n, ms) in marks) o.WriteLine(string.Create(inv, $"measure: {n} at {ms + beforeMainMs:F0} ms after process start"));
        o.WriteLine(string.Create(inv, $"measure: process start to first drawn frame {firstFrameMs + beforeMainMs:F0} ms"));
        // Skip the first frames (warm-up: pictures and glyphs are decoded there).
        int skip = Math.Min(10, frameMs.Count / 4);
        if (frameStarts.Count - skip >= 2)
        {
            double span = frameStarts[^1] - frameStarts[skip];
            double fps = (frameStarts.Count - 1 - skip) / (span / 1000.0);
            var draws = frameMs.Skip(skip).OrderBy(x => x).ToArray();
            double Pct(double p) => draws[Math.Min(draws.Length - 1, (int)(p * draws.Length))];
            o.WriteLine(string.Create(inv,
                $"measure: {frameStarts.Count - skip} frames, {fps:F1} fps; draw-list cost median {Pct(0.5):F2} ms, p90 {Pct(0.9):F2} ms, p99 {Pct(0.99):F2} ms, max {draws[^1]:F2} ms"));
        }
        o.WriteLine(string.Create(inv, $"measure: {frameMs.Count} of {FramesRun} frames drawn; pictures on {PictureTextures} textures"));
        if (settledAtMs >= 0)
        {
            double wall = (clock.Elapsed.TotalMilliseconds - settledAtMs) / 1000.0;
            double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - settledCpu).TotalSeconds;
            o.WriteLine(string.Create(inv, $"measure: from {SettleSeconds} s after the first frame: {100 * cpu / wall:F1} % of one core over {wall:F1} s"));
        }
        o.WriteLine(string.Create(inv, $"measure: at most {maxRuns} sprite-batch runs, {maxSwitches} texture switches (about the draw calls) and {maxQuads} quads in a frame; {layoutsAfterFirst} text layouts rebuilt after the first frame"));
    }
}
