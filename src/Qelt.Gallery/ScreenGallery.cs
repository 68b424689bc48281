using System.Reflection;
using Qelt.Rules;

namespace Qelt.Gallery;

/// <summary>
/// The screen gallery: every screen over a sample state, by name (see <see cref="GalleryScreenAttribute"/>),
/// and how the host opens one of them in its own save folder.
/// </summary>
public static class ScreenGallery
{
    static Dictionary<string, Func<BaseUIPanel?>>? samples;

    /// <summary>The samples by name; a sample that pushed its screens itself returns null.</summary>
    public static IReadOnlyDictionary<string, Func<BaseUIPanel?>> Samples => samples ??= FindSamples();

    /// <summary>
    /// Starts the game with the host's <paramref name="options"/> showing the sample <paramref name="name"/>
    /// instead of the start screen, saving into the options' data folder (else the platform's): the host hands
    /// the gallery a folder of its own (the one the player named, or a temporary one it removes), never the
    /// player's save. False when there is no such sample.
    /// </summary>
    public static bool OpenScreen(EngineWorld world, string? name, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (name == null || !Samples.TryGetValue(name, out var sample)) return false;
        // The samples set their own clock; the gallery never asks a server beyond this machine.
        GameBoot.Start(world, options with { TimeServers = [GameBoot.OfflineTimeServer] }, sample);
        return true;
    }

    /// <summary>
    /// The gallery's save folder: <paramref name="requested"/> (the host's --data-dir, made absolute as for
    /// <see cref="GameBoot.SaveFolder"/>) when given, else a new temporary folder that <paramref name="temporary"/>
    /// says the host must remove when it exits. The host checks <see cref="Refusal"/> once it holds the folder.
    /// </summary>
    public static string Folder(string? requested, out bool temporary)
    {
        temporary = string.IsNullOrWhiteSpace(requested);
        if (requested == null || temporary) return Directory.CreateTempSubdirectory("qelt-gallery-").FullName;
        return GameBoot.SaveFolder(requested, null, out _) ?? throw new InvalidOperationException($"'{requested}' was refused as a save folder.");
    }

    /// <summary>
    /// Why the gallery must not play in <paramref name="folder"/>, or null: a folder that holds a save or one of
    /// its backups is a player's, and the gallery's sample states would write over it.
    /// </summary>
    public static string? Refusal(string folder)
    {
        var found = Directory.Exists(folder)
            ? Directory.EnumerateFileSystemEntries(folder, SaveReadStoreData.FileName + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        return found == null ? null
            : $"the screen gallery never writes over a save, and '{folder}' holds one ({found}): "
              + "give --data-dir an empty or new folder, or leave it out for a temporary one";
    }

    static Dictionary<string, Func<BaseUIPanel?>> FindSamples()
    {
        var found = new Dictionary<string, Func<BaseUIPanel?>>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        foreach (var type in typeof(ScreenGallery).Assembly.GetTypes())
        foreach (var method in type.GetMethods(flags))
        {
            var mark = method.GetCustomAttribute<GalleryScreenAttribute>();
            if (mark == null) continue;
            if (method.GetParameters().Length != 0 || !typeof(BaseUIPanel).IsAssignableFrom(method.ReturnType))
                throw new InvalidOperationException($"{type.Name}.{method.Name}: a gallery sample takes nothing and returns a panel.");
            if (!found.TryAdd(mark.Name, method.CreateDelegate<Func<BaseUIPanel?>>()))
                throw new InvalidOperationException($"Two gallery samples are named '{mark.Name}'.");
        }
        return found;
    }
}
