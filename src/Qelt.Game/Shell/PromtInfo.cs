using Qelt.Basics;

namespace Qelt.Game.Shell;

/// <summary>One message of a prompt area.</summary>
public class PromtInfo
{
    public string text;
    public RgbaColor color;

    public PromtInfo(string text, RgbaColor color)
    {
        this.text = text;
        this.color = color;
    }
}
