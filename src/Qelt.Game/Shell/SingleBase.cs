namespace Qelt.Game.Shell;

/// <summary>Lazily created singleton. Tests start a fresh world with <see cref="ResetInstance"/>.</summary>
public class SingleBase<T> where T : class, new()
{
    static T instance;

    public static T Instance => instance ??= new T();

    /// <summary>Drops the instance so the next access builds a new one.</summary>
    public static void ResetInstance() => instance = null;
}
