using Qelt.Rules.Tests.State.Save;

namespace Qelt.WholeGame.Tests;

/// <summary>
/// A game played over sittings: remembers the bytes of the last save handed to the writer, quits and
/// starts again over the same folder, and checks that the record that came back is the one saved.
/// </summary>
sealed class Sittings
{
    byte[] lastSaved;

    /// <summary>Sittings ended and begun again so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Follows <paramref name="game"/>'s saves; what its folder held at the start counts as saved.</summary>
    public Sittings(GameWorld game)
    {
        lastSaved = File.ReadAllBytes(SaveReadStoreData.SavePath);
        Follow(game);
    }

    void Follow(GameWorld game) => game.Manager.Saved += bytes => lastSaved = bytes;

    /// <summary>
    /// Quits <paramref name="game"/> (the writer flushes, the scene goes) and starts the game again from disk
    /// (load, repair, first frame); throws naming the reload and the first member that differs when the
    /// record that came back is not the one last saved.
    /// </summary>
    public GameWorld Restart(GameWorld game) => Restart(() => game.Restart());

    /// <summary>As <see cref="Restart(GameWorld)"/>, with the quit and the start done by <paramref name="restart"/>.</summary>
    public GameWorld Restart(Func<GameWorld> restart)
    {
        var expected = lastSaved;
        var game = restart();
        Reloads++;
        var back = StoreDataWriter.ToArray(game.StoreData);
        if (!back.AsSpan().SequenceEqual(expected))
            throw new InvalidOperationException($"reload {Reloads}: the record that came back is not the one last saved: {FirstDifference(expected, game.StoreData)}");
        Follow(game);
        return game;
    }

    /// <summary>The first line of the member-by-member dumps that differs.</summary>
    static string FirstDifference(byte[] saved, StoreData back)
    {
        var want = GraphText.Of(StoreDataReader.Read(saved)).Split('\n');
        var got = GraphText.Of(back).Split('\n');
        for (int i = 0; i < Math.Min(want.Length, got.Length); i++)
            if (want[i] != got[i]) return $"saved {want[i].TrimEnd()}, came back {got[i].TrimEnd()}";
        return $"the dumps have {want.Length} and {got.Length} lines";
    }
}
