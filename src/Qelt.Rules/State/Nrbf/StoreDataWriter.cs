/*
 * Turns a StoreData graph into bytes in two stages: a per-thread GraphWriter builds the whole
 * graph in memory, then the entry point copies the result to a stream, a new array or the caller's
 * buffer. WriteGraph writes the root record and then drains a queue of Pending entries. Writing a
 * record appends to that queue, because Member and Entry write only a reference and leave the
 * object's own record for later. The Kind stored with an entry tells WritePending which cast and
 * layout to use. Each entry point must call Done after copying the bytes, also when writing fails.
 */
using System.Diagnostics.CodeAnalysis;
using static Qelt.Rules.State.SaveFormat;

namespace Qelt.Rules.State;

/// <summary>
/// Writes a <see cref="StoreData"/> graph in the binary format, record for record as the runtime's own
/// formatter would write the same graph: objects in breadth-first order of first reference, texts
/// inline at their first use, shared objects and texts once, and the collections as the core library
/// lays them out. The members come from <see cref="SavedMembers"/>: no reflection. Dictionaries are written with their key
/// type's default comparer, the only one the game uses.
/// </summary>
public static class StoreDataWriter
{
    /// <summary>
    /// One writer for each thread, so saves on different threads share no queue and need no lock.
    /// It is made at first use because an initialiser on a thread-static field runs on one thread
    /// only. A save must end before another starts on the same thread.
    /// </summary>
    [ThreadStatic] static GraphWriter? t_writer;

    /// <summary>Writes the whole graph to <paramref name="output"/>.</summary>
    public static void Write(StoreData data, Stream output) => Write(data, output, SaveFormat.Game);

    internal static void Write(StoreData data, Stream output, SaveFormat format)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        var writer = t_writer ??= new GraphWriter();
        try
        {
            // The graph is finished in memory before the stream is touched, so an exception here
            // leaves the output with nothing written. The stream is neither flushed nor closed;
            // that stays with the caller.
            writer.WriteGraph(data, format);
            output.Write(writer.Written);
        }
        finally
        {
            writer.Done();
        }
    }

    /// <summary>The whole graph as a new byte array.</summary>
    public static byte[] ToArray(StoreData data) => ToArray(data, SaveFormat.Game);

    internal static byte[] ToArray(StoreData data, SaveFormat format)
    {
        ArgumentNullException.ThrowIfNull(data);
        var writer = t_writer ??= new GraphWriter();
        try
        {
            writer.WriteGraph(data, format);
            // A copy is needed, since the writer lives on and is used again by the thread's next
            // save.
            return writer.Written.ToArray();
        }
        finally
        {
            writer.Done();
        }
    }

    /// <summary>
    /// Writes the whole graph into <paramref name="buffer"/>, replacing it with a larger one (with room to grow) only
    /// when it is too small, and returns the length written: saving again and again into one buffer allocates nothing.
    /// </summary>
    public static int WriteTo(StoreData data, [NotNull] ref byte[]? buffer)
    {
        ArgumentNullException.ThrowIfNull(data);
        var writer = t_writer ??= new GraphWriter();
        try
        {
            writer.WriteGraph(data, SaveFormat.Game);
            var written = writer.Written;
            // This runs after the graph is written, so a failed save leaves the caller's buffer as
            // it was. With 800 bytes written and a buffer of 700, the new length is 800 + 100 =
            // 900. A buffer that is kept may hold bytes of an earlier save past the returned
            // length, so callers must read only that many.
            if (buffer == null || buffer.Length < written.Length) buffer = new byte[written.Length + written.Length / 8];
            written.CopyTo(buffer);
            return written.Length;
        }
        finally
        {
            writer.Done();
        }
    }

    /// <summary>
    /// An object that already has an id, and perhaps references in the output, but whose record is
    /// still to be written.
    /// </summary>
    struct Pending
    {
        public object Obj;
        public int Id;
        /// <summary>
        /// Stored because the type of Obj does not settle the record: one dictionary is queued both
        /// as the map and, under another id, as its array of pairs.
        /// </summary>
        public Kind Kind;
    }

    sealed class GraphWriter : NrbfWriter
    {
        /// <summary>
        /// Entries waiting to be written lie from head up to, not including, tail. Slots before
        /// head have been taken and cleared.
        /// </summary>
        Pending[] queue = new Pending[1024];
        int head, tail;

        public void WriteGraph(StoreData root, SaveFormat format)
        {
            Reset(format);
            head = tail = 0;
            Header();
            // The root takes its id before the library record and is written directly instead of
            // being queued. A member that points back to it finds the id known and becomes a plain
            // reference.
            int rootId = IdOf(root, out _);
            Library();
            WriteStoreData(root, rootId);
            // WritePending adds entries while this loop runs, so it ends only when no reachable
            // object is left. Cycles end too, because an object is queued only when its id is new.
            while (head < tail)
            {
                ref Pending p = ref queue[head++];
                // Copied to locals before WritePending, which may enqueue: that can move the
                // entries or replace the array, and p would then no longer point at this entry.
                var (obj, id, kind) = (p.Obj, p.Id, p.Kind);
                p = default;
                WritePending(obj, id, kind);
            }
            End();
        }

        public void Done()
        {
            // After a full run the slots are already empty; after an exception the unwritten
            // entries are still there. Clearing them keeps the thread's writer from holding the
            // saved objects in memory.
            Array.Clear(queue, 0, tail);
            Trim();
            // One huge save should not pin a huge queue to the thread. Doubling from 1024, a queue
            // of 65536 slots is kept and one of 131072 is dropped for a small one.
            if (queue.Length > 64 * 1024) queue = new Pending[1024];
        }

        void Enqueue(object obj, int id, Kind kind)
        {
            if (tail == queue.Length)
            {
                // A full array first gives back the slots already drained. With 1024 slots and
                // head at 1000, the 24 waiting entries move to 0-23, slots 24-1023 are cleared and
                // tail becomes 24. The order of entries is unchanged, which the order of records
                // depends on.
                if (head > 0)
                {
                    Array.Copy(queue, head, queue, 0, tail - head);
                    Array.Clear(queue, tail - head, head);
                    tail -= head;
                    head = 0;
                }
                // Still full only if head was 0, with nothing to give back; otherwise the move
                // freed at least one slot.
                if (tail == queue.Length) Array.Resize(ref queue, queue.Length * 2);
            }
            queue[tail++] = new Pending { Obj = obj, Id = id, Kind = kind };
        }

        /// <summary>A member holding an object: a reference now, the object's record later.</summary>
        void Member(object? obj, Kind kind)
        {
            if (obj is null)
            {
                Null();
                return;
            }
            int id = IdOf(obj, out bool isNew);
            // Only the first reference queues the object, so its kind decides how the record is
            // written; the kind passed with later references is ignored.
            if (isNew) Enqueue(obj, id, kind);
            Reference(id);
        }

        /// <summary>An entry of an array of objects.</summary>
        void Entry(object obj, Kind kind)
        {
            // Empty equipment and gem slots and the spare end of a list's array arrive here as
            // null. Nulls of an array go through NullEntry, not Null, and the array must then end
            // with FlushNulls.
            if (obj is null)
            {
                NullEntry();
                return;
            }
            int id = IdOf(obj, out bool isNew);
            if (isNew) Enqueue(obj, id, kind);
            Reference(id);
        }

        void WritePending(object obj, int id, Kind kind)
        {
            // Each kind must be paired with the type it was queued with, or the cast throws. A new
            // kind needs a case here, otherwise the save stops at the default branch instead of
            // leaving an object without its record.
            switch (kind)
            {
                case Kind.Worker: WriteWorker((Worker)obj, id); break;
                case Kind.Role: WriteRole((RoleBaseInfo)obj, id); break;
                case Kind.Property: WriteProperty((TheProperty)obj, id); break;
                case Kind.Skill: WriteSkill((UnActivateSkillInstance)obj, id); break;
                case Kind.Equip: WriteEquip((EquipBaseInfo)obj, id); break;
                case Kind.EquipProperty: WriteEquipProperty((EquipOneProperty)obj, id); break;
                case Kind.Stone: WriteStone((StoneBaseInfo)obj, id); break;
                case Kind.Material: WriteMaterial((MaterialInstanceInfo)obj, id); break;
                case Kind.Market: WriteMarket((MarketItemInstanceInfo)obj, id); break;
                case Kind.ListRole: WriteList((List<RoleBaseInfo>)obj, id, Layout.ListRole, Kind.RoleArray); break;
                case Kind.ListEquip: WriteList((List<EquipBaseInfo>)obj, id, Layout.ListEquip, Kind.EquipArray); break;
                case Kind.ListStone: WriteList((List<StoneBaseInfo>)obj, id, Layout.ListStone, Kind.StoneArray); break;
                case Kind.ListMaterial: WriteList((List<MaterialInstanceInfo>)obj, id, Layout.ListMaterial, Kind.MaterialArray); break;
                case Kind.ListMarket: WriteList((List<MarketItemInstanceInfo>)obj, id, Layout.ListMarket, Kind.MarketArray); break;
                case Kind.ListEquipProperty: WriteList((List<EquipOneProperty>)obj, id, Layout.ListEquipProperty, Kind.EquipPropertyArray); break;
                case Kind.ListString: WriteList((List<string>)obj, id, Layout.ListString, Kind.StringArray); break;
                case Kind.ListInt32: WriteList((List<int>)obj, id, Layout.ListInt32, Kind.Int32Array); break;
                case Kind.ExchangeMap:
                    WriteMap((Dictionary<string, string>)obj, id, Layout.ExchangeMap, Layout.ExchangeMapEmpty,
                        EqualityComparer<string>.Default, Kind.StringComparer, Kind.ExchangePairs);
                    break;
                case Kind.RankMap:
                    WriteMap((Dictionary<int, List<string>>)obj, id, Layout.RankMap, Layout.RankMapEmpty,
                        EqualityComparer<int>.Default, Kind.Int32Comparer, Kind.RankPairs);
                    break;
                case Kind.SkillMap:
                    WriteMap((Dictionary<int, UnActivateSkillInstance>)obj, id, Layout.SkillMap, Layout.SkillMapEmpty,
                        EqualityComparer<int>.Default, Kind.Int32Comparer, Kind.SkillPairs);
                    break;
                // A comparer has no members to write, so the class record is all there is.
                case Kind.StringComparer: Class(Layout.StringComparer, id); break;
                case Kind.Int32Comparer: Class(Layout.Int32Comparer, id); break;
                case Kind.RoleArray: WriteArray((RoleBaseInfo[])obj, id, Format.RoleArrayType, Kind.Role); break;
                case Kind.EquipArray: WriteArray((EquipBaseInfo[])obj, id, Format.EquipArrayType, Kind.Equip); break;
                case Kind.StoneArray: WriteArray((StoneBaseInfo[])obj, id, Format.StoneArrayType, Kind.Stone); break;
                case Kind.MaterialArray: WriteArray((MaterialInstanceInfo[])obj, id, Format.MaterialArrayType, Kind.Material); break;
                case Kind.MarketArray: WriteArray((MarketItemInstanceInfo[])obj, id, Format.MarketArrayType, Kind.Market); break;
                case Kind.EquipPropertyArray: WriteArray((EquipOneProperty[])obj, id, Format.EquipPropertyArrayType, Kind.EquipProperty); break;
                case Kind.StringArray: WriteStrings((string[])obj, id); break;
                case Kind.Int32Array: PrimitiveArray(id, (int[])obj); break;
                case Kind.BoolArray: PrimitiveArray(id, (bool[])obj); break;
                // For the pair kinds obj is the dictionary itself, while id belongs to its array
                // of pairs.
                case Kind.ExchangePairs: WriteExchangePairs((Dictionary<string, string>)obj, id); break;
                case Kind.RankPairs: WriteRankPairs((Dictionary<int, List<string>>)obj, id); break;
                case Kind.SkillPairs: WriteSkillPairs((Dictionary<int, UnActivateSkillInstance>)obj, id); break;
                default: throw new InvalidOperationException("Unknown pending object kind " + kind);
            }
        }

        // ---- the game's classes, members in the order of their saved-member lists ----

        void WriteStoreData(StoreData s, int id)
        {
            // The class record comes first and the bare values follow. The order in which
            // SavedMembers visits the members must therefore match the layout, here and in the
            // methods below.
            Class(Layout.StoreData, id);
            var members = new MemberWriter(this);
            SavedMembers.StoreData(ref members, s);
        }

        void WriteWorker(Worker r, int id)
        {
            Class(Layout.Worker, id);
            var members = new MemberWriter(this);
            SavedMembers.Worker(ref members, r);
        }

        void WriteRole(RoleBaseInfo r, int id)
        {
            Class(Layout.RoleBaseInfo, id);
            var members = new MemberWriter(this);
            SavedMembers.Role(ref members, r);
        }

        void WriteProperty(TheProperty r, int id)
        {
            Class(Layout.TheProperty, id);
            var members = new MemberWriter(this);
            SavedMembers.Property(ref members, r);
        }

        void WriteSkill(UnActivateSkillInstance r, int id)
        {
            Class(Layout.UnActivateSkillInstance, id);
            var members = new MemberWriter(this);
            SavedMembers.Skill(ref members, r);
        }

        void WriteEquip(EquipBaseInfo r, int id)
        {
            Class(Layout.EquipBaseInfo, id);
            var members = new MemberWriter(this);
            SavedMembers.Equip(ref members, r);
        }

        void WriteEquipProperty(EquipOneProperty r, int id)
        {
            Class(Layout.EquipOneProperty, id);
            var members = new MemberWriter(this);
            SavedMembers.EquipProperty(ref members, r);
        }

        void WriteStone(StoneBaseInfo r, int id)
        {
            Class(Layout.StoneBaseInfo, id);
            var members = new MemberWriter(this);
            SavedMembers.Stone(ref members, r);
        }

        void WriteMaterial(MaterialInstanceInfo r, int id)
        {
            Class(Layout.MaterialInstanceInfo, id);
            var members = new MemberWriter(this);
            SavedMembers.Material(ref members, r);
        }

        void WriteMarket(MarketItemInstanceInfo r, int id)
        {
            Class(Layout.MarketItemInstanceInfo, id);
            var members = new MemberWriter(this);
            SavedMembers.Market(ref members, r);
        }

        /// <summary>Writes each member a record's list names, as the list walks it.</summary>
        readonly struct MemberWriter(GraphWriter writer) : ISavedMemberVisitor
        {
            /// <summary>
            /// The names are not used: a value is known by its position alone. The values are
            /// passed by reference but only read here.
            /// </summary>
            public void Int32(string name, ref int value) => writer.Int32(value);
            public void Int64(string name, ref long value) => writer.Int64(value);
            public void Single(string name, ref float value) => writer.Single(value);
            public void Boolean(string name, ref bool value) => writer.Boolean(value);
            public void String(string name, [AllowNull] ref string value) => writer.String(value);
            /// <summary>
            /// The shape picks the kind through the table below. The object itself is queued, or
            /// written as null, by Member.
            /// </summary>
            public void Object<T>(string name, SavedShape shape, ref T value) where T : class?
                => writer.Member(value, ObjectKind[(int)shape]);
        }

        /// <summary>The pending kind of each object shape of a saved member.</summary>
        static readonly Kind[] ObjectKind = BuildObjectKinds();

        static Kind[] BuildObjectKinds()
        {
            // Indexed by the number of the shape, so the enum's values must run from 0 without
            // gaps. A shape without a line here keeps the kind numbered 0, so a new object shape
            // needs its line. Roles, items and skills are absent because they are reached through
            // arrays and maps.
            var kinds = new Kind[Enum.GetValues<SavedShape>().Length];
            kinds[(int)SavedShape.Worker] = Kind.Worker;
            kinds[(int)SavedShape.Property] = Kind.Property;
            kinds[(int)SavedShape.Flags] = Kind.BoolArray;
            kinds[(int)SavedShape.ListInt32] = Kind.ListInt32;
            kinds[(int)SavedShape.ListRole] = Kind.ListRole;
            kinds[(int)SavedShape.ListEquip] = Kind.ListEquip;
            kinds[(int)SavedShape.ListStone] = Kind.ListStone;
            kinds[(int)SavedShape.ListMaterial] = Kind.ListMaterial;
            kinds[(int)SavedShape.ListMarket] = Kind.ListMarket;
            kinds[(int)SavedShape.ListEquipProperty] = Kind.ListEquipProperty;
            kinds[(int)SavedShape.ExchangeMap] = Kind.ExchangeMap;
            kinds[(int)SavedShape.RankMap] = Kind.RankMap;
            kinds[(int)SavedShape.SkillMap] = Kind.SkillMap;
            return kinds;
        }

        // ---- the core library's collections ----

        void WriteList<T>(List<T> list, int id, Layout layout, Kind itemsKind)
        {
            Class(layout, id);
            // The backing array is saved at its full capacity: a list of 3 items in an array of 4
            // gives 4 entries, the last one spare. Lists that share one empty backing array also
            // share its record.
            Member(ListAccess<T>.Items(list), itemsKind);
            Int32(list.Count);
            // The version counts changes to the list, so two lists with equal items can still give
            // different bytes.
            Int32(ListAccess<T>.Version(list));
        }

        void WriteMap<TKey, TValue>(Dictionary<TKey, TValue> map, int id, Layout full, Layout empty,
            object comparer, Kind comparerKind, Kind pairsKind) where TKey : notnull
        {
            int buckets = DictionaryAccess<TKey, TValue>.BucketCount(map);
            // What counts is the buckets, not the entries. A map that never allocated any takes
            // the layout without a pair array; one that was filled and then emptied takes the full
            // layout with an array of length 0.
            Class(buckets == 0 ? empty : full, id);
            Int32(DictionaryAccess<TKey, TValue>.Version(map));
            // The default comparer is one object per key type, so maps with the same key type
            // share a single comparer record.
            Member(comparer, comparerKind);
            Int32(buckets);
            if (buckets != 0)
            {
                // The pair array is made afresh for every save: nothing else can refer to it.
                int pairs = FreshId();
                // Queued directly, because Member would look up the map and find the map's own id.
                // The pairs are read only when this entry's turn comes, so the map must not change
                // during a save.
                Enqueue(map, pairs, pairsKind);
                Reference(pairs);
            }
        }

        void WriteArray<T>(T[] items, int id, byte[] elementType, Kind kind) where T : class
        {
            ClassArray(id, items.Length, elementType);
            foreach (var item in items) Entry(item, kind);
            // Nulls at the end of the array have no later entry after them, so they must be
            // written out here before the next record starts.
            FlushNulls();
        }

        void WriteStrings(string[] items, int id)
        {
            StringArray(id, items.Length);
            foreach (var item in items)
            {
                // A null text in an array counts as an empty entry, unlike a null text member,
                // which goes to String.
                if (item is null) NullEntry();
                else String(item);
            }
            FlushNulls();
        }

        void WriteExchangePairs(Dictionary<string, string> map, int id)
        {
            ClassArray(id, map.Count, Format.ExchangePairArrayType);
            foreach (var pair in map)
            {
                // A pair is a value type, so its record stands inside the array with an id of its
                // own kind and is not queued. No entry can be null, hence no FlushNulls here or in
                // the two methods below.
                Class(Layout.ExchangePair, InlineId());
                String(pair.Key);
                String(pair.Value);
            }
        }

        void WriteRankPairs(Dictionary<int, List<string>> map, int id)
        {
            ClassArray(id, map.Count, Format.RankPairArrayType);
            foreach (var pair in map)
            {
                Class(Layout.RankPair, InlineId());
                Int32(pair.Key);
                // The list is a member of the pair, so a null one is written with Null and not
                // NullEntry. Only its reference stands here; the lists follow later from the
                // queue.
                Member(pair.Value, Kind.ListString);
            }
        }

        void WriteSkillPairs(Dictionary<int, UnActivateSkillInstance> map, int id)
        {
            ClassArray(id, map.Count, Format.SkillPairArrayType);
            foreach (var pair in map)
            {
                Class(Layout.SkillPair, InlineId());
                Int32(pair.Key);
                // The skill's record follows later from the queue, and an instance held under two
                // keys is written once.
                Member(pair.Value, Kind.Skill);
            }
        }
    }
}
