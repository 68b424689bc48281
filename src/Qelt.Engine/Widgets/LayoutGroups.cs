namespace Qelt.Engine;

/// <summary>
/// Places the active children of its object, once per layout pass. Children are anchored at the
/// top-left and keep their own size unless the group controls it. With <see cref="fitContent"/> the
/// group's own object grows or shrinks along the main axis to hold them (scroll contents); give such an
/// object a pivot on its top (or left) edge so it grows away from there.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool fitContent;

    /// <summary>Positions the children (and fits the own size); called by the world's layout pass.</summary>
    internal abstract void Arrange(Rect own);

    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        child.anchorMin = Vec2.zero;
        child.anchorMax = Vec2.zero;
        child.sizeDelta = new Vec2(w, h);
        var p = child.pivot;
        child.anchoredPosition = new Vec2(x + p.x * w, y + p.y * h);
    }

    /// <summary>Sets the own size along one axis to <paramref name="size"/> (0 = x, 1 = y).</summary>
    protected void FitOwn(int axis, float size, Rect own)
    {
        var t = transform;
        var sd = t.sizeDelta;
        if (axis == 0) sd.x += size - own.width; else sd.y += size - own.height;
        t.sizeDelta = sd;
    }

    protected int ActiveChildren(List<RectTransform> into)
    {
        into.Clear();
        var kids = gameObject.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].activeSelf && kids[i].GetComponent<LayoutElement>() is not { ignoreLayout: true }) into.Add(kids[i].transform);
        return into.Count;
    }

    protected readonly List<RectTransform> scratch = new();
}

/// <summary>Children one above the other, top to bottom.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Children take the group's inner width.</summary>
    public bool childControlWidth;

    internal override void Arrange(Rect own)
    {
        int n = ActiveChildren(scratch);
        float total = padding.vertical + Math.Max(0, n - 1) * spacing;
        for (int i = 0; i < n; i++) total += scratch[i].sizeDelta.y;
        if (fitContent) { FitOwn(1, total, own); own.height = total; }

        float innerW = own.width - padding.horizontal;
        float y = padding.top + (own.height - total) * childAlignment.Vertical();
        for (int i = 0; i < n; i++)
        {
            var c = scratch[i];
            float w = childControlWidth ? innerW : c.sizeDelta.x, h = c.sizeDelta.y;
            float x = padding.left + (innerW - w) * childAlignment.Horizontal();
            Place(c, x, y, w, h);
            y += h + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Children take the group's inner height.</summary>
    public bool childControlHeight;

    internal override void Arrange(Rect own)
    {
        int n = ActiveChildren(scratch);
        float total = padding.horizontal + Math.Max(0, n - 1) * spacing;
        for (int i = 0; i < n; i++) total += scratch[i].sizeDelta.x;
        if (fitContent) { FitOwn(0, total, own); own.width = total; }

        float innerH = own.height - padding.vertical;
        float x = padding.left + (own.width - total) * childAlignment.Horizontal();
        for (int i = 0; i < n; i++)
        {
            var c = scratch[i];
            float w = c.sizeDelta.x, h = childControlHeight ? innerH : c.sizeDelta.y;
            float y = padding.top + (innerH - h) * childAlignment.Vertical();
            Place(c, x, y, w, h);
            x += w + spacing;
        }
    }
}

/// <summary>
/// Children in equal cells, row by row from the top-left. <see cref="columns"/> fixes the number of
/// columns; 0 fits as many as the width holds. <see cref="fitContent"/> fits the height to the rows.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    [TemplateName("cell")]
    public Vec2 cellSize = new(100, 100);
    public Vec2 spacing;
    public int columns;

    internal override void Arrange(Rect own)
    {
        int n = ActiveChildren(scratch);
        float innerW = own.width - padding.horizontal;
        int cols = columns > 0 ? columns : Math.Max(1, (int)((innerW + spacing.x) / (cellSize.x + spacing.x)));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        int usedCols = Math.Min(cols, n);
        float blockW = usedCols * cellSize.x + Math.Max(0, usedCols - 1) * spacing.x;
        float blockH = rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y;
        float total = padding.vertical + blockH;
        if (fitContent) { FitOwn(1, total, own); own.height = total; }

        float x0 = padding.left + (innerW - blockW) * childAlignment.Horizontal();
        float y0 = padding.top + (own.height - total) * childAlignment.Vertical();
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, col = i % cols;
            Place(scratch[i], x0 + col * (cellSize.x + spacing.x), y0 + r * (cellSize.y + spacing.y), cellSize.x, cellSize.y);
        }
    }
}

/// <summary>Marks a child that its parent's layout group leaves where its own anchors put it.</summary>
public class LayoutElement : Component
{
    public bool ignoreLayout;
}
