using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Qelt.Rules.Tests.Battle;

/// <summary>
/// Whole records of a few seeded fights, pinned as digests of their exact contents: every float is
/// written by its bits, every map in its enumeration order. Taken from the simulation as it stood
/// before it was tuned for speed, so any change of behaviour (a float operation in another order, a
/// random draw more or less, an entry moved) fails here.
/// </summary>
[Collection("World")]
public class FightRecordPinTests
{
    // seed, layer of the team (an enemy team of that layer fights for the player), tower layer,
    // then the result, the number of actions and the digest of the whole record
    public static TheoryData<int, int, int, int, int, string> Fights => new()
    {
        { 0, 2, 1, 1, 37, "552D96952978103507B04E1CA080D11E" },
        { 1, 7, 8, 2, 74, "073CA09A6728C055B4421D756FA34A8E" },
        { 1, 19, 20, 2, 96, "D7E7064514F09FF805B5AF7B63AAE689" },
        { 4, 49, 50, 2, 186, "34D856ED65B67D8036E6025E0F4A5158" },
        { 2, 99, 100, 1, 247, "3C910F1F384E49A4C465C6BCB72AF158" },
        { 0, 201, 200, 0, 300, "CE72E84DFF386D738B1617E7EF9DC6D2" },
        { 2, 299, 300, 0, 300, "0EF33B1D5506D68C56A1052AF82FCEEB" },
        { 0, 301, 300, 0, 300, "04453D94692D829AF34DA07428FB86C0" },
    };

    static (MockBattle battle, MorkResult result) Run(int seed, int teamLayer, int layer)
    {
        RandomNum.Seed(seed);
        var team = ReadConfig.Instance.EquipStoneEnemyGather.GetEnemyRoleBaseInfoList(teamLayer);
        var battle = new MockBattle();
        battle.InitDatas(team, layer);
        return (battle, battle.mock());
    }

    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    static void Fighter(StringBuilder s, BattleRoleInfo f)
    {
        s.Append(CultureInfo.InvariantCulture, $"F{f.index} {Bits(f.blood)} {f.energyPoint} {Bits(f.seedScheduler)} {f.isTaunt}");
        foreach (var b in f.battleBuffs) s.Append(CultureInfo.InvariantCulture, $" {b.id}/{b.bout}/{Bits(b.value)}");
        s.Append('\n');
    }

    /// <summary>The record as text: the outcome, every action in order, then how each fighter ended and began.</summary>
    static string Text(MockBattle battle, MorkResult r)
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{r.result} {Bits(r.BaseSeed)} {r.allBattleInfos.Count}\n");
        foreach (var a in r.allBattleInfos)
        {
            s.Append(CultureInfo.InvariantCulture, $"{a.index} {a.isSkill} {Bits(a.minTime)} |");
            foreach (var b in a.bufHurts) s.Append(CultureInfo.InvariantCulture, $" {b.bufId}:{Bits(b.hurt)}");
            s.Append(" |");
            foreach (var t in a.targetRoleHurts)
            {
                s.Append(CultureInfo.InvariantCulture, $" {t.index}:{Bits(t.hurt)}:{t.isHit}:{t.IsCritical}[");
                foreach (var b in t.buffs) s.Append(CultureInfo.InvariantCulture, $"{b.id}/{b.bout}/{Bits(b.value)} ");
                s.Append(']');
            }
            s.Append(" |");
            foreach (var (index, gauge) in a.roleSchedulerMap) s.Append(CultureInfo.InvariantCulture, $" {index}:{Bits(gauge)}");
            s.Append('\n');
        }
        foreach (var f in battle.OneDatas.Concat(battle.TwoDatas)) Fighter(s, f);
        foreach (var f in r.oneDatas.Concat(r.twoDatas)) Fighter(s, f);
        return s.ToString();
    }

    // Besides the whole digest, each line of a fight's record (the outcome, one line per action, one per
    // fighter) is pinned by a short digest of its own in FightRecordPins.txt, so that a changed fight
    // names the first line that differs. After a deliberate change of the fight, rewrite that file with
    // QELT_WRITE_FIGHT_PINS=1 dotnet test tests/Qelt.Rules.Tests --filter FightRecordPin (and update the digests above).
    const string PinFile = "FightRecordPins.txt";

    static string Key(int seed, int teamLayer, int layer) => string.Create(CultureInfo.InvariantCulture, $"{seed} {teamLayer} {layer}");

    static string LineDigest(string line) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(line)))[..8];

    static Dictionary<string, string[]> Pins()
        => File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Battle", PinFile))
            .Where(l => l.Length > 0)
            .Select(l => l.Split(": "))
            .ToDictionary(p => p[0], p => p[1].Split(' '));

    /// <summary>Where the record first departs from its pinned lines, as a sentence; null when every line matches.</summary>
    static string? FirstDifference(string[] lines, string[] pinned, int actions)
    {
        for (int i = 0; i < Math.Max(lines.Length, pinned.Length); i++)
        {
            if (i < lines.Length && i < pinned.Length && LineDigest(lines[i]) == pinned[i]) continue;
            string what = i == 0 ? "the outcome line"
                : i <= actions ? $"action {i - 1}"
                : $"fighter line {i - 1 - actions}";
            return i < lines.Length
                ? $"{what} first differs (line {i} of {pinned.Length} pinned): \"{lines[i]}\""
                : $"the record ends after {lines.Length} lines, {pinned.Length} are pinned";
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(Fights))]
    public void ASeededFightRecordsExactlyTheSameActions(int seed, int teamLayer, int layer, int result, int actions, string digest)
    {
        ReadConfig.ResetInstance();
        BattleInitInfo.ResetInstance();
        var (battle, r) = Run(seed, teamLayer, layer);
        var text = Text(battle, r);
        var lines = text.TrimEnd('\n').Split('\n');
        string key = Key(seed, teamLayer, layer);
        if (Environment.GetEnvironmentVariable("QELT_WRITE_FIGHT_PINS") == "1") WritePin(key, lines);
        string? difference = Pins().TryGetValue(key, out var pinned)
            ? FirstDifference(lines, pinned, r.allBattleInfos.Count)
            : "no pinned lines";
        Assert.True(difference == null, $"fight seed {seed}, team layer {teamLayer}, tower layer {layer}: {difference}");
        Assert.Equal((result, actions), (r.result, r.allBattleInfos.Count));
        Assert.Equal(digest, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32]);
        ReadConfig.ResetInstance();
        BattleInitInfo.ResetInstance();
    }

    static readonly object PinWrite = new();

    static void WritePin(string key, string[] lines)
    {
        // into the source folder, beside this file
        string file = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../Battle", PinFile));
        lock (PinWrite)
        {
            var pins = File.Exists(file) ? File.ReadAllLines(file).Where(l => l.Length > 0 && !l.StartsWith(key + ": ", StringComparison.Ordinal)).ToList() : new();
            pins.Add(key + ": " + string.Join(' ', lines.Select(LineDigest)));
            File.WriteAllLines(file, pins.OrderBy(l => l, StringComparer.Ordinal));
        }
    }

    /// <summary>The pinned fights between them reach every skill, every buff and every kind of hit, so the digests guard all of it.</summary>
    [Fact]
    public void ThePinnedFightsUseEverySkillBuffAndOutcome()
    {
        ReadConfig.ResetInstance();
        BattleInitInfo.ResetInstance();
        var skills = new HashSet<int>();
        var buffs = new HashSet<int>();
        var results = new HashSet<int>();
        int bleeds = 0, crits = 0, misses = 0;
        foreach (var row in Fights)
        {
            var (battle, r) = Run((int)row[0], (int)row[1], (int)row[2]);
            var fighters = battle.OneDatas.Concat(battle.TwoDatas).ToDictionary(f => f.index);
            results.Add(r.result);
            foreach (var a in r.allBattleInfos)
            {
                if (a.isSkill) skills.Add(fighters[a.index].roleBaseInfo.activateSkillId);
                bleeds += a.bufHurts.Count;
                foreach (var t in a.targetRoleHurts)
                {
                    buffs.UnionWith(t.buffs.Select(b => b.id));
                    if (t.IsCritical) crits++;
                    if (!t.isHit) misses++;
                }
            }
        }
        Assert.Equal(new[] { 100, 101, 102, 103, 104, 105, 106 }, skills.Order());
        Assert.Equal(new[] { 0, 100, 200, 201 }, buffs.Order());
        Assert.Equal(new[] { 0, 1, 2 }, results.Order());
        Assert.True(bleeds > 0 && crits > 0 && misses > 0, $"bleeds {bleeds}, crits {crits}, misses {misses}");
        ReadConfig.ResetInstance();
        BattleInitInfo.ResetInstance();
    }
}
