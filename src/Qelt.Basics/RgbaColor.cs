namespace Qelt.Basics;

/// <summary>
/// An RGBA colour with float components in 0..1: the rules name colours (grades, prompts) and the engine draws with
/// the same value, so neither converts.
/// </summary>
public readonly record struct RgbaColor(float r, float g, float b, float a = 1f)
{
    public static readonly RgbaColor white = new(1, 1, 1, 1);
    public static readonly RgbaColor black = new(0, 0, 0, 1);
    public static readonly RgbaColor red = new(1, 0, 0, 1);
    public static readonly RgbaColor green = new(0, 1, 0, 1);
    public static readonly RgbaColor blue = new(0, 0, 1, 1);
    public static readonly RgbaColor gray = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly RgbaColor clear = new(0, 0, 0, 0);

    /// <summary>Component-wise equality within float rounding.</summary>
    public bool ApproximatelyEquals(RgbaColor other, float tolerance = 1e-4f)
        => MathF.Abs(r - other.r) <= tolerance && MathF.Abs(g - other.g) <= tolerance
        && MathF.Abs(b - other.b) <= tolerance && MathF.Abs(a - other.a) <= tolerance;
}
