namespace Qelt.Game.Tests.Town;

/// <summary>The set-up of the pub's tests, and what they read of it.</summary>
static class PubSetUp
{
    /// <summary>The random source seeded, the tutorial at the pub, and a fresh network time (the clock check passes).</summary>
    public static TestWorld AtThePub(this TestWorld w, int seed = 7)
    {
        RandomNum.Seed(seed);
        w.Data.FirstSchedule = 4;
        w.FreshNetTime();
        return w;
    }

    /// <summary>Opens the pub and lets its first frame run.</summary>
    public static PubPanel OpenPub(this TestWorld w) => w.Open(new PubPanel());

    /// <summary>The pub in the panel stack (under any box opened over it).</summary>
    public static PubPanel Pub(this TestWorld w)
        => w.Game.PanelManager.stackPanel.OfType<PubPanel>().FirstOrDefault() ?? throw new InvalidOperationException("The pub is not open.");

    /// <summary>What the player reads on a text of the pub.</summary>
    public static string PubText(this TestWorld w, string path) => w.Text(w.Pub(), path);

    public static string CardPath(this TestWorld w, int index, string part) => $"{PubPanel.CardsPath}/{w.Pub().CardObjects[index].name}/{part}";

    /// <summary>The pub's cards as the record holds them; a hired one is null.</summary>
    public static List<RoleBaseInfo?> Cards(this StoreData d) => PubRecruit.Row(d);

    /// <summary>A card still on offer.</summary>
    public static RoleBaseInfo Card(this StoreData d, int i) => d.Cards()[i] ?? throw new InvalidOperationException($"Card {i} was hired.");

    /// <summary>A role of a chosen grade for the record (a card or the roster).</summary>
    public static RoleBaseInfo Role(int grade) => CardDataGather.GenerateRoleBaseInfo(grade);

    /// <summary>What a refusal must leave alone.</summary>
    public static string Snapshot(this TestWorld w)
    {
        var data = w.Data;
        return string.Join("|",
            data.coin, data.wood, data.PubLevel, data.PubAutoReshTimeStamp, data.FirstSchedule,
            string.Join(",", data.RoleBaseInfoList.Select(r => r.uid)),
            data.RecruitCardDatas == null ? "-" : string.Join(",", data.RecruitCardDatas.Select(r => r?.uid ?? "hired")));
    }
}
