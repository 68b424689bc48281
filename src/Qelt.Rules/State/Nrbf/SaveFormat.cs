using System.Diagnostics.CodeAnalysis;
using System.Buffers.Binary;
using System.Text;

namespace Qelt.Rules.State;

/// <summary>
/// The fixed vocabulary of the save file: record kinds, the names the runtime uses for its generic
/// collections, and the member layout of every class the file holds, encoded once per library name
/// (the game's own, made once per process).
/// </summary>
internal sealed class SaveFormat
{
    // Record kinds of the binary format.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleString = 17;

    // Member type kinds.
    const byte BtPrimitive = 0, BtString = 1, BtSystemClass = 3, BtClass = 4, BtStringArray = 6, BtPrimitiveArray = 7;

    // Primitive type codes.
    public const byte PtBoolean = 1, PtInt32 = 8, PtInt64 = 9, PtSingle = 11;

    /// <summary>The game's library is the second object of every file: the root is 1.</summary>
    public const int LibraryId = 2;

    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The library every save names for the game's records. The records once lived in the assembly of this
    /// name and saved files carry it, so it stays fixed wherever the records are compiled now.
    /// </summary>
    public const string GameLibrary = "Qelt.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The library named in this format's records.</summary>
    public readonly string Library;

    string GameArg(string name) => "[" + name + ", " + Library + "]";
    static string Core(string name) => "[" + name + ", " + CoreLibrary + "]";
    static string ListOf(string arg) => "System.Collections.Generic.List`1[" + arg + "]";
    static string DictionaryOf(string key, string value) => "System.Collections.Generic.Dictionary`2[" + key + "," + value + "]";
    static string PairOf(string key, string value) => "System.Collections.Generic.KeyValuePair`2[" + key + "," + value + "]";
    static string ComparerOf(string key) => "System.Collections.Generic.GenericEqualityComparer`1[" + key + "]";

    static readonly string Int32Arg = Core("System.Int32");
    static readonly string StringArg = Core("System.String");

    public readonly string ListRoleName;
    public readonly string ListEquipName;
    public readonly string ListStoneName;
    public readonly string ListMaterialName;
    public readonly string ListMarketName;
    public readonly string ListEquipPropertyName;
    public static readonly string ListStringName = ListOf(StringArg);
    public static readonly string ListInt32Name = ListOf(Int32Arg);

    public static readonly string ExchangeMapName = DictionaryOf(StringArg, StringArg);
    public readonly string RankMapName;
    public readonly string SkillMapName;

    public static readonly string ExchangePairName = PairOf(StringArg, StringArg);
    public readonly string RankPairName;
    public readonly string SkillPairName;

    public static readonly string StringComparerName = ComparerOf(StringArg);
    public static readonly string Int32ComparerName = ComparerOf(Int32Arg);

    /// <summary>The kinds of object the writer puts down and the one-pass reader expects: one list, so the two cannot drift apart.</summary>
    internal enum Kind : byte
    {
        Worker, Role, Property, Skill, Equip, EquipProperty, Stone, Material, Market,
        ListRole, ListEquip, ListStone, ListMaterial, ListMarket, ListEquipProperty, ListString, ListInt32,
        ExchangeMap, RankMap, SkillMap, StringComparer, Int32Comparer,
        RoleArray, EquipArray, StoneArray, MaterialArray, MarketArray, EquipPropertyArray, StringArray, Int32Array,
        BoolArray, ExchangePairs, RankPairs, SkillPairs,
    }

    /// <summary>Every class the file can hold; the index into the writer's table of first records.</summary>
    public enum Layout
    {
        StoreData, Worker, RoleBaseInfo, TheProperty, UnActivateSkillInstance, EquipBaseInfo, EquipOneProperty,
        StoneBaseInfo, MaterialInstanceInfo, MarketItemInstanceInfo,
        ListRole, ListEquip, ListStone, ListMaterial, ListMarket, ListEquipProperty, ListString, ListInt32,
        ExchangeMap, ExchangeMapEmpty, RankMap, RankMapEmpty, SkillMap, SkillMapEmpty,
        ExchangePair, RankPair, SkillPair,
        StringComparer, Int32Comparer,
        Count,
    }

    /// <summary>
    /// The class name of each layout. The two layouts of one dictionary type (with and without its pairs)
    /// share a name: a later dictionary refers back to the first only when their member lists agree.
    /// </summary>
    public readonly string[] Names = new string[(int)Layout.Count];

    /// <summary>Encoded class information (name, members, member types, library) of each layout.</summary>
    public readonly byte[][] Metadata = new byte[(int)Layout.Count][];

    /// <summary>Whether the layout is one of the game's classes (record kind 5) or a core-library one (4).</summary>
    public readonly bool[] IsGameClass = new bool[(int)Layout.Count];

    /// <summary>Encoded element type of the item arrays of the reference lists and of the pair arrays.</summary>
    public readonly byte[] RoleArrayType, EquipArrayType, StoneArrayType, MaterialArrayType, MarketArrayType,
        EquipPropertyArrayType, ExchangePairArrayType, RankPairArrayType, SkillPairArrayType;

    /// <summary>The library record, written once after the header.</summary>
    public readonly byte[] LibraryRecord;

    public SaveFormat(string libraryName)
    {
        Library = libraryName;
        ListRoleName = ListOf(GameArg("RoleBaseInfo"));
        ListEquipName = ListOf(GameArg("EquipBaseInfo"));
        ListStoneName = ListOf(GameArg("StoneBaseInfo"));
        ListMaterialName = ListOf(GameArg("MaterialInstanceInfo"));
        ListMarketName = ListOf(GameArg("MarketItemInstanceInfo"));
        ListEquipPropertyName = ListOf(GameArg("EquipOneProperty"));
        RankMapName = DictionaryOf(Int32Arg, Core(ListStringName));
        SkillMapName = DictionaryOf(Int32Arg, GameArg("UnActivateSkillInstance"));
        RankPairName = PairOf(Int32Arg, Core(ListStringName));
        SkillPairName = PairOf(Int32Arg, GameArg("UnActivateSkillInstance"));

        // The member lists are walked over blank records: only the names and shapes are taken.
        var d = new Describer(this);
        SavedMembers.StoreData(ref d, new StoreData());
        GameClass(Layout.StoreData, "StoreData", ref d);
        SavedMembers.Worker(ref d, new Worker());
        GameClass(Layout.Worker, "Worker", ref d);
        SavedMembers.Role(ref d, new RoleBaseInfo());
        GameClass(Layout.RoleBaseInfo, "RoleBaseInfo", ref d);
        SavedMembers.Property(ref d, new TheProperty());
        GameClass(Layout.TheProperty, "TheProperty", ref d);
        SavedMembers.Skill(ref d, new UnActivateSkillInstance());
        GameClass(Layout.UnActivateSkillInstance, "UnActivateSkillInstance", ref d);
        SavedMembers.Equip(ref d, new EquipBaseInfo());
        GameClass(Layout.EquipBaseInfo, "EquipBaseInfo", ref d);
        SavedMembers.EquipProperty(ref d, new EquipOneProperty());
        GameClass(Layout.EquipOneProperty, "EquipOneProperty", ref d);
        SavedMembers.Stone(ref d, new StoneBaseInfo());
        GameClass(Layout.StoneBaseInfo, "StoneBaseInfo", ref d);
        SavedMembers.Material(ref d, new MaterialInstanceInfo());
        GameClass(Layout.MaterialInstanceInfo, "MaterialInstanceInfo", ref d);
        SavedMembers.Market(ref d, new MarketItemInstanceInfo());
        GameClass(Layout.MarketItemInstanceInfo, "MarketItemInstanceInfo", ref d);

        ReferenceList(Layout.ListRole, ListRoleName, "RoleBaseInfo[]");
        ReferenceList(Layout.ListEquip, ListEquipName, "EquipBaseInfo[]");
        ReferenceList(Layout.ListStone, ListStoneName, "StoneBaseInfo[]");
        ReferenceList(Layout.ListMaterial, ListMaterialName, "MaterialInstanceInfo[]");
        ReferenceList(Layout.ListMarket, ListMarketName, "MarketItemInstanceInfo[]");
        ReferenceList(Layout.ListEquipProperty, ListEquipPropertyName, "EquipOneProperty[]");
        CoreClass(Layout.ListString, ListStringName, new M("_items", BtStringArray, 0, ""), I("_size"), I("_version"));
        CoreClass(Layout.ListInt32, ListInt32Name, PArr("_items", PtInt32), I("_size"), I("_version"));

        Map(Layout.ExchangeMap, Layout.ExchangeMapEmpty, ExchangeMapName, StringComparerName, ExchangePairName);
        Map(Layout.RankMap, Layout.RankMapEmpty, RankMapName, Int32ComparerName, RankPairName);
        Map(Layout.SkillMap, Layout.SkillMapEmpty, SkillMapName, Int32ComparerName, SkillPairName);

        CoreClass(Layout.ExchangePair, ExchangePairName, S("key"), S("value"));
        CoreClass(Layout.RankPair, RankPairName, I("key"), Sys("value", ListStringName));
        CoreClass(Layout.SkillPair, SkillPairName, I("key"), Cls("value", "UnActivateSkillInstance"));

        CoreClass(Layout.StringComparer, StringComparerName);
        CoreClass(Layout.Int32Comparer, Int32ComparerName);

        RoleArrayType = ClassElement("RoleBaseInfo");
        EquipArrayType = ClassElement("EquipBaseInfo");
        StoneArrayType = ClassElement("StoneBaseInfo");
        MaterialArrayType = ClassElement("MaterialInstanceInfo");
        MarketArrayType = ClassElement("MarketItemInstanceInfo");
        EquipPropertyArrayType = ClassElement("EquipOneProperty");
        ExchangePairArrayType = SystemElement(ExchangePairName);
        RankPairArrayType = SystemElement(RankPairName);
        SkillPairArrayType = SystemElement(SkillPairName);

        var library = new Encoder();
        library.Byte(BinaryLibrary);
        library.Int(LibraryId);
        library.Text(Library);
        LibraryRecord = library.ToArray();

        static M Items(string type) => new("_items", BtClass, 0, type);
        void ReferenceList(Layout layout, string name, string arrayType)
            => CoreClass(layout, name, Items(arrayType), I("_size"), I("_version"));
        void Map(Layout full, Layout empty, string name, string comparer, string pair)
        {
            CoreClass(full, name, I("Version"), Sys("Comparer", comparer), I("HashSize"), Sys("KeyValuePairs", pair + "[]"));
            CoreClass(empty, name, I("Version"), Sys("Comparer", comparer), I("HashSize"));
        }
        static byte[] ClassElement(string name)
        {
            var e = new Encoder();
            e.Byte(BtClass);
            e.Text(name);
            e.Int(LibraryId);
            return e.ToArray();
        }
        static byte[] SystemElement(string name)
        {
            var e = new Encoder();
            e.Byte(BtSystemClass);
            e.Text(name);
            return e.ToArray();
        }
    }

    /// <summary>The format naming the game's own library.</summary>
    public static readonly SaveFormat Game = new(GameLibrary);

    // Type names the class of a class member; "" for the others, whose description carries no name.
    readonly record struct M(string Name, byte Kind, byte Primitive, string Type);

    static M P(string n, byte code) => new(n, BtPrimitive, code, "");
    static M S(string n) => new(n, BtString, 0, "");
    static M Sys(string n, string type) => new(n, BtSystemClass, 0, type);
    static M Cls(string n, string type) => new(n, BtClass, 0, type);
    static M PArr(string n, byte code) => new(n, BtPrimitiveArray, code, "");
    static M I(string n) => P(n, PtInt32);

    /// <summary>How the file describes an object member of a record.</summary>
    M DescribeObject(string name, SavedShape shape) => shape switch
    {
        SavedShape.Worker => Cls(name, "Worker"),
        SavedShape.Property => Cls(name, "TheProperty"),
        SavedShape.Flags => PArr(name, PtBoolean),
        SavedShape.ListInt32 => Sys(name, ListInt32Name),
        SavedShape.ListRole => Sys(name, ListRoleName),
        SavedShape.ListEquip => Sys(name, ListEquipName),
        SavedShape.ListStone => Sys(name, ListStoneName),
        SavedShape.ListMaterial => Sys(name, ListMaterialName),
        SavedShape.ListMarket => Sys(name, ListMarketName),
        SavedShape.ListEquipProperty => Sys(name, ListEquipPropertyName),
        SavedShape.ExchangeMap => Sys(name, ExchangeMapName),
        SavedShape.RankMap => Sys(name, RankMapName),
        SavedShape.SkillMap => Sys(name, SkillMapName),
        _ => throw new InvalidOperationException("No description for an object member of shape " + shape),
    };

    /// <summary>Collects the description of each member a record's list names.</summary>
    struct Describer(SaveFormat format) : ISavedMemberVisitor
    {
        public readonly List<M> Members = new();
        public void Int32(string name, ref int value) => Members.Add(P(name, PtInt32));
        public void Int64(string name, ref long value) => Members.Add(P(name, PtInt64));
        public void Single(string name, ref float value) => Members.Add(P(name, PtSingle));
        public void Boolean(string name, ref bool value) => Members.Add(P(name, PtBoolean));
        public void String(string name, [AllowNull] ref string value) => Members.Add(S(name));
        public void Object<T>(string name, SavedShape shape, ref T value) where T : class?
            => Members.Add(format.DescribeObject(name, shape));
    }

    void GameClass(Layout layout, string name, ref Describer members)
    {
        Define(layout, name, true, members.Members.ToArray());
        members.Members.Clear();
    }
    void CoreClass(Layout layout, string name, params M[] members) => Define(layout, name, false, members);

    void Define(Layout layout, string name, bool game, M[] members)
    {
        var e = new Encoder();
        e.Text(name);
        e.Int(members.Length);
        foreach (var m in members) e.Text(m.Name);
        foreach (var m in members) e.Byte(m.Kind);
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case BtPrimitive:
                case BtPrimitiveArray:
                    e.Byte(m.Primitive);
                    break;
                case BtSystemClass:
                    e.Text(m.Type);
                    break;
                case BtClass:
                    e.Text(m.Type);
                    e.Int(LibraryId);
                    break;
            }
        }
        if (game) e.Int(LibraryId);
        Names[(int)layout] = name;
        Metadata[(int)layout] = e.ToArray();
        IsGameClass[(int)layout] = game;
    }

    /// <summary>Small growable encoder for the one-off tables above.</summary>
    sealed class Encoder
    {
        readonly List<byte> bytes = new();
        public void Byte(byte b) => bytes.Add(b);
        public void Int(int v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            foreach (var x in b) bytes.Add(x);
        }
        public void Text(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            uint n = (uint)utf8.Length;
            while (n >= 0x80) { bytes.Add((byte)(n | 0x80)); n >>= 7; }
            bytes.Add((byte)n);
            bytes.AddRange(utf8);
        }
        public byte[] ToArray() => bytes.ToArray();
    }
}
