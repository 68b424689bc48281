/*
 * Tests the caching of ResourceDict by putting a recording loader between it and the real resource
 * store. CountingLoader notes each sprite, audio and template request before passing it on, so a
 * path answered from the cache leaves no entry in Asked. The tests judge the cache by the objects
 * it returns and by that log.
 */
namespace Qelt.Game.Tests.Shell;

public class ResourceDictTests
{
    /// <summary>The game's real resource folder, counting how often the cache asks it for something.</summary>
    sealed class CountingLoader(ResourceStore store) : IResourceLoader
    {
        /// <summary>
        /// Holds kind and path in request order. Entries are added before loading, so a failed
        /// lookup is counted as well; text and file lookups are not logged.
        /// </summary>
        public readonly List<string> Asked = new();
        public ComponentRegistry Components => store.Components;
        public Template? LoadTemplate(string path) { Asked.Add("template " + path); return store.LoadTemplate(path); }
        public Sprite? LoadSprite(string path) { Asked.Add("sprite " + path); return store.LoadSprite(path); }
        public AudioClip? LoadAudio(string path) { Asked.Add("audio " + path); return store.LoadAudio(path); }
        public string? LoadText(string path) => store.LoadText(path);
        public string? ResolveFile(string path, params string[] extensions) => store.ResolveFile(path, extensions);
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test begins with an empty
    /// log.
    /// </summary>
    readonly CountingLoader loader = new(new ResourceStore(GameWorld.ResourceRoot));

    [Fact]
    public void EachPathIsLoadedOnceWhateverItsCaseAndAMissingOneIsNotLookedUpAgain()
    {
        var cache = new ResourceDict(loader);

        var coin = cache.GetResSprite("arts/icons/main/coin");
        Assert.NotNull(coin);
        Assert.Same(coin, cache.GetResSprite("arts/icons/main/coin"));
        Assert.Same(coin, cache.GetResSprite("Arts/Icons/Main/coin"));
        var click = cache.GetResAudio("Arts/Audio/点击声");
        Assert.NotNull(click);
        Assert.Same(click, cache.GetResAudio("Arts/Audio/点击声"));
        var box = cache.GetResTemplate("panel/提示Panel");
        Assert.Same(box, cache.GetResTemplate("panel/提示Panel"));
        Assert.Null(cache.GetResSprite("arts/icons/main/nothing"));
        Assert.Null(cache.GetResSprite("arts/icons/main/nothing"));

        // Nine calls above lead to four loads. The coin appears in the spelling first asked for,
        // and the missing sprite once although it was asked for twice.
        Assert.Equal(["sprite arts/icons/main/coin", "audio Arts/Audio/点击声", "template panel/提示Panel", "sprite arts/icons/main/nothing"], loader.Asked);
        Assert.Contains("arts/icons/main/nothing", cache.SpriteResDic.Keys);
    }

    [Fact]
    public void TheThreeKindsAreKeptApart()
    {
        var cache = new ResourceDict(loader);
        // The miss is asked for first on purpose: with one shared table, the remembered null would
        // be returned for the audio request too.
        Assert.Null(cache.GetResSprite("Arts/Audio/点击声"));
        Assert.NotNull(cache.GetResAudio("Arts/Audio/点击声"));
    }
}
