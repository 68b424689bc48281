using Qelt.Basics;

namespace Qelt.Engine;

public enum DrawKind : byte
{
    /// <summary>A picture (or, without a sprite, a plain filled rectangle).</summary>
    Sprite,
    /// <summary>A block of text runs laid out inside the rectangle.</summary>
    Text,
    /// <summary>A polyline of <see cref="DrawCommand.Thickness"/> through <see cref="DrawCommand.Points"/>, in <see cref="DrawCommand.Color"/>.</summary>
    Line,
}

/// <summary>
/// One thing to draw, in canvas units (720 × 1280, y down). The host maps canvas units to pixels
/// (scale and letterbox), applies <see cref="Clip"/> as a scissor, and draws commands in list order.
/// <para>Geometry: a rectangle of <see cref="Size"/> centred on <see cref="Center"/>, turned by
/// <see cref="Rotation"/> (radians, clockwise on screen, about the centre). Without rotation it is
/// simply <see cref="Rect"/>.</para>
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>The object this came from (for debugging and tests).</summary>
    public GameObject Source;

    public Vec2 Center;
    /// <summary>Width and height on the canvas, scale included.</summary>
    public Vec2 Size;
    /// <summary>Radians, clockwise on screen (y-down), about <see cref="Center"/>.</summary>
    public float Rotation;
    /// <summary>World scale of the object: multiply nine-slice borders and font sizes by it.</summary>
    public Vec2 Scale;

    /// <summary>When <see cref="HasClip"/>, draw only inside this axis-aligned canvas rectangle.</summary>
    public Rect Clip;
    public bool HasClip;

    /// <summary>Tint (sprites) or default text colour, with the enclosing groups' alpha already applied.</summary>
    public RgbaColor Color;

    // ----- sprites -----
    /// <summary>The picture; null draws a plain rectangle in <see cref="Color"/>.</summary>
    public Sprite? Sprite;
    /// <summary>Nine-slice borders in sprite pixels (zero: stretch the whole picture).</summary>
    public Border Slice;
    /// <summary>0..1: draw only the left part of the rectangle, showing the left part of the picture.</summary>
    public float Fill;

    // ----- text -----
    /// <summary>The parsed runs; a run without its own colour uses <see cref="Color"/>.</summary>
    public TextRun[] Runs;
    /// <summary>Font size in design units (before <see cref="Scale"/>); a run's own Size replaces it.</summary>
    public float FontSize;
    /// <summary>Multiply a run's own colour alpha by this (the enclosing groups' alpha).</summary>
    public float Alpha;
    public TextAnchor Alignment;
    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap;
    /// <summary>Drop lines that would end below the rectangle.</summary>
    public bool Truncate;
    public bool Bold;
    /// <summary>Line height multiplier.</summary>
    public float LineSpacing;
    /// <summary>Draw a text caret after the last character (a focused input field, blinking).</summary>
    public bool Caret;

    // ----- lines -----
    /// <summary>The line's corners in canvas units; only the first <see cref="PointCount"/> count (the buffer is reused).</summary>
    public Vec2[] Points;
    public int PointCount;
    /// <summary>Line width on the canvas, scale included.</summary>
    public float Thickness;

    /// <summary>The line's corners in canvas units.</summary>
    public readonly ReadOnlySpan<Vec2> LinePoints => Points == null ? default : Points.AsSpan(0, PointCount);

    /// <summary>The unrotated rectangle.</summary>
    public readonly Rect Rect => new(Center.x - Size.x * 0.5f, Center.y - Size.y * 0.5f, Size.x, Size.y);
}

/// <summary>
/// The frame's draw commands in draw order (parents before children, children in order, an object's
/// graphics in component order). Rebuilt by every <see cref="EngineWorld.Tick"/> into the same storage:
/// a steady frame allocates nothing. Read it after Tick; it is valid until the next Tick.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>Increases on every rebuild.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    internal void Clear()
    {
        // drop references from the previous frame so destroyed objects are not kept alive
        Array.Clear(items, 0, Count);
        Count = 0;
        Version++;
    }

    internal ref DrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }
}
