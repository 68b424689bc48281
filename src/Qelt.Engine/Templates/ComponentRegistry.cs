using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Qelt.Engine;

/// <summary>Gives a member another name in templates (e.g. Text.fontSize is "size").</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>The member that takes the element's inner text (Text.text).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateContentAttribute : Attribute { }

/// <summary>
/// Component types by simple class name, for templates and <see cref="GameObject.AddComponent(string)"/>.
/// The engine's widgets are registered from the start; the game adds its assembly (every public,
/// non-abstract <see cref="Component"/> subclass with a parameterless constructor) or single factories.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, (Type type, Func<Component> factory)> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ComponentMembers> members = new();

    /// <summary>Used by objects that are not in a world.</summary>
    public static ComponentRegistry Default { get; } = new();

    public ComponentRegistry()
    {
        Register<Image>(); Register<Text>(); Register<Button>(); Register<Toggle>(); Register<ToggleGroup>();
        Register<Slider>(); Register<InputField>(); Register<CanvasGroup>(); Register<RectMask2D>();
        Register<ScrollRect>(); Register<VerticalLayoutGroup>(); Register<HorizontalLayoutGroup>();
        Register<GridLayoutGroup>(); Register<AudioSource>(); Register<LayoutElement>(); Register<Polyline>();
    }

    public IEnumerable<string> Names => entries.Keys;

    public void Register<T>() where T : Component, new() => Register(typeof(T).Name, typeof(T), static () => new T());

    /// <summary>Registers a factory under a name; <paramref name="type"/> tells the template which fields it may set.</summary>
    public void Register(string name, Type type, Func<Component> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(RectTransform))
            throw new ArgumentException($"'{type}' is not a component that can be placed.", nameof(type));
        if (entries.TryGetValue(name, out var existing) && existing.type != type)
            throw new InvalidOperationException($"Component name '{name}' is taken by {existing.type.FullName}; cannot register {type.FullName}.");
        entries[name] = (type, factory);
    }

    /// <summary>Registers every public, non-abstract component class of the assembly that has a parameterless constructor.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(RectTransform)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            var type = t;
            Register(t.Name, t, () => (Component)Activator.CreateInstance(type)!);
        }
    }

    public bool IsRegistered(string name) => entries.ContainsKey(name);

    public bool TryGet(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(true)] out Func<Component>? factory)
    {
        if (entries.TryGetValue(name, out var e)) { type = e.type; factory = e.factory; return true; }
        type = null; factory = null;
        return false;
    }

    public Component Create(string name)
    {
        if (!entries.TryGetValue(name, out var e))
            throw new InvalidOperationException($"Unknown component '{name}'. Known: {string.Join(", ", entries.Keys.Order())}.");
        return e.factory();
    }

    internal ComponentMembers MembersOf(Type type)
    {
        lock (members)
        {
            if (!members.TryGetValue(type, out var m)) members[type] = m = new ComponentMembers(type);
            return m;
        }
    }
}

/// <summary>The members of a component type that templates can set.</summary>
internal sealed class ComponentMembers
{
    public readonly Dictionary<string, Member> byName = new(StringComparer.Ordinal);
    public readonly Member? content;

    internal sealed class Member
    {
        public required string Name;
        public required Type Type;
        public required Action<object, object> Set;
    }

    private static readonly HashSet<string> hidden = ["gameObject", "transform", "name", "destroyed", "World", "isActiveAndEnabled"];

    public ComponentMembers(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(flags))
        {
            if (f.IsInitOnly || hidden.Contains(f.Name)) continue;
            Add(f, f.Name, f.FieldType, (o, v) => f.SetValue(o, v));
        }
        foreach (var p in type.GetProperties(flags))
        {
            if (p.GetSetMethod() == null || p.GetIndexParameters().Length > 0 || hidden.Contains(p.Name)) continue;
            Add(p, p.Name, p.PropertyType, (o, v) => p.SetValue(o, v));
        }
        Member? Find(MemberInfo mi) => byName.Values.FirstOrDefault(m => m.Name == mi.Name);
        foreach (var mi in type.GetMembers(flags))
            if (mi.GetCustomAttribute<TemplateContentAttribute>() != null) content = Find(mi);
    }

    private void Add(MemberInfo mi, string name, Type t, Action<object, object> set)
    {
        if (!TemplateValues.CanConvert(t)) return;
        var m = new Member { Name = name, Type = t, Set = set };
        byName[name] = m;
        var alias = mi.GetCustomAttribute<TemplateNameAttribute>();
        if (alias != null) byName[alias.Name] = m;
    }
}
