using Qelt.Basics;

namespace Qelt.Engine;

/// <summary>Something drawn on the canvas: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour
{
    private RgbaColor colorV = RgbaColor.white;

    /// <summary>Tint; its alpha is multiplied with the alpha of every enclosing <see cref="CanvasGroup"/>.</summary>
    public RgbaColor color
    {
        get => colorV;
        set => colorV = value;
    }

    /// <summary>Whether this graphic catches the pointer (and so blocks what lies under it).</summary>
    public abstract bool raycastTarget { get; set; }

    internal Selectable? tintSource;

    internal override void OnAttached() => tintSource = gameObject.GetComponent<Selectable>();
}

/// <summary>Nine-slice borders in sprite pixels: the corners keep their size, the edges and centre stretch.</summary>
public readonly record struct Border(float left, float top, float right, float bottom)
{
    public static readonly Border none = default;
    public bool IsZero => left == 0 && top == 0 && right == 0 && bottom == 0;
    public static Border All(float v) => new(v, v, v, v);
}

/// <summary>Paddings of a layout group, in design units.</summary>
public struct RectOffset
{
    public float left, top, right, bottom;
    public RectOffset(float left, float top, float right, float bottom)
    {
        this.left = left; this.top = top; this.right = right; this.bottom = bottom;
    }
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>Where text (or a layout group's children) sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;
    public static float Vertical(this TextAnchor a) => ((int)a / 3) * 0.5f;
}

/// <summary>A picture: a sprite (or a plain rectangle without one) with a tint.</summary>
public sealed class Image : Graphic
{
    private bool raycast = true;
    private Border? borderOverride;
    private float fill = 1f;

    public Sprite? sprite;

    public override bool raycastTarget { get => raycast; set => raycast = value; }

    /// <summary>Nine-slice borders: set in the template (<c>slice</c>), else the sprite's own, else none.</summary>
    [TemplateName("slice")]
    public Border border
    {
        get => borderOverride ?? sprite?.border ?? Border.none;
        set => borderOverride = value;
    }

    /// <summary>0..1: only the left part of the picture is drawn (bars). 1 draws it whole.</summary>
    [TemplateName("fill")]
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool preserveAspect;
}

/// <summary>
/// A line through points of the object's rectangle (charts): corners in design units from the rectangle's
/// top-left, y down, joined by straight pieces of <see cref="thickness"/>. It never catches the pointer.
/// </summary>
public sealed class Polyline : Graphic
{
    private readonly List<Vec2> points = new();
    internal Vec2[] canvasPoints = [];

    /// <summary>Line width in design units (times the object's scale).</summary>
    public float thickness = 3f;

    public override bool raycastTarget { get => false; set { } }

    public IReadOnlyList<Vec2> Points => points;

    public void SetPoints(IEnumerable<Vec2> corners)
    {
        points.Clear();
        foreach (var p in corners)
            if (float.IsFinite(p.x) && float.IsFinite(p.y)) points.Add(p);
    }

    public void Clear() => points.Clear();
}
