namespace Qelt.Engine;

/// <summary>
/// A horizontal slider with a value in 0..1 (left to right). Pressing or dragging on it sets the value from
/// the pointer. <see cref="fillRect"/> is stretched from the left to the value, <see cref="handleRect"/> is
/// anchored at the value; both are positioned inside their own parent, whose rectangle is the track.
/// </summary>
public sealed class Slider : Selectable
{
    private float valueV;

    public UIEvent<float> onValueChanged { get; } = new();

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public float value
    {
        get => valueV;
        set => Set(value, true);
    }

    /// <summary>0..1, the same as <see cref="value"/>.</summary>
    public float normalizedValue { get => valueV; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        if (v == valueV) { UpdateVisuals(); return; }
        valueV = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    public override void Awake() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, 0);
            fillRect.anchorMax = new Vector2(valueV, 1);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(valueV, 0);
            handleRect.anchorMax = new Vector2(valueV, 1);
        }
    }

    /// <summary>The track the pointer is measured against.</summary>
    public RectTransform TrackRect => handleRect?.parent ?? fillRect?.parent ?? transform;

    internal void SetFromPointer(Vector2 canvasPoint)
    {
        var track = TrackRect;
        if (!track.WorldToLocal(canvasPoint, out var local)) return;
        var r = track.rect;
        if (r.width <= 0) return;
        value = (local.x - r.x) / r.width;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public override void OnBeginDrag(PointerEventData e) { }

    public override void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }
}
