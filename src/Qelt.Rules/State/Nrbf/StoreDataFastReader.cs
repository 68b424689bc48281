/*
 * Rebuilds a StoreData graph from a byte array without recursion. TryRead borrows its thread's
 * GraphReader, which checks the stream header, fills the root and then works through a queue: a
 * reference met in one record usually creates an empty object and queues it, and the record that
 * fills it must come when its turn does. MemberReader ties this to the SavedMembers lists, which
 * decide the member order. A mismatch throws the private NotOurShape, which TryRead turns into
 * null, and Done then empties the tables, as the next read needs them empty.
 */
using System.Diagnostics.CodeAnalysis;
using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;
using static Qelt.Rules.State.SaveFormat;

namespace Qelt.Rules.State;

/// <summary>
/// Reads, in one pass, exactly what <see cref="StoreDataWriter"/> writes: the same records in the same
/// order, the same class descriptions byte for byte, objects in breadth-first order of first reference
/// with ever-growing ids. At the first byte that differs it gives up and returns null, and the safe
/// decoder reads the file instead, so anything else (older or newer files, another writer, damage) is
/// judged as before. Every length is bounded by the file or by the same budget as the safe decoder;
/// the only objects built are the game's records and the collections the member lists name.
/// </summary>
internal static class StoreDataFastReader
{
    /// <summary>
    /// One reader per thread, so its tables are reused without locking. TryRead creates it on first
    /// use, because an initializer on a thread-static field runs on one thread only.
    /// </summary>
    [ThreadStatic] static GraphReader? t_reader;

    /// <summary>The graph, or null when the bytes are not exactly our writer's shape.</summary>
    public static StoreData? TryRead(byte[] payload)
    {
        // Stands outside the try: a null payload is the caller's error and throws, while
        // unsuitable bytes give a null result.
        ArgumentNullException.ThrowIfNull(payload);
        var reader = t_reader ??= new GraphReader();
        try
        {
            return reader.ReadGraph(payload);
        }
        catch (NotOurShape)
        {
            return null;
        }
        finally
        {
            // Must run after success, refusal or any other exception, because ReadGraph does not
            // itself reset entryCount and textCount.
            reader.Done();
        }
    }

    /// <summary>
    /// Carries no message; it only unwinds from any depth of reading to TryRead, where it ends.
    /// </summary>
    sealed class NotOurShape : Exception
    {
    }

    /// <summary>An object referred to whose record is still to come, or has come.</summary>
    struct Entry
    {
        /// <summary>
        /// Also the sort key: entries are added in growing id order, which the binary search in
        /// Find needs.
        /// </summary>
        public int Id;
        /// <summary>
        /// Chooses the branch in ReadRecord, and must match when a later reference names the same
        /// id.
        /// </summary>
        public Kind Kind;
        /// <summary>The object itself, or for an array or a comparer the collection (or record) that holds it.</summary>
        public object Target;
        /// <summary>For a list's items: the list's count; for pairs: the dictionary's change counter; for flags: which flags member.</summary>
        public int Extra;
        /// <summary>Referred to again: only an empty item array (the runtime's shared one) may be.</summary>
        public bool Shared;
        /// <summary>
        /// Tells Reference whether Length is already known.
        /// </summary>
        public bool Read;
        /// <summary>
        /// The length of an item or flags array. It is 0 until the record comes, so 0 means empty
        /// only once Read is set.
        /// </summary>
        public int Length;
    }

    sealed class GraphReader
    {
        static readonly SaveFormat Format = SaveFormat.Game;

        byte[] input = [];
        /// <summary>
        /// The next unread byte. It stays between 0 and input.Length, since each advance follows a
        /// check.
        /// </summary>
        int pos;
        /// <summary>
        /// The highest id so far, shared by objects, texts and inline pairs. An id above it is new;
        /// one at or below it must refer back.
        /// </summary>
        int maxId;
        /// <summary>
        /// The elements that arrays and maps may still claim. A null run lets a few bytes stand for
        /// a huge array, so the file's size alone is no bound.
        /// </summary>
        long budgetLeft;

        /// <summary>
        /// Both the queue and the index by id: ReadGraph reads from the front while Enqueue adds at
        /// the end. Handled entries stay, because a later record may refer again to a comparer or
        /// an empty item array.
        /// </summary>
        Entry[] entryTable = new Entry[1024];
        int entryCount;

        // Texts in the order of their (growing) ids.
        int[] textIds = new int[256];
        /// <summary>
        /// texts[i] belongs to textIds[i], so both arrays must grow together.
        /// </summary>
        string[] texts = new string[256];
        int textCount;

        /// <summary>
        /// For each layout group, the id of the record that carried its description, or 0 for none
        /// yet. Inline pairs have negative ids, so only 0 means unused.
        /// </summary>
        readonly int[] classFirstId = new int[(int)Layout.Count];
        /// <summary>
        /// Has meaning only where classFirstId is not 0, so it need not be cleared between reads.
        /// </summary>
        readonly Layout[] classFirstLayout = new Layout[(int)Layout.Count];

        /// <summary>
        /// The flags members met so far in this read, null ones included.
        /// </summary>
        int flagsSeen;

        public void Done()
        {
            // The reader outlives the graph on its thread, so references left here would keep the
            // graph in memory. Slots past the count hold nothing to clear.
            Array.Clear(entryTable, 0, entryCount);
            Array.Clear(texts, 0, textCount);
            entryCount = textCount = 0;
            input = [];
            // A table grown past 65,536 entries by one large file is let go instead of staying
            // with the thread.
            if (entryTable.Length > 64 * 1024) entryTable = new Entry[1024];
            if (texts.Length > 64 * 1024)
            {
                texts = new string[256];
                textIds = new int[256];
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write throw in a
        /// switch arm and the compiler sees that the path ends.
        /// </summary>
        static Exception Refuse() => new NotOurShape();

        public StoreData ReadGraph(byte[] data)
        {
            input = data;
            pos = 0;
            // A file of 1,000 bytes may claim 1,048,576 + 16,000 = 1,064,576 elements. The long
            // factor keeps the product from overflowing an int.
            budgetLeft = (1 << 20) + 16L * data.Length;
            Array.Clear(classFirstId);
            flagsSeen = 0;

            // The || operators read these values strictly in stream order. The first number is the
            // root's id, which is why ClassHeader must return 1 for the root below.
            if (Byte() != SerializedStreamHeader || Int32() != 1 || Int32() != -1 || Int32() != 1 || Int32() != 0) throw Refuse();
            Expect(Format.LibraryRecord);
            // Later ids must lie above the library's, which is matched as fixed bytes and so never
            // passes through NewId.
            maxId = LibraryId;

            var root = new StoreData();
            if (ClassHeader(Layout.StoreData) != 1) throw Refuse();
            var members = new MemberReader(this, root);
            SavedMembers.StoreData(ref members, root);

            // entryCount is looked up on each turn because ReadRecord adds entries. The loop ends
            // because each new entry has used up a reference in the input.
            for (int head = 0; head < entryCount; head++) ReadRecord(head);

            // Bytes left over after the end mark are a mismatch too.
            if (Byte() != MessageEnd || pos != input.Length) throw Refuse();
            return root;
        }

        // ---- bytes ----

        void Need(int count)
        {
            // A negative count turns into a large uint, -1 into 4,294,967,295, so one comparison
            // refuses both negative and too large counts.
            if ((uint)count > (uint)(input.Length - pos)) throw Refuse();
        }

        byte Byte()
        {
            if (pos >= input.Length) throw Refuse();
            return input[pos++];
        }

        /// <summary>
        /// All four bytes are checked first, so a file cut short is refused instead of failing with
        /// a range exception.
        /// </summary>
        int Int32()
        {
            Need(4);
            int v = BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(pos));
            pos += 4;
            return v;
        }

        long Int64()
        {
            Need(8);
            long v = BinaryPrimitives.ReadInt64LittleEndian(input.AsSpan(pos));
            pos += 8;
            return v;
        }

        float Single()
        {
            Need(4);
            float v = BinaryPrimitives.ReadSingleLittleEndian(input.AsSpan(pos));
            pos += 4;
            return v;
        }

        /// <summary>
        /// A byte such as 2 is refused, not taken as true.
        /// </summary>
        bool Boolean() => Byte() switch
        {
            0 => false,
            1 => true,
            _ => throw Refuse(),
        };

        void Expect(byte[] bytes)
        {
            if (!Matches(bytes)) throw Refuse();
            pos += bytes.Length;
        }

        /// <summary>
        /// The length test comes first because AsSpan throws when the range runs past the array.
        /// The position is left alone, so MapHeader can use this to look ahead.
        /// </summary>
        bool Matches(byte[] bytes)
            => bytes.Length <= input.Length - pos && input.AsSpan(pos, bytes.Length).SequenceEqual(bytes);

        /// <summary>A length-prefixed UTF-8 text, its length written in the fewest bytes, as our writer does.</summary>
        string Text()
        {
            // Seven bits per byte, lowest first, with the high bit meaning that more follow: 0xAC
            // 0x02 gives 44 + (2 << 7) = 300.
            uint length = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Five bytes, at shifts 0 to 28, are the most a length may take.
                if (shift > 28) throw Refuse();
                byte b = Byte();
                // A zero last byte adds nothing: 0x85 0x00 would be a longer way to write 5.
                if (shift > 0 && b == 0) throw Refuse();
                length |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            if (length > int.MaxValue) throw Refuse();
            Need((int)length);
            var bytes = input.AsSpan(pos, (int)length);
            // GetString would put replacement characters for bad bytes and carry on, so the check
            // has to come before it.
            if (!Utf8.IsValid(bytes)) throw Refuse();
            pos += (int)length;
            return Encoding.UTF8.GetString(bytes);
        }

        /// <summary>
        /// Callers charge before they allocate, so a refused length costs no memory.
        /// </summary>
        void Charge(long count)
        {
            budgetLeft -= count;
            if (budgetLeft < 0) throw Refuse();
        }

        /// <summary>A new id: our writer hands them out in growing order, so none can repeat.</summary>
        void NewId(int id)
        {
            // Gaps are allowed: after 12, an id of 15 passes, but 12 or 11 does not.
            if (id <= maxId) throw Refuse();
            maxId = id;
        }

        // ---- records ----

        static Layout GroupOf(Layout layout) => layout switch
        {
            Layout.ExchangeMapEmpty => Layout.ExchangeMap,
            Layout.RankMapEmpty => Layout.RankMap,
            Layout.SkillMapEmpty => Layout.SkillMap,
            _ => layout,
        };

        /// <summary>The opening of an object's record, as our writer opens it; returns the object's id.</summary>
        int ClassHeader(Layout layout)
        {
            // A map's full and empty layouts share one slot, and the slot keeps the first. If the
            // first rank map is empty with id 9, later empty ones are short records pointing to 9,
            // while each full one must carry its whole description again.
            int group = (int)GroupOf(layout);
            int first = classFirstId[group];
            byte kind = Byte();
            int id = Int32();
            if (first != 0 && classFirstLayout[group] == layout)
            {
                // A short record holds its own id and then the id of the record with the
                // description. The caller checks the returned id, as it knows which object is due.
                if (kind != ClassWithId || Int32() != first) throw Refuse();
                return id;
            }
            if (kind != (Format.IsGameClass[(int)layout] ? ClassWithMembersAndTypes : SystemClassWithMembersAndTypes)) throw Refuse();
            Expect(Format.Metadata[(int)layout]);
            if (first == 0)
            {
                // 0 marks an unused slot, so a first record with id 0 could not be remembered.
                if (id == 0) throw Refuse();
                classFirstId[group] = id;
                classFirstLayout[group] = layout;
            }
            return id;
        }

        /// <summary>A dictionary's opening: with or without its pairs, told apart by the description.</summary>
        Layout MapHeader(Layout full, Layout empty, int id)
        {
            int group = (int)full;
            int first = classFirstId[group];
            Layout layout;
            // Looks at the kind byte without consuming it, since ClassHeader reads it again. A
            // short record can only mean the layout that came first.
            if (pos < input.Length && input[pos] == ClassWithId)
            {
                if (first == 0) throw Refuse();
                layout = classFirstLayout[group];
            }
            else
            {
                // Steps over the kind byte and the four-byte id to compare the description, then
                // steps back so that ClassHeader starts at the beginning. The empty layout is only
                // assumed when the full one does not match; ClassHeader then verifies it.
                if (input.Length - pos < 5) throw Refuse();
                pos += 5;
                layout = Matches(Format.Metadata[(int)full]) ? full : empty;
                pos -= 5;
            }
            if (ClassHeader(layout) != id) throw Refuse();
            return layout;
        }

        void ReadRecord(int index)
        {
            // Points into the table as it is now. Once Enqueue has replaced the table, a write
            // through this reference would be lost.
            ref Entry e = ref entryTable[index];
            int id = e.Id;
            object target = e.Target;
            switch (e.Kind)
            {
                // The header is checked first, so the bytes that follow are known to fit the
                // member list. The holder already refers to the target, which is filled in place.
                case Kind.Worker: Game(Layout.Worker, id); { var m = new MemberReader(this, target); SavedMembers.Worker(ref m, (Worker)target); } break;
                case Kind.Role: Game(Layout.RoleBaseInfo, id); { var m = new MemberReader(this, target); SavedMembers.Role(ref m, (RoleBaseInfo)target); } break;
                case Kind.Property: Game(Layout.TheProperty, id); { var m = new MemberReader(this, target); SavedMembers.Property(ref m, (TheProperty)target); } break;
                case Kind.Skill: Game(Layout.UnActivateSkillInstance, id); { var m = new MemberReader(this, target); SavedMembers.Skill(ref m, (UnActivateSkillInstance)target); } break;
                case Kind.Equip: Game(Layout.EquipBaseInfo, id); { var m = new MemberReader(this, target); SavedMembers.Equip(ref m, (EquipBaseInfo)target); } break;
                case Kind.EquipProperty: Game(Layout.EquipOneProperty, id); { var m = new MemberReader(this, target); SavedMembers.EquipProperty(ref m, (EquipOneProperty)target); } break;
                case Kind.Stone: Game(Layout.StoneBaseInfo, id); { var m = new MemberReader(this, target); SavedMembers.Stone(ref m, (StoneBaseInfo)target); } break;
                case Kind.Material: Game(Layout.MaterialInstanceInfo, id); { var m = new MemberReader(this, target); SavedMembers.Material(ref m, (MaterialInstanceInfo)target); } break;
                case Kind.Market: Game(Layout.MarketItemInstanceInfo, id); { var m = new MemberReader(this, target); SavedMembers.Market(ref m, (MarketItemInstanceInfo)target); } break;
                // The last argument names the kind of the item array, which the list's record
                // refers to and which then waits in the queue itself.
                case Kind.ListRole: ReadList<RoleBaseInfo>(target, id, Layout.ListRole, Kind.RoleArray); break;
                case Kind.ListEquip: ReadList<EquipBaseInfo>(target, id, Layout.ListEquip, Kind.EquipArray); break;
                case Kind.ListStone: ReadList<StoneBaseInfo>(target, id, Layout.ListStone, Kind.StoneArray); break;
                case Kind.ListMaterial: ReadList<MaterialInstanceInfo>(target, id, Layout.ListMaterial, Kind.MaterialArray); break;
                case Kind.ListMarket: ReadList<MarketItemInstanceInfo>(target, id, Layout.ListMarket, Kind.MarketArray); break;
                case Kind.ListEquipProperty: ReadList<EquipOneProperty>(target, id, Layout.ListEquipProperty, Kind.EquipPropertyArray); break;
                case Kind.ListString: ReadList<string>(target, id, Layout.ListString, Kind.StringArray); break;
                case Kind.ListInt32: ReadList<int>(target, id, Layout.ListInt32, Kind.Int32Array); break;
                // Both layouts are passed because only the record's description shows whether
                // pairs follow.
                case Kind.ExchangeMap: ReadMap((Dictionary<string, string>)target, id, Layout.ExchangeMap, Layout.ExchangeMapEmpty, Kind.StringComparer, Kind.ExchangePairs); break;
                case Kind.RankMap: ReadMap((Dictionary<int, List<string?>>)target, id, Layout.RankMap, Layout.RankMapEmpty, Kind.Int32Comparer, Kind.RankPairs); break;
                case Kind.SkillMap: ReadMap((Dictionary<int, UnActivateSkillInstance>)target, id, Layout.SkillMap, Layout.SkillMapEmpty, Kind.Int32Comparer, Kind.SkillPairs); break;
                // A comparer's record is its header alone. No comparer object is built; the map
                // keeps the one it was created with.
                case Kind.StringComparer: Game(Layout.StringComparer, id); break;
                case Kind.Int32Comparer: Game(Layout.Int32Comparer, id); break;
                // Array readers take the entry itself, because they need its Extra and may have to
                // record Length in it.
                case Kind.RoleArray: ReadArray<RoleBaseInfo>(ref e, Format.RoleArrayType, Kind.Role); break;
                case Kind.EquipArray: ReadArray<EquipBaseInfo>(ref e, Format.EquipArrayType, Kind.Equip); break;
                case Kind.StoneArray: ReadArray<StoneBaseInfo>(ref e, Format.StoneArrayType, Kind.Stone); break;
                case Kind.MaterialArray: ReadArray<MaterialInstanceInfo>(ref e, Format.MaterialArrayType, Kind.Material); break;
                case Kind.MarketArray: ReadArray<MarketItemInstanceInfo>(ref e, Format.MarketArrayType, Kind.Market); break;
                case Kind.EquipPropertyArray: ReadArray<EquipOneProperty>(ref e, Format.EquipPropertyArrayType, Kind.EquipProperty); break;
                case Kind.StringArray: ReadStrings(ref e); break;
                case Kind.Int32Array: ReadInts(ref e); break;
                case Kind.BoolArray: ReadFlags(ref e); break;
                case Kind.ExchangePairs: ReadExchangePairs(ref e); break;
                case Kind.RankPairs: ReadRankPairs(ref e); break;
                case Kind.SkillPairs: ReadSkillPairs(ref e); break;
                default: throw Refuse();
            }
            // The entry table may have grown while the record was read: reach the entry afresh.
            entryTable[index].Read = true;
        }

        void Game(Layout layout, int id)
        {
            // The queue fixes which object is due, so a valid record with another id is still a
            // mismatch.
            if (ClassHeader(layout) != id) throw Refuse();
        }

        /// <summary>A member or entry holding an object of <paramref name="kind"/>: null, a new object, or (for shared ones) an earlier one.</summary>
        /// <returns>whether an object is referred to; <paramref name="isNew"/> tells whether it is the first reference</returns>
        bool Reference(Kind kind, out bool isNew, out int id)
        {
            isNew = false;
            id = 0;
            byte b = Byte();
            if (b == ObjectNull) return false;
            if (b != MemberReference) throw Refuse();
            id = Int32();
            // The caller must queue the object before it takes another new id, or the table would
            // no longer be sorted.
            if (id > maxId)
            {
                maxId = id;
                isNew = true;
                return true;
            }
            // The id of a text, an inline pair or the root is not in the table, so Find refuses a
            // reference to it.
            ref Entry earlier = ref Find(id);
            if (earlier.Kind != kind) throw Refuse();
            // Several maps may share one comparer, whether its record has been read yet or not.
            if (kind is Kind.StringComparer or Kind.Int32Comparer) return true;
            // The range test relies on the item array kinds standing together in Kind, from
            // RoleArray to Int32Array.
            if (kind is >= Kind.RoleArray and <= Kind.Int32Array)
            {
                // An array already read is judged by its length now. For one still waiting, Shared
                // makes Fits refuse it later if it proves not to be empty.
                if (earlier.Read && earlier.Length != 0) throw Refuse();
                earlier.Shared = true;
                return true;
            }
            throw Refuse();
        }

        ref Entry Find(int id)
        {
            // A binary search by id. The returned reference points into entryTable, so it has to
            // be used before the next Enqueue, which may replace the table.
            int lo = 0, hi = entryCount - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >>> 1;
                int at = entryTable[mid].Id;
                if (at == id) return ref entryTable[mid];
                if (at < id) lo = mid + 1;
                else hi = mid - 1;
            }
            throw Refuse();
        }

        void Enqueue(int id, Kind kind, object target, int extra = 0)
        {
            if (entryCount == entryTable.Length) Array.Resize(ref entryTable, entryCount * 2);
            entryTable[entryCount++] = new Entry { Id = id, Kind = kind, Target = target, Extra = extra };
        }

        /// <summary>A game object member or entry: the object is made now and filled when its record comes.</summary>
        T? Object<T>(Kind kind) where T : class, new()
        {
            if (!Reference(kind, out bool isNew, out int id)) return null;
            // An object made here has a single reference in the file; a second one is a mismatch.
            if (!isNew) throw Refuse();
            var value = new T();
            Enqueue(id, kind, value);
            return value;
        }

        /// <summary>
        /// A text is written out with an id when it first comes, and later uses may name that id
        /// alone. Null has its own mark, distinct from an empty text.
        /// </summary>
        string? String()
        {
            byte b = Byte();
            return b switch
            {
                ObjectNull => null,
                BinaryObjectString => NewText(),
                MemberReference => EarlierText(Int32()),
                _ => throw Refuse(),
            };
        }

        string NewText()
        {
            int id = Int32();
            NewId(id);
            string text = Text();
            if (textCount == texts.Length)
            {
                Array.Resize(ref texts, textCount * 2);
                Array.Resize(ref textIds, textCount * 2);
            }
            // Appending keeps textIds sorted, because NewId has just refused any id not above the
            // earlier ones.
            textIds[textCount] = id;
            texts[textCount++] = text;
            return text;
        }

        string EarlierText(int id)
        {
            // Only the first textCount slots are searched, as the rest may hold ids from an
            // earlier read. Repeated texts share one string instance.
            int at = Array.BinarySearch(textIds, 0, textCount, id);
            if (at < 0) throw Refuse();
            return texts[at];
        }

        object? ObjectMember(SavedShape shape, object owner)
        {
            switch (shape)
            {
                case SavedShape.Worker: return Object<Worker>(Kind.Worker);
                case SavedShape.Property: return Object<TheProperty>(Kind.Property);
                case SavedShape.ListInt32: return Object<List<int>>(Kind.ListInt32);
                case SavedShape.ListRole: return Object<List<RoleBaseInfo>>(Kind.ListRole);
                case SavedShape.ListEquip: return Object<List<EquipBaseInfo>>(Kind.ListEquip);
                case SavedShape.ListStone: return Object<List<StoneBaseInfo>>(Kind.ListStone);
                case SavedShape.ListMaterial: return Object<List<MaterialInstanceInfo>>(Kind.ListMaterial);
                case SavedShape.ListMarket: return Object<List<MarketItemInstanceInfo>>(Kind.ListMarket);
                case SavedShape.ListEquipProperty: return Object<List<EquipOneProperty>>(Kind.ListEquipProperty);
                case SavedShape.ExchangeMap: return Object<Dictionary<string, string>>(Kind.ExchangeMap);
                case SavedShape.RankMap: return Object<Dictionary<int, List<string?>>>(Kind.RankMap);
                case SavedShape.SkillMap: return Object<Dictionary<int, UnActivateSkillInstance>>(Kind.SkillMap);
                case SavedShape.Flags:
                    // An array is made when its length is known: the record that holds it is set then.
                    int which = flagsSeen++;
                    // FlagsSetter walks the StoreData list, so it could not set a flags member of
                    // another record.
                    if (owner is not StoreData) throw Refuse();
                    // The number was taken before this test, so a null member uses one up: with
                    // AutoSellList null, BtachSellList still gets 1.
                    if (Reference(Kind.BoolArray, out bool isNew, out int id))
                    {
                        if (!isNew) throw Refuse();
                        Enqueue(id, Kind.BoolArray, owner, which);
                    }
                    // The member is null for now; ReadFlags sets it if an array was queued.
                    return null;
                default: throw Refuse();
            }
        }

        // ---- collections ----

        void ReadList<T>(object target, int id, Layout layout, Kind itemsKind)
        {
            var list = (List<T>)target;
            Game(layout, id);
            // Even an empty list must refer to an item array; null is refused.
            if (!Reference(itemsKind, out bool isNew, out int itemsId)) throw Refuse();
            int size = Int32();
            int version = Int32();
            if (size < 0) throw Refuse();
            // The size travels in Extra for Fits to compare with the array's length. An array met
            // before can only be an empty one, so the size must then be 0.
            if (isNew) Enqueue(itemsId, itemsKind, list, size);
            else if (size != 0) throw Refuse();
            // The size is set before the items arrive, so the list must not be used until its
            // array has been read. If that array has length 0, the list keeps the empty one it was
            // created with.
            ListAccess<T>.Size(list) = size;
            ListAccess<T>.Version(list) = version;
        }

        void ReadMap<TKey, TValue>(Dictionary<TKey, TValue> map, int id, Layout full, Layout empty, Kind comparerKind, Kind pairsKind) where TKey : notnull
        {
            var layout = MapHeader(full, empty, id);
            int version = Int32();
            if (!Reference(comparerKind, out bool comparerIsNew, out int comparerId)) throw Refuse();
            if (comparerIsNew) Enqueue(comparerId, comparerKind, map);
            int buckets = Int32();
            // Zero buckets must go with the description without pairs, and any other count with
            // the one that has them.
            if (buckets < 0 || (buckets == 0) != (layout == empty)) throw Refuse();
            if (buckets == 0)
            {
                // Nothing will be added to an empty map, so its counter can be set at once.
                DictionaryAccess<TKey, TValue>.Version(map) = version;
                return;
            }
            Charge(buckets);
            if (!Reference(pairsKind, out bool pairsIsNew, out int pairsId) || !pairsIsNew) throw Refuse();
            map.EnsureCapacity(buckets);
            // The version waits in Extra because adding pairs changes the map's own counter; the
            // pair readers set it after the last one.
            Enqueue(pairsId, pairsKind, map, version);
        }

        /// <summary>The opening of an array of class objects; returns its length.</summary>
        int ClassArrayHeader(int id, byte[] elementType)
        {
            // The length stands before the element type, so it is returned only after the type has
            // matched and the budget has been charged.
            if (Byte() != BinaryArray || Int32() != id || Byte() != 0 || Int32() != 1) throw Refuse();
            int length = Int32();
            if (length < 0) throw Refuse();
            Expect(elementType);
            Charge(length);
            return length;
        }

        /// <summary>Checks an item array's length against its list, and records it.</summary>
        static void Fits(ref Entry e, int length)
        {
            // The array may be longer than the list but not shorter: a count of 5 fits a length of
            // 8, not 4.
            if (e.Extra > length || (e.Shared && length != 0)) throw Refuse();
            e.Length = length;
        }

        void ReadArray<T>(ref Entry e, byte[] elementType, Kind kind) where T : class, new()
        {
            // Entries the file leaves null stay null: a hired card, an empty slot (the repair drops the others).
            var list = (List<T?>)e.Target;
            int length = ClassArrayHeader(e.Id, elementType);
            // Writes Length through e, so it has to come before the loop, where Object may make
            // Enqueue replace the table.
            Fits(ref e, length);
            if (length == 0) return;
            var items = new T?[length];
            bool afterNulls = false;
            // Five items in an array of 8 come as five references and one null run of 3, so i goes
            // to 5 and then to 8. Each turn moves i by at least 1.
            for (int i = 0; i < length;)
            {
                if (pos < input.Length && input[pos] == MemberReference)
                {
                    items[i++] = Object<T>(kind);
                    afterNulls = false;
                    continue;
                }
                // Neighbouring nulls belong in one run, so a second run straight after the first
                // is refused.
                if (afterNulls) throw Refuse();
                i += Nulls(length - i);
                afterNulls = true;
            }
            // The whole array is handed over, spare slots included, so the list's capacity is the
            // length in the file.
            ListAccess<T?>.Items(list) = items;
        }

        /// <summary>A run of null entries, written as our writer writes runs; returns its length.</summary>
        int Nulls(int room)
        {
            // Each run length has one accepted form: 1 as ObjectNull, 2 to 255 in a byte, 256 and
            // more in an Int32. Three nulls written with an Int32 are refused.
            int n = Byte() switch
            {
                ObjectNull => 1,
                ObjectNullMultiple256 => Byte() is var b and >= 2 ? b : throw Refuse(),
                ObjectNullMultiple => Int32() is var m and >= 256 ? m : throw Refuse(),
                _ => throw Refuse(),
            };
            // A run may not reach past the end of the array being filled.
            if (n > room) throw Refuse();
            return n;
        }

        void ReadStrings(ref Entry e)
        {
            var list = (List<string?>)e.Target;
            if (Byte() != ArraySingleString || Int32() != e.Id) throw Refuse();
            int length = Int32();
            if (length < 0) throw Refuse();
            Charge(length);
            Fits(ref e, length);
            if (length == 0) return;
            var items = new string?[length];
            bool afterNulls = false;
            for (int i = 0; i < length;)
            {
                // At the end of the input, 0 sends the loop down the null path, where the read is
                // refused.
                byte b = pos < input.Length ? input[pos] : (byte)0;
                if (b is BinaryObjectString or MemberReference)
                {
                    items[i++] = String();
                    afterNulls = false;
                    continue;
                }
                if (afterNulls) throw Refuse();
                i += Nulls(length - i);
                afterNulls = true;
            }
            ListAccess<string?>.Items(list) = items;
        }

        int PrimitiveArrayHeader(int id, byte type, int width)
        {
            if (Byte() != ArraySinglePrimitive || Int32() != id) throw Refuse();
            int length = Int32();
            if (length < 0 || Byte() != type) throw Refuse();
            // As an int, 1,073,741,824 times 4 would wrap to 0. As a long it is 4,294,967,296,
            // capped to int.MaxValue, which Need refuses because no byte array is that long.
            Need((int)Math.Min(int.MaxValue, (long)length * width));
            Charge(length);
            return length;
        }

        void ReadInts(ref Entry e)
        {
            var list = (List<int>)e.Target;
            int length = PrimitiveArrayHeader(e.Id, PtInt32, 4);
            Fits(ref e, length);
            if (length == 0) return;
            var items = new int[length];
            // PrimitiveArrayHeader has already checked that all these bytes are there, so the
            // position can move once, after the loop.
            for (int i = 0; i < items.Length; i++) items[i] = BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(pos + 4 * i));
            pos += 4 * length;
            ListAccess<int>.Items(list) = items;
        }

        void ReadFlags(ref Entry e)
        {
            // Fits is not called: this array belongs to no list, and ObjectMember has refused any
            // second reference to it.
            int length = PrimitiveArrayHeader(e.Id, PtBoolean, 1);
            e.Length = length;
            // Empty ones are the runtime's one empty array, as the safe decoder gives them.
            var flags = length == 0 ? [] : new bool[length];
            for (int i = 0; i < flags.Length; i++)
            {
                byte b = input[pos + i];
                if (b > 1) throw Refuse();
                flags[i] = b == 1;
            }
            pos += length;
            var setter = new FlagsSetter(e.Extra, flags);
            // Walks the root's list again only to find the field by its number.
            SavedMembers.StoreData(ref setter, (StoreData)e.Target);
        }

        int PairsHeader(ref Entry e, byte[] elementType) => ClassArrayHeader(e.Id, elementType);

        /// <summary>An inline pair's opening: its id is negative, taken from the same growing count.</summary>
        void PairHeader(Layout layout)
        {
            int id = ClassHeader(layout);
            // The id -12 is recorded as 12. int.MinValue has no positive counterpart, so negating
            // it would overflow.
            if (id >= 0 || id == int.MinValue) throw Refuse();
            NewId(-id);
        }

        void ReadExchangePairs(ref Entry e)
        {
            // Values as the file holds them, null included.
            var map = (Dictionary<string, string?>)e.Target;
            int length = PairsHeader(ref e, Format.ExchangePairArrayType);
            for (int i = 0; i < length; i++)
            {
                PairHeader(Layout.ExchangePair);
                string? key = String();
                string? value = String();
                // TryAdd throws on a null key, so that is tested first, and it returns false on a
                // repeated one.
                if (key is null || !map.TryAdd(key, value)) throw Refuse();
            }
            DictionaryAccess<string, string?>.Version(map) = e.Extra;
        }

        void ReadRankPairs(ref Entry e)
        {
            var map = (Dictionary<int, List<string?>?>)e.Target;
            int length = PairsHeader(ref e, Format.RankPairArrayType);
            for (int i = 0; i < length; i++)
            {
                PairHeader(Layout.RankPair);
                int key = Int32();
                // The list goes into the map empty and is filled when its record comes. A null
                // value is kept and queues nothing.
                var value = Object<List<string?>>(Kind.ListString);
                if (!map.TryAdd(key, value)) throw Refuse();
            }
            // The loop may have replaced the table, but e still reaches the old entry, whose Extra
            // has not changed.
            DictionaryAccess<int, List<string?>?>.Version(map) = e.Extra;
        }

        void ReadSkillPairs(ref Entry e)
        {
            var map = (Dictionary<int, UnActivateSkillInstance?>)e.Target;
            int length = PairsHeader(ref e, Format.SkillPairArrayType);
            for (int i = 0; i < length; i++)
            {
                PairHeader(Layout.SkillPair);
                int key = Int32();
                // The skill's own fields come later, so the key is taken as it stands and not
                // compared with skillId.
                var value = Object<UnActivateSkillInstance>(Kind.Skill);
                if (!map.TryAdd(key, value)) throw Refuse();
            }
            DictionaryAccess<int, UnActivateSkillInstance?>.Version(map) = e.Extra;
        }

        /// <summary>Reads each member a record's list names, in the file's order.</summary>
        readonly struct MemberReader(GraphReader reader, object owner) : ISavedMemberVisitor
        {
            /// <summary>
            /// The names go unused here, because ClassHeader has already matched the class
            /// description before any member is read.
            /// </summary>
            public void Int32(string name, ref int value) => value = reader.Int32();
            public void Int64(string name, ref long value) => value = reader.Int64();
            public void Single(string name, ref float value) => value = reader.Single();
            public void Boolean(string name, ref bool value) => value = reader.Boolean();
            // What the file holds, null included: SaveRepair mends afterwards the members the game relies on.
            public void String(string name, [AllowNull] ref string value) => value = reader.String()!;
            public void Object<T>(string name, SavedShape shape, ref T value) where T : class?
                => value = (T)reader.ObjectMember(shape, owner)!;
        }

        /// <summary>Sets the <c>which</c>-th flags member of a record.</summary>
        struct FlagsSetter(int which, bool[] flags) : ISavedMemberVisitor
        {
            /// <summary>
            /// The flags members passed so far in this walk. It changes on the way, so the struct
            /// must be handed on by reference.
            /// </summary>
            int seen;
            /// <summary>
            /// Does nothing, so that the values already read into the root stay as they are.
            /// </summary>
            public void Int32(string name, ref int value) { }
            public void Int64(string name, ref long value) { }
            public void Single(string name, ref float value) { }
            public void Boolean(string name, ref bool value) { }
            public void String(string name, [AllowNull] ref string value) { }
            public void Object<T>(string name, SavedShape shape, ref T value) where T : class?
            {
                // The shape is tested first so that only flags members count: with which at 1,
                // AutoSellList moves seen to 1 and BtachSellList is set. The cast goes through
                // object because T is not known to be an array here.
                if (shape == SavedShape.Flags && seen++ == which) value = (T)(object)flags;
            }
        }
    }
}
