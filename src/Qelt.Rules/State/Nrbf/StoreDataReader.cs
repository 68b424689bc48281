using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Qelt.Rules.State;

/// <summary>
/// Reads a save file through the safe decoder of the binary format and maps its records onto the
/// game's record types by class name, from a fixed table: nothing is instantiated because the file
/// names it. Anything that does not fit (cut short, bad lengths, wrong or missing members, a
/// reference that never comes, sizes beyond the file) ends in a <see cref="SaveFormatException"/>;
/// bytes after the end record are ignored. Members the game does not know (a newer version's) are
/// passed over, and named to whoever asks for them.
/// </summary>
public static class StoreDataReader
{
    /// <summary>Reads the graph held by <paramref name="payload"/>.</summary>
    /// <exception cref="SaveFormatException">the bytes are not a readable save</exception>
    public static StoreData Read(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        return Fast(payload) ?? Read(new MemoryStream(payload, writable: false));
    }

    /// <summary>
    /// Reads the graph held by <paramref name="payload"/> and adds to <paramref name="unknownMembers"/>
    /// each member the file has that the game does not know, once, as "Class.member": a file written by a
    /// newer version of the game (or edited by hand) when there are any.
    /// </summary>
    /// <exception cref="SaveFormatException">the bytes are not a readable save</exception>
    public static StoreData Read(byte[] payload, ISet<string> unknownMembers)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentNullException.ThrowIfNull(unknownMembers);
        // Our writer's shape holds no member this version does not know.
        return Fast(payload) ?? Read(new MemoryStream(payload, writable: false), unknownMembers);
    }

    /// <summary>
    /// The one-pass reader of our own writer's files, or null for anything else: then the safe decoder
    /// reads (or refuses) the file as it always has.
    /// </summary>
    static StoreData? Fast(byte[] payload)
    {
        try
        {
            return StoreDataFastReader.TryRead(payload);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the quick path never decides about a save: the safe decoder does.
            return null;
        }
    }

    /// <summary>Reads one graph from a seekable <paramref name="payload"/> (its length bounds every size).</summary>
    /// <exception cref="SaveFormatException">the bytes are not a readable save</exception>
    public static StoreData Read(Stream payload) => Read(payload, null);

    static StoreData Read(Stream payload, ISet<string>? unknownMembers)
    {
        ArgumentNullException.ThrowIfNull(payload);
        if (!payload.CanSeek) throw new ArgumentException("The save must be read from a seekable stream.", nameof(payload));
        try
        {
            var root = NrbfDecoder.Decode(payload, Options, leaveOpen: true);
            return new Mapper(payload.Length, unknownMembers).Root(root);
        }
        catch (SaveFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFormatException("The save file could not be decoded: " + e.Message, e);
        }
    }

    static readonly PayloadOptions Options = new();

    internal enum Kind
    {
        Unknown,
        StoreData, Worker, RoleBaseInfo, TheProperty, UnActivateSkillInstance, EquipBaseInfo, EquipOneProperty,
        StoneBaseInfo, MaterialInstanceInfo, MarketItemInstanceInfo,
        ListRole, ListEquip, ListStone, ListMaterial, ListMarket, ListEquipProperty, ListString, ListInt32,
        ExchangeMap, RankMap, SkillMap, ExchangePair, RankPair, SkillPair, StringComparer, Int32Comparer,
    }

    /// <summary>
    /// Accepted class names, written without library names: the game's classes under any library name
    /// and version, the core library's collections under whichever name the runtime gave that library.
    /// </summary>
    static readonly Dictionary<string, Kind> Known = BuildKnown();

    static Dictionary<string, Kind> BuildKnown()
    {
        const string G = "System.Collections.Generic.";
        const string ListString = G + "List`1[System.String]";
        var map = new Dictionary<string, Kind>(StringComparer.Ordinal)
        {
            ["StoreData"] = Kind.StoreData,
            ["Worker"] = Kind.Worker,
            ["RoleBaseInfo"] = Kind.RoleBaseInfo,
            ["TheProperty"] = Kind.TheProperty,
            ["UnActivateSkillInstance"] = Kind.UnActivateSkillInstance,
            ["EquipBaseInfo"] = Kind.EquipBaseInfo,
            ["EquipOneProperty"] = Kind.EquipOneProperty,
            ["StoneBaseInfo"] = Kind.StoneBaseInfo,
            ["MaterialInstanceInfo"] = Kind.MaterialInstanceInfo,
            ["MarketItemInstanceInfo"] = Kind.MarketItemInstanceInfo,
            [G + "List`1[RoleBaseInfo]"] = Kind.ListRole,
            [G + "List`1[EquipBaseInfo]"] = Kind.ListEquip,
            [G + "List`1[StoneBaseInfo]"] = Kind.ListStone,
            [G + "List`1[MaterialInstanceInfo]"] = Kind.ListMaterial,
            [G + "List`1[MarketItemInstanceInfo]"] = Kind.ListMarket,
            [G + "List`1[EquipOneProperty]"] = Kind.ListEquipProperty,
            [ListString] = Kind.ListString,
            [G + "List`1[System.Int32]"] = Kind.ListInt32,
            [G + "Dictionary`2[System.String,System.String]"] = Kind.ExchangeMap,
            [G + "Dictionary`2[System.Int32," + ListString + "]"] = Kind.RankMap,
            [G + "Dictionary`2[System.Int32,UnActivateSkillInstance]"] = Kind.SkillMap,
            [G + "KeyValuePair`2[System.String,System.String]"] = Kind.ExchangePair,
            [G + "KeyValuePair`2[System.Int32," + ListString + "]"] = Kind.RankPair,
            [G + "KeyValuePair`2[System.Int32,UnActivateSkillInstance]"] = Kind.SkillPair,
        };
        foreach (var comparer in new[] { "GenericEqualityComparer`1", "ObjectEqualityComparer`1" })
        {
            map[G + comparer + "[System.String]"] = Kind.StringComparer;
            map[G + comparer + "[System.Int32]"] = Kind.Int32Comparer;
        }
        return map;
    }

    /// <summary>A class name without its library names, e.g. "System.Collections.Generic.List`1[RoleBaseInfo]".</summary>
    internal static string KeyOf(TypeName name)
    {
        if (name.IsSZArray) return KeyOf(name.GetElementType()) + "[]";
        if (name.IsConstructedGenericType)
        {
            var args = name.GetGenericArguments();
            var key = name.GetGenericTypeDefinition().FullName + "[";
            for (int i = 0; i < args.Length; i++) key += (i == 0 ? "" : ",") + KeyOf(args[i]);
            return key + "]";
        }
        return name.FullName;
    }

    sealed class Mapper
    {
        // Every array the file declares is bounded by the file itself, except runs of null entries,
        // which a few bytes can declare by the billion: the total of the array lengths we build is
        // capped far above any real save but far below what would exhaust memory.
        long budget;
        readonly Dictionary<TypeName, Kind> kinds = new(ReferenceEqualityComparer.Instance);
        readonly HashSet<object> handedOut = new(ReferenceEqualityComparer.Instance);
        readonly ISet<string>? unknown;

        public Mapper(long payloadLength, ISet<string>? unknownMembers)
        {
            budget = (1 << 20) + 16 * payloadLength;
            unknown = unknownMembers;
        }

        public StoreData Root(SerializationRecord root)
        {
            if (root is not ClassRecord record || KindOf(record) != Kind.StoreData)
                throw new SaveFormatException("The file's root object is " + NameOf(root) + ", not StoreData.");
            return StoreData(record);
        }

        static string NameOf(SerializationRecord? record)
        {
            if (record is null) return "an unnamed record";
            try { return record is ClassRecord c ? c.TypeName.FullName : record.RecordType.ToString(); }
            catch (Exception) { return "an unnamed record"; }
        }

        Kind KindOf(ClassRecord record)
        {
            var name = record.TypeName;
            if (!kinds.TryGetValue(name, out var kind))
            {
                kind = Known.TryGetValue(KeyOf(name), out var k) ? k : Kind.Unknown;
                kinds[name] = kind;
            }
            return kind;
        }

        void Charge(long count, ClassRecord owner)
        {
            budget -= count;
            if (budget < 0)
                throw new SaveFormatException("The collections of " + owner.TypeName.FullName + " declare more entries than the file can hold.");
        }

        // ---- members ----

        static object? Raw(ClassRecord r, string member)
        {
            try
            {
                return r.GetRawValue(member);
            }
            catch (KeyNotFoundException)
            {
                throw Missing(r, member);
            }
        }

        static SerializationRecord? Record(ClassRecord r, string member)
        {
            try
            {
                return r.GetSerializationRecord(member);
            }
            catch (KeyNotFoundException)
            {
                throw Missing(r, member);
            }
            catch (InvalidOperationException)
            {
                throw WrongType(r, member, "an object");
            }
        }

        static SaveFormatException Missing(ClassRecord r, string member)
            => new(r.TypeName.FullName + " has no member '" + member + "'.");

        static SaveFormatException WrongType(ClassRecord r, string member, string expected)
            => new("Member '" + member + "' of " + r.TypeName.FullName + " is not " + expected + ".");

        static int I32(ClassRecord r, string m) => Raw(r, m) is int v ? v : throw WrongType(r, m, "an Int32");
        static long I64(ClassRecord r, string m) => Raw(r, m) is long v ? v : throw WrongType(r, m, "an Int64");
        static float F32(ClassRecord r, string m) => Raw(r, m) is float v ? v : throw WrongType(r, m, "a Single");
        static bool Bool(ClassRecord r, string m) => Raw(r, m) is bool v ? v : throw WrongType(r, m, "a Boolean");

        static string? Str(ClassRecord r, string m) => Raw(r, m) switch
        {
            null => null,
            string s => s,
            _ => throw WrongType(r, m, "a text"),
        };

        /// <summary>A member holding an object of the given class, or null.</summary>
        ClassRecord? Obj(ClassRecord r, string m, Kind kind)
        {
            var value = Record(r, m);
            if (value is null) return null;
            if (value is ClassRecord c && KindOf(c) == kind) return c;
            throw WrongType(r, m, "a " + kind);
        }

        ClassRecord Element(SerializationRecord? value, ClassRecord owner, Kind kind)
        {
            if (value is ClassRecord c && KindOf(c) == kind) return c;
            throw new SaveFormatException("An entry of " + owner.TypeName.FullName + " is " + NameOf(value) + ", not " + kind + ".");
        }

        /// <summary>An array member; its elements are checked by the caller.</summary>
        T? Array<T>(ClassRecord r, string m) where T : SerializationRecord
        {
            var value = Record(r, m);
            if (value is null) return null;
            return value as T ?? throw WrongType(r, m, "an array of the right kind");
        }

        /// <summary>Array contents that become a collection's own storage: never shared by two collections.</summary>
        TItem[] Own<TItem>(TItem[] items, ClassRecord owner)
        {
            if (items.Length == 0 || handedOut.Add(items)) return items;
            Charge(items.Length, owner);
            return (TItem[])items.Clone();
        }

        bool[]? Flags(ClassRecord r, string m)
        {
            var array = Array<SZArrayRecord<bool>>(r, m);
            if (array is null) return null;
            return Own(array.GetArray(), r);
        }

        // ---- collections ----

        List<T?>? List<T>(ClassRecord r, string m, Kind listKind, Kind elementKind, Func<ClassRecord, T> map) where T : class
        {
            var list = Obj(r, m, listKind);
            if (list is null) return null;
            var items = Array<SZArrayRecord<SerializationRecord>>(list, "_items") ?? throw WrongType(list, "_items", "an array");
            int length = items.Length;
            var result = new List<T?>();
            SetSize(result, list, length);
            if (length > 0)
            {
                Charge(length, list);
                var records = items.GetArray();
                var values = new T?[length];
                for (int i = 0; i < values.Length; i++)
                {
                    if (records[i] is { } entry) values[i] = map(Element(entry, list, elementKind));
                }
                ListAccess<T?>.Items(result) = values;
            }
            return result;
        }

        List<string?>? Strings(ClassRecord r, string m)
        {
            var list = Obj(r, m, Kind.ListString);
            if (list is null) return null;
            var items = Array<SZArrayRecord<string>>(list, "_items") ?? throw WrongType(list, "_items", "an array");
            var result = new List<string?>();
            SetSize(result, list, items.Length);
            if (items.Length > 0)
            {
                Charge(items.Length, list);
                ListAccess<string?>.Items(result) = Own(items.GetArray(), list);
            }
            return result;
        }

        List<int>? Ints(ClassRecord r, string m)
        {
            var list = Obj(r, m, Kind.ListInt32);
            if (list is null) return null;
            var items = Array<SZArrayRecord<int>>(list, "_items") ?? throw WrongType(list, "_items", "an array");
            var result = new List<int>();
            SetSize(result, list, items.Length);
            if (items.Length > 0) ListAccess<int>.Items(result) = Own(items.GetArray(), list);
            return result;
        }

        /// <summary>Count and change counter of a list whose item array has <paramref name="length"/> entries.</summary>
        static void SetSize<T>(List<T> result, ClassRecord list, int length)
        {
            int size = I32(list, "_size");
            if (size < 0 || size > length)
                throw new SaveFormatException("A list claims " + size + " entries in an array of " + length + ".");
            ListAccess<T>.Size(result) = size;
            ListAccess<T>.Version(result) = I32(list, "_version");
        }

        /// <summary>A dictionary as the core library keeps it: change counter, bucket count, pairs.</summary>
        Dictionary<TKey, TValue>? Map<TKey, TValue>(ClassRecord r, string m, Kind mapKind, Kind comparerKind, Kind pairKind,
            Func<ClassRecord, TKey?> key, Func<ClassRecord, TValue> value) where TKey : notnull
        {
            var map = Obj(r, m, mapKind);
            if (map is null) return null;
            int version = I32(map, "Version");
            int buckets = I32(map, "HashSize");
            Obj(map, "Comparer", comparerKind); // always the key type's default comparison
            Dictionary<TKey, TValue> result;
            if (buckets < 0) throw WrongType(map, "HashSize", "a bucket count");
            if (buckets == 0)
            {
                result = new Dictionary<TKey, TValue>();
            }
            else
            {
                Charge(buckets, map);
                var pairs = Array<SZArrayRecord<SerializationRecord>>(map, "KeyValuePairs")
                    ?? throw new SaveFormatException("A dictionary with buckets has no pairs.");
                Charge(pairs.Length, map);
                result = new Dictionary<TKey, TValue>(buckets);
                foreach (var entry in pairs.GetArray())
                {
                    var pair = Element(entry, map, pairKind);
                    var k = key(pair);
                    if (k is null || !result.TryAdd(k, value(pair)))
                        throw new SaveFormatException("A dictionary holds a null or repeated key.");
                }
            }
            DictionaryAccess<TKey, TValue>.Version(result) = version;
            return result;
        }

        // ---- the game's classes, member by member from their saved-member lists ----

        StoreData StoreData(ClassRecord r) => Fill(r, new StoreData(), SavedMembers.StoreData, Names.StoreData);
        Worker? Worker(ClassRecord? r) => r is null ? null : Fill(r, new Worker(), SavedMembers.Worker, Names.Worker);
        RoleBaseInfo Role(ClassRecord r) => Fill(r, new RoleBaseInfo(), SavedMembers.Role, Names.Role);
        TheProperty? Property(ClassRecord? r) => r is null ? null : Fill(r, new TheProperty(), SavedMembers.Property, Names.Property);
        UnActivateSkillInstance? Skill(ClassRecord? r) => r is null ? null : Fill(r, new UnActivateSkillInstance(), SavedMembers.Skill, Names.Skill);
        EquipBaseInfo Equip(ClassRecord r) => Fill(r, new EquipBaseInfo(), SavedMembers.Equip, Names.Equip);
        EquipOneProperty EquipProperty(ClassRecord r) => Fill(r, new EquipOneProperty(), SavedMembers.EquipProperty, Names.EquipProperty);
        StoneBaseInfo Stone(ClassRecord r) => Fill(r, new StoneBaseInfo(), SavedMembers.Stone, Names.Stone);
        MaterialInstanceInfo Material(ClassRecord r) => Fill(r, new MaterialInstanceInfo(), SavedMembers.Material, Names.Material);
        MarketItemInstanceInfo Market(ClassRecord r) => Fill(r, new MarketItemInstanceInfo(), SavedMembers.Market, Names.Market);

        delegate void MemberList<T>(ref MemberReader reader, T record);

        /// <summary>Sets every saved member of <paramref name="record"/> from the file's record, in list order.</summary>
        T Fill<T>(ClassRecord r, T record, MemberList<T> members, HashSet<string> known)
        {
            var reader = new MemberReader(this, r);
            members(ref reader, record);
            if (unknown != null) NoteUnknown(r, typeof(T).Name, known);
            return record;
        }

        /// <summary>Adds the members of the file's record that are not on the record's list (those on it were all read).</summary>
        void NoteUnknown(ClassRecord r, string className, HashSet<string> known)
        {
            foreach (string member in r.MemberNames)
                if (!known.Contains(member)) unknown?.Add(className + "." + member);
        }

        /// <summary>Sets each member a record's list names from the file's record of that class.</summary>
        readonly struct MemberReader(Mapper mapper, ClassRecord r) : ISavedMemberVisitor
        {
            public void Int32(string name, ref int value) => value = I32(r, name);
            public void Int64(string name, ref long value) => value = I64(r, name);
            public void Single(string name, ref float value) => value = F32(r, name);
            public void Boolean(string name, ref bool value) => value = Bool(r, name);
            // What the file holds, null included: SaveRepair mends afterwards the members the game relies on.
            public void String(string name, [AllowNull] ref string value) => value = Str(r, name)!;
            public void Object<T>(string name, SavedShape shape, ref T value) where T : class?
                => value = (T)mapper.ObjectMember(r, name, shape)!;
        }

        /// <summary>The names on each record's saved-member list.</summary>
        static class Names
        {
            public static readonly HashSet<string> StoreData = Of((ref NameList v) => SavedMembers.StoreData(ref v, new StoreData()));
            public static readonly HashSet<string> Worker = Of((ref NameList v) => SavedMembers.Worker(ref v, new Worker()));
            public static readonly HashSet<string> Role = Of((ref NameList v) => SavedMembers.Role(ref v, new RoleBaseInfo()));
            public static readonly HashSet<string> Property = Of((ref NameList v) => SavedMembers.Property(ref v, new TheProperty()));
            public static readonly HashSet<string> Skill = Of((ref NameList v) => SavedMembers.Skill(ref v, new UnActivateSkillInstance()));
            public static readonly HashSet<string> Equip = Of((ref NameList v) => SavedMembers.Equip(ref v, new EquipBaseInfo()));
            public static readonly HashSet<string> EquipProperty = Of((ref NameList v) => SavedMembers.EquipProperty(ref v, new EquipOneProperty()));
            public static readonly HashSet<string> Stone = Of((ref NameList v) => SavedMembers.Stone(ref v, new StoneBaseInfo()));
            public static readonly HashSet<string> Material = Of((ref NameList v) => SavedMembers.Material(ref v, new MaterialInstanceInfo()));
            public static readonly HashSet<string> Market = Of((ref NameList v) => SavedMembers.Market(ref v, new MarketItemInstanceInfo()));

            delegate void Lister(ref NameList names);

            static HashSet<string> Of(Lister list)
            {
                var names = new NameList(new HashSet<string>(StringComparer.Ordinal));
                list(ref names);
                return names.Set;
            }
        }

        readonly struct NameList(HashSet<string> set) : ISavedMemberVisitor
        {
            public HashSet<string> Set => set;
            public void Int32(string name, ref int value) => set.Add(name);
            public void Int64(string name, ref long value) => set.Add(name);
            public void Single(string name, ref float value) => set.Add(name);
            public void Boolean(string name, ref bool value) => set.Add(name);
            public void String(string name, [AllowNull] ref string value) => set.Add(name);
            public void Object<T>(string name, SavedShape shape, ref T value) where T : class? => set.Add(name);
        }

        /// <summary>The object an object member of <paramref name="r"/> holds, built from the file.</summary>
        object? ObjectMember(ClassRecord r, string n, SavedShape shape) => shape switch
        {
            SavedShape.Worker => Worker(Obj(r, n, Kind.Worker)),
            SavedShape.Property => Property(Obj(r, n, Kind.TheProperty)),
            SavedShape.Flags => Flags(r, n),
            SavedShape.ListInt32 => Ints(r, n),
            SavedShape.ListRole => List(r, n, Kind.ListRole, Kind.RoleBaseInfo, Role),
            SavedShape.ListEquip => List(r, n, Kind.ListEquip, Kind.EquipBaseInfo, Equip),
            SavedShape.ListStone => List(r, n, Kind.ListStone, Kind.StoneBaseInfo, Stone),
            SavedShape.ListMaterial => List(r, n, Kind.ListMaterial, Kind.MaterialInstanceInfo, Material),
            SavedShape.ListMarket => List(r, n, Kind.ListMarket, Kind.MarketItemInstanceInfo, Market),
            SavedShape.ListEquipProperty => List(r, n, Kind.ListEquipProperty, Kind.EquipOneProperty, EquipProperty),
            SavedShape.ExchangeMap => Map(r, n, Kind.ExchangeMap, Kind.StringComparer, Kind.ExchangePair,
                p => Str(p, "key"), p => Str(p, "value")),
            SavedShape.RankMap => Map(r, n, Kind.RankMap, Kind.Int32Comparer, Kind.RankPair,
                p => I32(p, "key"), p => Strings(p, "value")),
            SavedShape.SkillMap => Map(r, n, Kind.SkillMap, Kind.Int32Comparer, Kind.SkillPair,
                p => I32(p, "key"), p => Skill(Obj(p, "value", Kind.UnActivateSkillInstance))),
            _ => throw new InvalidOperationException("No reader for an object member of shape " + shape),
        };
    }
}
