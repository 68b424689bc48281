using System.Globalization;
using Xunit.Abstractions;

namespace Qelt.WholeGame.Tests;

[Collection("World")]
public sealed class MonkeyRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// Random input over the whole game, quitting and coming back now and then. CI runs 10,000 events of one seed; a long run is
    /// QELT_MONKEY_EVENTS=200000 (and QELT_MONKEY_SEED=n to replay a reported break).
    /// </summary>
    [Fact]
    public void RandomInputBreaksNoInvariant()
    {
        int seed = Setting("QELT_MONKEY_SEED", 20261223);
        int events = Setting("QELT_MONKEY_EVENTS", 10_000);
        using var run = new MonkeyRun(seed);
        run.Run(events);
        output.WriteLine($"seed {seed}: {events} events, {run.Saves} saves read back, {run.Reloads} reloads; "
            + string.Join(", ", run.Counts.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + " " + c.Value.ToString(CultureInfo.InvariantCulture))));
        output.WriteLine("screens reached: " + string.Join(", ", run.Screens.Order(StringComparer.Ordinal)));
        Assert.True(run.Screens.Count > 1, "the run never left its first screen");
        Assert.True(events < 1000 || run.Reloads > 0, "the run never quit and came back");
    }

    static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}
