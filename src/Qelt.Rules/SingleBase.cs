using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Qelt.Rules;

/// <summary>
/// Lazily created singleton. Each one is listed in <see cref="Singletons"/> when first built, so that a new
/// run drops them all (<see cref="Singletons.DropAll"/>); <see cref="ResetInstance"/> drops one.
/// </summary>
public class SingleBase<T> where T : class, new()
{
    static T? instance;
    static bool listed;

    public static T Instance
    {
        get
        {
            if (instance != null) return instance;
            try
            {
                instance = new T();
                if (!listed)
                {
                    listed = true;
                    Singletons.Built(ResetInstance);
                }
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // new T() goes through reflection; rethrow what the constructor threw, not the wrapper.
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return instance;
        }
    }

    /// <summary>True once the instance has been built (and not dropped since).</summary>
    public static bool HasInstance => instance != null;

    /// <summary>Drops the instance so the next access builds a new one.</summary>
    public static void ResetInstance() => instance = null;
}

/// <summary>The singletons built so far in this process, for a new run to drop.</summary>
public static class Singletons
{
    static readonly List<Action> drops = new();

    /// <summary>A singleton's first build: <paramref name="drop"/> forgets its instance.</summary>
    internal static void Built(Action drop)
    {
        lock (drops) drops.Add(drop);
    }

    /// <summary>Every singleton is dropped, so that the next use builds a new one.</summary>
    public static void DropAll()
    {
        Action[] all;
        lock (drops) all = drops.ToArray();
        foreach (var drop in all) drop();
    }
}
