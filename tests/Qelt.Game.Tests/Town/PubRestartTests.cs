/*
 * Hires one card, restarts over the same save and checks that its slot is still empty, then
 * redraws and restarts again. Cards are compared by uid, with null for a hired slot, since a
 * reloaded record holds new role objects.
 */
namespace Qelt.Game.Tests.Town;

/// <summary>The pub over sittings: the cards on offer, hired ones included, come back as they were left.</summary>
[Collection("World")]
public class PubRestartTests
{
    static List<string?> Cards(TestWorld w) => w.Data.Cards().Select(r => r?.uid).ToList();

    [Fact]
    public void ACardHiredBeforeQuittingIsStillHiredAfterTheRestartAndThePubOpensAndRedraws()
    {
        using var w = new TestWorld().AtThePub();
        w.OpenPub();
        w.Click(w.CardPath(1, "dyncInfo/招募"));
        var left = Cards(w);
        Assert.Null(left[1]);
        w.Game.Manager.FlushSaves();
        byte[] saved = File.ReadAllBytes(SaveReadStoreData.SavePath);

        w.Restart();
        // Writes the reloaded record out again and compares it byte for byte with the saved file.
        // This must come before OpenPub, which can itself draw cards and so change the record.
        Assert.True(saved.AsSpan().SequenceEqual(StoreDataWriter.ToArray(w.Data)), "the record that came back is not the one saved");
        var pub = w.OpenPub();

        Assert.Equal(left, Cards(w));
        Assert.Equal(PubPanel.RecuiteCols, pub.CardObjects.Count);
        Assert.True(w.Game.IsVisible(pub, w.CardPath(1, "cardbk")));
        Assert.False(w.Game.IsVisible(pub, w.CardPath(1, "dyncInfo")));
        Assert.True(w.Game.IsVisible(pub, w.CardPath(0, "dyncInfo")));
        Assert.True(w.Game.IsVisible(pub, w.CardPath(2, "dyncInfo")));

        float coin = w.Data.coin;
        w.Click(PubPanel.RefreshPath);
        Assert.All(w.Data.Cards(), Assert.NotNull);
        Assert.Equal(coin - PubPanel.RecuiteOnceMoney, w.Data.coin);
        Assert.True(w.Game.IsVisible(pub, w.CardPath(1, "dyncInfo")));

        // and the redrawn cards are what the next sitting finds
        var redrawn = Cards(w);
        // No FlushSaves call precedes this restart, so the redraw has to reach disk without the
        // test's help.
        w.Restart();
        w.OpenPub();
        Assert.Equal(redrawn, Cards(w));
    }
}
