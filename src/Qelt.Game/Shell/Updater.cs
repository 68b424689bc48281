namespace Qelt.Game.Shell;

/// <summary>
/// The per-frame callback list of the open screens (intro reveal, battle playback, floating numbers,
/// result animation). A callback is identified by its (object, method) pair; the same pair may be in
/// the list more than once.
/// </summary>
public class Updater
{
    // A multicast delegate is exactly the list we want: ordered, duplicates allowed, "-=" takes out the
    // last equal entry, and invoking it calls the list as it stood when the call began.
    Action? action;

    /// <summary>Appends the callback at the end of the list.</summary>
    public void Add(Action callback) => action += callback;

    /// <summary>Removes the last entry equal to the callback; a callback not in the list changes nothing.</summary>
    public void Remove(Action callback)
    {
        if (action == null) return;
        action -= callback;
    }

    /// <summary>Empties the list; the argument is not looked at.</summary>
    public void Clear(Action? callback) => action = null;

    /// <summary>Number of entries (a pair added twice counts twice).</summary>
    public int Count => action?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Calls every entry once, in list order. Adds and removes made by a callback take effect from the
    /// next frame: the list called is the one that stood when this call began.
    /// </summary>
    public void Handler()
    {
        var current = action;
        current?.Invoke();
    }
}
