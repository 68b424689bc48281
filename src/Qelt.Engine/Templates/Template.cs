/*
 * Turns a parsed description of an object tree into live objects, and carries the error type for
 * faults in that description. Instantiate runs two passes over each root: Build creates the
 * objects, components and plain values, then Resolve fills in the members that point at other
 * objects. The second pass walks nodes and objects side by side by index, so it depends on Build
 * having kept their order. Nodes and declarations are shared by all instances built from one
 * template and are only read here.
 */
namespace Qelt.Engine;

/// <summary>A template file's problem, naming the file, line, object path, element and attribute.</summary>
public sealed class TemplateException : Exception
{
    /// <summary>
    /// The message is put together from the parts, for example "panel.xml(12): &lt;Text&gt; of
    /// 'Panel/Title', attribute 'size': expected a number". Describe leaves out an empty path or
    /// attribute, so problems found before any object is named still read well.
    /// </summary>
    public TemplateException(string file, int line, string objectPath, string element, string? attribute, string problem)
        : base($"{file}({line}): {Describe(objectPath, element, attribute)}: {problem}")
    {
        File = file; Line = line; ObjectPath = objectPath; Element = element; Attribute = attribute; Problem = problem;
    }

    private static string Describe(string objectPath, string element, string? attribute)
    {
        var s = $"<{element}>";
        if (!string.IsNullOrEmpty(objectPath)) s += $" of '{objectPath}'";
        if (!string.IsNullOrEmpty(attribute)) s += $", attribute '{attribute}'";
        return s;
    }

    public string File { get; }
    public int Line { get; }
    public string ObjectPath { get; }
    public string Element { get; }
    public string? Attribute { get; }
    public string Problem { get; }
}

/// <summary>
/// A parsed template: the description of one object tree (a panel, a list item) or of a whole scene
/// (several roots). Parsed once per resource and cached; every instantiation builds fresh objects from it.
/// </summary>
public sealed class Template
{
    internal Template(string file, List<TemplateNode> roots, bool isScene)
    {
        File = file; Roots = roots; IsScene = isScene;
    }

    /// <summary>The file it was read from, relative to the resource root.</summary>
    public string File { get; }
    public bool IsScene { get; }
    /// <summary>
    /// The cached description itself, not a copy. Code that wants to change a node, as an including
    /// template does, must Clone it first, or later instances change too.
    /// </summary>
    internal List<TemplateNode> Roots { get; }

    /// <summary>Name of the (first) root object.</summary>
    public string Name => Roots.Count > 0 ? Roots[0].Name : "";

    /// <summary>Builds the object tree under <paramref name="parent"/> (null: detached) and returns its root.</summary>
    public GameObject Instantiate(GameObject? parent = null)
    {
        // A scene with several roots, or none, has no single object to return, so it is refused
        // before anything is built.
        if (Roots.Count != 1) throw new InvalidOperationException($"{File} describes a scene of {Roots.Count} roots; load it with EngineWorld.LoadScene.");
        var go = Build(Roots[0]);
        // References can point forward, to siblings or to parents, so they wait until the whole
        // tree exists. They are resolved before SetParent, while the tree is still detached.
        Resolve(Roots[0], go);
        if (parent != null) go.SetParent(parent);
        return go;
    }

    public GameObject Instantiate(RectTransform parent) => Instantiate(parent?.gameObject);

    /// <summary>All roots, detached (a scene's).</summary>
    internal List<GameObject> InstantiateRoots()
    {
        var list = new List<GameObject>(Roots.Count);
        foreach (var r in Roots)
        {
            var go = Build(r);
            Resolve(r, go);
            list.Add(go);
        }
        return list;
    }

    /// <summary>
    /// Builds depth first. Children are linked by writing parentObject and children directly, in
    /// node order, and each object's state is refreshed once its own subtree is complete.
    /// </summary>
    private static GameObject Build(TemplateNode n)
    {
        var go = new GameObject(n.Name);
        var t = go.transform;
        t.anchorMin = n.AnchorMin; t.anchorMax = n.AnchorMax; t.pivot = n.Pivot;
        t.anchoredPosition = n.Position; t.sizeDelta = n.Size; t.localScale = n.Scale; t.localRotation = n.Rotation;
        go.activeSelfFlag = n.Active;
        foreach (var decl in n.Components)
        {
            var c = decl.Factory();
            go.AddComponent(c);
            // Values are set in declaration order after the component is attached, so a setter
            // runs with its object already in place, and a later value for the same member wins.
            foreach (var (member, value) in decl.Values) member.Set(c, value);
        }
        foreach (var childNode in n.Children)
        {
            var child = Build(childNode);
            child.parentObject = go;
            go.children.Add(child);
        }
        go.RefreshState(); // detached: settles activity flags only
        return go;
    }

    private void Resolve(TemplateNode n, GameObject go)
    {
        for (int ci = 0; ci < n.Components.Count; ci++)
        {
            var decl = n.Components[ci];
            if (decl.References.Count == 0) continue;
            // A new object already has one component, its transform, so declaration 0 sits at
            // index 1. A component that added others while being attached would shift these
            // indices.
            var component = go.components[ci + 1];
            foreach (var (member, path) in decl.References)
            {
                var target = go.Find(path);
                // The member's declared type decides what is taken from the target: the object
                // itself, its transform, or a component of that type.
                object? value = target == null ? null
                    : member.Type == typeof(GameObject) ? target
                    : member.Type == typeof(RectTransform) ? target.transform
                    : target.GetComponent(member.Type);
                if (value == null)
                    throw new TemplateException(File, decl.Line, go.Path, decl.TypeName, member.Name, $"'{path}' has no {member.Type.Name}");
                member.Set(component, value);
            }
        }
        for (int i = 0; i < n.Children.Count; i++) Resolve(n.Children[i], go.children[i]);
    }
}

internal sealed class TemplateNode
{
    public string Name = "";
    public int Line;
    public Vec2 AnchorMin = Vec2.half, AnchorMax = Vec2.half, Pivot = Vec2.half;
    public Vec2 Position, Size = new(100, 100), Scale = Vec2.one;
    public float Rotation;
    public bool Active = true;
    public List<ComponentDecl> Components = new();
    public List<TemplateNode> Children = new();

    /// <summary>
    /// Gives the copy its own lists and child nodes, so an including template can add to them
    /// without touching the cached source. The ComponentDecl objects stay shared, which holds as
    /// long as nobody changes them after parsing.
    /// </summary>
    public TemplateNode Clone()
    {
        var c = (TemplateNode)MemberwiseClone();
        c.Components = new List<ComponentDecl>(Components);
        c.Children = Children.Select(x => x.Clone()).ToList();
        return c;
    }
}

internal sealed class ComponentDecl
{
    public required string TypeName;
    public required Type Type;
    public required Func<Component> Factory;
    public int Line;
    public List<(ComponentMembers.Member member, object value)> Values = new();
    public List<(ComponentMembers.Member member, string path)> References = new();
}
