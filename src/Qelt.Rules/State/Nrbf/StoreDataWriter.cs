using static Qelt.Rules.State.SaveFormat;

namespace Qelt.Rules.State;

/// <summary>
/// Writes a <see cref="StoreData"/> graph in the binary format, record for record as the runtime's own
/// formatter would write the same graph: objects in breadth-first order of first reference, texts
/// inline at their first use, shared objects and texts once, and the collections as the core library
/// lays them out. Hand-written member writers: no reflection. Dictionaries are written with their key
/// type's default comparer, the only one the game uses.
/// </summary>
public static class StoreDataWriter
{
    [ThreadStatic] static GraphWriter t_writer;

    /// <summary>Writes the whole graph to <paramref name="output"/>.</summary>
    public static void Write(StoreData data, Stream output) => Write(data, output, SaveFormat.Game);

    internal static void Write(StoreData data, Stream output, SaveFormat format)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        var writer = t_writer ??= new GraphWriter();
        try
        {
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
            return writer.Written.ToArray();
        }
        finally
        {
            writer.Done();
        }
    }

    enum Kind : byte
    {
        Worker, Role, Property, Skill, Equip, EquipProperty, Stone, Material, Market,
        ListRole, ListEquip, ListStone, ListMaterial, ListMarket, ListEquipProperty, ListString, ListInt32,
        ExchangeMap, RankMap, SkillMap, StringComparer, Int32Comparer,
        RoleArray, EquipArray, StoneArray, MaterialArray, MarketArray, EquipPropertyArray, StringArray, Int32Array,
        BoolArray, ExchangePairs, RankPairs, SkillPairs,
    }

    struct Pending
    {
        public object Obj;
        public int Id;
        public Kind Kind;
    }

    sealed class GraphWriter : NrbfWriter
    {
        Pending[] _queue = new Pending[1024];
        int _head, _tail;

        public void WriteGraph(StoreData root, SaveFormat format)
        {
            Reset(format);
            _head = _tail = 0;
            Header();
            int rootId = IdOf(root, out _);
            Library();
            WriteStoreData(root, rootId);
            while (_head < _tail)
            {
                ref Pending p = ref _queue[_head++];
                object obj = p.Obj;
                p.Obj = null;
                WritePending(obj, p.Id, p.Kind);
            }
            End();
        }

        public void Done()
        {
            Array.Clear(_queue, 0, _tail);
            Trim();
            if (_queue.Length > 64 * 1024) _queue = new Pending[1024];
        }

        void Enqueue(object obj, int id, Kind kind)
        {
            if (_tail == _queue.Length)
            {
                if (_head > 0)
                {
                    Array.Copy(_queue, _head, _queue, 0, _tail - _head);
                    Array.Clear(_queue, _tail - _head, _head);
                    _tail -= _head;
                    _head = 0;
                }
                if (_tail == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
            }
            _queue[_tail++] = new Pending { Obj = obj, Id = id, Kind = kind };
        }

        /// <summary>A member holding an object: a reference now, the object's record later.</summary>
        void Member(object obj, Kind kind)
        {
            if (obj is null)
            {
                Null();
                return;
            }
            int id = IdOf(obj, out bool isNew);
            if (isNew) Enqueue(obj, id, kind);
            Reference(id);
        }

        /// <summary>An entry of an array of objects.</summary>
        void Entry(object obj, Kind kind)
        {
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
                case Kind.ExchangePairs: WriteExchangePairs((Dictionary<string, string>)obj, id); break;
                case Kind.RankPairs: WriteRankPairs((Dictionary<int, List<string>>)obj, id); break;
                case Kind.SkillPairs: WriteSkillPairs((Dictionary<int, UnActivateSkillInstance>)obj, id); break;
                default: throw new InvalidOperationException("Unknown pending object kind " + kind);
            }
        }

        // ---- the game's classes, members in declaration order ----

        void WriteStoreData(StoreData s, int id)
        {
            Class(Layout.StoreData, id);
            String(s.UserId);
            Int64(s.UserCreateTime);
            Single(s.AudioSoundNum);
            Boolean(s.IsAudioVoice);
            Boolean(s.IsAudioSound);
            Boolean(s.IsNeverSleep);
            Int32(s.FirstSchedule);
            Member(s.ExchangeEdDic, Kind.ExchangeMap);
            Single(s.coin);
            Single(s.food);
            Single(s.wood);
            Single(s.stone);
            Single(s.iron);
            Single(s.IntervalTime);
            Single(s.IntervalReduceTimeStamp);
            Int64(s.ReduceTenSecondTimeStamp);
            Int32(s.WorkLevel);
            Member(s.Worker, Kind.Worker);
            Int32(s.WorkSchedule);
            Int64(s.WorkTimeStamp);
            Boolean(s.IsUpdateNetTime);
            Int64(s.NetTimeStamp);
            String(s.TodayDateTimeStr);
            Member(s.RecruitCardDatas, Kind.ListRole);
            Int32(s.PubLevel);
            Int64(s.PubAutoReshTimeStamp);
            Member(s.RoleBaseInfoList, Kind.ListRole);
            Int32(s.MaxRoleBaseCount);
            Member(s.RankNumMap, Kind.RankMap);
            Member(s.AutoSellList, Kind.BoolArray);
            Member(s.BtachSellList, Kind.BoolArray);
            Member(s.BatchSmeltList, Kind.BoolArray);
            Int32(s.TowerLayer);
            Int32(s.ChoiceRankId);
            Int32(s.ChoiceMapId);
            Int64(s.BattleTimeStamp);
            Int32(s.ChangeCount);
            String(s.AddChangeCountDay);
            Int32(s.ForgeLevel);
            Int32(s.EquipCurNum);
            Member(s.EquipBaseInfoList, Kind.ListEquip);
            Int32(s.StoneCurNum);
            Member(s.StoneBaseInfoList, Kind.ListStone);
            Int32(s.MaterialCurNum);
            Member(s.MaterialInstanceInfoList, Kind.ListMaterial);
            Int32(s.DrawingCurNum);
            Member(s.DrawingInfoList, Kind.ListMarket);
            Member(s.MarketItemInstanceInfoList, Kind.ListMarket);
            Member(s.MarketSpecialInstanceInfoList, Kind.ListMarket);
            String(s.MarketDayTimeStr);
            Single(s.SpecialNum);
            Int32(s.EveryDayGuanGaoNum);
            String(s.GuanGoDayTimeStr);
        }

        void WriteWorker(Worker w, int id)
        {
            Class(Layout.Worker, id);
            Single(w.total);
            Single(w.free);
            Single(w.food);
            Single(w.wood);
            Single(w.stone);
            Single(w.iron);
        }

        void WriteRole(RoleBaseInfo r, int id)
        {
            Class(Layout.RoleBaseInfo, id);
            String(r.uid);
            String(r.name);
            String(r.icon);
            String(r.description);
            Single(r.price);
            Int32(r.grade);
            Int32(r.level);
            Member(r.baseRoleProperty, Kind.Property);
            Int32(r.jobId);
            Int32(r.activateSkillId);
            Member(r.unActivateSkillIdMap, Kind.SkillMap);
            Member(r.equips, Kind.ListEquip);
            Member(r.stones, Kind.ListStone);
            Member(r.ranks, Kind.ListInt32);
            Int32(r.skillNum);
        }

        void WriteProperty(TheProperty p, int id)
        {
            Class(Layout.TheProperty, id);
            Single(p.power);
            Single(p.wisdom);
            Single(p.attack);
            Single(p.defense);
            Single(p.resistance);
            Single(p.blood);
            Single(p.seed);
            Single(p.critical);
            Single(p.unCritical);
            Single(p.hitRate);
            Single(p.dodge);
        }

        void WriteSkill(UnActivateSkillInstance s, int id)
        {
            Class(Layout.UnActivateSkillInstance, id);
            Int32(s.skillId);
            Int32(s.level);
        }

        void WriteEquip(EquipBaseInfo e, int id)
        {
            Class(Layout.EquipBaseInfo, id);
            Int32(e.id);
            String(e.name);
            String(e.icon);
            String(e.description);
            Int32(e.type);
            Int32(e.jobId);
            Int32(e.grade);
            Int32(e.level);
            Single(e.price);
            Single(e.iron);
            Single(e.cream);
            Int32(e.suitId);
            Boolean(e.isLock);
            Int32(e.qhLevel);
            Member(e.EquipOnePropertyList, Kind.ListEquipProperty);
        }

        void WriteEquipProperty(EquipOneProperty p, int id)
        {
            Class(Layout.EquipOneProperty, id);
            Int32(p.index);
            Single(p.value);
        }

        void WriteStone(StoneBaseInfo s, int id)
        {
            Class(Layout.StoneBaseInfo, id);
            Int32(s.id);
            String(s.name);
            String(s.icon);
            Int32(s.level);
            Single(s.num);
            Boolean(s.isLock);
            Int32(s.propertyIndex);
        }

        void WriteMaterial(MaterialInstanceInfo m, int id)
        {
            Class(Layout.MaterialInstanceInfo, id);
            Int32(m.id);
            Single(m.num);
            Boolean(m.isLock);
            Int32(m.level);
        }

        void WriteMarket(MarketItemInstanceInfo m, int id)
        {
            Class(Layout.MarketItemInstanceInfo, id);
            Int32(m.id);
            Single(m.num);
            Single(m.value);
            Int32(m.grade);
            Int32(m.equipSourceInfoId);
            Int32(m.level);
        }

        // ---- the core library's collections ----

        void WriteList<T>(List<T> list, int id, Layout layout, Kind itemsKind)
        {
            Class(layout, id);
            Member(ListAccess<T>.Items(list), itemsKind);
            Int32(list.Count);
            Int32(ListAccess<T>.Version(list));
        }

        void WriteMap<TKey, TValue>(Dictionary<TKey, TValue> map, int id, Layout full, Layout empty,
            object comparer, Kind comparerKind, Kind pairsKind)
        {
            int buckets = DictionaryAccess<TKey, TValue>.BucketCount(map);
            Class(buckets == 0 ? empty : full, id);
            Int32(DictionaryAccess<TKey, TValue>.Version(map));
            Member(comparer, comparerKind);
            Int32(buckets);
            if (buckets != 0)
            {
                // The pair array is made afresh for every save: nothing else can refer to it.
                int pairs = FreshId();
                Enqueue(map, pairs, pairsKind);
                Reference(pairs);
            }
        }

        void WriteArray<T>(T[] items, int id, byte[] elementType, Kind kind) where T : class
        {
            ClassArray(id, items.Length, elementType);
            foreach (var item in items) Entry(item, kind);
            FlushNulls();
        }

        void WriteStrings(string[] items, int id)
        {
            StringArray(id, items.Length);
            foreach (var item in items)
            {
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
                Member(pair.Value, Kind.Skill);
            }
        }
    }
}
