namespace Qelt.Engine;

/// <summary>
/// The rectangle of an object, relative to its parent's rectangle, in design units.
/// <para>
/// Coordinates are y-down with the origin at the top-left: the canvas is (0, 0)–(720, 1280), anchor (0, 0)
/// is the parent's top-left corner and (1, 1) its bottom-right corner; pivot (0, 0) is the object's own
/// top-left corner. <see cref="anchoredPosition"/> moves the pivot from its anchor reference point (the
/// point between the anchors at the pivot's fraction). Size = the anchors' span of the parent + <see cref="sizeDelta"/>.
/// Scale and rotation act about the pivot; <see cref="localRotation"/> is in degrees, counter-clockwise on screen.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Design canvas size: 720 × 1280 portrait.</summary>
    public static readonly Vec2 CanvasSize = new(720, 1280);

    /// <summary>Tells the world that a rectangle moved, so its layout is stale.</summary>
    internal void Touch() => owner?.world?.LayoutChanged();

    private Vec2 anchorMinV = Vec2.half, anchorMaxV = Vec2.half, pivotV = Vec2.half;
    private Vec2 anchoredPositionV, sizeDeltaV = new(100, 100), localScaleV = Vec2.one;
    private float rotationV;

    // Filled by the world's layout pass; read by input routing and drawing.
    internal Matrix2D worldMatrix;
    internal Rect localRect;

    public Vec2 anchorMin { get => anchorMinV; set => Set(ref anchorMinV, value); }
    public Vec2 anchorMax { get => anchorMaxV; set => Set(ref anchorMaxV, value); }
    public Vec2 pivot { get => pivotV; set => Set(ref pivotV, value); }
    public Vec2 anchoredPosition { get => anchoredPositionV; set => Set(ref anchoredPositionV, value); }
    public Vec2 sizeDelta { get => sizeDeltaV; set => Set(ref sizeDeltaV, value); }
    public Vec2 localScale { get => localScaleV; set => Set(ref localScaleV, value); }

    /// <summary>Degrees, counter-clockwise on screen, about the pivot.</summary>
    public float localRotation
    {
        get => rotationV;
        set { if (rotationV != value) { rotationV = value; Touch(); } }
    }

    /// <summary>Turns the object by <paramref name="degrees"/> (counter-clockwise).</summary>
    public void Rotate(float degrees) => localRotation = (rotationV + degrees) % 360f;

    private void Set(ref Vec2 field, Vec2 value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    /// <summary>Sets anchors and pivot together (typical for layout code).</summary>
    public void SetAnchors(Vec2 min, Vec2 max, Vec2 pivot)
    {
        anchorMin = min; anchorMax = max; this.pivot = pivot;
    }

    // ---------- tree shortcuts ----------

    public RectTransform? parent => gameObject.parent?.transform;
    public int childCount => gameObject.childCount;
    public RectTransform GetChild(int index) => gameObject.GetChild(index).transform;
    public RectTransform? Find(string path) => gameObject.Find(path)?.transform;
    public void SetParent(RectTransform? newParent) => gameObject.SetParent(newParent?.gameObject);
    public void SetParent(GameObject newParent) => gameObject.SetParent(newParent);
    public void SetSiblingIndex(int index) => gameObject.SetSiblingIndex(index);
    public int GetSiblingIndex() => gameObject.GetSiblingIndex();
    public void SetAsLastSibling() => gameObject.SetAsLastSibling();
    public void SetAsFirstSibling() => gameObject.SetAsFirstSibling();

    // ---------- geometry ----------

    /// <summary>Offset of the rectangle's top-left corner from the anchorMin reference point.</summary>
    public Vec2 offsetMin
    {
        get => anchoredPositionV - Vec2.Scale(sizeDeltaV, pivotV);
        set
        {
            var d = value - offsetMin;
            sizeDelta = sizeDeltaV - d;
            anchoredPosition = anchoredPositionV + Vec2.Scale(d, Vec2.one - pivotV);
        }
    }

    /// <summary>Offset of the rectangle's bottom-right corner from the anchorMax reference point.</summary>
    public Vec2 offsetMax
    {
        get => anchoredPositionV + Vec2.Scale(sizeDeltaV, Vec2.one - pivotV);
        set
        {
            var d = value - offsetMax;
            sizeDelta = sizeDeltaV + d;
            anchoredPosition = anchoredPositionV + Vec2.Scale(d, pivotV);
        }
    }

    /// <summary>Size of the parent's rectangle (the canvas for a root).</summary>
    private Vec2 ParentSize()
    {
        var p = gameObject.parent;
        return p == null ? CanvasSize : p.transform.ComputeSize();
    }

    internal Vec2 ComputeSize()
    {
        Ensure();
        return ComputeSizeRaw();
    }

    private Vec2 ComputeSizeRaw()
    {
        var p = gameObject.parent;
        var ps = p == null ? CanvasSize : p.transform.ComputeSizeRaw();
        return new Vec2(ps.x * (anchorMaxV.x - anchorMinV.x) + sizeDeltaV.x, ps.y * (anchorMaxV.y - anchorMinV.y) + sizeDeltaV.y);
    }

    /// <summary>The rectangle in this object's own space (origin at the pivot), before scale and rotation.</summary>
    public Rect rect
    {
        get
        {
            var s = ComputeSize();
            return new Rect(-pivotV.x * s.x, -pivotV.y * s.y, s.x, s.y);
        }
    }

    /// <summary>Rectangle of the parent in its own space, for placing a child.</summary>
    internal static Rect ParentRect(GameObject? parent)
        => parent == null ? new Rect(0, 0, CanvasSize.x, CanvasSize.y) : parent.transform.LocalRectFromFields(parent.transform.ComputeSizeRaw());

    internal Rect LocalRectFromFields(Vec2 size) => new(-pivotV.x * size.x, -pivotV.y * size.y, size.x, size.y);

    /// <summary>Local transform to the parent's space given the parent's rectangle.</summary>
    internal Matrix2D LocalMatrix(Rect parentRect)
    {
        float ax0 = parentRect.x + anchorMinV.x * parentRect.width, ax1 = parentRect.x + anchorMaxV.x * parentRect.width;
        float ay0 = parentRect.y + anchorMinV.y * parentRect.height, ay1 = parentRect.y + anchorMaxV.y * parentRect.height;
        var pivotPos = new Vec2(ax0 + (ax1 - ax0) * pivotV.x + anchoredPositionV.x, ay0 + (ay1 - ay0) * pivotV.y + anchoredPositionV.y);
        return Matrix2D.TRS(pivotPos, rotationV, localScaleV);
    }

    /// <summary>Transform from this object's space to canvas units.</summary>
    public Matrix2D localToWorld
    {
        get
        {
            Ensure();
            return ComputeWorld();
        }
    }

    private Matrix2D ComputeWorld()
    {
        var p = gameObject.parent;
        var parentWorld = p == null ? Matrix2D.identity : p.transform.ComputeWorld();
        return parentWorld * LocalMatrix(ParentRect(p));
    }

    /// <summary>The four corners in canvas units: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Span<Vec2> corners)
    {
        var m = localToWorld;
        var r = rect;
        corners[0] = m.Apply(new Vec2(r.xMin, r.yMin));
        corners[1] = m.Apply(new Vec2(r.xMax, r.yMin));
        corners[2] = m.Apply(new Vec2(r.xMax, r.yMax));
        corners[3] = m.Apply(new Vec2(r.xMin, r.yMax));
    }

    /// <summary>Axis-aligned bounds of the rectangle in canvas units (equal to it without rotation).</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vec2> c = stackalloc Vec2[4];
            GetWorldCorners(c);
            return Bounds(c);
        }
    }

    internal static Rect Bounds(ReadOnlySpan<Vec2> c)
    {
        float x0 = c[0].x, x1 = c[0].x, y0 = c[0].y, y1 = c[0].y;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].x); x1 = MathF.Max(x1, c[i].x);
            y0 = MathF.Min(y0, c[i].y); y1 = MathF.Max(y1, c[i].y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>A canvas point in this object's space (origin at the pivot).</summary>
    public bool WorldToLocal(Vec2 world, out Vec2 local) => localToWorld.TryInvert(world, out local);

    private void Ensure() => owner?.world?.EnsureLayout();

    internal Rect WorldBoundsCached()
    {
        var m = worldMatrix;
        var r = localRect;
        Span<Vec2> c = stackalloc Vec2[4];
        c[0] = m.Apply(new Vec2(r.xMin, r.yMin));
        c[1] = m.Apply(new Vec2(r.xMax, r.yMin));
        c[2] = m.Apply(new Vec2(r.xMax, r.yMax));
        c[3] = m.Apply(new Vec2(r.xMin, r.yMax));
        return Bounds(c);
    }
}
