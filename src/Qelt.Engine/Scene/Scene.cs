namespace Qelt.Engine;

/// <summary>The scene of a world: an ordered list of root objects, found by name.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(EngineWorld world) { this.world = world; }

    public EngineWorld world { get; }

    public IReadOnlyList<GameObject> Roots => roots;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>Adds a detached object as the last root.</summary>
    public void AddRoot(GameObject obj)
    {
        if (obj.isDestroyed) throw new InvalidOperationException($"'{obj.name}' has been destroyed.");
        obj.DetachFromCurrent();
        roots.Add(obj);
        obj.sceneRootOf = this;
        obj.RefreshState();
        world.LayoutChanged();
    }

    /// <summary>The first root with this name, or null.</summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var r in roots) if (r.name == name) return r;
        return null;
    }

    /// <summary>Like <see cref="Find"/>, for an object that must be there: throws, naming the path, when it is missing.</summary>
    public GameObject FindRequired(string path)
        => Find(path) ?? throw new InvalidOperationException($"the scene has no object '{path}'.");

    /// <summary>An object by its full path: the first segment names a root ("Canvas/middle/StartPanel").</summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = FindRoot(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0) return root;
        return root.Find(path[(slash + 1)..]);
    }

    /// <summary>Destroys every root.</summary>
    public void Clear()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) GameObject.Destroy(roots[i]);
    }
}
