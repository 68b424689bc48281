// Compiled into other test projects too: its nullable checks go with it, whatever those projects set.
#nullable enable

extern alias mirrors;

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// Copies a game record graph into the mirror classes and back, keeping what the save file shows of it:
/// shared objects and texts stay shared, lists keep their item arrays' length, tail and change counter,
/// dictionaries their bucket count and change counter.
/// </summary>
public sealed class MirrorMapping
{
    /// <summary>
    /// From each source object to its copy, by reference, so two equal but separate objects stay
    /// two. An entry goes in before the object's contents are copied: that keeps shared objects
    /// shared and ends cycles.
    /// </summary>
    readonly Dictionary<object, object> done = new(ReferenceEqualityComparer.Instance);

    public static mirrors::StoreData ToMirror(StoreData s) => new MirrorMapping().Copy<mirrors::StoreData>(s);
    public static StoreData FromMirror(mirrors::StoreData s) => new MirrorMapping().Copy<StoreData>(s);

    public static readonly Assembly MirrorAssembly = typeof(mirrors::StoreData).Assembly;

    /// <summary>
    /// Static initializers run in textual order and BuildPairs reads MirrorAssembly, so this field
    /// has to stay below it.
    /// </summary>
    static readonly Dictionary<Type, Type> Pairs = BuildPairs();

    static Dictionary<Type, Type> BuildPairs()
    {
        var map = new Dictionary<Type, Type>();
        foreach (var m in MirrorAssembly.GetTypes())
        {
            // Single demands exactly one game type per mirror name and throws otherwise. The "or"
            // joins the two namespaces inside the pattern, so the name test applies to both.
            var game = typeof(StoreData).Assembly.GetTypes().Single(t => t.Name == m.Name && t.Namespace is "Qelt.Rules.State" or "Qelt.Rules.Data");
            map[m] = game;
            map[game] = m;
        }
        return map;
    }

    /// <summary>
    /// Works inward through arrays and type arguments: a list of the game's RoleBaseInfo becomes a
    /// list of the mirror's, while string, in no pair, comes back as itself.
    /// </summary>
    static Type Counterpart(Type t)
    {
        if (Pairs.TryGetValue(t, out var other)) return other;
        if (t.IsArray && t.GetElementType() is { } element) return Counterpart(element).MakeArrayType();
        if (t.IsGenericType) return t.GetGenericTypeDefinition().MakeGenericType(t.GetGenericArguments().Select(Counterpart).ToArray());
        return t;
    }

    T Copy<T>(object source) => (T)Copy(source);

    /// <summary>
    /// Primitives and texts are returned as they are, so a text shared by two members is still one
    /// object in the copy. Everything else is looked up in done before a copy is made.
    /// </summary>
    [return: NotNullIfNotNull(nameof(source))]
    object? Copy(object? source)
    {
        if (source is null) return null;
        var type = source.GetType();
        if (type.IsPrimitive || source is string) return source;
        if (done.TryGetValue(source, out var made)) return made;

        var target = Counterpart(type);
        if (type.IsArray && target.GetElementType() is { } element)
        {
            var from = (Array)source;
            var to = Array.CreateInstance(element, from.Length);
            done[source] = to;
            for (int i = 0; i < from.Length; i++) to.SetValue(Copy(from.GetValue(i)), i);
            return to;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = New(target);
            done[source] = list;
            // The whole item array is copied, tail included, and size and counter are set
            // directly. Filling through Add would choose its own capacity and count its own
            // changes.
            SetField(list, "_items", Copy(GetField(source, "_items")));
            SetField(list, "_size", GetField(source, "_size"));
            SetField(list, "_version", GetField(source, "_version"));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var from = (IDictionary)source;
            // Asking for capacity 0 changes nothing and returns the present one. Given to the
            // constructor, a prime count such as 3 yields the same number of buckets.
            int buckets = Call<int>(source, "EnsureCapacity", 0);
            var to = (IDictionary)(buckets == 0 ? New(target) : New(target, buckets));
            done[source] = to;
            foreach (DictionaryEntry e in from) to.Add(Copy(e.Key), Copy(e.Value));
            // Has to come after the adding, since each Add raises the counter: two entries would
            // otherwise leave it at 2.
            SetField(to, "_version", GetField(source, "_version"));
            return to;
        }
        // Runs no constructor, so no default values or lists are made only to be replaced. The
        // loop sets fields by name and throws on one the target lacks.
        var obj = RuntimeHelpers.GetUninitializedObject(target);
        done[source] = obj;
        foreach (var f in Fields(type))
            (target.GetField(f.Name) ?? throw new MissingFieldException(target.FullName, f.Name)).SetValue(obj, Copy(f.GetValue(source)));
        return obj;
    }

    /// <summary>
    /// Sorting by metadata token gives declaration order, which GetFields does not promise. Fake.Of
    /// relies on it to list members as the file does.
    /// </summary>
    public static FieldInfo[] Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    static object? GetField(object o, string name) => Field(o, name).GetValue(o);
    static void SetField(object o, string name, object? v) => Field(o, name).SetValue(o, v);

    static FieldInfo Field(object o, string name) =>
        o.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance) ?? throw new MissingFieldException(o.GetType().FullName, name);

    static T Call<T>(object o, string method, params object[] args) =>
        (T)(o.GetType().GetMethod(method)?.Invoke(o, args) ?? throw new MissingMethodException(o.GetType().FullName, method));

    static object New(Type t, params object[] args) =>
        Activator.CreateInstance(t, args) ?? throw new InvalidOperationException("no instance of " + t);
}

/// <summary>
/// Resolves the names of a save file to the mirror classes for the reference formatter, whatever
/// library the file names for the game's classes; and, when writing, can name the core library's
/// types under another library name than the formatter's own.
/// </summary>
public sealed class MirrorBinder : SerializationBinder
{
    public const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    readonly string? coreLibrary;

    /// <param name="coreLibrary">library name to write for the core library's types; null keeps the formatter's</param>
    public MirrorBinder(string? coreLibrary = null) => this.coreLibrary = coreLibrary;

    static bool IsMirror(Type t) => t.Assembly == MirrorMapping.MirrorAssembly;

    /// <summary>
    /// Names left null make the formatter use its own. That is the answer for mirrors and arrays,
    /// and for every type when no core library is given.
    /// </summary>
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = null;
        if (coreLibrary is null || IsMirror(serializedType) || serializedType.IsArray) return;
        typeName = NameOf(serializedType);
        assemblyName = coreLibrary;
    }

    string? NameOf(Type t)
    {
        if (IsMirror(t)) return t.Name;
        if (t.IsArray && t.GetElementType() is { } element) return NameOf(element) + "[]";
        // The comparer tests must stand before the generic branch: whichever class compares
        // strings or ints is then written under the one comparer name, not its own.
        if (typeof(IEqualityComparer<string>).IsAssignableFrom(t)) return ComparerName(typeof(string));
        if (typeof(IEqualityComparer<int>).IsAssignableFrom(t)) return ComparerName(typeof(int));
        if (t.IsGenericType)
            return t.GetGenericTypeDefinition().FullName + "[" + string.Join(",", t.GetGenericArguments().Select(Argument)) + "]";
        return t.FullName;
    }

    string ComparerName(Type key) => "System.Collections.Generic.GenericEqualityComparer`1[" + Argument(key) + "]";

    /// <summary>
    /// The outer brackets come from NameOf and the inner ones from here, giving
    /// List`1[[RoleBaseInfo, library]]. A mirror argument keeps its own library name even inside a
    /// core type.
    /// </summary>
    string Argument(Type t) => "[" + NameOf(t) + ", " + (IsMirror(t) ? t.Assembly.FullName : coreLibrary) + "]";

    public override Type BindToType(string assemblyName, string typeName) => Resolve(TypeName.Parse(typeName));

    /// <summary>
    /// Takes the name apart from the outside in, then looks simple names up in the mirrors first
    /// and the core library second, where a miss throws. A list of RoleBaseInfo thus joins the core
    /// List to the mirror class.
    /// </summary>
    static Type Resolve(TypeName name)
    {
        if (name.IsSZArray) return Resolve(name.GetElementType()).MakeArrayType();
        if (name.IsConstructedGenericType)
            return Resolve(name.GetGenericTypeDefinition()).MakeGenericType(name.GetGenericArguments().Select(Resolve).ToArray());
        return MirrorMapping.MirrorAssembly.GetType(name.FullName) ?? typeof(object).Assembly.GetType(name.FullName, throwOnError: true)!;
    }
}

/// <summary>The reference formatter, used as the independent judge of the file format.</summary>
public static class Reference
{
    public static byte[] Serialize(mirrors::StoreData s, SerializationBinder? binder = null)
    {
        var bf = new BinaryFormatter { Binder = binder };
        using var ms = new MemoryStream();
        bf.Serialize(ms, s);
        return ms.ToArray();
    }

    /// <summary>
    /// The binder lets a file that names the game's library load as mirrors. The root comes back as
    /// object, leaving its type for the caller to check.
    /// </summary>
    public static object Deserialize(byte[] bytes)
    {
        var bf = new BinaryFormatter { Binder = new MirrorBinder() };
        return bf.Deserialize(new MemoryStream(bytes));
    }
}
