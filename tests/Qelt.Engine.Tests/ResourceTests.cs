/*
 * Runs ResourceStore against a throwaway folder: each test writes its files through TempResources,
 * opens a store on files.Root and asks for resources by path. Together the tests fix the rules
 * callers rely on: a path matches whatever its case, slashes or extension, each load method looks
 * only for its own kind of file, and both hits and misses are remembered. A missing resource comes
 * back as null, while a file that exists but cannot be read throws.
 */
namespace Qelt.Engine.Tests;

public class ResourceTests
{
    [Theory]
    [InlineData("Arts/Audio/点击声")]
    [InlineData("arts/audio/点击声")]
    [InlineData("ARTS\\AUDIO\\点击声.WAV")]
    [InlineData("/arts/Audio/点击声.wav")]
    public void PathsMatchWithoutRegardToCaseSeparatorOrExtension(string path)
    {
        using var files = new TempResources().Write("Arts/Audio/点击声.wav", "RIFF");
        var store = new ResourceStore(files.Root);
        var clip = store.LoadAudio(path);
        Assert.NotNull(clip);
        Assert.EndsWith("点击声.wav", clip.filePath, StringComparison.Ordinal);
        // Getting the same object back for another spelling shows that the spellings share one
        // cache entry.
        Assert.Same(clip, store.LoadAudio("arts/audio/点击声"));
    }

    [Fact]
    public void EachKindFindsItsOwnFileAndMissingResourcesAreNull()
    {
        using var files = new TempResources()
            .Write("config.txt", "$|$ rows")
            .Png("arts/icons/food.png", 96, 80)
            .Write("arts/icons/food.xml", """<Object name="food"/>""")
            .Write("Arts/Audio/bgm.ogg", "OggS");
        var store = new ResourceStore(files.Root);

        Assert.Equal("$|$ rows", store.LoadText("config"));
        var sprite = store.LoadSprite("Arts/Icons/food");
        Assert.NotNull(sprite);
        // The size is the PNG's own, and the border is none because no food.slice is written
        // beside it.
        Assert.Equal((96, 80, Border.none), (sprite.width, sprite.height, sprite.border));
        Assert.Equal("food", store.Template("arts/icons/food").Name);
        Assert.NotNull(store.LoadAudio("arts/audio/bgm"));

        Assert.Null(store.LoadSprite("arts/icons/wood"));
        Assert.Null(store.LoadAudio("arts/icons/food"));  // a picture is not a sound
        Assert.Null(store.LoadTemplate("panel/none"));
        Assert.Null(store.LoadText("missing"));

        int loads = store.LoadCount;
        store.LoadSprite("arts/icons/food");
        store.LoadSprite("arts/icons/wood");              // a miss is remembered too
        Assert.Equal(loads, store.LoadCount);
    }

    [Fact]
    public void EachPictureIsAnnouncedOnceWhenFirstNamedHoweverItsPathIsWritten()
    {
        using var files = new TempResources().Png("arts/icons/food.png", 8, 8).Png("ui/bg.png", 16, 16)
            .Write("panel/p.xml", """<Object name="p"><Image sprite="ui/bg"/></Object>""");
        var store = new ResourceStore(files.Root);
        var named = new List<string>();
        // The handler is attached before the first load, since a picture already named is not
        // announced again.
        store.SpriteNamed += s => named.Add(s.path);

        store.LoadSprite("arts/icons/food");
        store.LoadSprite("Arts/Icons/food.png");
        store.LoadSprite("arts\\icons\\FOOD");
        store.LoadSprite("arts/icons/none");
        Assert.Equal(["arts/icons/food"], named);
        // a template's pictures are named as it is read, before any screen is made of it
        Assert.NotNull(store.LoadTemplate("panel/p"));
        Assert.Equal(["arts/icons/food", "ui/bg"], named);
        // The template has already named this picture, so asking for it in capitals adds no third
        // entry.
        store.LoadSprite("UI/BG");
        Assert.Equal(2, named.Count);
    }

    [Fact]
    public void AFileThatIsNotAPngOrABadSliceFileIsAnError()
    {
        // The second picture is a valid PNG, so its error can only come from the slice file, which
        // holds two numbers where a usable one such as "8,12,8,12" holds four.
        using var files = new TempResources().Write("ui/fake.png", "not a picture at all")
            .Png("ui/panel.png", 32, 32).Write("ui/panel.slice", "8,8");
        var store = new ResourceStore(files.Root);
        Assert.Throws<FormatException>(() => store.LoadSprite("ui/fake"));
        Assert.Throws<FormatException>(() => store.LoadSprite("ui/panel"));
    }
}
