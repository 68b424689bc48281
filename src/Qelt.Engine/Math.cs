/*
 * Provides the value types for 2D layout arithmetic in a space where y grows downwards. A
 * transform is built by TRS, chained with the * operator, then used forwards through Apply or
 * backwards through TryInvert, with Vec2 points going in and out. Rect stays axis-aligned and
 * takes no part in transforms, so a rotated area has no Rect form. Vec2 and Rect compare their
 * floats exactly, with no tolerance for rounding.
 */
namespace Qelt.Engine;

/// <summary>A 2D vector in design units (x right, y down).</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y) { this.x = x; this.y = y; }

    public static readonly Vec2 zero = new(0, 0);
    public static readonly Vec2 one = new(1, 1);
    public static readonly Vec2 half = new(0.5f, 0.5f);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    /// <summary>
    /// A zero divisor does not throw: float division yields infinity or NaN, which then spreads
    /// through later arithmetic.
    /// </summary>
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    public static Vec2 Scale(Vec2 a, Vec2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;

    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);
    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
}

/// <summary>An axis-aligned rectangle: (x, y) is the top-left corner, y grows downwards.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>
    /// The edges are not sorted: an xMax of 4 with an xMin of 10 gives width -6, which IsEmpty
    /// reports as empty.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vec2 position => new(x, y);
    public readonly Vec2 size => new(width, height);
    public readonly Vec2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly bool IsEmpty => width <= 0 || height <= 0;

    /// <summary>
    /// Left and top edges are inside, right and bottom outside: with x 0 and width 10, 0 hits and
    /// 10 misses. Neighbours sharing an edge therefore do not both claim a point on it.
    /// </summary>
    public readonly bool Contains(Vec2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;

    /// <summary>
    /// Strict comparisons mean that rectangles which only touch do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    /// <summary>The common part of two rectangles (empty, zero-sized, when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Without this guard, disjoint inputs would give negative sizes: spans 0..10 and 20..25
        // make x0 = 20 and x1 = 10.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }

    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public readonly bool Equals(Rect other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => FormattableString.Invariant($"(x {x}, y {y}, w {width}, h {height})");
}

/// <summary>
/// A 2D affine transform: p' = (m11·x + m21·y + dx, m12·x + m22·y + dy).
/// Composition reads like function application: <c>a * b</c> applies b first, then a.
/// </summary>
public struct Matrix2D
{
    /// <summary>
    /// (m11, m12) is where the local x axis lands and (m21, m22) where the y axis lands. A default
    /// value is all zeros and collapses every finite point to the origin, so start from identity.
    /// </summary>
    public float m11, m12, m21, m22, dx, dy;

    public static readonly Matrix2D identity = new() { m11 = 1, m22 = 1 };

    /// <summary>Translate · Rotate · Scale: scale first, then rotate, then move.</summary>
    /// <param name="rotationDegrees">counter-clockwise on screen.</param>
    public static Matrix2D TRS(Vec2 t, float rotationDegrees, Vec2 s)
    {
        // Skipping the trigonometry at zero degrees keeps m12 and m21 exactly zero for finite
        // scales, which IsAxisAligned tests for.
        float c = 1, n = 0;
        if (rotationDegrees != 0)
        {
            // At 90 degrees with unit scale, c is about 0 and n is 1, so (1, 0) maps to about (0,
            // -1), up the screen.
            float rad = rotationDegrees * (MathF.PI / 180f);
            c = MathF.Cos(rad);
            n = MathF.Sin(rad);
        }
        // Counter-clockwise on a y-down screen: the x axis turns towards -y.
        return new Matrix2D { m11 = c * s.x, m12 = -n * s.x, m21 = n * s.y, m22 = c * s.y, dx = t.x, dy = t.y };
    }

    /// <summary>
    /// Order matters: if a moves by (10, 0) and b doubles, a * b sends (1, 1) to (12, 2), while b *
    /// a sends it to (22, 2).
    /// </summary>
    public static Matrix2D operator *(Matrix2D a, Matrix2D b) => new()
    {
        m11 = a.m11 * b.m11 + a.m21 * b.m12,
        m12 = a.m12 * b.m11 + a.m22 * b.m12,
        m21 = a.m11 * b.m21 + a.m21 * b.m22,
        m22 = a.m12 * b.m21 + a.m22 * b.m22,
        dx = a.m11 * b.dx + a.m21 * b.dy + a.dx,
        dy = a.m12 * b.dx + a.m22 * b.dy + a.dy,
    };

    public readonly Vec2 Apply(Vec2 p) => new(m11 * p.x + m21 * p.y + dx, m12 * p.x + m22 * p.y + dy);

    /// <summary>The inverse mapping; false when the transform is degenerate (a zero scale).</summary>
    public readonly bool TryInvert(Vec2 p, out Vec2 local)
    {
        float det = m11 * m22 - m21 * m12;
        // The determinant is the area scale, so tiny scales are refused as well as zero. The
        // result is then (0, 0), so callers must check the return value.
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        // The move was applied last, so it is undone first. With scale 2 and move (10, 0), the
        // point (14, 6) becomes (4, 6), then (2, 3).
        float px = p.x - dx, py = p.y - dy;
        local = new Vec2((m22 * px - m21 * py) / det, (-m12 * px + m11 * py) / det);
        return true;
    }

    /// <summary>
    /// Exact test: mirrored scales pass, but a half turn from TRS fails because its sine is not
    /// exactly zero.
    /// </summary>
    public readonly bool IsAxisAligned => m12 == 0 && m21 == 0;
    /// <summary>
    /// Length of the transformed x axis, so a mirror's sign is lost; the unrotated case avoids
    /// square root rounding.
    /// </summary>
    public readonly float ScaleX => m12 == 0 ? MathF.Abs(m11) : MathF.Sqrt(m11 * m11 + m12 * m12);
    public readonly float ScaleY => m21 == 0 ? MathF.Abs(m22) : MathF.Sqrt(m21 * m21 + m22 * m22);
    /// <summary>Angle of the local x axis on screen, radians, clockwise (y-down).</summary>
    public readonly float AngleClockwise => m12 == 0 && m11 >= 0 ? 0 : MathF.Atan2(m12, m11);
}
