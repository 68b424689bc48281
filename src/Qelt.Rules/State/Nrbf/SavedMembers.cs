/*
 * Walks the saved fields of each record in a fixed order and hands every one to a visitor struct
 * by reference, so the same list can read a field, fill it or pass it by. A nested object is
 * handed over with a shape saying what it is; the lists never call each other, so its own fields
 * are visited by a separate call once its record is reached. The order of calls is the contract,
 * because a record's bytes carry bare values in this sequence, with nothing between them to tell
 * one member from the next.
 */
using System.Diagnostics.CodeAnalysis;

namespace Qelt.Rules.State;

/// <summary>What a saved member holds: a primitive, a text, or an object of one of the file's classes.</summary>
internal enum SavedShape : byte
{
    /// <summary>
    /// These five match the visitor's own methods. Object members pass one of the later values, and
    /// the fast reader's ObjectMember refuses these five if they reach it.
    /// </summary>
    Int32, Int64, Single, Boolean, String,
    Worker, Property, Flags, ListInt32,
    /// <summary>
    /// Each element type needs its own value, because the reader picks the generic type to create
    /// from the shape alone. A list of strings has none: it occurs only as a value inside a
    /// RankMap, where ReadRankPairs creates it directly.
    /// </summary>
    ListRole, ListEquip, ListStone, ListMaterial, ListMarket, ListEquipProperty,
    ExchangeMap, RankMap, SkillMap,
}

/// <summary>
/// What is done with each saved member of a record: the format describes it, the writer writes it, the
/// reader sets it. Implemented by structs, so that each use of a member list compiles to straight code.
/// </summary>
internal interface ISavedMemberVisitor
{
    /// <summary>
    /// Passing by reference lets one signature serve both directions: a reader assigns the field,
    /// and a visitor that does nothing leaves it as it was.
    /// </summary>
    void Int32(string name, ref int value);
    void Int64(string name, ref long value);
    void Single(string name, ref float value);
    void Boolean(string name, ref bool value);
    // A member the game keeps null (a new record's user id, a pub not yet drawn) is written and read as null.
    void String(string name, [AllowNull] ref string value);
    /// <summary>
    /// The shape must fit T, since the reader creates the object from the shape and then casts it
    /// to T: ListEquip has to go with a list of EquipBaseInfo. The class? constraint lets null be
    /// assigned, both for a null member and for a flags array whose record is still to come.
    /// </summary>
    void Object<T>(string name, SavedShape shape, ref T value) where T : class?;
}

/// <summary>
/// The saved members of every record, in the file's order: the format's class descriptions, the writer
/// and the reader all follow these lists, so a member is named here and nowhere else. A new member goes
/// at the end of its record's list; the order is never changed (files already written follow it).
/// </summary>
internal static class SavedMembers
{
    /// <summary>
    /// The visitor comes by reference because it may count as it goes, as FlagsSetter does; a copy
    /// would lose the count. Members must be fields, since a property cannot be passed by ref. The
    /// fast reader walks this list once for the root and once more for each flags array.
    /// </summary>
    public static void StoreData<V>(ref V v, StoreData s) where V : struct, ISavedMemberVisitor
    {
        v.String("UserId", ref s.UserId);
        v.Int64("UserCreateTime", ref s.UserCreateTime);
        v.Single("AudioSoundNum", ref s.AudioSoundNum);
        v.Boolean("IsAudioVoice", ref s.IsAudioVoice);
        v.Boolean("IsAudioSound", ref s.IsAudioSound);
        v.Boolean("IsNeverSleep", ref s.IsNeverSleep);
        v.Int32("FirstSchedule", ref s.FirstSchedule);
        // Here the stream holds only a null mark or a reference. The map's content follows in a
        // record of its own, after the root's last member.
        v.Object("ExchangeEdDic", SavedShape.ExchangeMap, ref s.ExchangeEdDic);
        v.Single("coin", ref s.coin);
        v.Single("food", ref s.food);
        v.Single("wood", ref s.wood);
        v.Single("stone", ref s.stone);
        v.Single("iron", ref s.iron);
        v.Single("IntervalTime", ref s.IntervalTime);
        v.Single("IntervalReduceTimeStamp", ref s.IntervalReduceTimeStamp);
        v.Int64("ReduceTenSecondTimeStamp", ref s.ReduceTenSecondTimeStamp);
        v.Int32("WorkLevel", ref s.WorkLevel);
        v.Object("Worker", SavedShape.Worker, ref s.Worker);
        v.Int32("WorkSchedule", ref s.WorkSchedule);
        v.Int64("WorkTimeStamp", ref s.WorkTimeStamp);
        v.Boolean("IsUpdateNetTime", ref s.IsUpdateNetTime);
        v.Int64("NetTimeStamp", ref s.NetTimeStamp);
        v.String("TodayDateTimeStr", ref s.TodayDateTimeStr);
        // Has the same shape as RoleBaseInfoList, so the two share one class description: the
        // first list record reached carries it and the next one points back to it.
        v.Object("RecruitCardDatas", SavedShape.ListRole, ref s.RecruitCardDatas);
        v.Int32("PubLevel", ref s.PubLevel);
        v.Int64("PubAutoReshTimeStamp", ref s.PubAutoReshTimeStamp);
        v.Object("RoleBaseInfoList", SavedShape.ListRole, ref s.RoleBaseInfoList);
        v.Int32("MaxRoleBaseCount", ref s.MaxRoleBaseCount);
        v.Object("RankNumMap", SavedShape.RankMap, ref s.RankNumMap);
        // Flags members are told apart by position alone: this is 0, BtachSellList 1 and
        // BatchSmeltList 2. The reader's count and FlagsSetter agree on these numbers because both
        // follow this list.
        v.Object("AutoSellList", SavedShape.Flags, ref s.AutoSellList);
        v.Object("BtachSellList", SavedShape.Flags, ref s.BtachSellList);
        v.Object("BatchSmeltList", SavedShape.Flags, ref s.BatchSmeltList);
        v.Int32("TowerLayer", ref s.TowerLayer);
        v.Int32("ChoiceRankId", ref s.ChoiceRankId);
        v.Int32("ChoiceMapId", ref s.ChoiceMapId);
        v.Int64("BattleTimeStamp", ref s.BattleTimeStamp);
        v.Int32("ChangeCount", ref s.ChangeCount);
        v.String("AddChangeCountDay", ref s.AddChangeCountDay);
        v.Int32("ForgeLevel", ref s.ForgeLevel);
        v.Int32("EquipCurNum", ref s.EquipCurNum);
        v.Object("EquipBaseInfoList", SavedShape.ListEquip, ref s.EquipBaseInfoList);
        v.Int32("StoneCurNum", ref s.StoneCurNum);
        v.Object("StoneBaseInfoList", SavedShape.ListStone, ref s.StoneBaseInfoList);
        v.Int32("MaterialCurNum", ref s.MaterialCurNum);
        v.Object("MaterialInstanceInfoList", SavedShape.ListMaterial, ref s.MaterialInstanceInfoList);
        v.Int32("DrawingCurNum", ref s.DrawingCurNum);
        v.Object("DrawingInfoList", SavedShape.ListMarket, ref s.DrawingInfoList);
        v.Object("MarketItemInstanceInfoList", SavedShape.ListMarket, ref s.MarketItemInstanceInfoList);
        v.Object("MarketSpecialInstanceInfoList", SavedShape.ListMarket, ref s.MarketSpecialInstanceInfoList);
        v.String("MarketDayTimeStr", ref s.MarketDayTimeStr);
        v.Single("SpecialNum", ref s.SpecialNum);
        v.Int32("EveryDayGuanGaoNum", ref s.EveryDayGuanGaoNum);
        v.String("GuanGoDayTimeStr", ref s.GuanGoDayTimeStr);
    }

    /// <summary>
    /// Six Single values and nothing nested, so 24 bytes follow the header of a Worker record.
    /// </summary>
    public static void Worker<V>(ref V v, Worker w) where V : struct, ISavedMemberVisitor
    {
        v.Single("total", ref w.total);
        v.Single("free", ref w.free);
        v.Single("food", ref w.food);
        v.Single("wood", ref w.wood);
        v.Single("stone", ref w.stone);
        v.Single("iron", ref w.iron);
    }

    /// <summary>
    /// A role refers to up to five further objects, and a null one queues nothing. Their records
    /// come after those already waiting, so the role's own values are read well before its equips
    /// are filled.
    /// </summary>
    public static void Role<V>(ref V v, RoleBaseInfo r) where V : struct, ISavedMemberVisitor
    {
        v.String("uid", ref r.uid);
        v.String("name", ref r.name);
        v.String("icon", ref r.icon);
        v.String("description", ref r.description);
        v.Single("price", ref r.price);
        v.Int32("grade", ref r.grade);
        v.Int32("level", ref r.level);
        v.Object("baseRoleProperty", SavedShape.Property, ref r.baseRoleProperty);
        v.Int32("jobId", ref r.jobId);
        v.Int32("activateSkillId", ref r.activateSkillId);
        v.Object("unActivateSkillIdMap", SavedShape.SkillMap, ref r.unActivateSkillIdMap);
        v.Object("equips", SavedShape.ListEquip, ref r.equips);
        v.Object("stones", SavedShape.ListStone, ref r.stones);
        v.Object("ranks", SavedShape.ListInt32, ref r.ranks);
        v.Int32("skillNum", ref r.skillNum);
    }

    /// <summary>
    /// Eleven Single values, 44 bytes after the header.
    /// </summary>
    public static void Property<V>(ref V v, TheProperty p) where V : struct, ISavedMemberVisitor
    {
        v.Single("power", ref p.power);
        v.Single("wisdom", ref p.wisdom);
        v.Single("attack", ref p.attack);
        v.Single("defense", ref p.defense);
        v.Single("resistance", ref p.resistance);
        v.Single("blood", ref p.blood);
        v.Single("seed", ref p.seed);
        v.Single("critical", ref p.critical);
        v.Single("unCritical", ref p.unCritical);
        v.Single("hitRate", ref p.hitRate);
        v.Single("dodge", ref p.dodge);
    }

    /// <summary>
    /// Reached only as a value of a role's skill map, which is why no SavedShape stands for it.
    /// </summary>
    public static void Skill<V>(ref V v, UnActivateSkillInstance s) where V : struct, ISavedMemberVisitor
    {
        v.Int32("skillId", ref s.skillId);
        v.Int32("level", ref s.level);
    }

    /// <summary>
    /// Serves both a role's equips and the store's EquipBaseInfoList, so a change here alters the
    /// record in both places.
    /// </summary>
    public static void Equip<V>(ref V v, EquipBaseInfo e) where V : struct, ISavedMemberVisitor
    {
        v.Int32("id", ref e.id);
        v.String("name", ref e.name);
        v.String("icon", ref e.icon);
        v.String("description", ref e.description);
        v.Int32("type", ref e.type);
        v.Int32("jobId", ref e.jobId);
        v.Int32("grade", ref e.grade);
        v.Int32("level", ref e.level);
        v.Single("price", ref e.price);
        v.Single("iron", ref e.iron);
        v.Single("cream", ref e.cream);
        v.Int32("suitId", ref e.suitId);
        v.Boolean("isLock", ref e.isLock);
        v.Int32("qhLevel", ref e.qhLevel);
        v.Object("EquipOnePropertyList", SavedShape.ListEquipProperty, ref e.EquipOnePropertyList);
    }

    /// <summary>
    /// Lies three steps below its equip: the list's record, then the item array, then this one with
    /// 8 bytes of values.
    /// </summary>
    public static void EquipProperty<V>(ref V v, EquipOneProperty p) where V : struct, ISavedMemberVisitor
    {
        v.Int32("index", ref p.index);
        v.Single("value", ref p.value);
    }

    public static void Stone<V>(ref V v, StoneBaseInfo s) where V : struct, ISavedMemberVisitor
    {
        v.Int32("id", ref s.id);
        v.String("name", ref s.name);
        v.String("icon", ref s.icon);
        v.Int32("level", ref s.level);
        v.Single("num", ref s.num);
        v.Boolean("isLock", ref s.isLock);
        v.Int32("propertyIndex", ref s.propertyIndex);
    }

    /// <summary>
    /// A Boolean takes one byte, so the values add up to 4 + 4 + 1 + 4 = 13 bytes.
    /// </summary>
    public static void Material<V>(ref V v, MaterialInstanceInfo m) where V : struct, ISavedMemberVisitor
    {
        v.Int32("id", ref m.id);
        v.Single("num", ref m.num);
        v.Boolean("isLock", ref m.isLock);
        v.Int32("level", ref m.level);
    }

    /// <summary>
    /// Used for the items of three StoreData lists: DrawingInfoList, MarketItemInstanceInfoList and
    /// MarketSpecialInstanceInfoList.
    /// </summary>
    public static void Market<V>(ref V v, MarketItemInstanceInfo m) where V : struct, ISavedMemberVisitor
    {
        v.Int32("id", ref m.id);
        v.Single("num", ref m.num);
        v.Single("value", ref m.value);
        v.Int32("grade", ref m.grade);
        v.Int32("equipSourceInfoId", ref m.equipSourceInfoId);
        v.Int32("level", ref m.level);
    }
}
