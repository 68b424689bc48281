namespace Qelt.Engine;

/// <summary>Base of the widgets the player operates; tints the graphic on the same object while pressed or disabled.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    /// <summary>Multiplier for the graphic's colour while not interactable. A ground with dark words on it
    /// (drawn by children, which keep their colour) wants a lighter one than the default.</summary>
    public float disabledTint = 0.55f;

    internal bool pressedVisual;

    internal override void OnAttached()
    {
        // Graphics added before this selectable still pick up its tint.
        foreach (var c in gameObject.components)
            if (c is Graphic g && g.tintSource == null) g.tintSource = this;
    }

    /// <summary>Interactable here and in every enclosing <see cref="CanvasGroup"/>.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var o = gameObject; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>Multiplier for the colour of the graphic this selectable drives.</summary>
    internal float TintFactor => !IsInteractable() ? disabledTint : pressedVisual ? 0.78f : 1f;

    public override void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressedVisual = true; }
    public override void OnPointerUp(PointerEventData e) => pressedVisual = false;
    public override void OnPointerExit(PointerEventData e) => pressedVisual = false;
    public override void OnDisable() => pressedVisual = false;
}

/// <summary>A button: <see cref="onClick"/> runs when the player presses and releases on it.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; } = new();

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

/// <summary>A check box: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOnV;
    private ToggleGroup? groupV;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The check mark object, shown while on.</summary>
    public GameObject? graphic;

    public bool isOn
    {
        get => isOnV;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Toggles of one group are exclusive.</summary>
    public ToggleGroup? group
    {
        get => groupV;
        set
        {
            if (groupV == value) return;
            groupV?.toggles.Remove(this);
            groupV = value;
            if (groupV != null)
            {
                groupV.toggles.Add(this);
                if (isOnV) groupV.NotifyOn(this, false);
            }
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOnV == value) { UpdateGraphic(); return; }
        isOnV = value;
        UpdateGraphic();
        if (value) groupV?.NotifyOn(this, true);
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (graphic != null && graphic.activeSelf != isOnV) graphic.SetActive(isOnV);
    }

    public override void Awake() => UpdateGraphic();

    public override void OnDestroy() => group = null;

    public override void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (isOnV && groupV != null && !groupV.allowSwitchOff) return;
        isOn = !isOnV;
    }
}

/// <summary>Makes its toggles exclusive: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Behaviour
{
    internal readonly List<Toggle> toggles = new();

    /// <summary>Whether clicking the toggle that is on may turn it off (leaving none on).</summary>
    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.isOn) continue;
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in toggles.ToArray())
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
    }
}
