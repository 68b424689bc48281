namespace Qelt.Rules.Data;

/// <summary>
/// The config text is unusable: the game cannot start without its equipment templates.
/// <see cref="LineNumber"/> is the 1-based line of the text that is wrong (0 when no single line is).
/// </summary>
public sealed class ConfigException : Exception
{
    public int LineNumber { get; }

    public ConfigException(int lineNumber, string problem, Exception? inner = null)
        : base(lineNumber > 0 ? $"config line {lineNumber}: {problem}" : $"config: {problem}", inner)
    {
        LineNumber = lineNumber;
    }
}
