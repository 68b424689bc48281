namespace Qelt.Rules.State;

/// <summary>What a saved member holds: a primitive, a text, or an object of one of the file's classes.</summary>
internal enum SavedShape : byte
{
    Int32, Int64, Single, Boolean, String,
    Worker, Property, Flags, ListInt32,
    ListRole, ListEquip, ListStone, ListMaterial, ListMarket, ListEquipProperty,
    ExchangeMap, RankMap, SkillMap,
}

/// <summary>A field of a record that reaches the field itself, for reading as for writing.</summary>
internal delegate ref T SavedField<TRecord, T>(TRecord record);

/// <summary>One saved member: its name in the file, what it holds, and the record's field.</summary>
internal sealed class SavedMember<TRecord>
{
    public readonly string Name;
    public readonly SavedShape Shape;
    readonly Delegate field;

    // The field once more, typed for the writer's hot loop: no cast per member.
    public readonly SavedField<TRecord, int> Int32;
    public readonly SavedField<TRecord, long> Int64;
    public readonly SavedField<TRecord, float> Single;
    public readonly SavedField<TRecord, bool> Boolean;
    public readonly SavedField<TRecord, string> String;
    /// <summary>The object an object member holds.</summary>
    public readonly Func<TRecord, object> Value;

    public SavedMember(string name, SavedShape shape, Delegate field, Func<TRecord, object> value = null)
    {
        Name = name;
        Shape = shape;
        this.field = field;
        Int32 = field as SavedField<TRecord, int>;
        Int64 = field as SavedField<TRecord, long>;
        Single = field as SavedField<TRecord, float>;
        Boolean = field as SavedField<TRecord, bool>;
        String = field as SavedField<TRecord, string>;
        Value = value;
    }

    /// <summary>The field, typed as the record declares it.</summary>
    public ref T Field<T>(TRecord record) => ref ((SavedField<TRecord, T>)field)(record);
}

/// <summary>
/// The saved members of every record, in the file's order: the format's class descriptions, the writer
/// and the reader all follow these lists, so a member is named here and nowhere else. A new member goes
/// at the end of its record's list; the order is never changed (files already written follow it).
/// </summary>
internal static class SavedMembers
{
    public static readonly SavedMember<StoreData>[] StoreData = On<StoreData>.Members(
        On<StoreData>.Str("UserId", s => ref s.UserId),
        On<StoreData>.I64("UserCreateTime", s => ref s.UserCreateTime),
        On<StoreData>.F32("AudioSoundNum", s => ref s.AudioSoundNum),
        On<StoreData>.Bool("IsAudioVoice", s => ref s.IsAudioVoice),
        On<StoreData>.Bool("IsAudioSound", s => ref s.IsAudioSound),
        On<StoreData>.Bool("IsNeverSleep", s => ref s.IsNeverSleep),
        On<StoreData>.I32("FirstSchedule", s => ref s.FirstSchedule),
        On<StoreData>.Obj("ExchangeEdDic", SavedShape.ExchangeMap, s => ref s.ExchangeEdDic),
        On<StoreData>.F32("coin", s => ref s.coin),
        On<StoreData>.F32("food", s => ref s.food),
        On<StoreData>.F32("wood", s => ref s.wood),
        On<StoreData>.F32("stone", s => ref s.stone),
        On<StoreData>.F32("iron", s => ref s.iron),
        On<StoreData>.F32("IntervalTime", s => ref s.IntervalTime),
        On<StoreData>.F32("IntervalReduceTimeStamp", s => ref s.IntervalReduceTimeStamp),
        On<StoreData>.I64("ReduceTenSecondTimeStamp", s => ref s.ReduceTenSecondTimeStamp),
        On<StoreData>.I32("WorkLevel", s => ref s.WorkLevel),
        On<StoreData>.Obj("Worker", SavedShape.Worker, s => ref s.Worker),
        On<StoreData>.I32("WorkSchedule", s => ref s.WorkSchedule),
        On<StoreData>.I64("WorkTimeStamp", s => ref s.WorkTimeStamp),
        On<StoreData>.Bool("IsUpdateNetTime", s => ref s.IsUpdateNetTime),
        On<StoreData>.I64("NetTimeStamp", s => ref s.NetTimeStamp),
        On<StoreData>.Str("TodayDateTimeStr", s => ref s.TodayDateTimeStr),
        On<StoreData>.Obj("RecruitCardDatas", SavedShape.ListRole, s => ref s.RecruitCardDatas),
        On<StoreData>.I32("PubLevel", s => ref s.PubLevel),
        On<StoreData>.I64("PubAutoReshTimeStamp", s => ref s.PubAutoReshTimeStamp),
        On<StoreData>.Obj("RoleBaseInfoList", SavedShape.ListRole, s => ref s.RoleBaseInfoList),
        On<StoreData>.I32("MaxRoleBaseCount", s => ref s.MaxRoleBaseCount),
        On<StoreData>.Obj("RankNumMap", SavedShape.RankMap, s => ref s.RankNumMap),
        On<StoreData>.Obj("AutoSellList", SavedShape.Flags, s => ref s.AutoSellList),
        On<StoreData>.Obj("BtachSellList", SavedShape.Flags, s => ref s.BtachSellList),
        On<StoreData>.Obj("BatchSmeltList", SavedShape.Flags, s => ref s.BatchSmeltList),
        On<StoreData>.I32("TowerLayer", s => ref s.TowerLayer),
        On<StoreData>.I32("ChoiceRankId", s => ref s.ChoiceRankId),
        On<StoreData>.I32("ChoiceMapId", s => ref s.ChoiceMapId),
        On<StoreData>.I64("BattleTimeStamp", s => ref s.BattleTimeStamp),
        On<StoreData>.I32("ChangeCount", s => ref s.ChangeCount),
        On<StoreData>.Str("AddChangeCountDay", s => ref s.AddChangeCountDay),
        On<StoreData>.I32("ForgeLevel", s => ref s.ForgeLevel),
        On<StoreData>.I32("EquipCurNum", s => ref s.EquipCurNum),
        On<StoreData>.Obj("EquipBaseInfoList", SavedShape.ListEquip, s => ref s.EquipBaseInfoList),
        On<StoreData>.I32("StoneCurNum", s => ref s.StoneCurNum),
        On<StoreData>.Obj("StoneBaseInfoList", SavedShape.ListStone, s => ref s.StoneBaseInfoList),
        On<StoreData>.I32("MaterialCurNum", s => ref s.MaterialCurNum),
        On<StoreData>.Obj("MaterialInstanceInfoList", SavedShape.ListMaterial, s => ref s.MaterialInstanceInfoList),
        On<StoreData>.I32("DrawingCurNum", s => ref s.DrawingCurNum),
        On<StoreData>.Obj("DrawingInfoList", SavedShape.ListMarket, s => ref s.DrawingInfoList),
        On<StoreData>.Obj("MarketItemInstanceInfoList", SavedShape.ListMarket, s => ref s.MarketItemInstanceInfoList),
        On<StoreData>.Obj("MarketSpecialInstanceInfoList", SavedShape.ListMarket, s => ref s.MarketSpecialInstanceInfoList),
        On<StoreData>.Str("MarketDayTimeStr", s => ref s.MarketDayTimeStr),
        On<StoreData>.F32("SpecialNum", s => ref s.SpecialNum),
        On<StoreData>.I32("EveryDayGuanGaoNum", s => ref s.EveryDayGuanGaoNum),
        On<StoreData>.Str("GuanGoDayTimeStr", s => ref s.GuanGoDayTimeStr));

    public static readonly SavedMember<Worker>[] Worker = On<Worker>.Members(
        On<Worker>.F32("total", w => ref w.total),
        On<Worker>.F32("free", w => ref w.free),
        On<Worker>.F32("food", w => ref w.food),
        On<Worker>.F32("wood", w => ref w.wood),
        On<Worker>.F32("stone", w => ref w.stone),
        On<Worker>.F32("iron", w => ref w.iron));

    public static readonly SavedMember<RoleBaseInfo>[] Role = On<RoleBaseInfo>.Members(
        On<RoleBaseInfo>.Str("uid", r => ref r.uid),
        On<RoleBaseInfo>.Str("name", r => ref r.name),
        On<RoleBaseInfo>.Str("icon", r => ref r.icon),
        On<RoleBaseInfo>.Str("description", r => ref r.description),
        On<RoleBaseInfo>.F32("price", r => ref r.price),
        On<RoleBaseInfo>.I32("grade", r => ref r.grade),
        On<RoleBaseInfo>.I32("level", r => ref r.level),
        On<RoleBaseInfo>.Obj("baseRoleProperty", SavedShape.Property, r => ref r.baseRoleProperty),
        On<RoleBaseInfo>.I32("jobId", r => ref r.jobId),
        On<RoleBaseInfo>.I32("activateSkillId", r => ref r.activateSkillId),
        On<RoleBaseInfo>.Obj("unActivateSkillIdMap", SavedShape.SkillMap, r => ref r.unActivateSkillIdMap),
        On<RoleBaseInfo>.Obj("equips", SavedShape.ListEquip, r => ref r.equips),
        On<RoleBaseInfo>.Obj("stones", SavedShape.ListStone, r => ref r.stones),
        On<RoleBaseInfo>.Obj("ranks", SavedShape.ListInt32, r => ref r.ranks),
        On<RoleBaseInfo>.I32("skillNum", r => ref r.skillNum));

    public static readonly SavedMember<TheProperty>[] Property = On<TheProperty>.Members(
        On<TheProperty>.F32("power", p => ref p.power),
        On<TheProperty>.F32("wisdom", p => ref p.wisdom),
        On<TheProperty>.F32("attack", p => ref p.attack),
        On<TheProperty>.F32("defense", p => ref p.defense),
        On<TheProperty>.F32("resistance", p => ref p.resistance),
        On<TheProperty>.F32("blood", p => ref p.blood),
        On<TheProperty>.F32("seed", p => ref p.seed),
        On<TheProperty>.F32("critical", p => ref p.critical),
        On<TheProperty>.F32("unCritical", p => ref p.unCritical),
        On<TheProperty>.F32("hitRate", p => ref p.hitRate),
        On<TheProperty>.F32("dodge", p => ref p.dodge));

    public static readonly SavedMember<UnActivateSkillInstance>[] Skill = On<UnActivateSkillInstance>.Members(
        On<UnActivateSkillInstance>.I32("skillId", s => ref s.skillId),
        On<UnActivateSkillInstance>.I32("level", s => ref s.level));

    public static readonly SavedMember<EquipBaseInfo>[] Equip = On<EquipBaseInfo>.Members(
        On<EquipBaseInfo>.I32("id", e => ref e.id),
        On<EquipBaseInfo>.Str("name", e => ref e.name),
        On<EquipBaseInfo>.Str("icon", e => ref e.icon),
        On<EquipBaseInfo>.Str("description", e => ref e.description),
        On<EquipBaseInfo>.I32("type", e => ref e.type),
        On<EquipBaseInfo>.I32("jobId", e => ref e.jobId),
        On<EquipBaseInfo>.I32("grade", e => ref e.grade),
        On<EquipBaseInfo>.I32("level", e => ref e.level),
        On<EquipBaseInfo>.F32("price", e => ref e.price),
        On<EquipBaseInfo>.F32("iron", e => ref e.iron),
        On<EquipBaseInfo>.F32("cream", e => ref e.cream),
        On<EquipBaseInfo>.I32("suitId", e => ref e.suitId),
        On<EquipBaseInfo>.Bool("isLock", e => ref e.isLock),
        On<EquipBaseInfo>.I32("qhLevel", e => ref e.qhLevel),
        On<EquipBaseInfo>.Obj("EquipOnePropertyList", SavedShape.ListEquipProperty, e => ref e.EquipOnePropertyList));

    public static readonly SavedMember<EquipOneProperty>[] EquipProperty = On<EquipOneProperty>.Members(
        On<EquipOneProperty>.I32("index", p => ref p.index),
        On<EquipOneProperty>.F32("value", p => ref p.value));

    public static readonly SavedMember<StoneBaseInfo>[] Stone = On<StoneBaseInfo>.Members(
        On<StoneBaseInfo>.I32("id", s => ref s.id),
        On<StoneBaseInfo>.Str("name", s => ref s.name),
        On<StoneBaseInfo>.Str("icon", s => ref s.icon),
        On<StoneBaseInfo>.I32("level", s => ref s.level),
        On<StoneBaseInfo>.F32("num", s => ref s.num),
        On<StoneBaseInfo>.Bool("isLock", s => ref s.isLock),
        On<StoneBaseInfo>.I32("propertyIndex", s => ref s.propertyIndex));

    public static readonly SavedMember<MaterialInstanceInfo>[] Material = On<MaterialInstanceInfo>.Members(
        On<MaterialInstanceInfo>.I32("id", m => ref m.id),
        On<MaterialInstanceInfo>.F32("num", m => ref m.num),
        On<MaterialInstanceInfo>.Bool("isLock", m => ref m.isLock),
        On<MaterialInstanceInfo>.I32("level", m => ref m.level));

    public static readonly SavedMember<MarketItemInstanceInfo>[] Market = On<MarketItemInstanceInfo>.Members(
        On<MarketItemInstanceInfo>.I32("id", m => ref m.id),
        On<MarketItemInstanceInfo>.F32("num", m => ref m.num),
        On<MarketItemInstanceInfo>.F32("value", m => ref m.value),
        On<MarketItemInstanceInfo>.I32("grade", m => ref m.grade),
        On<MarketItemInstanceInfo>.I32("equipSourceInfoId", m => ref m.equipSourceInfoId),
        On<MarketItemInstanceInfo>.I32("level", m => ref m.level));

    /// <summary>Member builders for one record type.</summary>
    static class On<TRecord>
    {
        public static SavedMember<TRecord>[] Members(params SavedMember<TRecord>[] members) => members;
        public static SavedMember<TRecord> I32(string name, SavedField<TRecord, int> field) => new(name, SavedShape.Int32, field);
        public static SavedMember<TRecord> I64(string name, SavedField<TRecord, long> field) => new(name, SavedShape.Int64, field);
        public static SavedMember<TRecord> F32(string name, SavedField<TRecord, float> field) => new(name, SavedShape.Single, field);
        public static SavedMember<TRecord> Bool(string name, SavedField<TRecord, bool> field) => new(name, SavedShape.Boolean, field);
        public static SavedMember<TRecord> Str(string name, SavedField<TRecord, string> field) => new(name, SavedShape.String, field);
        public static SavedMember<TRecord> Obj<T>(string name, SavedShape shape, SavedField<TRecord, T> field) where T : class
            => new(name, shape, field, r => field(r));
    }
}
