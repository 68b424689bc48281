namespace Qelt.Game.Shell;

/// <summary>
/// Where the prompt areas' lines go on the screen they speak to: each line's box fits its text (as wide as
/// its words, as tall as its lines), and the stack of an area moves up or down to the free band nearest its
/// home that covers no title, label or button of that screen; the battle area also keeps clear of the town
/// area. A screen with no free band gets the band that covers least.
/// </summary>
public static class PromptPlacement
{
    /// <summary>The top bar: no line goes over the amounts.</summary>
    public const float TopLimit = 92;
    public const float Spacing = 4;
    public const float MinLineHeight = 44;
    public const float MaxLineWidth = 640;
    public const float MinLineWidth = 200;
    /// <summary>Left and right of the text inside its bar (the slot template's margins).</summary>
    public const float TextPadding = 18;
    public const float VerticalPadding = 6;
    /// <summary>Air kept between a line and what it must not cover.</summary>
    public const float Clearance = 4;
    const float Step = 2;
    /// <summary>Side margin of a stack that leans to an edge.</summary>
    public const float SideMargin = 16;
    const float LeanPenalty = 200;
    static readonly float[] Aligns = [0.5f, 0f, 1f];

    /// <summary>A line's box at <paramref name="top"/>: centred (0.5), or against the left (0) or right (1) edge.</summary>
    public static Rect LineBox(Vec2 size, float top, float align)
    {
        float free = RectTransform.CanvasSize.x - 2 * SideMargin - size.x;
        return new Rect(SideMargin + free * align, top, size.x, size.y);
    }

    static readonly List<Rect> obstacles = new();
    static readonly List<Rect> taken = new();
    // The search's tops and what the lines cover at each, kept from one placement to the next.
    static readonly List<float> tops = new();
    static float[] coveredAvoid = [], coveredLines = [], lineTops = [];
    static Rect[] lineBoxes = [];

    /// <summary>Places both areas of the game over the screen now on top.</summary>
    public static void Arrange()
    {
        if (!Manager.HasInstance || !Manager.Instance.IsStarted) return;
        var manager = Manager.Instance;
        var town = manager.PromptScri;
        var battle = manager.BattlePromptScri;
        town.World?.EnsureLayout();
        obstacles.Clear();
        foreach (var panel in ShownPanels(manager.PanelManager)) CollectObstacles(panel.PanelObject, obstacles);
        taken.Clear();
        var townLines = Place(town, obstacles, taken);
        foreach (var r in townLines) taken.Add(Grow(r, Spacing - Clearance));
        Place(battle, obstacles, taken);
    }

    /// <summary>The screen the prompts speak to and the boxes over it, bottom first.</summary>
    public static List<BaseUIPanel> ShownPanels(PanelManager? panels)
    {
        var shown = new List<BaseUIPanel>();
        if (panels == null) return shown;
        foreach (var panel in panels.stackPanel)       // top first
        {
            if (panel.PanelObject != null && !panel.PanelObject.destroyed) shown.Insert(0, panel);
            if (!panel.UIType.IsSuspend) break;
        }
        return shown;
    }

    /// <summary>The nearest panel from the top that is a screen rather than a box over one; null on an empty stack.</summary>
    public static BaseUIPanel? TopScreen(PanelManager? panels)
    {
        if (panels == null) return null;
        BaseUIPanel? last = null;
        foreach (var panel in panels.stackPanel)
        {
            last = panel;
            if (!panel.UIType.IsSuspend) return panel;
        }
        return last;
    }

    /// <summary>Sizes the shown lines of an area and moves the area to its band; gives back the lines' boxes.</summary>
    static List<Rect> Place(PromptScri area, List<Rect> avoid, List<Rect> otherLines)
    {
        var sizes = new List<Vec2>();
        var lines = new List<GameObject>();
        foreach (var slot in area.PromptItemObjects)
        {
            if (!slot.activeSelf) continue;
            var size = LineSize(slot);
            slot.transform.sizeDelta = size;
            sizes.Add(size);
            lines.Add(slot);
        }
        var boxes = new List<Rect>();
        if (lines.Count == 0) return boxes;

        var t = area.transform;
        area.HomeTop ??= t.anchoredPosition.y;
        float home = area.HomeTop.Value;
        float total = sizes.Sum(s => s.y) + Spacing * (sizes.Count - 1);
        float lowest = RectTransform.CanvasSize.y - total;

        // centred first; a stack may lean to the left or right edge where that frees it
        float best = home, bestScore = float.MaxValue;
        float bestAlign = 0.5f;
        tops.Clear();
        for (float top = TopLimit; top <= lowest; top += Step) tops.Add(top);
        foreach (float align in Aligns)
        {
            var onAvoid = CoveredAt(sizes, align, avoid, ref coveredAvoid);
            var onLines = CoveredAt(sizes, align, otherLines, ref coveredLines);
            for (int k = 0; k < tops.Count; k++)
            {
                float top = tops[k];
                // the other area's lines are never covered while any place is left
                float cost = onAvoid[k] + 1000 * onLines[k];
                float score = cost * 10_000 + MathF.Abs(top - home) + (align == 0.5f ? 0 : LeanPenalty);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = top;
                    bestAlign = align;
                }
            }
        }
        t.anchoredPosition = new Vec2(0, best);
        t.sizeDelta = new Vec2(RectTransform.CanvasSize.x - 2 * SideMargin, total);
        var group = area.GetComponent<VerticalLayoutGroup>();
        if (group != null)
        {
            group.spacing = Spacing;
            group.childAlignment = bestAlign == 0 ? TextAnchor.UpperLeft : bestAlign == 1 ? TextAnchor.UpperRight : TextAnchor.UpperCenter;
        }
        area.World?.InvalidateLayout();
        float y = best;
        foreach (var s in sizes)
        {
            boxes.Add(LineBox(s, y, bestAlign));
            y += s.y + Spacing;
        }
        return boxes;
    }

    /// <summary>
    /// For every top the search walks, how much of the obstacles a stack starting there covers. A line
    /// moves down with the top, so it meets an obstacle over one run of tops: only those are visited (a screen full
    /// of texts and buttons made a prompt's frame cost milliseconds), and each top sums what it covers line by
    /// line, obstacle by obstacle, as a walk of the lines at that top alone would.
    /// </summary>
    static float[] CoveredAt(List<Vec2> sizes, float align, List<Rect> avoid, ref float[] covered)
    {
        int n = tops.Count;
        if (covered.Length < n) covered = new float[n];
        if (lineTops.Length < n) lineTops = new float[n];
        if (lineBoxes.Length < n) lineBoxes = new Rect[n];
        Array.Clear(covered, 0, n);
        var y = lineTops;
        tops.CopyTo(y);
        foreach (var s in sizes)
        {
            for (int k = 0; k < n; k++)
            {
                var box = LineBox(s, y[k], align);
                lineBoxes[k] = new Rect(box.x - Clearance, box.y - Clearance, box.width + 2 * Clearance, box.height + 2 * Clearance);
            }
            foreach (var o in avoid)
            {
                int first = 0, past = n;
                while (first < past)
                {
                    int mid = (first + past) / 2;
                    if (lineBoxes[mid].yMax > o.y) past = mid;
                    else first = mid + 1;
                }
                for (int k = first; k < n && lineBoxes[k].y < o.yMax; k++)
                    if (lineBoxes[k].Overlaps(o))
                    {
                        var cut = Rect.Intersect(lineBoxes[k], o);
                        covered[k] += MathF.Max(1, cut.width * cut.height);
                    }
            }
            for (int k = 0; k < n; k++) y[k] += s.y + Spacing;
        }
        return covered;
    }

    /// <summary>A line's box: its text's width and lines with the bar's padding, within the screen's limits.</summary>
    public static Vec2 LineSize(GameObject slot)
    {
        var text = slot.Find("Text")?.GetComponent<Text>();
        if (text == null) return new Vec2(MaxLineWidth, MinLineHeight);
        var measurer = text.World?.TextMeasurer ?? FixedAdvanceTextMeasurer.Instance;
        var size = measurer.Measure(text.runs, text.fontSize, MaxLineWidth - 2 * TextPadding, text.lineSpacing);
        float width = Math.Clamp(MathF.Ceiling(size.x) + 2 * TextPadding + 2, MinLineWidth, MaxLineWidth);
        float height = MathF.Max(MinLineHeight, MathF.Ceiling(size.y) + 2 * VerticalPadding);
        return new Vec2(width, height);
    }

    /// <summary>What a line must not cover on a panel: the drawn extent of every text that says something, every usable control.</summary>
    public static void CollectObstacles(GameObject panelObject, List<Rect> into)
    {
        if (panelObject == null || !panelObject.activeInHierarchy) return;
        Collect(panelObject, Rect.MinMax(0, 0, RectTransform.CanvasSize.x, RectTransform.CanvasSize.y), into);
    }

    static void Collect(GameObject o, Rect clip, List<Rect> into)
    {
        if (!o.activeSelf) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && group.alpha <= 0) return;
        var rect = o.transform.worldRect;
        if (o.GetComponent<RectMask2D>() != null) clip = Rect.Intersect(clip, rect);
        if (clip.IsEmpty) return;

        var selectable = o.GetComponent<Selectable>();
        if (selectable != null && selectable.enabled && selectable.IsInteractable() && !IsBackdrop(rect)) Add(rect, clip, into);
        var text = o.GetComponent<Text>();
        if (text != null && text.enabled && !string.IsNullOrWhiteSpace(text.plainText)) Add(DrawnExtent(text), clip, into);

        foreach (var child in o.Children) Collect(child, clip, into);
    }

    static void Add(Rect r, Rect clip, List<Rect> into)
    {
        var seen = Rect.Intersect(r, clip);
        if (!seen.IsEmpty) into.Add(seen);
    }

    /// <summary>A press area over most of the screen (a box's tap-to-close ground) is no control a line could avoid.</summary>
    static bool IsBackdrop(Rect r) => r.width >= RectTransform.CanvasSize.x * 0.9f && r.height >= RectTransform.CanvasSize.y * 0.5f;

    /// <summary>Where a text's words are drawn in its box, by its alignment.</summary>
    public static Rect DrawnExtent(Text text)
    {
        var box = text.transform.worldRect;
        var measurer = text.World?.TextMeasurer ?? FixedAdvanceTextMeasurer.Instance;
        float wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap ? box.width : float.PositiveInfinity;
        var size = measurer.Measure(text.runs, text.drawnFontSize, wrap, text.lineSpacing);
        float w = MathF.Min(size.x, MathF.Max(box.width, size.x)), h = size.y;
        float x = box.x + (box.width - w) * text.alignment.Horizontal();
        float y = box.y + (box.height - h) * text.alignment.Vertical();
        return new Rect(x, y, w, h);
    }

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
