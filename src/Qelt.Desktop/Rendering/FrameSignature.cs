using System.Runtime.CompilerServices;
using Qelt.Engine;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// A fingerprint of what a frame would show: every draw command's geometry, colour, picture and text, and
/// the window's size. Two equal fingerprints draw the same picture, so a screen at rest need not be drawn
/// again (software GL spends most of an idle game's CPU on redrawing an unchanged town).
/// </summary>
public static class FrameSignature
{
    public static long Of(DrawList list, int windowWidth, int windowHeight)
    {
        var h = new HashCode();
        var h2 = new HashCode();
        h.Add(windowWidth);
        h.Add(windowHeight);
        h2.Add(list.Count);
        foreach (ref readonly var c in list.Commands)
        {
            h.Add(c.Kind);
            h.Add(RuntimeHelpers.GetHashCode(c.Source));
            h.Add(c.Center);
            h.Add(c.Size);
            h.Add(c.Rotation);
            h.Add(c.Scale);
            h.Add(c.HasClip);
            h.Add(c.Clip);
            h2.Add(c.Color);
            h2.Add(c.Sprite is null ? 0 : RuntimeHelpers.GetHashCode(c.Sprite));
            h2.Add(c.Slice);
            h2.Add(c.Fill);
            // A text's runs are a new array whenever its text changes.
            h2.Add(c.Runs is null ? 0 : RuntimeHelpers.GetHashCode(c.Runs));
            h2.Add(c.FontSize);
            h2.Add(c.Alpha);
            h2.Add(c.Alignment);
            h2.Add(c.Wrap);
            h2.Add(c.Truncate);
            h2.Add(c.Bold);
            h2.Add(c.LineSpacing);
            h2.Add(c.Caret);
            // A line's corner buffer is reused from frame to frame: its contents are what changes.
            h2.Add(c.Thickness);
            foreach (var p in c.LinePoints) h.Add(p);
        }
        return ((long)h.ToHashCode() << 32) | (uint)h2.ToHashCode();
    }
}
