/*
 * Stores four floats exactly as given, without clamping, so callers keep the range; the record's
 * == compares them exactly, while ApproximatelyEquals allows a tolerance per component.
 */
namespace Qelt.Engine;

/// <summary>An RGBA colour with float components in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// Equals default(Color): a struct's default skips the constructor and its a = 1, so an unset
    /// colour is transparent, not black.
    /// </summary>
    public static readonly Color clear = new(0, 0, 0, 0);

    /// <summary>Component-wise equality within float rounding.</summary>
    public bool ApproximatelyEquals(Color other, float tolerance = 1e-4f)
        => MathF.Abs(r - other.r) <= tolerance && MathF.Abs(g - other.g) <= tolerance
        && MathF.Abs(b - other.b) <= tolerance && MathF.Abs(a - other.a) <= tolerance;
}
