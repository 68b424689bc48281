using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Qelt.Rules.State.SaveFormat;

namespace Qelt.Rules.State;

/// <summary>
/// Low-level writer of the binary format: a growable byte buffer, object ids handed out the way the
/// runtime's own formatter hands them out, the table of class records already written, and runs of
/// null array entries. One instance is reused for every save on a thread, so a save allocates little.
/// </summary>
internal class NrbfWriter
{
    byte[] buffer = new byte[64 * 1024];
    int position;

    // Ids follow the runtime formatter exactly: every lookup of a reference advances the counter, a
    // lookup of the object just looked up does not, and structures written inline take a negative id.
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    int nextId;
    object? lastObject;
    int lastId;

    // First record of each class name, and which of its member lists it had.
    readonly int[] classFirstId = new int[(int)Layout.Count];
    readonly Layout[] classFirstLayout = new Layout[(int)Layout.Count];

    int pendingNulls;

    /// <summary>Stand-in identity for objects that exist only inside one save (a dictionary's pair array).</summary>
    static readonly object Transient = new();

    public int Length => position;
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, position);

    /// <summary>Names and layouts of the save being written.</summary>
    protected SaveFormat Format = SaveFormat.Game;

    protected void Reset(SaveFormat format)
    {
        Format = format;
        position = 0;
        ids.Clear();
        nextId = 1;
        lastObject = null;
        lastId = 0;
        Array.Clear(classFirstId);
        pendingNulls = 0;
    }

    /// <summary>Drops a buffer grown far beyond normal by one unusual save.</summary>
    protected void Trim()
    {
        if (buffer.Length > 4 * 1024 * 1024) buffer = new byte[64 * 1024];
        if (ids.Count > 256 * 1024) ids.TrimExcess(1024);
    }

    // ---- ids ----

    /// <summary>The object's id; <paramref name="isNew"/> tells whether this is its first appearance.</summary>
    protected int IdOf(object obj, out bool isNew)
    {
        if (ReferenceEquals(obj, lastObject))
        {
            isNew = false;
            return lastId;
        }
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, obj, out bool exists);
        if (!exists) slot = nextId;
        isNew = !exists;
        nextId++;
        lastObject = obj;
        lastId = slot;
        return slot;
    }

    /// <summary>An id for an object that nothing else refers to.</summary>
    protected int FreshId()
    {
        int id = nextId++;
        lastObject = Transient;
        lastId = id;
        return id;
    }

    /// <summary>The negative id of a structure written inline.</summary>
    protected int InlineId() => -nextId++;

    // ---- buffer ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Span<byte> Reserve(int count)
    {
        if (buffer.Length - position < count) Grow(count);
        return buffer.AsSpan(position, count);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Grow(int count)
    {
        int size = Math.Max(buffer.Length * 2, position + count);
        Array.Resize(ref buffer, size);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected void Byte(byte value)
    {
        if (position == buffer.Length) Grow(1);
        buffer[position++] = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
        position += 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected void Int64(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);
        position += 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
        position += 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    protected void Bytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        position += bytes.Length;
    }

    /// <summary>A length-prefixed UTF-8 text (7-bit encoded byte count).</summary>
    void Text(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        var span = Reserve(count + 5);
        int i = 0;
        uint n = (uint)count;
        while (n >= 0x80)
        {
            span[i++] = (byte)(n | 0x80);
            n >>= 7;
        }
        span[i++] = (byte)n;
        Encoding.UTF8.GetBytes(value, span.Slice(i));
        position += i + count;
    }

    // ---- records ----

    protected void Header()
    {
        Byte(SerializedStreamHeader);
        Int32(1);
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    protected void Library()
    {
        FreshId();
        Bytes(Format.LibraryRecord);
    }

    protected void End()
    {
        FlushNulls();
        Byte(MessageEnd);
    }

    /// <summary>
    /// Opens the record of one object: the full class information the first time a class name is
    /// met, afterwards a short record naming the first object of that class.
    /// </summary>
    protected void Class(Layout layout, int objectId)
    {
        FlushNulls();
        int group = (int)GroupOf(layout);
        int first = classFirstId[group];
        if (first != 0 && classFirstLayout[group] == layout)
        {
            Byte(ClassWithId);
            Int32(objectId);
            Int32(first);
            return;
        }
        if (first == 0)
        {
            classFirstId[group] = objectId;
            classFirstLayout[group] = layout;
        }
        Byte(Format.IsGameClass[(int)layout] ? ClassWithMembersAndTypes : SystemClassWithMembersAndTypes);
        Int32(objectId);
        Bytes(Format.Metadata[(int)layout]);
    }

    static Layout GroupOf(Layout layout) => layout switch
    {
        Layout.ExchangeMapEmpty => Layout.ExchangeMap,
        Layout.RankMapEmpty => Layout.RankMap,
        Layout.SkillMapEmpty => Layout.SkillMap,
        _ => layout,
    };

    /// <summary>A text member or array entry: the text the first time, a reference afterwards.</summary>
    protected void String(string? value)
    {
        FlushNulls();
        if (value is null)
        {
            Byte(ObjectNull);
            return;
        }
        int id = IdOf(value, out bool isNew);
        if (isNew)
        {
            Byte(BinaryObjectString);
            Int32(id);
            Text(value);
        }
        else
        {
            Byte(MemberReference);
            Int32(id);
        }
    }

    protected void Null()
    {
        FlushNulls();
        Byte(ObjectNull);
    }

    protected void Reference(int id)
    {
        FlushNulls();
        Byte(MemberReference);
        Int32(id);
    }

    /// <summary>A null array entry; consecutive ones are written as one run.</summary>
    protected void NullEntry() => pendingNulls++;

    protected void FlushNulls()
    {
        int n = pendingNulls;
        if (n == 0) return;
        pendingNulls = 0;
        if (n == 1)
        {
            Byte(ObjectNull);
        }
        else if (n < 256)
        {
            Byte(ObjectNullMultiple256);
            Byte((byte)n);
        }
        else
        {
            Byte(ObjectNullMultiple);
            Int32(n);
        }
    }

    /// <summary>Opens a single-dimension array of references to class objects.</summary>
    protected void ClassArray(int objectId, int length, byte[] elementType)
    {
        FlushNulls();
        Byte(BinaryArray);
        Int32(objectId);
        Byte(0); // single dimension, zero based
        Int32(1);
        Int32(length);
        Bytes(elementType);
    }

    protected void StringArray(int objectId, int length)
    {
        FlushNulls();
        Byte(ArraySingleString);
        Int32(objectId);
        Int32(length);
    }

    protected void PrimitiveArray(int objectId, ReadOnlySpan<int> values)
    {
        FlushNulls();
        Byte(ArraySinglePrimitive);
        Int32(objectId);
        Int32(values.Length);
        Byte(PtInt32);
        var bytes = MemoryMarshal.AsBytes(values);
        if (BitConverter.IsLittleEndian)
        {
            Bytes(bytes);
        }
        else
        {
            foreach (int v in values) Int32(v);
        }
    }

    protected void PrimitiveArray(int objectId, bool[] values)
    {
        FlushNulls();
        Byte(ArraySinglePrimitive);
        Int32(objectId);
        Int32(values.Length);
        Byte(PtBoolean);
        var span = Reserve(values.Length);
        for (int i = 0; i < values.Length; i++) span[i] = values[i] ? (byte)1 : (byte)0;
        position += values.Length;
    }
}
