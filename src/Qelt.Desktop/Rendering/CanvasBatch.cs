using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SNMatrix = System.Numerics.Matrix3x2;
using SNVector = System.Numerics.Vector2;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// Draws quads given in design units onto the letterboxed canvas of the window. One sprite batch runs
/// for the whole frame; it is broken only where the clip rectangle changes. A scissor at the canvas
/// edge is always on, so nothing ever reaches the letterbox bars.
/// </summary>
public sealed class CanvasBatch
{
    static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    readonly GraphicsDevice device;
    readonly SpriteBatch batch;
    readonly Texture2D white;
    Letterbox box;
    Rectangle canvasPixels;
    Rectangle currentScissor;
    bool begun;

    /// <summary>Sprite-batch runs this frame (one plus one per clip change).</summary>
    public int BatchRuns { get; private set; }
    public int QuadsDrawn { get; private set; }
    public SpriteBatch SpriteBatch => batch;
    public Letterbox Box => box;

    public CanvasBatch(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([Color.White]);
    }

    /// <summary>A 1×1 white texture: solid rectangles are tinted quads of it.</summary>
    public Texture2D White => white;

    public void Begin(Letterbox letterbox)
    {
        box = letterbox;
        var (x, y, w, h) = box.CanvasPixels;
        canvasPixels = new Rectangle(x, y, w, h);
        BatchRuns = 0;
        QuadsDrawn = 0;
        StartRun(canvasPixels);
    }

    public void End()
    {
        if (begun) batch.End();
        begun = false;
    }

    /// <summary>Clips what follows to a rectangle in design units (null: the whole canvas).</summary>
    public void SetClip(float? x, float? y = null, float? w = null, float? h = null)
    {
        Rectangle target = canvasPixels;
        if (x != null)
        {
            var (x0, y0) = box.CanvasToWindow(x.Value, y.Value);
            var (x1, y1) = box.CanvasToWindow(x.Value + w.Value, y.Value + h.Value);
            int ix0 = (int)MathF.Round(x0), iy0 = (int)MathF.Round(y0);
            int ix1 = (int)MathF.Round(x1), iy1 = (int)MathF.Round(y1);
            target = Rectangle.Intersect(new Rectangle(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0)), canvasPixels);
        }
        if (target == currentScissor) return;
        if (begun) batch.End();
        StartRun(target);
    }

    void StartRun(Rectangle scissor)
    {
        currentScissor = scissor;
        device.ScissorRectangle = scissor;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, Scissored);
        begun = true;
        BatchRuns++;
    }

    /// <summary>True when the clip rectangle is empty: whatever comes next cannot show.</summary>
    public bool ClipIsEmpty => currentScissor.Width <= 0 || currentScissor.Height <= 0;

    /// <summary>
    /// Draws the part <paramref name="src"/> of a texture (texels) into the local rectangle
    /// (lx, ly, lw, lh) of an object whose local-to-design transform is <paramref name="toDesign"/>.
    /// </summary>
    public void Quad(Texture2D texture, Rectangle src, in SNMatrix toDesign, float lx, float ly, float lw, float lh, Color tint)
    {
        if (lw <= 0 || lh <= 0 || src.Width <= 0 || src.Height <= 0 || ClipIsEmpty) return;
        // The window transform is a uniform scale and a shift, so it keeps the angles of the design transform.
        var corner = SNVector.Transform(new SNVector(lx, ly), toDesign);
        var (wx, wy) = box.CanvasToWindow(corner.X, corner.Y);
        float ax = MathF.Sqrt(toDesign.M11 * toDesign.M11 + toDesign.M12 * toDesign.M12);
        float ay = MathF.Sqrt(toDesign.M21 * toDesign.M21 + toDesign.M22 * toDesign.M22);
        float rotation = toDesign.M12 == 0 && toDesign.M11 >= 0 ? 0f : MathF.Atan2(toDesign.M12, toDesign.M11);
        var effects = SpriteEffects.None;
        if (toDesign.M11 * toDesign.M22 - toDesign.M12 * toDesign.M21 < 0)
        {
            // A mirror: flip vertically in local space and keep the rotation of the x axis.
            effects = SpriteEffects.FlipVertically;
            var far = SNVector.Transform(new SNVector(lx, ly + lh), toDesign);
            (wx, wy) = box.CanvasToWindow(far.X, far.Y);
        }
        var scale = new Vector2(lw * ax * box.Scale / src.Width, lh * ay * box.Scale / src.Height);
        batch.Draw(texture, new Vector2(wx, wy), src, tint, rotation, Vector2.Zero, scale, effects, 0f);
        QuadsDrawn++;
    }

    /// <summary>A solid rectangle.</summary>
    public void Fill(in SNMatrix toDesign, float lx, float ly, float lw, float lh, Color tint)
        => Quad(white, new Rectangle(0, 0, 1, 1), toDesign, lx, ly, lw, lh, tint);

    /// <summary>
    /// A nine-slice: the corners keep their size, the edges stretch along one axis, the middle both.
    /// Borders are in texels of the source; they are drawn at <paramref name="borderScale"/> design units
    /// per texel and squeezed evenly when the rectangle is smaller than the two borders.
    /// </summary>
    public void NineSlice(Texture2D texture, Rectangle src, int left, int top, int right, int bottom, float borderScale,
        in SNMatrix toDesign, float lx, float ly, float lw, float lh, Color tint, bool fillCenter = true)
    {
        if (lw <= 0 || lh <= 0) return;
        float bl = left * borderScale, br = right * borderScale, bt = top * borderScale, bb = bottom * borderScale;
        if (bl + br > lw) { float k = lw / (bl + br); bl *= k; br *= k; }
        if (bt + bb > lh) { float k = lh / (bt + bb); bt *= k; bb *= k; }
        Span<float> dx = [lx, lx + bl, lx + lw - br, lx + lw];
        Span<float> dy = [ly, ly + bt, ly + lh - bb, ly + lh];
        Span<int> sx = [src.X, src.X + left, src.Right - right, src.Right];
        Span<int> sy = [src.Y, src.Y + top, src.Bottom - bottom, src.Bottom];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                var s = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                Quad(texture, s, toDesign, dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j], tint);
            }
    }

    /// <summary>Converts a straight-alpha colour (0..1 components) to the premultiplied form the batch blends.</summary>
    public static Color Premultiply(float r, float g, float b, float a)
    {
        a = Math.Clamp(a, 0f, 1f);
        return new Color(Math.Clamp(r, 0f, 1f) * a, Math.Clamp(g, 0f, 1f) * a, Math.Clamp(b, 0f, 1f) * a, a);
    }
}
