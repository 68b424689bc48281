namespace Qelt.Engine;

public sealed partial class EngineWorld
{
    private readonly PointerEventData pointer = new();
    private Vec2 pointerPosition;
    private GameObject? hovered, pressObject, clickObject, dragObject;
    private Slider? selectedSlider;
    private bool pressed, dragging;

    /// <summary>The input field that receives keyboard text, or null.</summary>
    public InputField? FocusedInput { get; private set; }

    /// <summary>Where the pointer is, canvas units.</summary>
    public Vec2 PointerPosition => pointerPosition;
    public bool IsPointerDown => pressed;
    /// <summary>The object under the pointer that catches it (a raycast target), or null.</summary>
    public GameObject? Hovered => hovered;

    // ---------- raycast ----------

    /// <summary>
    /// The topmost object under a canvas point whose graphic is a raycast target. Hidden objects, subtrees
    /// of a <see cref="CanvasGroup"/> that does not block raycasts, and parts clipped away by a
    /// <see cref="RectMask2D"/> (scroll viewports) are skipped.
    /// </summary>
    public GameObject? Raycast(Vec2 point)
    {
        EnsureLayout();
        var roots = scene.roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(roots[i], point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static bool Inside(RectTransform t, Vec2 p)
        => t.worldMatrix.TryInvert(p, out var local) && t.localRect.Contains(local);

    private static GameObject? RaycastNode(GameObject go, Vec2 p)
    {
        if (!go.activeSelfFlag) return null;
        var comps = go.components;
        bool masked = false;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup cg && cg.enabled && !cg.blocksRaycasts) return null;
            if (comps[i] is RectMask2D m && m.enabled) masked = true;
        }
        if (!masked || Inside(go.transform, p))
        {
            var kids = go.children;
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(kids[i], p);
                if (hit != null) return hit;
            }
        }
        for (int i = comps.Count - 1; i >= 1; i--)
            if (comps[i] is Graphic g && g.enabled && g.raycastTarget && Inside(go.transform, p)) return go;
        return null;
    }

    // ---------- pointer ----------

    /// <summary>The pointer moved to a canvas point (a mouse move, or a drag while pressed).</summary>
    public void PointerMove(Vec2 position)
    {
        EnsureLayout();
        pointer.delta = position - pointerPosition;
        pointerPosition = position;
        pointer.position = position;
        var hit = Raycast(position);
        pointer.pointerCurrentRaycast = hit;
        SetHovered(hit);

        if (pressed && dragObject != null && !dragObject.isDestroyed)
        {
            if (!dragging && (Vec2.Distance(position, pointer.pressPosition) >= DragThreshold || DragsAtOnce(dragObject)))
            {
                dragging = true;
                pointer.dragging = true;
                pointer.eligibleForClick = false;
                Send(dragObject, EventMask.BeginDrag);
            }
            if (dragging && dragObject != null) Send(dragObject, EventMask.Drag);
        }
    }

    public void PointerDown(Vec2 position)
    {
        PointerMove(position);
        pressed = true;
        dragging = false;
        pointer.pressPosition = position;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        var hit = hovered;
        clickObject = FindHandler(hit, EventMask.Click);
        var downObject = FindHandler(hit, EventMask.Down);
        // The click belongs to what took the press: a control inside a button (a slider in a dialog whose
        // background closes it) takes the press for itself, and the button around it is not clicked.
        if (downObject != null && clickObject != null && downObject != clickObject && IsAncestorOrSelf(clickObject, downObject))
            clickObject = null;
        pressObject = downObject ?? clickObject;
        dragObject = FindHandler(hit, EventMask.BeginDrag | EventMask.Drag);
        pointer.pointerPress = pressObject;
        if (pressObject?.GetComponent<Slider>() is { } slider) selectedSlider = slider;

        if (FocusedInput != null && FocusedInput.gameObject != clickObject) Focus(null);
        if (pressObject != null) Send(pressObject, EventMask.Down);
    }

    public void PointerUp(Vec2 position)
    {
        PointerMove(position);
        if (!pressed) return;
        pressed = false;
        var press = pressObject;
        var click = clickObject;
        var drag = dragObject;
        bool wasDragging = dragging;
        pressObject = clickObject = dragObject = null;
        dragging = false;

        if (press != null && !press.isDestroyed) Send(press, EventMask.Up);
        if (pointer.eligibleForClick && click != null && !click.isDestroyed && FindHandler(hovered, EventMask.Click) == click)
            Send(click, EventMask.Click);
        if (wasDragging && drag != null && !drag.isDestroyed) Send(drag, EventMask.EndDrag);
        pointer.eligibleForClick = false;
        pointer.dragging = false;
        pointer.pointerPress = null;
    }

    /// <summary>The pointer left the window (or the touch ended off every object).</summary>
    public void PointerLeave()
    {
        pointer.pointerCurrentRaycast = null;
        SetHovered(null);
    }

    /// <summary>Mouse wheel over a point, in notches (positive: away from the user).</summary>
    public void Wheel(Vec2 position, float notches)
    {
        PointerMove(position);
        var target = FindHandler(hovered, EventMask.Scroll);
        if (target == null) return;
        pointer.scrollDelta = notches;
        Send(target, EventMask.Scroll);
        pointer.scrollDelta = 0;
    }

    private void SetHovered(GameObject? hit)
    {
        if (hit == hovered) return;
        var old = hovered;
        hovered = hit;
        for (var o = old; o != null; o = o.parentObject)
            if (!IsAncestorOrSelf(o, hit)) Send(o, EventMask.Exit);
        for (var o = hit; o != null; o = o.parentObject)
            if (!IsAncestorOrSelf(o, old)) Send(o, EventMask.Enter);
    }

    internal static bool IsAncestorOrSelf(GameObject ancestor, GameObject? o)
    {
        for (; o != null; o = o.parentObject)
            if (o == ancestor) return true;
        return false;
    }

    private static bool DragsAtOnce(GameObject o)
    {
        foreach (var c in o.components)
            if (c is Behaviour b && b.enabledAndLive && (b.Handles & EventMask.Drag) != 0 && b.DragsAtOnce) return true;
        return false;
    }

    private static GameObject? FindHandler(GameObject? from, EventMask mask)
    {
        for (var o = from; o != null; o = o.parentObject)
        {
            var comps = o.components;
            for (int i = 1; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b.enabledAndLive && (b.Handles & mask) != 0) return o;
        }
        return null;
    }

    private void Send(GameObject o, EventMask mask)
    {
        var comps = o.components;
        for (int i = 1; i < comps.Count && !o.isDestroyed; i++)
        {
            if (comps[i] is not Behaviour b || !b.enabledAndLive || (b.Handles & mask) == 0) continue;
            switch (mask)
            {
                case EventMask.Enter: b.OnPointerEnter(pointer); break;
                case EventMask.Exit: b.OnPointerExit(pointer); break;
                case EventMask.Down: b.OnPointerDown(pointer); break;
                case EventMask.Up: b.OnPointerUp(pointer); break;
                case EventMask.Click: b.OnPointerClick(pointer); break;
                case EventMask.BeginDrag: b.OnBeginDrag(pointer); break;
                case EventMask.Drag: b.OnDrag(pointer); break;
                case EventMask.EndDrag: b.OnEndDrag(pointer); break;
                case EventMask.Scroll: b.OnScroll(pointer); break;
            }
        }
    }

    /// <summary>Drops input state that points into a destroyed subtree.</summary>
    internal void ForgetInputOn(GameObject root)
    {
        if (IsAncestorOrSelf(root, hovered)) hovered = null;
        if (IsAncestorOrSelf(root, pressObject)) pressObject = null;
        if (IsAncestorOrSelf(root, clickObject)) clickObject = null;
        if (IsAncestorOrSelf(root, dragObject)) { dragObject = null; dragging = false; }
        if (FocusedInput != null && IsAncestorOrSelf(root, FocusedInput.gameObject)) FocusedInput = null;
    }

    // ---------- keyboard ----------

    /// <summary>Gives keyboard focus to an input field (null: none); the field losing it ends its editing.</summary>
    public void Focus(InputField? field)
    {
        if (FocusedInput == field) return;
        var old = FocusedInput;
        FocusedInput = field;
        old?.EndEdit();
    }

    /// <summary>Typed text (already composed by the host's keyboard handling).</summary>
    public void TextInput(string text) => FocusedInput?.Append(text);

    public void Backspace() => FocusedInput?.Backspace();

    /// <summary>Enter: ends the editing of the focused field.</summary>
    public void Submit() => Focus(null);

    /// <summary>
    /// The arrow keys: moves a slider <paramref name="delta"/> steps: the one last pressed while it can still
    /// be used, else the topmost one the player can use (an open quantity box's).
    /// </summary>
    public void StepSlider(int delta)
    {
        var target = Usable(selectedSlider) ? selectedSlider : TopmostUsableSlider();
        target?.Step(delta);
    }

    private static bool Usable(Slider? s)
        => s != null && !s.gameObject.isDestroyed && s.gameObject.activeInHierarchy && s.enabledAndLive && s.IsInteractable() && !BlockedFromInput(s.gameObject);

    private static bool BlockedFromInput(GameObject o)
    {
        for (var p = o; p != null; p = p.parentObject)
            if (p.GetComponent<CanvasGroup>() is { } g && g.enabled && !g.blocksRaycasts) return true;
        return false;
    }

    private Slider? TopmostUsableSlider()
    {
        Slider? found = null;
        void Walk(GameObject go)
        {
            if (!go.activeSelfFlag) return;
            if (go.GetComponent<Slider>() is { } s && Usable(s)) found = s;   // later in drawing order is on top
            foreach (var child in go.children) Walk(child);
        }
        foreach (var root in scene.roots) Walk(root);
        return found;
    }

    /// <summary>The back key: ends editing if a field is focused, otherwise raises <see cref="onBack"/>.</summary>
    public void Back()
    {
        if (FocusedInput != null) { Focus(null); return; }
        onBack.Invoke();
    }
}
