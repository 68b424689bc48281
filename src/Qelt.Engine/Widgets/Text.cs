using System.Diagnostics.CodeAnalysis;

namespace Qelt.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text block. Rich-text tags are parsed once, when <see cref="text"/> changes, into <see cref="runs"/>;
/// the host lays the runs out with its font (wrapping, alignment) inside the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private string textV = "";
    private TextRun[] runsV = RichText.Empty;
    private string plainV = "";
    private bool richV = true;
    private bool raycast;

    /// <summary>The text as written, tags included.</summary>
    [TemplateContent]
    [AllowNull]
    public string text
    {
        get => textV;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, textV) || value == textV) return;
            textV = value;
            Reparse();
        }
    }

    /// <summary>When false, tags are shown as written (input fields).</summary>
    [TemplateName("rich")]
    public bool supportRichText
    {
        get => richV;
        set { if (richV != value) { richV = value; Reparse(); } }
    }

    private bool onDarkV;

    /// <summary>The text sits on a dark ground: colour tags by name take their lighter tones.</summary>
    public bool onDark
    {
        get => onDarkV;
        set { if (onDarkV != value) { onDarkV = value; Reparse(); } }
    }

    private bool onLightV;

    /// <summary>The text sits on a light ground (cream, gold): colour tags by name take their deeper tones.</summary>
    public bool onLight
    {
        get => onLightV;
        set { if (onLightV != value) { onLightV = value; Reparse(); } }
    }

    private void Reparse()
    {
        runsV = richV ? RichText.Parse(textV, onDarkV, onLightV) : textV.Length == 0 ? RichText.Empty : [new TextRun(textV, false, default, 0)];
        plainV = RichText.Plain(runsV);
    }

    /// <summary>The parsed runs (shared, never modify).</summary>
    public TextRun[] runs => runsV;
    /// <summary>What the player reads: the text without tags.</summary>
    public string plainText => plainV;

    /// <summary>Font size in design units.</summary>
    [TemplateName("size")]
    public float fontSize = 28;

    [TemplateName("align")]
    public TextAnchor alignment = TextAnchor.UpperLeft;

    [TemplateName("wrap")]
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    [TemplateName("overflow")]
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;

    public bool bold;

    /// <summary>
    /// A one-line text wider than its box is drawn at a smaller size that fits (an amount that grew long); a
    /// wrapped text taller than its box, at the largest whole size whose lines fit (a long message).
    /// </summary>
    [TemplateName("shrink")]
    public bool shrinkToFit;

    /// <summary>The smallest size <see cref="shrinkToFit"/> goes down to.</summary>
    public float minSize = 10;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or smaller where it must shrink to fit its box.</summary>
    public float drawnFontSize
    {
        get
        {
            if (!shrinkToFit || fontSize <= 0) return fontSize;
            if (horizontalOverflow == HorizontalWrapMode.Wrap) return FittedHeightSize();
            float box = transform.rect.width, width = preferredWidth;
            if (width <= box || width <= 0 || box <= 0) return fontSize;
            // Glyphs are drawn at whole pixels, so a shrunk text is a touch wider than in proportion: keep a margin.
            return MathF.Max(MathF.Min(minSize, fontSize), fontSize * box / width * 0.96f);
        }
    }

    private (TextRun[] Runs, float Width, float Height, float Size, float Min, float Spacing) fitKey;
    private float fitSize;

    /// <summary>The size at which the wrapped lines fit the box's height, worked out again only when text or box change.</summary>
    private float FittedHeightSize()
    {
        var rect = transform.rect;
        if (rect.width <= 0 || rect.height <= 0) return fontSize;
        var key = (runsV, rect.width, rect.height, fontSize, minSize, lineSpacing);
        if (key == fitKey) return fitSize;
        float floor = MathF.Min(minSize, fontSize), size = fontSize;
        while (size > floor && Measurer.Measure(runsV, size, rect.width, lineSpacing).y > rect.height) size = MathF.Max(floor, size - 1);
        fitKey = key;
        fitSize = size;
        return size;
    }

    /// <summary>Line height multiplier.</summary>
    public float lineSpacing = 1f;

    /// <summary>Off by default: labels should not steal the press from the button they sit on.</summary>
    public override bool raycastTarget { get => raycast; set => raycast = value; }

    internal InputField? caretOwner;

    /// <summary>Width of the text on one line (a host's font, or the headless estimate).</summary>
    public float preferredWidth => Measurer.Measure(runsV, fontSize, float.PositiveInfinity, lineSpacing).x;

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float preferredHeight
    {
        get
        {
            float w = horizontalOverflow == HorizontalWrapMode.Wrap ? transform.rect.width : float.PositiveInfinity;
            return Measurer.Measure(runsV, fontSize, w, lineSpacing).y;
        }
    }

    private ITextMeasurer Measurer => World?.TextMeasurer ?? FixedAdvanceTextMeasurer.Instance;
}

/// <summary>Measures text the way the host's font will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Size of the runs laid out with wrapping at <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    Vec2 Measure(ReadOnlySpan<TextRun> runs, float fontSize, float maxWidth, float lineSpacing);
}

/// <summary>
/// A font-free estimate: CJK and full-width characters advance one em, others half an em plus a little;
/// lines are 1.2 em. Good enough for headless layout; the desktop host supplies its font's measurer.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public static float Advance(char c, float size) => c >= 0x2E80 ? size : c == ' ' ? size * 0.3f : size * 0.55f;

    public Vec2 Measure(ReadOnlySpan<TextRun> runs, float fontSize, float maxWidth, float lineSpacing)
    {
        int n = 0;
        foreach (var run in runs) n += run.Text.Length;
        if (n == 0) return Vec2.zero;
        var chars = new char[n];
        var advances = new float[n];
        var sizes = new float[n];
        int k = 0;
        foreach (var run in runs)
        {
            float size = run.Size > 0 ? run.Size : fontSize;
            foreach (char c in run.Text)
            {
                chars[k] = c;
                advances[k] = c == '\n' ? 0 : Advance(c, size);
                sizes[k++] = size;
            }
        }
        var lines = new List<LineSpan>();
        LineBreaking.Break(chars, advances, maxWidth, lines);
        float widest = 0, height = 0;
        foreach (var line in lines)
        {
            float lineSize = 0;
            for (int i = line.Start; i < line.End; i++) lineSize = MathF.Max(lineSize, sizes[i]);
            // An empty line is as tall as the text around it.
            if (lineSize == 0) lineSize = line.Start < n ? sizes[line.Start] : sizes[n - 1];
            height += lineSize * 1.2f * lineSpacing;
            widest = MathF.Max(widest, line.Width);
        }
        return new Vec2(widest, height);
    }
}
