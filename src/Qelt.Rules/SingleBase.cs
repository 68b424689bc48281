using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Qelt.Rules;

/// <summary>Lazily created singleton. Tests start a fresh world with <see cref="ResetInstance"/>.</summary>
public class SingleBase<T> where T : class, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (instance != null) return instance;
            try
            {
                instance = new T();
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
