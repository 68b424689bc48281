namespace Qelt.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; the host's keyboard text and backspace go to the focused
/// field; Enter, a press elsewhere or the back key end the editing (<see cref="onEndEdit"/>). Text longer
/// than the box stays on its one line and scrolls sideways so that the caret, at its end, stays in view.
/// </summary>
public sealed class InputField : Selectable
{
    private string textV = "";

    private Text? textComponentV;
    private GameObject? placeholderV;

    /// <summary>Shows the typed text (its rich text is switched off).</summary>
    public Text? textComponent
    {
        get => textComponentV;
        set
        {
            if (textComponentV != null && textComponentV.caretOwner == this) textComponentV.caretOwner = null;
            textComponentV = value;
            if (value != null)
            {
                value.supportRichText = false;
                value.horizontalOverflow = HorizontalWrapMode.Overflow;
                value.caretOwner = this;
            }
            UpdateVisuals();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public GameObject? placeholder
    {
        get => placeholderV;
        set { placeholderV = value; UpdateVisuals(); }
    }
    /// <summary>Most characters accepted; 0 = no limit.</summary>
    [TemplateName("limit")]
    public int characterLimit;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public string text
    {
        get => textV;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool isFocused => World?.FocusedInput == this;

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == textV) { UpdateVisuals(); return; }
        textV = value;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(textV);
    }

    public override void Awake() => UpdateVisuals();

    /// <summary>Room kept after the last character for the caret, in design units.</summary>
    public const float CaretRoom = 4f;

    /// <summary>
    /// How far (design units) the text is slid to the left inside a box <paramref name="boxWidth"/> wide: zero
    /// while it fits, else just enough to show its end and the caret after it.
    /// </summary>
    public float ScrollOffset(float boxWidth)
    {
        if (textComponent == null || textV.Length == 0) return 0;
        return MathF.Max(0, textComponent.preferredWidth + CaretRoom - boxWidth);
    }

    private void UpdateVisuals()
    {
        if (textComponent != null) textComponent.text = textV;
        if (placeholder != null && placeholder.activeSelf != (textV.Length == 0)) placeholder.SetActive(textV.Length == 0);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) World?.Focus(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (World?.FocusedInput == this) World.Focus(null);
    }

    internal void Append(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var sb = new System.Text.StringBuilder(textV);
        foreach (char c in typed)
        {
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            sb.Append(c);
        }
        // never leave half of a surrogate pair at the limit
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--;
        SetText(sb.ToString(), true);
    }

    internal void Backspace()
    {
        if (textV.Length == 0) return;
        int cut = textV.Length >= 2 && char.IsLowSurrogate(textV[^1]) && char.IsHighSurrogate(textV[^2]) ? 2 : 1;
        SetText(textV[..^cut], true);
    }

    internal void EndEdit() => onEndEdit.Invoke(textV);
}
