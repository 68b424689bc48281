// Compiled into other test projects too: its nullable checks go with it, whatever those projects set.
#nullable enable

using System.Globalization;
using System.Collections;
using System.Reflection;
using System.Text;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// A line-per-value text of a record graph, for comparing two graphs whole: every field, texts with
/// their identity (which members share one text object), list capacity, tail and change counter,
/// dictionary bucket count, change counter and order. Mirror and game graphs print alike.
/// </summary>
public static class GraphText
{
    public static string Of(object? root)
    {
        var sb = new StringBuilder();
        Walk(root, "root", sb, new Dictionary<object, int>(ReferenceEqualityComparer.Instance));
        return sb.ToString();
    }

    /// <summary>The public fields in declaration order, the order the save file keeps them in.</summary>
    static FieldInfo[] Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    static void Walk(object? value, string path, StringBuilder sb, Dictionary<object, int> seen)
    {
        sb.Append(path).Append(" = ");
        switch (value)
        {
            case null:
                sb.AppendLine("null");
                return;
            case float f:
                sb.Append(f.ToString("R", CultureInfo.InvariantCulture)).Append(" (").Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)).AppendLine(")");
                return;
            case bool or int or long:
                sb.AppendLine(value.ToString());
                return;
        }
        if (seen.TryGetValue(value, out int known))
        {
            sb.Append("same as #").Append(known).AppendLine(value is string s0 ? " \"" + s0 + "\"" : "");
            return;
        }
        int id = seen.Count;
        seen[value] = id;
        var type = value.GetType();
        if (value is string s)
        {
            sb.Append('#').Append(id).Append(" \"").Append(s).AppendLine("\"");
            return;
        }
        if (type.IsArray && type.GetElementType() is { } element)
        {
            var a = (Array)value;
            sb.Append('#').Append(id).Append(' ').Append(element.Name).Append('[').Append(a.Length).AppendLine("]");
            for (int i = 0; i < a.Length; i++) Walk(a.GetValue(i), path + "[" + i + "]", sb, seen);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            sb.Append('#').Append(id).Append(" List size=").Append(Private(value, "_size")).Append(" version=").Append(Private(value, "_version")).AppendLine();
            Walk(Private(value, "_items"), path + "._items", sb, seen);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            int buckets = (int)(type.GetMethod("EnsureCapacity")?.Invoke(value, new object[] { 0 }) ?? throw new MissingMethodException(type.FullName, "EnsureCapacity"));
            sb.Append('#').Append(id).Append(" Dictionary buckets=").Append(buckets).Append(" version=").Append(Private(value, "_version"))
                .Append(" count=").Append(((IDictionary)value).Count).AppendLine();
            int i = 0;
            foreach (DictionaryEntry e in (IDictionary)value)
            {
                Walk(e.Key, path + "{" + i + "}.key", sb, seen);
                Walk(e.Value, path + "{" + i + "}.value", sb, seen);
                i++;
            }
            return;
        }
        sb.Append('#').Append(id).Append(' ').AppendLine(type.Name);
        foreach (var f in Fields(type)) Walk(f.GetValue(value), path + "." + f.Name, sb, seen);
    }

    static object? Private(object o, string name)
        => (o.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance) ?? throw new MissingFieldException(o.GetType().FullName, name)).GetValue(o);
}
