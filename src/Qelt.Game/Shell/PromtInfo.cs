namespace Qelt.Game.Shell;

/// <summary>One message of a prompt area.</summary>
public class PromtInfo
{
    public string text;
    public Color color;

    public PromtInfo(string text, Color color)
    {
        this.text = text;
        this.color = color;
    }
}
