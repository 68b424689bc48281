/*
 * Turns each draw command into quads on the canvas batch, in list order, so later commands cover
 * earlier ones. Sprites and lines become quads here, while text goes to the text renderer with the
 * same canvas. The caller brackets Draw with the canvas's Begin and End, since the quads need an
 * open batch and the frame's letterbox.
 */
using Microsoft.Xna.Framework;
using Qelt.Engine;

namespace Qelt.Desktop.Rendering;

/// <summary>Draws the engine's draw list, in order, through the canvas batch.</summary>
public sealed class DrawListRenderer(CanvasBatch canvas, TextRenderer text, TextureStore textures)
{
    /// <summary>Leave text out (diagnostics: compare a screen with and without its text).</summary>
    public bool HideText { get; set; }

    public void Draw(DrawList list)
    {
        foreach (ref readonly var c in list.Commands)
        {
            // Setting the clip per command is cheap: the canvas breaks its batch only when the
            // resulting pixel rectangle differs from the current one.
            if (c.HasClip) canvas.SetClip(c.Clip.x, c.Clip.y, c.Clip.width, c.Clip.height);
            else canvas.ClearClip();
            if (c.Kind == DrawKind.Sprite) DrawSprite(c);
            else if (c.Kind == DrawKind.Line) DrawLine(c);
            else if (!HideText) text.Draw(canvas, c);
        }
        canvas.ClearClip();
    }

    // Each piece is a thin quad turned along it, lengthened by half the width at both ends so the corners close.
    void DrawLine(in DrawCommand c)
    {
        if (c.Color.a <= 0 || c.Thickness <= 0) return;
        var tint = CanvasBatch.Premultiply(c.Color.r, c.Color.g, c.Color.b, c.Color.a);
        var points = c.LinePoints;
        float half = c.Thickness / 2f;
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float dx = b.x - a.x, dy = b.y - a.y;
            float length = MathF.Sqrt(dx * dx + dy * dy);
            // Repeated points give no direction to turn the quad along, so they are skipped.
            if (length <= 0) continue;
            float angle = MathF.Atan2(dy, dx);
            // From (0,0) to (10,0) with thickness 2, the centre is (5,0) and the piece starts at
            // -6 with width 12, covering x from -1 to 11.
            canvas.Quad(canvas.White, new Rectangle(0, 0, 1, 1), (a.x + b.x) / 2f, (a.y + b.y) / 2f, angle,
                -length / 2f - half, -half, length + c.Thickness, c.Thickness, tint);
        }
    }

    void DrawSprite(in DrawCommand c)
    {
        if (c.Color.a <= 0 || c.Size.x <= 0 || c.Size.y <= 0 || c.Fill <= 0) return;
        var tint = CanvasBatch.Premultiply(c.Color.r, c.Color.g, c.Color.b, c.Color.a);
        float w = c.Size.x, h = c.Size.y, lx = -w / 2f, ly = -h / 2f;
        float fill = Math.Clamp(c.Fill, 0f, 1f);
        if (c.Sprite == null)
        {
            // The left edge stays put as the fill shrinks: width 200 at fill 0.25 covers -100 to
            // -50 about the centre.
            canvas.Quad(canvas.White, canvas.WhiteSource, c.Center.x, c.Center.y, c.Rotation, lx, ly, w * fill, h, tint);
            return;
        }
        if (textures.Get(c.Sprite) is not { } image) return;
        var tex = image.Texture;
        var src = image.Source;
        var b = c.Slice;
        if (!b.IsZero)
        {
            float bsx = c.Scale.x == 0 ? 1 : MathF.Abs(c.Scale.x), bsy = c.Scale.y == 0 ? 1 : MathF.Abs(c.Scale.y);
            // The full width goes in, with the fill as a cut-off, so a partly filled bar keeps its
            // border sizes.
            canvas.NineSlice(tex, src, b.left, b.top, b.right, b.bottom, bsx, bsy,
                c.Center.x, c.Center.y, c.Rotation, lx, ly, w, h, tint, fill < 1 ? lx + w * fill : float.PositiveInfinity);
            return;
        }
        if (fill < 1)
        {
            // Source and drawn width shrink together, so the picture is cropped, not squeezed: 64
            // texels at 0.25 leave 16.
            int sw = (int)MathF.Round(src.Width * fill);
            if (sw <= 0) return;
            src.Width = sw;
            w *= fill;
        }
        canvas.Quad(tex, src, c.Center.x, c.Center.y, c.Rotation, lx, ly, w, h, tint);
    }
}
