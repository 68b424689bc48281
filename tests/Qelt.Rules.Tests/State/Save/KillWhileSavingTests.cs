using System.Diagnostics;
using Qelt.SaveKillHost;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// The save code killed outright (SIGKILL) at random moments while it saves in a loop through the
/// background writer: after every kill the file loads and holds exactly the state of a save that was
/// handed over, no older than the last one reported written. QELT_KILL_RUNS sets the number of kills.
/// </summary>
public sealed class KillWhileSavingTests : IDisposable
{
    const int Seed = 20261223;
    // Each worker mostly waits on its host process starting and saving, so more of them than the old four finish sooner.
    const int Workers = 6;
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static string HostDll => Path.Combine(AppContext.BaseDirectory, "Qelt.SaveKillHost.dll");

    static int Runs => int.TryParse(Environment.GetEnvironmentVariable("QELT_KILL_RUNS"), out int n) && n > 0 ? n : 500;

    [Fact]
    public void EveryKillLeavesTheStateBeforeOrAfterTheSaveInFlight()
    {
        int runs = Runs;
        int survived = 0;
        var failures = new List<string>();
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            string folder = Path.Combine(dir, "w" + worker);
            Directory.CreateDirectory(folder);
            string save = Path.Combine(folder, SaveReadStoreData.FileName);
            SaveReadStoreData.WriteFile(save, StoreDataWriter.ToArray(KillHostStates.Build(0)), TimeSpan.Zero);
            var rng = new Random(Seed + worker);
            for (int kill = worker; kill < runs; kill += Workers)
            {
                string? failure = KillOnce(folder, save, rng);
                if (failure != null)
                {
                    lock (failures) failures.Add($"kill {kill} (seed {Seed}, worker {worker}): {failure}");
                    return;
                }
                Interlocked.Increment(ref survived);
            }
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(runs, survived);
    }

    /// <summary>Runs the host, kills it at a random moment of its saving, and checks the file; null when sound.</summary>
    static string? KillOnce(string folder, string save, Random rng)
    {
        // half of the runs against a disk slowed on purpose, so that kills land inside long writes too
        int slowMs = rng.Next(2) == 0 ? 0 : rng.Next(1, 6);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(HostDll);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add(slowMs.ToString(System.Globalization.CultureInfo.InvariantCulture));

        long loaded = -1, lastSubmitted = -1, lastWritten = -1;
        var firstSubmit = new ManualResetEventSlim();
        var lines = new List<string>();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            var parts = e.Data.Split(' ');
            long n = parts.Length > 1 && long.TryParse(parts[1], out long v) ? v : -1;
            switch (parts[0])
            {
                case "loaded": loaded = n; break;
                case "submit": lastSubmitted = n; firstSubmit.Set(); break;
                case "written": lastWritten = Math.Max(lastWritten, n); break;
            }
        };
        p.BeginOutputReadLine();
        string stderr = "";
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) stderr += e.Data + "\n"; };
        p.BeginErrorReadLine();

        if (!firstSubmit.Wait(TimeSpan.FromSeconds(30)))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            return $"the host never saved (exit {(p.HasExited ? p.ExitCode : -1)}): {string.Join(" | ", lines)} {stderr}";
        }
        Thread.Sleep(rng.Next(0, 40));
        p.Kill(); // SIGKILL: no finally block, no flush, no exit handler runs
        p.WaitForExit();

        if (loaded < 0) return "the host did not load the save";
        if (Directory.GetFiles(folder, "qelt.data.damaged-*").Length > 0) return "a save was found damaged";
        // the start removed what earlier kills left: at most the write this kill cut short remains
        string[] leftovers = Directory.GetFiles(folder, "*.tmp");
        if (leftovers.Length > 1) return "temporary files pile up: " + string.Join(", ", leftovers.Select(Path.GetFileName));
        byte[] bytes;
        StoreData data;
        try
        {
            bytes = File.ReadAllBytes(save);
            data = SaveReadStoreData.Decode(bytes);
        }
        catch (Exception e)
        {
            return "the save does not load: " + e.Message;
        }
        long step = KillHostStates.StepOf(data);
        long newestHandedOver = Math.Max(loaded, lastSubmitted);
        if (step < Math.Max(loaded, lastWritten) || step > newestHandedOver)
            return $"the save holds step {step}; loaded {loaded}, last written {lastWritten}, last handed over {lastSubmitted}";
        if (GraphText.Of(data) != GraphText.Of(KillHostStates.Build(step)))
            return $"the save of step {step} does not hold that step's state";
        return null;
    }
}
