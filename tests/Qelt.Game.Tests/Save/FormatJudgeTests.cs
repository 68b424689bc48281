/*
 * Checks that the save writer gives the same bytes as the reference formatter for a newly
 * constructed store, a rich one and a late-game one.
 */
namespace Qelt.Game.Tests.Save;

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
        byte[] ours = StoreDataWriter.ToArray(state, new SaveFormat(MirrorMapping.MirrorAssembly.FullName));
        byte[] theirs = Reference.Serialize(MirrorMapping.ToMirror(state));
        // Comparing as hex also catches a difference in length and keeps a failure message
        // readable.
        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }
}
