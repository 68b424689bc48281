using System.Reflection;

namespace Qelt.Game.Shell;

/// <summary>The one place the game's version is read (crash reports, and whatever names the build later).</summary>
public static class GameVersion
{
    static string text;

    /// <summary>The build's informational version (the project's Version, with the commit where the build knew it).</summary>
    public static string Text => text ??= typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "unknown";
}
