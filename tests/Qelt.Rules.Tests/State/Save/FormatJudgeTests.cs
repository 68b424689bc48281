extern alias mirrors;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>The runtime's reference formatter, working on mirror classes, judges our save format.</summary>
public class FormatJudgeTests
{
    public static TheoryData<string> Samples => new() { "new", "rich", "late" };

    static StoreData Sample(string name) => name switch
    {
        "new" => new StoreData(),
        "rich" => SaveSamples.Rich(),
        _ => SaveSamples.LateGame(),
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void OurBytesAreTheReferenceFormattersBytes(string name)
    {
        var state = Sample(name);
        // Both name the mirrors' library, so the two files can be compared byte for byte.
        string? library = MirrorMapping.MirrorAssembly.FullName;
        Assert.NotNull(library);
        byte[] ours = StoreDataWriter.ToArray(state, new SaveFormat(library));
        byte[] theirs = Reference.Serialize(MirrorMapping.ToMirror(state));
        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void TheReferenceFormatterReadsOurFile(string name)
    {
        var state = Sample(name);
        var read = Reference.Deserialize(StoreDataWriter.ToArray(state));
        var mirror = Assert.IsType<mirrors::StoreData>(read);
        Assert.Equal(GraphText.Of(state), GraphText.Of(mirror));
    }

    public static TheoryData<string, string?> Writers => new()
    {
        { "rich", null },
        { "late", null },
        { "rich", "System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e" },
        { "new", "System.Private.CoreLib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e" },
    };

    /// <summary>
    /// Files written by the reference formatter under another game library name and version (the
    /// mirrors' own library, 0.9.3.0) and with the core library named "mscorlib" (its default) or
    /// "System.Private.CoreLib".
    /// </summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void WeReadTheReferenceFormattersFile(string name, string? coreLibrary)
    {
        var state = Sample(name);
        byte[] theirs = Reference.Serialize(MirrorMapping.ToMirror(state), new MirrorBinder(coreLibrary));
        Assert.True(theirs.AsSpan().IndexOf("Qelt.Save.Mirrors, Version=0.9.3.0"u8) >= 0);
        Assert.True(theirs.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(coreLibrary ?? MirrorBinder.Mscorlib)) >= 0);
        var read = StoreDataReader.Read(theirs);
        Assert.Equal(GraphText.Of(state), GraphText.Of(read));
    }

    [Fact]
    public void TheOtherDefaultComparerNameOfOlderRuntimesIsAccepted()
    {
        var state = SaveSamples.Rich();
        byte[] theirs = Reference.Serialize(MirrorMapping.ToMirror(state));
        const string Int32Key = "[[System.Int32, " + MirrorBinder.Mscorlib + "]]";
        byte[] generic = Prefixed("System.Collections.Generic.GenericEqualityComparer`1" + Int32Key);
        byte[] obj = Prefixed("System.Collections.Generic.ObjectEqualityComparer`1" + Int32Key);

        // Names are length-prefixed and nothing in the format counts bytes, so a name can be swapped.
        var file = new List<byte>();
        int replaced = 0;
        for (int i = 0; i < theirs.Length;)
        {
            if (theirs.AsSpan(i).StartsWith(generic))
            {
                file.AddRange(obj);
                i += generic.Length;
                replaced++;
            }
            else
            {
                file.Add(theirs[i++]);
            }
        }
        Assert.True(replaced >= 2, "the comparer's record and its member type");

        Assert.Equal(GraphText.Of(state), GraphText.Of(StoreDataReader.Read(file.ToArray())));
    }

    static byte[] Prefixed(string text)
    {
        using var ms = new MemoryStream();
        new BinaryWriter(ms).Write(text);
        return ms.ToArray();
    }
}
