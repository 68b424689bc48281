namespace Qelt.Engine;

/// <summary>
/// A scrolling view: <see cref="content"/> moves inside <see cref="viewport"/>, which clips it. Dragging
/// or the mouse wheel moves the content; it is kept within bounds (content shorter than the viewport sits
/// at the top/left). Defaults: viewport = child "Viewport" (or this object), content = the viewport's
/// child "Content"; the viewport gets a <see cref="RectMask2D"/> if it has none.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool vertical = true;
    public bool horizontal;
    /// <summary>Design units moved per wheel notch.</summary>
    [TemplateName("wheel")]
    public float scrollSensitivity = 80;

    public UIEvent<Vec2> onValueChanged { get; } = new();

    private Vec2 dragStartContent;
    private Vec2 dragStartPointer;

    public override void Awake()
    {
        viewport ??= gameObject.Find("Viewport")?.transform ?? transform;
        content ??= viewport.gameObject.Find("Content")?.transform;
        if (viewport.gameObject.GetComponent<RectMask2D>() == null) viewport.gameObject.AddComponent<RectMask2D>();
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        // from the press, not from where the drag was recognised: the content stays under the finger
        dragStartContent = content.anchoredPosition;
        dragStartPointer = e.pressPosition;
    }

    public override void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var d = e.position - dragStartPointer;
        var scale = ParentScale();
        var p = dragStartContent;
        if (horizontal) p.x += d.x / scale.x;
        if (vertical) p.y += d.y / scale.y;
        content.anchoredPosition = p;
        Clamp();
    }

    public override void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var p = content.anchoredPosition;
        // wheel away from the user shows what is above: the content moves down
        if (vertical) p.y += e.scrollDelta * scrollSensitivity;
        else if (horizontal) p.x += e.scrollDelta * scrollSensitivity;
        content.anchoredPosition = p;
        Clamp();
    }

    private Vec2 ParentScale()
    {
        var m = content?.parent?.localToWorld ?? Matrix2D.identity;
        float sx = m.ScaleX, sy = m.ScaleY;
        return new Vec2(sx > 0 ? sx : 1, sy > 0 ? sy : 1);
    }

    /// <summary>How far the content may travel beyond the viewport on each axis (0 when it fits).</summary>
    private bool Measure(out Rect view, out Rect cont)
    {
        view = default; cont = default;
        if (content == null || viewport == null) return false;
        view = viewport.worldRect;
        cont = content.worldRect;
        return true;
    }

    /// <summary>1 = top, 0 = bottom (1 as well when the content fits).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Measure(out var v, out var c) || c.height <= v.height) return 1;
            return Math.Clamp(1 - (v.y - c.y) / (c.height - v.height), 0, 1);
        }
        set
        {
            if (!Measure(out var v, out var c) || c.height <= v.height) return;
            float wantedTop = v.y - (1 - Math.Clamp(value, 0, 1)) * (c.height - v.height);
            MoveContent(new Vec2(0, wantedTop - c.y));
        }
    }

    /// <summary>0 = left, 1 = right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Measure(out var v, out var c) || c.width <= v.width) return 0;
            return Math.Clamp((v.x - c.x) / (c.width - v.width), 0, 1);
        }
        set
        {
            if (!Measure(out var v, out var c) || c.width <= v.width) return;
            float wantedLeft = v.x - Math.Clamp(value, 0, 1) * (c.width - v.width);
            MoveContent(new Vec2(wantedLeft - c.x, 0));
        }
    }

    private void MoveContent(Vec2 worldDelta)
    {
        if (content == null || worldDelta.x == 0 && worldDelta.y == 0) return;
        var s = ParentScale();
        content.anchoredPosition += new Vec2(worldDelta.x / s.x, worldDelta.y / s.y);
        onValueChanged.Invoke(new Vec2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    /// <summary>Keeps the content inside its bounds; called after every move and by each layout pass.</summary>
    internal bool Clamp()
    {
        if (!isActiveAndEnabled || content == null || viewport == null) return false;
        var v = viewport.WorldBoundsCached();
        var c = content.WorldBoundsCached();
        float dx = 0, dy = 0;
        if (vertical)
        {
            if (c.height <= v.height || c.y > v.y) dy = v.y - c.y;
            else if (c.yMax < v.yMax) dy = v.yMax - c.yMax;
        }
        if (horizontal)
        {
            if (c.width <= v.width || c.x > v.x) dx = v.x - c.x;
            else if (c.xMax < v.xMax) dx = v.xMax - c.xMax;
        }
        if (MathF.Abs(dx) < 1e-3f && MathF.Abs(dy) < 1e-3f) return false;
        var s = content.parent == null ? Vec2.one : new Vec2(content.parent.worldMatrix.ScaleX, content.parent.worldMatrix.ScaleY);
        content.anchoredPosition += new Vec2(dx / (s.x > 0 ? s.x : 1), dy / (s.y > 0 ? s.y : 1));
        return true;
    }
}
