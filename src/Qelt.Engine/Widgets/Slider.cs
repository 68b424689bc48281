namespace Qelt.Engine;

/// <summary>
/// A horizontal slider with a value in 0..1 (left to right). Pressing or dragging on it sets the value from
/// the pointer. <see cref="fillRect"/> is stretched from the left to the value, <see cref="handleRect"/> is
/// anchored at the value; both are positioned inside their own parent, whose rectangle is the track.
/// With <see cref="steps"/> set the value lands on whole steps (k / steps, the ends exactly 0 and 1; the
/// pointer picks the step whose span it is in, as a screen's value × range cut to a whole number does), and
/// <see cref="Step"/> moves it one step at a time, for ranges too fine or too coarse for a pointer.
/// </summary>
public sealed class Slider : Selectable
{
    private float valueV;

    public UIEvent<float> onValueChanged { get; } = new();

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    /// <summary>How many whole steps the track holds (a range 0..steps); 0: any value.</summary>
    public int steps;

    /// <summary>How near an end of the track (in its own units) a press counts as that end.</summary>
    public const float EndSnap = 6f;

    /// <summary>How far short of a step's position (in track units) a press still counts as that step.</summary>
    public const float StepReach = 2f;

    /// <summary>How far one <see cref="Step"/> moves a slider without <see cref="steps"/>.</summary>
    public const float FreeStep = 0.05f;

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

    /// <summary>The whole step the value stands on (the nearest one when it was set between steps).</summary>
    public int StepIndex => steps > 0 ? (int)MathF.Round(valueV * steps) : 0;

    /// <summary>
    /// The value of step <paramref name="k"/>: k / steps, raised by the least amount for which k / steps ×
    /// steps, cut to a whole number, is k again (float rounding would otherwise leave it one short).
    /// </summary>
    public float ValueOfStep(int k)
    {
        if (steps <= 0) return 0;
        k = Math.Clamp(k, 0, steps);
        if (k == steps) return 1f;
        float v = k / (float)steps;
        while ((int)(v * steps) < k) v = MathF.BitIncrement(v);
        return v;
    }

    /// <summary>Moves the value <paramref name="delta"/> steps (a ± button, an arrow key), within the ends.</summary>
    public void Step(int delta)
    {
        if (!IsInteractable() || delta == 0) return;
        value = steps > 0 ? ValueOfStep(StepIndex + delta) : valueV + delta * FreeStep;
    }

    private void UpdateVisuals()
    {
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vec2(0, 0);
            fillRect.anchorMax = new Vec2(valueV, 1);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vec2(valueV, 0);
            handleRect.anchorMax = new Vec2(valueV, 1);
        }
    }

    /// <summary>The track the pointer is measured against.</summary>
    public RectTransform TrackRect => handleRect?.parent ?? fillRect?.parent ?? transform;

    internal void SetFromPointer(Vec2 canvasPoint)
    {
        var track = TrackRect;
        if (!track.WorldToLocal(canvasPoint, out var local)) return;
        var r = track.rect;
        if (r.width <= 0) return;
        float x = local.x - r.x;
        // The last few units at either end are the end itself: the whole range or nothing, not one short.
        if (x < EndSnap) x = 0;
        else if (x > r.width - EndSnap) x = r.width;
        if (steps <= 0) { value = Math.Clamp(x / r.width, 0f, 1f); return; }
        // A step holds from its own position up to the next one; a press a hair short of a step's position
        // (a third of the way on 0..3, a pixel off) is taken as that step, and the handle stands on it.
        float reach = Math.Min(StepReach, r.width / steps / 4);
        value = ValueOfStep((int)((x + reach) / r.width * steps));
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public override void OnBeginDrag(PointerEventData e) { }

    // A slider follows the pointer from its first move: a short quick drag is a drag too.
    internal override bool DragsAtOnce => true;

    public override void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }
}
