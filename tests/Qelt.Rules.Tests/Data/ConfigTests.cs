namespace Qelt.Rules.Tests.Data;

[Collection("World")]
public sealed class ConfigTests : IDisposable
{
    public void Dispose()
    {
        RunContext.Enter(new RunContext());
        ReadConfig.ResetInstance();
    }

    static string Row(int id, int type = 1, int job = -1, int suit = -1, string tail = "")
        => $"{id}$|${type}$|${job}$|$arts/icons/equips/{type}/d0$|${suit}$|$名{id}$|$描述{id}{tail}";

    static ReadConfig Load(string text)
    {
        RunContext.Enter(new RunContext { ConfigText = () => text });
        return new ReadConfig();
    }

    [Fact]
    public void LineEndsAndBlankLinesDoNotMatter()
    {
        string[] lines = { "$start$EquipSourceInfo", Row(0), Row(1), "$start$Other", "x" };
        var unix = Load(string.Join("\n", lines));
        var windows = Load("\r\n\r\n" + string.Join("\r\n\r\n", lines) + "\r\n");
        var mixed = Load(string.Join("\r\n", lines[..3]) + "\n\n" + string.Join("\n", lines[3..]) + "\n");

        foreach (var config in new[] { windows, mixed })
        {
            Assert.Equal(unix.StrListMap.Keys, config.StrListMap.Keys);
            foreach (var (name, rows) in unix.StrListMap) Assert.Equal(rows, config.StrListMap[name]);
        }
    }

    [Fact]
    public void SectionsKeepTheirRowsUnchanged()
    {
        var config = Load($"$start$EquipSourceInfo\n{Row(0)}\n{Row(1, tail: "$|$ignored")}\n$start$Other$start$\n  kept as is  ");

        Assert.Equal(2, config.StrListMap.Count);
        Assert.Equal(new[] { Row(0), Row(1, tail: "$|$ignored") }, config.StrListMap["EquipSourceInfo"]);
        Assert.Equal(new[] { "  kept as is  " }, config.StrListMap["Other"]);
        var second = config.EquipStoneEnemyGather.EquipSourceInfoList[1];
        Assert.Equal("描述1", second.description);
    }

    [Fact]
    public void TemplatesAreRegisteredByTypeAndSuit()
    {
        var config = Load(string.Join("\n", "$start$EquipSourceInfo",
            Row(0, type: 0, job: 2, suit: -1), Row(1, type: 3, job: 2, suit: 2), Row(2, type: 3, job: -1, suit: -1)));
        var gather = config.EquipStoneEnemyGather;

        var (plain, suited, plain2) = (gather.EquipSourceInfoList[0], gather.EquipSourceInfoList[1], gather.EquipSourceInfoList[2]);
        Assert.Equal(new[] { 0, 1, 2 }, gather.EquipSourceInfoList.Select(t => t.id));
        Assert.Equal((1, 3, 2, "arts/icons/equips/3/d0", 2, "名1", "描述1"),
            (suited.id, suited.type, suited.jobId, suited.icon, suited.suitId, suited.name, suited.description));
        Assert.Equal(new[] { plain }, gather.EquipSourceInfoTypeMap[0]);
        Assert.Equal(new[] { suited, plain2 }, gather.EquipSourceInfoTypeMap[3]);
        Assert.Equal(new[] { 2 }, gather.JobEquipSourceInfoMap.Keys);
        Assert.Equal(new[] { suited }, gather.JobEquipSourceInfoMap[2]);
        Assert.Equal(new[] { plain, plain2 }, gather.UnSuitEquipSourceInfoList);
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { $"stray\n$start$EquipSourceInfo\n{Row(0)}", 1, "before the first section" },
        { $"$start$EquipSourceInfo\r\n{Row(0)}\r\n\r\n$start$EquipSourceInfo\r\n{Row(1)}", 4, "second time" },
        { $"$start$Other\n{Row(0)}", 0, "EquipSourceInfo" },
        { $"$start$EquipSourceInfo\n\n{Row(0)}\n0$|$1$|$-1$|$icon$|$-1$|$名", 4, "7 non-empty fields" },
        { $"$start$EquipSourceInfo\n0$|$1$|$$|$icon$|$-1$|$名$|$描述", 2, "7 non-empty fields" },
        { $"$start$EquipSourceInfo\n{Row(0)}\n1$|$头盔$|$-1$|$icon$|$-1$|$名$|$描述", 3, "type" },
        { $"$start$EquipSourceInfo\n0$|$1$|$-1$|$icon$|$x1$|$名$|$描述", 2, "suitId" },
        { $"$start$EquipSourceInfo\n{Row(0)}\n\n\n{Row(5)}", 5, "position 1" },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void MalformedTextIsFatalAndNamesTheLine(string text, int line, string problem)
    {
        RunContext.Enter(new RunContext { ConfigText = () => text });
        ReadConfig.ResetInstance();

        var error = Assert.Throws<ConfigException>(() => ReadConfig.Instance);
        Assert.Equal(line, error.LineNumber);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        if (line > 0) Assert.Contains($"line {line}:", error.Message, StringComparison.Ordinal);

        // Nothing was kept: the next start reads the text again.
        RunContext.Enter(new RunContext());
        Assert.Equal(96, ReadConfig.Instance.EquipStoneEnemyGather.EquipSourceInfoList.Count);
    }

    [Theory, MemberData(nameof(Malformed))]
    public void MalformedTextLeavesALoadedConfigUntouched(string text, int line, string problem)
    {
        _ = line; _ = problem;
        var config = Load($"$start$EquipSourceInfo\n{Row(0, suit: 1)}\n{Row(1)}");
        var gather = config.EquipStoneEnemyGather;
        var before = (config.StrListMap, gather.EquipSourceInfoList, gather.EquipSourceInfoTypeMap,
            gather.JobEquipSourceInfoMap, gather.UnSuitEquipSourceInfoList);

        Assert.Throws<ConfigException>(() => config.LoadText(text));

        Assert.Equal(before, (config.StrListMap, gather.EquipSourceInfoList, gather.EquipSourceInfoTypeMap,
            gather.JobEquipSourceInfoMap, gather.UnSuitEquipSourceInfoList));
        Assert.Equal(2, config.StrListMap["EquipSourceInfo"].Count);
        Assert.Equal(2, gather.EquipSourceInfoList.Count);
        Assert.Single(gather.JobEquipSourceInfoMap[1]);
    }

    [Fact]
    public void AMissingConfigFileIsAConfigError()
    {
        RunContext.Enter(new RunContext { ConfigText = () => File.ReadAllText(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".txt")) });
        var error = Assert.Throws<ConfigException>(() => new ReadConfig());
        Assert.IsType<FileNotFoundException>(error.InnerException);
    }

    [Fact]
    public void SplitStrDropsEmptyPieces()
    {
        Assert.Equal(new[] { "a", "b" }, ReadConfig.SplitStr("$|$a$|$$|$b$|$", "$|$"));
        Assert.Empty(ReadConfig.SplitStr("$|$$|$", "$|$"));
        Assert.Equal(new[] { "1", "2", "3" }, ReadConfig.SplitStr("1,2;;3,", ",", ";"));
    }
}
