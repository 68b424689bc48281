using Qelt.Desktop.Rendering;

namespace Qelt.Desktop.Tests;

/// <summary>Text is rasterised at whole-pixel sizes, so an animated scale cannot flood the glyph atlas.</summary>
public class TextScaleTests
{
    [Theory]
    [InlineData(28f, 0.72f)]
    [InlineData(36f, 1.5f)]
    [InlineData(22f, 0.55f)]
    public void APulsingScaleReusesAHandfulOfFontSizes(float fontSize, float windowScale)
    {
        // A button pulsing between 0.8 and 1.5 of its size, sampled like frames at 60 fps for a few seconds.
        var sizes = new HashSet<float>();
        for (int frame = 0; frame < 600; frame++)
        {
            float pulse = 0.8f + 0.7f * (frame % 120) / 120f;
            float layout = TextRenderer.LayoutScale(fontSize, windowScale * pulse);
            float px = fontSize * layout;
            Assert.Equal(MathF.Round(px), px, 3);
            Assert.InRange(layout / (windowScale * pulse), 0.9f, 1.1f);
            sizes.Add(px);
        }
        Assert.True(sizes.Count <= fontSize * windowScale * 0.7f + 2, $"{sizes.Count} sizes");
    }
}
