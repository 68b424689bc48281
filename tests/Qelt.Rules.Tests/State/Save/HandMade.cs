using System.Runtime.Serialization;
using System.Text;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// An object that the reference formatter writes under any class name and library with exactly the
/// members given: how the tests make files with wrong, missing or out-of-range members.
/// </summary>
[Serializable]
public sealed class Fake : ISerializable
{
    public const string GameLibrary = "Qelt.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    readonly string typeName;
    readonly string library;
    readonly List<(string Name, object? Value, Type Type)> members = new();

    public Fake(string typeName, string library = GameLibrary)
    {
        this.typeName = typeName;
        this.library = library;
    }

    /// <summary>A fake with the class name and the fields, in order, of <paramref name="mirror"/>.</summary>
    public static Fake Of(object mirror)
    {
        var fake = new Fake(mirror.GetType().Name);
        foreach (var f in MirrorMapping.Fields(mirror.GetType())) fake.Set(f.Name, f.GetValue(mirror), f.FieldType);
        return fake;
    }

    public Fake Set(string name, object? value, Type? type = null)
    {
        type ??= value?.GetType() ?? typeof(object);
        int i = members.FindIndex(m => m.Name == name);
        if (i < 0) members.Add((name, value, type));
        else members[i] = (name, value, type);
        return this;
    }

    public Fake Remove(string name)
    {
        members.RemoveAll(m => m.Name == name);
        return this;
    }

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        info.FullTypeName = typeName;
        info.AssemblyName = library;
        foreach (var (name, value, type) in members) info.AddValue(name, value, type);
    }
}

/// <summary>Raw records, for files that no formatter would write.</summary>
public sealed class RawFile
{
    readonly MemoryStream bytes = new();
    readonly BinaryWriter w;

    public RawFile() => w = new BinaryWriter(bytes, Encoding.UTF8);

    public static RawFile WithHeader(int rootId = 1)
    {
        var f = new RawFile();
        f.Byte(0).Int(rootId).Int(-1).Int(1).Int(0);
        return f;
    }

    public RawFile Byte(byte b) { w.Write(b); return this; }
    public RawFile Int(int v) { w.Write(v); return this; }
    public RawFile Text(string s) { w.Write(s); return this; }
    public RawFile Library(int id, string name = Fake.GameLibrary) => Byte(12).Int(id).Text(name);

    /// <summary>A class record whose members are all of one class type (kind 4) or text (kind 1).</summary>
    public RawFile ClassHeader(int id, string name, int libraryId, params (string Member, string? ClassName)[] members)
    {
        Byte(5).Int(id).Text(name).Int(members.Length);
        foreach (var m in members) Text(m.Member);
        foreach (var m in members) Byte(m.ClassName is null ? (byte)1 : (byte)4);
        foreach (var m in members)
            if (m.ClassName is not null) Text(m.ClassName).Int(libraryId);
        return Int(libraryId);
    }

    public RawFile Reference(int id) => Byte(9).Int(id);
    public RawFile End() => Byte(11);
    public byte[] ToArray() => bytes.ToArray();
}
