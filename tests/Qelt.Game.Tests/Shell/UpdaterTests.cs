/*
 * Pins down how an Updater runs its entries: in the order they were added, from a list that holds
 * still while a frame runs. A Subscriber writes its name to the shared log when stepped, and Frame
 * clears that log, runs Handler once and returns the names, so an assertion sees a single frame.
 */
namespace Qelt.Game.Tests.Shell;

public class UpdaterTests
{
    sealed class Subscriber(string name, List<string> log)
    {
        /// <summary>
        /// Runs after the name is logged, so a subscriber that removes itself still appears in that
        /// frame.
        /// </summary>
        public Action? OnCall;
        public void Step()
        {
            log.Add(name);
            OnCall?.Invoke();
        }
    }

    readonly Updater updater = new();
    readonly List<string> log = new();

    List<string> Frame()
    {
        log.Clear();
        updater.Handler();
        // A copy, because the next call clears the shared log.
        return new List<string>(log);
    }

    [Fact]
    public void ChangesMadeDuringAFrameTakeEffectFromTheNextOne()
    {
        var a = new Subscriber("a", log);
        var b = new Subscriber("b", log);
        var c = new Subscriber("c", log);
        updater.Add(a.Step);
        updater.Add(b.Step);
        updater.Add(c.Step);
        // a takes b out (not yet reached) and itself out, and brings in a newcomer
        var d = new Subscriber("d", log);
        a.OnCall = () => { updater.Remove(b.Step); updater.Remove(a.Step); updater.Add(d.Step); };

        Assert.Equal(["a", "b", "c"], Frame());
        a.OnCall = null;
        Assert.Equal(["c", "d"], Frame());
    }

    [Fact]
    public void TheSamePairRunsOncePerEntryAndRemoveTakesTheLastOne()
    {
        var a = new Subscriber("a", log);
        var b = new Subscriber("b", log);
        updater.Add(a.Step);
        updater.Add(b.Step);
        updater.Add(a.Step);
        Assert.Equal(["a", "b", "a"], Frame());

        // The entries are a, b, a. Taking out the first match would leave b, a, so the expected a,
        // b shows that the search runs from the end.
        updater.Remove(a.Step);
        Assert.Equal(["a", "b"], Frame());
        updater.Remove(a.Step);
        Assert.Equal(["b"], Frame());
    }

    [Fact]
    public void RemovingFromAnEmptyListOrRemovingAStrangerChangesNothing()
    {
        var a = new Subscriber("a", log);
        var stranger = new Subscriber("a", log); // same method, other object: another pair
        updater.Remove(a.Step);
        Assert.Empty(Frame());

        updater.Add(a.Step);
        updater.Remove(stranger.Step);
        Assert.Equal(["a"], Frame());

        updater.Clear(null);
        Assert.Empty(Frame());
        Assert.Equal(0, updater.Count);
    }
}
