using System.Collections.Concurrent;
using Qelt.Gallery;

namespace Qelt.Desktop.Tests.Support;

/// <summary>
/// Every gallery screen and variant drawn once in the real window at 540×960, for the fit and the contrast tests
/// alike: its layout report, a screenshot of the settled frame and the same frame drawn again without its texts
/// (one run each). The runs start on first use, a window for every two cores at a time on a display of their own
/// (the pictures come from the back buffer, so the windows may overlap there), in the order the tests ask for the
/// screens; a test waits only for its own screen.
/// </summary>
public static class GalleryRenders
{
    public const string WindowSize = "540x960";

    /// <summary>What one screen's run left: the files, or why it failed.</summary>
    public sealed record Files(string Report, string Drawn, string Bare, string? Failure);

    static readonly Lazy<Renders> All = new(() => new Renders());

    /// <summary>The screen's files once its run has ended; the run's output when it failed.</summary>
    public static Files For(string screen) => All.Value.For(screen);

    sealed class Renders
    {
        readonly TempDir dir = new();
        readonly OwnDisplay display = new();
        readonly Dictionary<string, TaskCompletionSource<Files>> runs = new(StringComparer.Ordinal);

        public Renders()
        {
            var order = ScreenGallery.Samples.Keys.Order(StringComparer.Ordinal).ToList();
            foreach (var name in order) runs[name] = new TaskCompletionSource<Files>(TaskCreationOptions.RunContinuationsAsynchronously);
            var queue = new ConcurrentQueue<string>(order);
            // Each runner waits on a game process most of the time: threads of their own, not the thread pool's.
            for (int i = 0; i < Math.Max(4, Environment.ProcessorCount / 2); i++)
                new Thread(() => { while (queue.TryDequeue(out var name)) runs[name].SetResult(Run(name)); }) { IsBackground = true, Name = "gallery render " + i }.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                display.Dispose();
                dir.Dispose();
            };
        }

        Files Run(string name)
        {
            var files = new Files(dir.File(name + ".json"), dir.File(name + ".png"), dir.File(name + ".bare.png"), null);
            try
            {
                var r = GameProcess.RunWindowed(display, ["--screen", name, "--size", WindowSize, "--layout-report", files.Report,
                    "--screenshot", files.Drawn, "--bare-screenshot", files.Bare, "--data-dir", dir.File("data-" + name)]);
                bool whole = File.Exists(files.Report) && File.Exists(files.Drawn) && File.Exists(files.Bare);
                return r.ExitCode == 0 && whole ? files : files with { Failure = $"{name} failed: {r}" };
            }
            catch (Exception e)
            {
                return files with { Failure = $"{name} failed: {e}" };
            }
        }

        public Files For(string screen) => runs[screen].Task.GetAwaiter().GetResult();
    }
}
