/*
 * Checks the save format by writing states with StoreDataWriter and reading the bytes back with
 * StoreDataReader. States are compared through the text GraphText makes of them, and where that
 * may not tell, through the bytes, list capacities, object identity or the raw records NrbfDecoder
 * yields. The tests share no state; the larger graphs come from SaveSamples.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Qelt.Rules.Tests.State.Save;

public class SaveRoundTripTests
{
    [Fact]
    public void ARichStateComesBackWholeAndSavesAgainToTheSameBytes()
    {
        var state = SaveSamples.Rich();
        byte[] bytes = StoreDataWriter.ToArray(state);

        var read = StoreDataReader.Read(bytes);

        Assert.Equal(GraphText.Of(state), GraphText.Of(read));
        Assert.Equal(bytes, StoreDataWriter.ToArray(read));
        // The tail of a list's item array and its capacity survive, so the next save is the same file.
        Assert.Equal(20, read.MarketItemInstanceInfoList.Capacity);
        // Rich adds five roles and removes the one at index 4, so four are left. Role 0 has grade
        // 0 and gets no equipment, while role 2 fills slots 0 and 8 only.
        Assert.Equal(4, read.RoleBaseInfoList.Count);
        Assert.NotNull(read.RecruitCardDatas);
        Assert.Null(read.RecruitCardDatas[1]);
        Assert.Null(read.RoleBaseInfoList[0].equips[0]);
        Assert.NotNull(read.RoleBaseInfoList[2].equips[8]);
    }

    [Fact]
    public void AShorterSecondSaveReadsBackAsTheSecondStateDespiteTheFirstSavesTail()
    {
        byte[] first = StoreDataWriter.ToArray(SaveSamples.Rich());
        var second = new StoreData { UserId = "qelt_second", coin = 7 };
        byte[] shorter = StoreDataWriter.ToArray(second);
        // The overwrite needs a shorter second save: only then do bytes of the first remain behind
        // it for the reader to ignore.
        Assert.True(shorter.Length < first.Length);

        // What an in-place rewrite leaves: the new file, then the old file's remaining bytes.
        byte[] overwritten = (byte[])first.Clone();
        shorter.CopyTo(overwritten, 0);

        var read = StoreDataReader.Read(overwritten);
        Assert.Equal(GraphText.Of(second), GraphText.Of(read));
    }

    [Fact]
    public void ADayTextSharedByTwoFieldsIsWrittenOnceAndComesBackShared()
    {
        var state = new StoreData();
        string day = new string("2026/12/23".ToCharArray()); // not an interned literal
        state.TodayDateTimeStr = day;
        state.AddChangeCountDay = day;
        // Equal in text to day but another object, since day was built from a char array. The
        // writer must therefore share by reference, not by value: two fields give one copy, this
        // one gives the second.
        state.MarketDayTimeStr = "2026/12/23";

        byte[] bytes = StoreDataWriter.ToArray(state);
        var read = StoreDataReader.Read(bytes);

        // Once for the shared text, once for the equal but separate one.
        Assert.Equal(2, Occurrences(bytes, Encoding.UTF8.GetBytes(day)));
        Assert.Equal(day, read.TodayDateTimeStr);
        Assert.Same(read.TodayDateTimeStr, read.AddChangeCountDay);
        Assert.NotSame(read.TodayDateTimeStr, read.MarketDayTimeStr);
    }

    [Fact]
    public void ADictionaryWithoutBucketsHasHashSizeZeroAndNoPairsWhileAnEmptiedOneKeepsItsBuckets()
    {
        var state = new StoreData();
        state.ExchangeEdDic = new Dictionary<string, string>();
        var role = new RoleBaseInfo();
        // Adding the first entry makes the dictionary allocate its smallest table, 3 buckets, and
        // Remove does not give it back. That yields Count 0 with HashSize 3, unlike ExchangeEdDic,
        // which never held an entry.
        role.unActivateSkillIdMap[200] = new UnActivateSkillInstance { skillId = 200 };
        role.unActivateSkillIdMap.Remove(200);
        state.RoleBaseInfoList.Add(role);
        byte[] bytes = StoreDataWriter.ToArray(state);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        var never = Assert.IsAssignableFrom<ClassRecord>(root.GetClassRecord("ExchangeEdDic"));
        Assert.Equal(0, never.GetInt32("HashSize"));
        Assert.False(never.HasMember("KeyValuePairs"));
        var roleItems = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root.GetClassRecord("RoleBaseInfoList")?.GetArrayRecord("_items"));
        var roleRecord = Assert.IsAssignableFrom<ClassRecord>(roleItems.GetArray()[0]);
        var emptied = Assert.IsAssignableFrom<ClassRecord>(roleRecord.GetClassRecord("unActivateSkillIdMap"));
        Assert.Equal(3, emptied.GetInt32("HashSize"));
        Assert.Equal(0, Assert.IsAssignableFrom<ArrayRecord>(emptied.GetArrayRecord("KeyValuePairs")).Lengths[0]);

        var read = StoreDataReader.Read(bytes);
        Assert.Empty(read.ExchangeEdDic);
        // EnsureCapacity(0) never grows the dictionary, so it only reports the present capacity: 0
        // without buckets, 3 for the emptied one.
        Assert.Equal(0, read.ExchangeEdDic.EnsureCapacity(0));
        Assert.Empty(read.RoleBaseInfoList[0].unActivateSkillIdMap);
        Assert.Equal(3, read.RoleBaseInfoList[0].unActivateSkillIdMap.EnsureCapacity(0));
    }

    static int Occurrences(byte[] haystack, byte[] needle)
    {
        int count = 0;
        // The search resumes one byte after each match, so overlapping matches count too. The
        // inner index is relative to the slice, hence i + 1 + next: "aa" in "aaa" matches at 0,
        // then at slice index 0, which is 1, giving 2. The needle must not be empty.
        for (int i = haystack.AsSpan().IndexOf(needle); i >= 0;)
        {
            count++;
            int next = haystack.AsSpan(i + 1).IndexOf(needle);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return count;
    }
}
