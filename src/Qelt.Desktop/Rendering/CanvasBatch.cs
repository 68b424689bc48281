using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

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
    Texture2D white;
    Rectangle whiteSource = new(0, 0, 1, 1);
    Letterbox box;
    Rectangle canvasPixels;
    Rectangle currentScissor;
    bool begun;

    /// <summary>Sprite-batch runs this frame (one plus one per clip change).</summary>
    public int BatchRuns { get; private set; }
    public int QuadsDrawn { get; private set; }
    /// <summary>Changes of texture within the batch runs this frame: about the number of draw calls.</summary>
    public int TextureSwitches { get; private set; }
    object? lastTexture;
    public SpriteBatch SpriteBatch => batch;
    public Letterbox Box => box;

    public CanvasBatch(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([Color.White]);
    }

    /// <summary>A white texture: solid rectangles are tinted quads of its <see cref="WhiteSource"/>.</summary>
    public Texture2D White => white;
    /// <summary>The white pixel in <see cref="White"/>.</summary>
    public Rectangle WhiteSource => whiteSource;

    /// <summary>
    /// Solid rectangles from then on come from <paramref name="pixel"/> (the atlas page the pictures and glyphs
    /// share), so a colour fill between two pictures or texts costs no change of texture.
    /// </summary>
    public void UseWhite(SpriteImage pixel)
    {
        white = pixel.Texture;
        whiteSource = pixel.Source;
    }

    public void Begin(Letterbox letterbox)
    {
        box = letterbox;
        var (x, y, w, h) = box.CanvasPixels;
        canvasPixels = new Rectangle(x, y, w, h);
        BatchRuns = 0;
        QuadsDrawn = 0;
        TextureSwitches = 0;
        StartRun(canvasPixels);
    }

    public void End()
    {
        if (begun) batch.End();
        begun = false;
    }

    /// <summary>Clips what follows to the whole canvas.</summary>
    public void ClearClip() => SetScissor(canvasPixels);

    /// <summary>Clips what follows to a rectangle in canvas units (and always to the canvas).</summary>
    public void SetClip(float x, float y, float w, float h)
    {
        var (x0, y0) = box.CanvasToWindow(x, y);
        var (x1, y1) = box.CanvasToWindow(x + w, y + h);
        int ix0 = (int)MathF.Round(x0), iy0 = (int)MathF.Round(y0);
        int ix1 = (int)MathF.Round(x1), iy1 = (int)MathF.Round(y1);
        SetScissor(Rectangle.Intersect(new Rectangle(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0)), canvasPixels));
    }

    void SetScissor(Rectangle target)
    {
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
        lastTexture = null;
    }

    /// <summary>True when the clip rectangle is empty: whatever comes next cannot show.</summary>
    public bool ClipIsEmpty => currentScissor.Width <= 0 || currentScissor.Height <= 0;

    /// <summary>
    /// Draws the part <paramref name="src"/> of a texture (texels) onto a piece of an object's rectangle.
    /// The object's rectangle is centred on (<paramref name="cx"/>, <paramref name="cy"/>) in canvas units
    /// and turned by <paramref name="rotation"/> (radians, clockwise) about its centre; the piece is
    /// (<paramref name="lx"/>, <paramref name="ly"/>, <paramref name="lw"/>, <paramref name="lh"/>) in canvas
    /// units relative to that centre, before the turn.
    /// </summary>
    public void Quad(Texture2D texture, Rectangle src, float cx, float cy, float rotation, float lx, float ly, float lw, float lh, Color tint)
    {
        if (lw <= 0 || lh <= 0 || src.Width <= 0 || src.Height <= 0 || ClipIsEmpty) return;
        var (wx, wy) = box.CanvasToWindow(cx, cy);
        float s = box.Scale;
        if (rotation == 0)
        {
            wx += lx * s;
            wy += ly * s;
        }
        else
        {
            float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
            wx += (lx * cos - ly * sin) * s;
            wy += (lx * sin + ly * cos) * s;
        }
        var scale = new Vector2(lw * s / src.Width, lh * s / src.Height);
        Using(texture);
        batch.Draw(texture, new Vector2(wx, wy), src, tint, rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
        QuadsDrawn++;
    }

    /// <summary>Notes the texture the next quads come from (for <see cref="TextureSwitches"/>).</summary>
    public void Using(object? texture)
    {
        if (ReferenceEquals(texture, lastTexture)) return;
        lastTexture = texture;
        TextureSwitches++;
    }

    /// <summary>Counts quads drawn by others into this batch (text).</summary>
    public void CountQuads(int n) => QuadsDrawn += n;

    /// <summary>
    /// A nine-slice over the piece (lx, ly, lw, lh) of an object's rectangle (see <see cref="Quad"/>): the
    /// corners keep their size, the edges stretch along one axis, the middle both. Borders are in texels
    /// of the source, drawn at <paramref name="borderScaleX"/>/<paramref name="borderScaleY"/> canvas units
    /// per texel, and squeezed evenly when the rectangle is smaller than two borders. Only the part left
    /// of <paramref name="limitX"/> (same units as <paramref name="lx"/>) is drawn: a partly filled bar.
    /// </summary>
    public void NineSlice(Texture2D texture, Rectangle src, float left, float top, float right, float bottom,
        float borderScaleX, float borderScaleY, float cx, float cy, float rotation, float lx, float ly, float lw, float lh, Color tint,
        float limitX = float.PositiveInfinity)
    {
        if (lw <= 0 || lh <= 0) return;
        left = MathF.Min(left, src.Width); right = MathF.Min(right, src.Width - left);
        top = MathF.Min(top, src.Height); bottom = MathF.Min(bottom, src.Height - top);
        float bl = left * borderScaleX, br = right * borderScaleX, bt = top * borderScaleY, bb = bottom * borderScaleY;
        if (bl + br > lw) { float k = lw / (bl + br); bl *= k; br *= k; }
        if (bt + bb > lh) { float k = lh / (bt + bb); bt *= k; bb *= k; }
        Span<float> dx = [lx, lx + bl, lx + lw - br, lx + lw];
        Span<float> dy = [ly, ly + bt, ly + lh - bb, ly + lh];
        Span<int> sx = [src.X, src.X + (int)left, src.Right - (int)right, src.Right];
        Span<int> sy = [src.Y, src.Y + (int)top, src.Bottom - (int)bottom, src.Bottom];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float x0 = dx[i], x1 = dx[i + 1];
                if (x0 >= limitX || x1 <= x0) continue;
                int s0 = sx[i], sw = sx[i + 1] - sx[i];
                if (x1 > limitX)
                {
                    sw = (int)MathF.Round(sw * (limitX - x0) / (x1 - x0));
                    x1 = limitX;
                    if (sw <= 0) continue;
                }
                var part = new Rectangle(s0, sy[j], sw, sy[j + 1] - sy[j]);
                Quad(texture, part, cx, cy, rotation, x0, dy[j], x1 - x0, dy[j + 1] - dy[j], tint);
            }
    }

    /// <summary>Converts a straight-alpha colour (0..1 components) to the premultiplied form the batch blends.</summary>
    public static Color Premultiply(float r, float g, float b, float a)
    {
        a = Math.Clamp(a, 0f, 1f);
        return new Color(Math.Clamp(r, 0f, 1f) * a, Math.Clamp(g, 0f, 1f) * a, Math.Clamp(b, 0f, 1f) * a, a);
    }
}
