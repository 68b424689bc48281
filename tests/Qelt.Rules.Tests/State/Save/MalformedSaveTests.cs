/*
 * Feeds the save reader broken files and requires a SaveFormatException, or a result where random
 * damage happens to leave a readable save. The broken files come by three routes: graphs of
 * mirrors and fakes written by the reference formatter, records laid down byte by byte, and real
 * saves patched in place. Cases hands them to one theory, while a second test cuts and mutates a
 * rich save in a seeded loop. Both also check that reading leaves the input array unchanged. The
 * last test demands the opposite of its seeds: they must decode and encode to identical bytes.
 */
extern alias mirrors;

using System.Runtime.Serialization.Formatters.Binary;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>Whatever the bytes, reading ends in a result or a <see cref="SaveFormatException"/>.</summary>
public class MalformedSaveTests
{
    const string ListOfRoles = "System.Collections.Generic.List`1[[RoleBaseInfo, " + Fake.GameLibrary + "]]";
    const string Mscorlib = MirrorBinder.Mscorlib;

    static byte[] Written(object root)
    {
        var bf = new BinaryFormatter();
        using var ms = new MemoryStream();
        bf.Serialize(ms, root);
        return ms.ToArray();
    }

    static mirrors::StoreData NewMirror() => MirrorMapping.ToMirror(new StoreData());

    /// <summary>
    /// Complete until a case alters it: Set replaces a member at its old position, so the other
    /// members keep their order and values.
    /// </summary>
    static Fake StoreDataFake() => Fake.Of(NewMirror());

    /// <summary>A list whose fields say what no list could hold.</summary>
    static Fake RoleList(object? items, object size, object? version = null) => new Fake(ListOfRoles, Mscorlib)
        .Set("_items", items, typeof(mirrors::RoleBaseInfo[]))
        .Set("_size", size)
        .Set("_version", version ?? 0);

    /// <summary>
    /// Lays out the members a dictionary is serialized with. Null pairs leave KeyValuePairs out of
    /// the record altogether instead of writing it as null.
    /// </summary>
    static Fake ExchangeMap(int hashSize, object? pairs)
    {
        var map = new Fake("System.Collections.Generic.Dictionary`2[[System.String, " + Mscorlib + "],[System.String, " + Mscorlib + "]]", Mscorlib)
            .Set("Version", 1)
            .Set("Comparer", EqualityComparer<string>.Default, typeof(IEqualityComparer<string>))
            .Set("HashSize", hashSize);
        if (pairs is not null) map.Set("KeyValuePairs", pairs, typeof(KeyValuePair<string, string>[]));
        return map;
    }

    public static TheoryData<string, byte[]> Cases()
    {
        var data = new TheoryData<string, byte[]>();
        var rng = new Random(20261222);
        var random = new byte[4096];
        rng.NextBytes(random);
        data.Add("empty file", Array.Empty<byte>());
        data.Add("random bytes", random);
        data.Add("text file", "存档"u8.ToArray());
        data.Add("header only", RawFile.WithHeader().ToArray());
        data.Add("header and end", RawFile.WithHeader().End().ToArray());

        data.Add("root is a worker", Written(new mirrors::Worker()));
        data.Add("root is a text", Written("StoreData"));
        data.Add("root is a list of roles", Written(new List<mirrors::RoleBaseInfo>()));

        // Without a type Set takes the value's own, here Int32. Cases that pass typeof(object)
        // record an object member instead, whatever the value.
        data.Add("coin written as an integer", Written(StoreDataFake().Set("coin", 1000)));
        data.Add("coin as an object holding null", Written(StoreDataFake().Set("coin", null, typeof(object))));
        data.Add("text member holding a number", Written(StoreDataFake().Set("UserId", 5, typeof(object))));
        data.Add("worker member holding a text", Written(StoreDataFake().Set("Worker", "Worker", typeof(object))));
        data.Add("worker member holding a store", Written(StoreDataFake().Set("Worker", new mirrors::StoreData(), typeof(object))));
        data.Add("missing member", Written(StoreDataFake().Remove("TowerLayer")));
        data.Add("flags of integers", Written(StoreDataFake().Set("AutoSellList", new int[6])));

        // The fake must exist before it can be its own member. Worker is then written as a
        // reference to the root's id, which names a real object of the wrong class.
        var selfish = StoreDataFake();
        selfish.Set("Worker", selfish, typeof(object));
        data.Add("member referring back to the root", Written(selfish));

        var roles = new mirrors::RoleBaseInfo[4];
        data.Add("list longer than its items", Written(StoreDataFake().Set("RoleBaseInfoList", RoleList(roles, 5), typeof(object))));
        data.Add("list with negative size", Written(StoreDataFake().Set("RoleBaseInfoList", RoleList(roles, -1), typeof(object))));
        data.Add("list without items", Written(StoreDataFake().Set("RoleBaseInfoList", RoleList(null, 0), typeof(object))));
        data.Add("list of workers", Written(StoreDataFake().Set("RoleBaseInfoList", RoleList(new object[] { new mirrors::Worker() }, 1), typeof(object))));

        data.Add("dictionary with negative buckets", Written(StoreDataFake().Set("ExchangeEdDic", ExchangeMap(-3, null), typeof(object))));
        data.Add("dictionary with buckets but no pairs", Written(StoreDataFake().Set("ExchangeEdDic", ExchangeMap(3, null), typeof(object))));
        data.Add("dictionary with a repeated key", Written(StoreDataFake().Set("ExchangeEdDic",
            ExchangeMap(3, new[] { new KeyValuePair<string, string>("a", "1"), new KeyValuePair<string, string>("a", "2") }), typeof(object))));
        data.Add("dictionary with a null key", Written(StoreDataFake().Set("ExchangeEdDic",
            ExchangeMap(3, new[] { new KeyValuePair<string?, string>(null, "1") }), typeof(object))));
        // No pairs back the claim, so a reader that sized its table from HashSize alone would try
        // to allocate int.MaxValue buckets.
        data.Add("dictionary claiming two billion buckets", Written(StoreDataFake().Set("ExchangeEdDic",
            ExchangeMap(int.MaxValue, Array.Empty<KeyValuePair<string, string>>()), typeof(object))));

        data.Add("reference to an object that never comes", WorkerRenumbered());
        // Built in two steps because the array has to hold the list object itself; Set then swaps
        // _items in place, closing the cycle from list to array to list.
        var loop = RoleList(null, 1);
        loop.Set("_items", new object[] { loop }, typeof(object[]));
        data.Add("list whose items hold the list", Written(StoreDataFake().Set("RoleBaseInfoList", loop, typeof(object))));
        // Byte 6 opens a text record with id 3. FF FF FF 7F is its length in 7-bit groups: 28 one
        // bits, or 268,435,455 bytes, while only three bytes follow.
        data.Add("text longer than the file", RawFile.WithHeader().Library(2)
            .ClassHeader(1, "StoreData", 2, ("UserId", null)).Byte(6).Int(3).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x7F).Text("x").End().ToArray());
        data.Add("primitive array longer than the file", RawFile.WithHeader()
            .Byte(15).Int(1).Int(100_000_000).Byte(8).End().ToArray());
        data.Add("list items of a billion nulls", BillionNullRoles());
        return data;
    }

    /// <summary>
    /// A real save whose role list has an item array of a billion null entries: a handful of bytes
    /// in the file, gigabytes if built.
    /// </summary>
    static byte[] BillionNullRoles()
    {
        var state = new StoreData();
        // 777 is 0x0309, so its little-endian bytes 09 03 00 00 make both patterns below easy to
        // find. The list stays empty and the capacity appears as a run of nulls.
        state.RoleBaseInfoList.Capacity = 777;
        byte[] bytes = StoreDataWriter.ToArray(state);
        // Array length and null run both get this value; changing one alone would make them
        // contradict each other.
        byte[] billion = BitConverter.GetBytes(1_000_000_000);
        Patch(bytes, new byte[] { 1, 0, 0, 0, 0x09, 0x03, 0, 0, 4 }, 4, billion); // rank 1, length 777, class entries
        Patch(bytes, new byte[] { 14, 0x09, 0x03, 0, 0 }, 1, billion); // run of 777 nulls
        return bytes;

        static void Patch(byte[] bytes, byte[] pattern, int offset, byte[] value)
        {
            // The assertion keeps a changed writer layout from silently leaving the save valid.
            // Four bytes replace four, so nothing behind them shifts.
            int at = bytes.AsSpan().IndexOf(pattern);
            Assert.True(at >= 0);
            value.CopyTo(bytes, at + offset);
        }
    }

    /// <summary>A real save whose worker record carries another id than the one its reference names.</summary>
    static byte[] WorkerRenumbered()
    {
        byte[] bytes = StoreDataWriter.ToArray(new StoreData());
        // The class name with its length prefix, then the member count 6, which tells the class
        // record apart from the root's member also named Worker. The record's id is the four bytes
        // before the name.
        int name = bytes.AsSpan().IndexOf("\u0006Worker\u0006\0\0\0"u8);
        Assert.True(name >= 0);
        BitConverter.GetBytes(99).CopyTo(bytes, name - 4);
        return bytes;
    }

    /// <summary>
    /// Throws accepts that exact exception type only, so an index, cast or memory error escaping
    /// the reader fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AMalformedFileEndsInAClearError(string name, byte[] bytes)
    {
        byte[] before = (byte[])bytes.Clone();
        var error = Assert.Throws<SaveFormatException>(() => StoreDataReader.Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), name);
        Assert.Equal(before, bytes);
    }

    [Fact]
    public void EveryTruncationAndThousandsOfByteChangesOfARealSaveEndInAResultOrAClearError()
    {
        byte[] save = StoreDataWriter.ToArray(SaveSamples.Rich());
        byte[] original = (byte[])save.Clone();
        var rng = new Random(7);
        int read = 0, refused = 0;

        // Tries each length up to 64, then widens the step: after 640 comes 640 + 1 + 10 = 651.
        for (int length = 0; length < save.Length; length += 1 + length / 64)
            Attempt(save.AsSpan(0, length).ToArray());
        for (int i = 0; i < 3000; i++)
        {
            byte[] mutated = (byte[])save.Clone();
            int changes = rng.Next(1, 4);
            for (int c = 0; c < changes; c++)
            {
                int at = rng.Next(mutated.Length);
                // A random byte, one flipped bit, or 0xFF, which pushes counts and length prefixes
                // to extremes. A change may also reproduce the byte already there.
                mutated[at] = rng.Next(3) switch
                {
                    0 => (byte)rng.Next(256),
                    1 => (byte)(mutated[at] ^ (1 << rng.Next(8))),
                    _ => 0xFF,
                };
            }
            Attempt(mutated);
        }

        Assert.Equal(original, save);
        // Both outcomes must occur: a reader that refused everything, or hardly anything, would
        // otherwise pass the loop.
        Assert.True(refused > 1000, $"{refused} refused");
        Assert.True(read > 0, $"{read} read");

        // Only SaveFormatException is caught and counted; anything else leaves this function and
        // fails the test.
        void Attempt(byte[] bytes)
        {
            byte[] copy = (byte[])bytes.Clone();
            try
            {
                Assert.NotNull(StoreDataReader.Read(bytes));
                read++;
            }
            catch (SaveFormatException)
            {
                refused++;
            }
            Assert.Equal(copy, bytes);
        }
    }

    public static TheoryData<string> FuzzSeeds()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "FuzzCorpus"), "*.data").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    /// <summary>The fuzzer starts from these: they must stay saves the game reads and writes back unchanged.</summary>
    [Theory]
    [MemberData(nameof(FuzzSeeds))]
    public void TheFuzzersSeedsAreRealSaves(string name)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "FuzzCorpus", name));
        var state = SaveReadStoreData.Decode(bytes);
        // Equal bytes demand more than equal values: list capacity and change counters are in the
        // file too, so decoding has to keep them.
        Assert.Equal(bytes, StoreDataWriter.ToArray(state));
    }
}
