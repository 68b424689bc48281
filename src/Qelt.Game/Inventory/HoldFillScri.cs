using System.Diagnostics.CodeAnalysis;
using Qelt.Game.Widgets;

namespace Qelt.Game.Inventory;

/// <summary>
/// What a held button shows of its long press: the bar "hold" below the button's object fills while the
/// <see cref="UpLevelLongClick"/> on the same object counts towards its press time, and hides once the
/// long press has fired or the pointer is gone. A quick tap shows nothing (the bar appears after
/// <see cref="ShowAfter"/> seconds). <see cref="onDown"/> runs on every press.
/// </summary>
public class HoldFillScri : Behaviour
{
    /// <summary>Seconds of holding before the bar shows.</summary>
    public float ShowAfter = 0.15f;
    public Action? onDown;

    UpLevelLongClick? longClick;
    GameObject? hold;
    Image? fill;

    [MemberNotNull(nameof(longClick), nameof(hold), nameof(fill))]
    void FindWidgets()
    {
        if (longClick != null && hold != null && fill != null) return;
        longClick = gameObject.GetComponent<UpLevelLongClick>()
            ?? throw new InvalidOperationException($"'{gameObject.Path}' has no UpLevelLongClick.");
        hold = gameObject.Find("hold") ?? throw new InvalidOperationException($"'{gameObject.Path}' has no 'hold'.");
        fill = hold.Find("fill")?.GetComponent<Image>() ?? throw new InvalidOperationException($"'{hold.Path}' has no 'fill' Image.");
    }

    public override void OnPointerDown(PointerEventData e) => onDown?.Invoke();

    public override void Update(float dt)
    {
        FindWidgets();
        bool show = longClick.isDown && !longClick.isPress && longClick.downTime >= ShowAfter;
        if (hold.activeSelf != show) hold.SetActive(show);
        if (show) fill.fillAmount = Math.Clamp(longClick.downTime / longClick.pressDurationTime, 0f, 1f);
    }
}
