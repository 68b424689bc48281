namespace Qelt.Rules.State;

/// <summary>The bytes are not a save file this game can read: damaged, cut short, or something else.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }
    public SaveFormatException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Writing the save file failed (disk full, no permission, the folder missing or unusable). The
/// previous save file is left as it was. Callers show the player a prompt and try again on the next
/// save.
/// </summary>
public sealed class SaveFailedException : IOException
{
    public SaveFailedException(string? message, Exception? inner) : base(message, inner) { }
}
