namespace Qelt.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    internal bool isDestroyedFlag;

    internal GameObject? owner;

    /// <summary>The object this component is on (it is created for one and added to it at once).</summary>
    public GameObject gameObject
    {
        get => owner ?? throw new InvalidOperationException($"this {GetType().Name} is not on an object");
        internal set => owner = value;
    }

    public RectTransform transform => gameObject.transform;
    public string? name => owner?.name;
    public bool destroyed => isDestroyedFlag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Removes an object from the scene (see <see cref="GameObject.Destroy(GameObject)"/>).</summary>
    public static void Destroy(GameObject obj) => GameObject.Destroy(obj);

    /// <summary>Builds a copy of a template under a parent.</summary>
    public static GameObject Instantiate(Template template, GameObject parent) => template.Instantiate(parent);
    public static GameObject Instantiate(Template template, RectTransform parent) => template.Instantiate(parent);

    /// <summary>Called once when the component is put on its object, before Awake.</summary>
    internal virtual void OnAttached() { }
}

/// <summary>
/// A component that takes part in the frame. Order of calls: Awake (once, when the object first becomes
/// active in a scene), OnEnable; Start (once, at the beginning of the next frame); Update(dt) every frame
/// while active and enabled; OnDisable when hidden, disabled or removed; OnDestroy when destroyed.
/// Input callbacks are called on the nearest behaviour, from the object under the pointer upwards,
/// that overrides them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledAndLive;
    private EventMask? mask;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            owner?.transform.Touch();
            if (owner == null || !owner.IsLive || !owner.liveNotified) return;
            if (value && !enabledAndLive) { enabledAndLive = true; OnEnable(); }
            else if (!value && enabledAndLive) { enabledAndLive = false; OnDisable(); }
        }
    }

    /// <summary>Enabled, and its object active in a scene.</summary>
    public bool isActiveAndEnabled => enabledFlag && owner != null && owner.IsLive;

    /// <summary>The world this behaviour's object lives in (null while detached).</summary>
    public EngineWorld? World => owner?.world;

    internal void GoLive()
    {
        if (isDestroyedFlag) return;
        if (!awoken) { awoken = true; Awake(); }
        if (enabledFlag && !enabledAndLive && gameObject.IsLive) { enabledAndLive = true; OnEnable(); }
    }

    internal void GoDead()
    {
        if (enabledAndLive) { enabledAndLive = false; OnDisable(); }
    }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update(float dt) { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public virtual void OnPointerEnter(PointerEventData e) { }
    /// <summary>The pointer left this object (or it was released elsewhere after a press here).</summary>
    public virtual void OnPointerExit(PointerEventData e) { }
    public virtual void OnPointerDown(PointerEventData e) { }
    public virtual void OnPointerUp(PointerEventData e) { }
    /// <summary>Press and release on the same object.</summary>
    public virtual void OnPointerClick(PointerEventData e) { }
    public virtual void OnBeginDrag(PointerEventData e) { }
    public virtual void OnDrag(PointerEventData e) { }
    public virtual void OnEndDrag(PointerEventData e) { }
    public virtual void OnScroll(PointerEventData e) { }

    /// <summary>Whether a drag starts with the pointer's first move rather than past the drag threshold.</summary>
    internal virtual bool DragsAtOnce => false;

    internal EventMask Handles => mask ??= EventMasks.For(GetType());

    private sbyte hasUpdate = -1;
    internal bool HasUpdate
    {
        get
        {
            if (hasUpdate < 0) hasUpdate = (sbyte)(LifecycleMasks.HasUpdate(GetType()) ? 1 : 0);
            return hasUpdate == 1;
        }
    }
}

[Flags]
internal enum EventMask
{
    None = 0, Enter = 1, Exit = 2, Down = 4, Up = 8, Click = 16, BeginDrag = 32, Drag = 64, EndDrag = 128, Scroll = 256,
}

internal static class EventMasks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, EventMask> cache = new();

    public static EventMask For(Type type) => cache.GetOrAdd(type, Compute);

    private static EventMask Compute(Type type)
    {
        var m = EventMask.None;
        void Check(string method, EventMask flag)
        {
            var mi = type.GetMethod(method, [typeof(PointerEventData)]);
            if (mi != null && mi.DeclaringType != typeof(Behaviour)) m |= flag;
        }
        Check(nameof(Behaviour.OnPointerEnter), EventMask.Enter);
        Check(nameof(Behaviour.OnPointerExit), EventMask.Exit);
        Check(nameof(Behaviour.OnPointerDown), EventMask.Down);
        Check(nameof(Behaviour.OnPointerUp), EventMask.Up);
        Check(nameof(Behaviour.OnPointerClick), EventMask.Click);
        Check(nameof(Behaviour.OnBeginDrag), EventMask.BeginDrag);
        Check(nameof(Behaviour.OnDrag), EventMask.Drag);
        Check(nameof(Behaviour.OnEndDrag), EventMask.EndDrag);
        Check(nameof(Behaviour.OnScroll), EventMask.Scroll);
        return m;
    }
}

/// <summary>What an input callback is told. One instance is reused: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position, canvas units.</summary>
    public Vec2 position;
    /// <summary>Where the current press began.</summary>
    public Vec2 pressPosition;
    /// <summary>Movement since the previous pointer event.</summary>
    public Vec2 delta;
    /// <summary>Wheel movement in notches, positive away from the user (content moves down).</summary>
    public float scrollDelta;
    /// <summary>The object that was hit by the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object that received the press.</summary>
    public GameObject? pointerPress;
    public bool dragging;
    public bool eligibleForClick;
}
