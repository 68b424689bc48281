/*
 * Covers XML templates from file to live objects. Files() writes a panel that includes a shared
 * top bar, a test loads it through the host's resource store, and Instantiate turns the parsed
 * template into objects whose rects, components and references are checked. Other tests show that
 * a template is parsed once and its copies share no state, that mistakes are reported at load time
 * with their place in the file, and that a <Scene> file builds several roots at once.
 */
using Qelt.Basics;

namespace Qelt.Engine.Tests;

public class TemplateTests
{
    /// <summary>
    /// The sample packs many features into one tree: an include, margins, multi-line text, a
    /// picture with a slice file, a component named by its type, and an inactive branch. The Slider
    /// names bk/Fill before that object appears in the file, so references can only be resolved
    /// once the children exist.
    /// </summary>
    private const string Panel = """
        <Object name="工坊Panel" anchor="stretch">
          <Image color="#20202080"/>
          <Object name="Top" template="common/TopBar"/>
          <Object name="Middle" anchor="stretch" margin="0,120,0,100">
            <Object name="title" anchor="top-stretch" size="0,60">
              <Text size="36" color="yellow" align="center" bold="true">
                第一行
                第二行
              </Text>
            </Object>
            <Object name="升级" anchor="bottom-right" pos="-20,-20" size="160,80" scale="0.9" rot="15">
              <Image sprite="ui/button"/>
              <Button interactable="false"/>
              <Component type="Probe" tag="pulse"/>
            </Object>
            <Object name="sliderBk" active="false">
              <Slider fillRect="bk/Fill" value="0.5"/>
              <Object name="bk" anchor="stretch">
                <Object name="Fill" anchor="stretch"><Image color="0,1,0"/></Object>
              </Object>
            </Object>
          </Object>
        </Object>
        """;

    /// <summary>
    /// The root here is called TopBar, but the including element calls it Top, which lets the tests
    /// see which name wins.
    /// </summary>
    private const string TopBar = """
        <Object name="TopBar" anchor="top-stretch" size="0,100">
          <Image color="#000000"/>
          <Object name="金币" anchor="left" pos="20,0" size="150,60">
            <Object name="Text" anchor="stretch"><Text text="0" align="right"/></Object>
          </Object>
        </Object>
        """;

    /// <summary>
    /// Resource paths in the XML are relative to this folder. The caller owns the result and must
    /// dispose it, which is why the tests hold it in a using variable.
    /// </summary>
    private static TempResources Files() => new TempResources()
        .Write("panel/工坊Panel.xml", Panel)
        .Write("common/TopBar.xml", TopBar)
        .Png("ui/button.png", 64, 32)
        .Write("ui/button.slice", "8,12,8,12");

    [Fact]
    public void ATemplateBuildsRectsComponentsReferencesAndIncludes()
    {
        using var files = Files();
        var host = files.Host();
        // The canvas size matters: the expected rects below are computed from 720 by 1280.
        var canvas = Build.Root(host.World, "Canvas", new Rect(0, 0, 720, 1280));
        var panel = host.Resources.Template("panel/工坊Panel").Instantiate(canvas);

        Assert.Equal("工坊Panel", panel.name);
        Assert.Equal(new Rect(0, 0, 720, 1280), panel.transform.worldRect);
        // The margin "0,120,0,100" takes 120 from the top and 100 from the bottom, so the rect
        // starts at y 120 and is 1280 - 120 - 100 = 1060 high.
        Assert.Equal(new Rect(0, 120, 720, 1060), panel.FindRequired("Middle").transform.worldRect);
        // The including element gives only a name, so the stretch along the top and the height of
        // 100 come from the included root.
        Assert.Equal(new Rect(0, 0, 720, 100), panel.FindRequired("Top").transform.worldRect); // included, renamed
        Assert.Equal("0", host.GetText("Canvas/工坊Panel/Top/金币/Text"));

        var title = panel.FindRequired("Middle/title").GetRequiredComponent<Text>();
        // The indentation and the outer line breaks of the XML text are dropped, while the break
        // between the two lines stays.
        Assert.Equal("第一行\n第二行", title.text);
        Assert.Equal((36f, TextAnchor.MiddleCenter, true), (title.fontSize, title.alignment, title.bold));
        Assert.Equal(new RgbaColor(1, 1, 0), title.color);

        var up = panel.FindRequired("Middle/升级");
        // A single scale number applies to both axes.
        Assert.Equal(new Vec2(0.9f, 0.9f), up.transform.localScale);
        Assert.Equal(15, up.transform.localRotation);
        Assert.False(up.GetRequiredComponent<Button>().interactable);
        Assert.Equal("pulse", up.GetRequiredComponent<Probe>().tag);
        var sprite = up.GetRequiredComponent<Image>().sprite;
        Assert.NotNull(sprite);
        // The size is read from the PNG and the border from ui/button.slice, which the XML never
        // mentions.
        Assert.Equal((64, 32, new Border(8, 12, 8, 12)), (sprite.width, sprite.height, up.GetRequiredComponent<Image>().border));

        var box = panel.FindRequired("Middle/sliderBk");
        // The branch is inactive, yet FindRequired still reaches it and its Slider is fully set
        // up.
        Assert.False(box.activeSelf);
        var slider = box.GetRequiredComponent<Slider>();
        Assert.Same(box.FindRequired("bk/Fill").transform, slider.fillRect);
        Assert.Equal(0.5f, slider.value);
    }

    [Fact]
    public void TemplatesAreParsedOnceAndEveryCopyIsIndependent()
    {
        using var files = Files();
        var host = files.Host();
        var t = host.Resources.Template("panel/工坊Panel");
        // A spelling with other capitals must return the very same template object, not a second
        // parse of the file.
        Assert.Same(t, host.Resources.LoadTemplate("PANEL/工坊panel"));
        int loads = host.Resources.LoadCount;
        var a = t.Instantiate();
        var b = t.Instantiate();
        // Building copies loads nothing further: the included bar and the picture were already
        // fetched with the template.
        Assert.Equal(loads, host.Resources.LoadCount);

        // Both copies exist before the first is changed, so anything they shared would show up in
        // the second.
        a.FindRequired("Middle/title").GetRequiredComponent<Text>().text = "改了";
        a.FindRequired("Middle/升级").transform.localScale = Vec2.one;
        Assert.Equal("第一行\n第二行", b.FindRequired("Middle/title").GetRequiredComponent<Text>().text);
        Assert.Equal(new Vec2(0.9f, 0.9f), b.FindRequired("Middle/升级").transform.localScale);
        // A third copy, made after the edits, shows that changing an instance does not write back
        // into the template.
        Assert.Equal("第一行\n第二行", t.Instantiate().FindRequired("Middle/title").GetRequiredComponent<Text>().text);
    }

    /// <summary>
    /// Each case gives a faulty file, the place the message must name and the complaint it must
    /// contain. The faults range from unknown elements and attributes to unreadable values, missing
    /// pictures, templates and references, broken XML and duplicate root names.
    /// </summary>
    [Theory]
    [InlineData("""<Object name="a"><Imag/></Object>""", "(1)", "unknown component 'Imag'")]
    [InlineData("""<Object name="a">\n<Image colour="#FFFFFF"/></Object>""", "(2)", "attribute 'colour'")]
    [InlineData("""<Object name="a"><Image color="#GGHHII"/></Object>""", "attribute 'color'", "expected #RRGGBB")]
    [InlineData("""<Object name="a"><Text size="big"/></Object>""", "attribute 'size'", "expected a number")]
    [InlineData("""<Object name="a"><Text align="middle"/></Object>""", "attribute 'align'", "top-left")]
    [InlineData("""<Object name="a" anchor="topleft"/>""", "attribute 'anchor'", "top-stretch")]
    [InlineData("""<Object name="a" colour="red"/>""", "attribute 'colour'", "unknown attribute")]
    [InlineData("""<Object><Image/></Object>""", "attribute 'name'", "needs a name")]
    [InlineData("""<Object name="a"><Image sprite="ui/none"/></Object>""", "attribute 'sprite'", "no picture at 'ui/none'")]
    [InlineData("""<Object name="a"><Slider fillRect="bk/Fill"/></Object>""", "attribute 'fillRect'", "no object at 'bk/Fill'")]
    [InlineData("""<Object name="a"><InputField textComponent="t"/><Object name="t"/></Object>""", "textComponent", "'t' has no Text")]
    [InlineData("""<Object name="a"><Component type="WorkScri"/></Object>""", "<Component> of 'a'", "unknown component 'WorkScri'")]
    [InlineData("""<Object name="a" template="panel/none"/>""", "attribute 'template'", "no template at 'panel/none'")]
    [InlineData("""<Object name="a"><Image></Object>""", "bad.xml(1)", "not well-formed")]
    [InlineData("""<Panel name="a"/>""", "<Panel>", "<Object> or <Scene>")]
    [InlineData("""<Object name="a">loose words</Object>""", "of 'a'", "text directly inside")]
    [InlineData("""<Scene><Object name="r"/><Object name="r"/></Scene>""", "<Scene>", "two roots are named 'r'")]
    public void LoadingABadTemplateNamesFileLineElementAndAttribute(string xml, string where, string what)
    {
        using var files = new TempResources().Write("panel/bad.xml", xml.Replace("\\n", "\n", StringComparison.Ordinal));
        var host = files.Host();
        // Loading alone must throw, without any Instantiate, so a bad reference such as fillRect
        // is found before a screen is built.
        var ex = Assert.Throws<TemplateException>(() => host.Resources.LoadTemplate("panel/bad"));
        Assert.StartsWith("panel/bad.xml(", ex.Message, StringComparison.Ordinal);
        Assert.Contains(where, ex.Message, StringComparison.Ordinal);
        Assert.Contains(what, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATemplateThatIncludesItselfIsRefused()
    {
        // The loop takes two steps, a to b and back to a, so comparing a template only with its
        // direct parent would not catch it.
        using var files = new TempResources()
            .Write("items/a.xml", """<Object name="a"><Object name="b" template="items/b"/></Object>""")
            .Write("items/b.xml", """<Object name="b"><Object name="a" template="items/a"/></Object>""");
        var ex = Assert.Throws<TemplateException>(() => files.Host().Resources.LoadTemplate("items/a"));
        Assert.Contains("includes itself", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASceneFileBuildsItsRootsBeforeAnyOfThemWakes()
    {
        // The row is a separate template because the Spawner refers to it by path and makes three
        // copies of it.
        using var files = new TempResources()
            .Write("items/row.xml", """<Object name="row" size="400,80"><Image/></Object>""")
            .Write("scene/Main.xml", """
                <Scene>
                  <Object name="Canvas" anchor="stretch">
                    <Object name="middle" anchor="stretch"><Spawner item="items/row" count="3"/></Object>
                    <Object name="提示区"/>
                  </Object>
                  <Object name="RootObject"><AudioSource loop="true" volume="0.5"/></Object>
                  <Object name="音效播放器"><AudioSource/></Object>
                </Scene>
                """);
        var host = files.Host();
        host.LoadScene("scene/Main");
        // The roots keep the order in which the file lists them.
        Assert.Equal(["Canvas", "RootObject", "音效播放器"], host.Scene.Roots.Select(r => r.name));
        // The spawned rows are already in place when LoadScene returns, with no tick in between.
        Assert.Equal(["row0", "row1", "row2"], host.Get("Canvas/middle").Children.Select(c => c.name));
        var music = host.Get<AudioSource>("RootObject");
        Assert.True(music.loop);
        // This reads the volume from the host's audio side, so the attribute must have travelled
        // beyond the component itself.
        Assert.Equal(0.5f, host.Audio.Source("RootObject").Volume);
    }
}
