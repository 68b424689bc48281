using System.Diagnostics.CodeAnalysis;

namespace Qelt.Engine;

/// <summary>
/// A named object of the scene tree. Every object has a <see cref="RectTransform"/> and an ordered list of
/// children; components attach behaviour and widgets. An object takes part in the frame (Awake, OnEnable,
/// Start, Update, input, drawing) only while it is active in the hierarchy and attached to a scene.
/// </summary>
public sealed class GameObject
{
    public string name;

    internal readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    internal GameObject? parentObject;
    internal Scene? sceneRootOf;         // set when this object is a root of a scene
    internal EngineWorld? world;         // the world this object is attached to, or null
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    internal bool liveNotified;          // lifecycle hooks have seen this object live
    internal bool isDestroyed;

    public GameObject(string name = "GameObject")
    {
        this.name = name ?? "";
        transform = new RectTransform { gameObject = this };
        components.Add(transform);
    }

    public RectTransform transform { get; }

    /// <summary>The parent object, or null for a scene root or a detached object.</summary>
    public GameObject? parent => parentObject;
    public IReadOnlyList<GameObject> Children => children;
    public int childCount => children.Count;
    public GameObject GetChild(int index) => children[index];

    public bool activeSelf => activeSelfFlag;
    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;
    /// <summary>True once <see cref="Destroy"/> has removed this object.</summary>
    public bool destroyed => isDestroyed;

    /// <summary>The scene this object belongs to (through its root), or null when detached.</summary>
    public Scene? scene
    {
        get
        {
            var o = this;
            while (o.parentObject != null) o = o.parentObject;
            return o.sceneRootOf;
        }
    }

    public EngineWorld? World => world;

    internal bool IsLive => activeInHierarchyFlag && world != null && !isDestroyed;

    public override string ToString() => Path;

    /// <summary>The full "/"-separated path from the scene root, e.g. "Canvas/middle/StartPanel".</summary>
    public string Path
    {
        get
        {
            if (parentObject == null) return name;
            return parentObject.Path + "/" + name;
        }
    }

    // ---------- activity ----------

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || isDestroyed) return;
        activeSelfFlag = value;
        transform.Touch();
        RefreshState();
    }

    // ---------- tree ----------

    /// <summary>Moves this object under <paramref name="newParent"/> (null: detach), at the end or at <paramref name="index"/>.</summary>
    public void SetParent(GameObject? newParent, int index = -1)
    {
        if (isDestroyed) throw new InvalidOperationException($"'{name}' has been destroyed.");
        for (var p = newParent; p != null; p = p.parentObject)
            if (p == this) throw new InvalidOperationException($"Cannot put '{name}' under its own descendant '{p.name}'.");
        transform.Touch();
        DetachFromCurrent();
        if (newParent != null)
        {
            if (index < 0 || index > newParent.children.Count) newParent.children.Add(this);
            else newParent.children.Insert(index, this);
            parentObject = newParent;
        }
        RefreshState();
        transform.Touch();
    }

    internal void DetachFromCurrent()
    {
        if (parentObject != null)
        {
            parentObject.children.Remove(this);
            parentObject = null;
        }
        else if (sceneRootOf != null)
        {
            sceneRootOf.roots.Remove(this);
            sceneRootOf = null;
        }
    }

    public int GetSiblingIndex()
    {
        if (parentObject != null) return parentObject.children.IndexOf(this);
        return sceneRootOf?.roots.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parentObject?.children ?? sceneRootOf?.roots;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        transform.Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// The descendant at a "/"-separated path of child names ("Middle/body/bk"); "" is this object.
    /// Hidden objects are found too. Null when any segment is missing.
    /// </summary>
    public GameObject? Find(string? path)
    {
        if (path == null) return null;
        var o = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (segment.Length == 0) continue;
            if (segment is "..") { o = o.parentObject; if (o == null) return null; continue; }
            if (segment is ".") continue;
            GameObject? next = null;
            var list = o.children;
            for (int i = 0; i < list.Count; i++)
                if (segment.SequenceEqual(list[i].name)) { next = list[i]; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Like <see cref="Find"/>, for an object the template must hold: throws, naming the path, when it is missing.</summary>
    public GameObject FindRequired(string path)
        => Find(path) ?? throw new InvalidOperationException($"'{Path}' has no object '{path}'.");

    // ---------- components ----------

    /// <summary>Like <see cref="GetComponent{T}"/>, for a component the object must carry: throws, naming it, when it is missing.</summary>
    public T GetRequiredComponent<T>() where T : class
        => GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' carries no {typeof(T).Name}.");

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The first T on this object or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        foreach (var c in components) if (c is T t) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parentObject)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component created by name through the registry of this object's world (or of the current world while detached).</summary>
    public Component AddComponent(string typeName)
    {
        var registry = world?.Components ?? EngineWorld.Current?.Components ?? ComponentRegistry.Default;
        return AddComponent(registry.Create(typeName));
    }

    internal Component AddComponent(Component component)
    {
        if (isDestroyed) throw new InvalidOperationException($"'{name}' has been destroyed.");
        if (component is RectTransform) throw new InvalidOperationException("An object has exactly one RectTransform.");
        component.gameObject = this;
        components.Add(component);
        component.OnAttached();
        if (IsLive && liveNotified && component is Behaviour b) b.GoLive();
        return component;
    }

    // ---------- creation and destruction ----------

    /// <summary>Builds a copy of a template under <paramref name="parent"/> (null: detached).</summary>
    public static GameObject Instantiate(Template template, GameObject parent) => template.Instantiate(parent);
    public static GameObject Instantiate(Template template, RectTransform parent) => template.Instantiate(parent?.gameObject);

    /// <summary>
    /// Removes the object and its descendants from the tree at once: OnDisable (if it was live), then
    /// OnDestroy on every behaviour that was awoken. Safe during a frame: behaviours of destroyed
    /// objects are simply not called any more.
    /// </summary>
    public static void Destroy(GameObject obj)
    {
        if (obj == null || obj.isDestroyed) return;
        var world = obj.world;
        obj.DetachFromCurrent();
        obj.RefreshState();            // OnDisable for a subtree that was live
        obj.MarkDestroyed();
        world?.LayoutChanged();
        world?.ForgetInputOn(obj);
    }

    public static void Destroy(Component component)
    {
        if (component is RectTransform) throw new InvalidOperationException("Destroy the object, not its RectTransform.");
        if (component?.owner is not { } go || !go.components.Remove(component)) return;
        if (component is Behaviour b)
        {
            if (b.enabledAndLive) { b.enabledAndLive = false; b.OnDisable(); }
            if (b.awoken) b.OnDestroy();
        }
        component.isDestroyedFlag = true;
    }

    private void MarkDestroyed()
    {
        isDestroyed = true;
        foreach (var c in components)
        {
            if (c is Behaviour b && b.awoken && !c.isDestroyedFlag) b.OnDestroy();
            c.isDestroyedFlag = true;
        }
        foreach (var child in children) child.MarkDestroyed();
    }

    // ---------- lifecycle bookkeeping ----------

    /// <summary>Recomputes activity and world for this subtree, then runs the hooks of what changed.</summary>
    internal void RefreshState()
    {
        UpdateCachedState();
        NotifyLiveChanges();
    }

    private void UpdateCachedState()
    {
        activeInHierarchyFlag = activeSelfFlag && (parentObject == null || parentObject.activeInHierarchyFlag);
        world = parentObject != null ? parentObject.world : sceneRootOf?.world;
        for (int i = 0; i < children.Count; i++) children[i].UpdateCachedState();
    }

    internal void NotifyLiveChanges()
    {
        bool live = IsLive;
        if (live != liveNotified)
        {
            liveNotified = live;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b) continue;
                if (live) b.GoLive(); else b.GoDead();
                if (live != IsLive) return; // a hook changed this object again; that change did the rest
            }
        }
        for (int i = 0; i < children.Count; i++) children[i].NotifyLiveChanges();
    }
}
