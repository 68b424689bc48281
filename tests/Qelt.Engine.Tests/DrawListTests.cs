/*
 * Checks the draw commands a world holds after a frame: which objects get one, in what order, and
 * with what rectangle, colour, clip and rotation. Each test writes a scene as XML into a temporary
 * resource folder, loads it through a headless host, ticks, and copies the commands out before
 * looking at them. Changes made between frames are checked after the next tick. Expected positions
 * rest on a canvas of 720 by 1280 units with y growing downwards.
 */
using Qelt.Basics;

namespace Qelt.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// Shared by the first two tests, so adding, moving or renaming an object shifts the expected
    /// names and indexes in both. The objects meant to be left out are "hidden" (inactive), "gone"
    /// (group alpha 0) and, before scrolling, "r2" (below the viewport).
    /// </summary>
    private const string Screen = """
        <Scene>
          <Object name="Canvas" anchor="stretch">
            <Image sprite="ui/panel" color="#FFFFFF"/>
            <Object name="a" anchor="top-left" pos="10,10" size="100,100">
              <Image color="#FF0000"/>
              <Object name="label" anchor="stretch"><Text text="甲&lt;color=blue&gt;乙&lt;/color&gt;" size="30" align="center"/></Object>
            </Object>
            <Object name="hidden" active="false"><Image/></Object>
            <Object name="faded" anchor="top-left" pos="200,10" size="100,100">
              <CanvasGroup alpha="0.5"/>
              <Image color="#FFFFFF80" fill="0.25"/>
              <Object name="gone"><CanvasGroup alpha="0"/><Image/></Object>
            </Object>
            <Object name="list" anchor="top-left" pos="0,300" size="400,200">
              <ScrollRect/>
              <Object name="Viewport" anchor="stretch">
                <Object name="Content" anchor="top-left" size="400,0">
                  <VerticalLayoutGroup fitContent="true"/>
                  <Object name="r0" size="400,150"><Image/></Object>
                  <Object name="r1" size="400,150"><Image/></Object>
                  <Object name="r2" size="400,150"><Image/></Object>
                </Object>
              </Object>
            </Object>
            <Object name="turned" anchor="top-left" pos="500,500" size="100,50" pivot="0.5,0.5" rot="90"><Image/></Object>
          </Object>
        </Scene>
        """;

    [Fact]
    public void CommandsComeInTreeOrderWithInheritedAlphaClippingAndCulling()
    {
        // The one number in the slice file becomes the border on all four sides, which the
        // Border(16, 16, 16, 16) below relies on.
        using var files = new TempResources().Write("scene/s.xml", Screen).Png("ui/panel.png", 48, 48).Write("ui/panel.slice", "16");
        var host = files.Host();
        host.LoadScene("scene/s");
        host.Tick();
        var cmds = host.World.DrawList.Commands.ToArray();

        // A parent comes before its children and siblings keep document order, so later ones paint
        // over earlier ones. "list", "Viewport" and "Content" carry no graphic and so give no
        // command.
        Assert.Equal(["Canvas", "a", "label", "faded", "r0", "r1", "turned"], cmds.Select(c => c.Source.name));

        var canvas = cmds[0];
        Assert.Equal((DrawKind.Sprite, new Rect(0, 0, 720, 1280), new Border(16, 16, 16, 16)), (canvas.Kind, canvas.Rect, canvas.Slice));
        Assert.Equal("ui/panel", canvas.Sprite?.path);

        var label = cmds[2];
        Assert.Equal(DrawKind.Text, label.Kind);
        Assert.Equal(new Rect(10, 10, 100, 100), label.Rect);
        // The escaped tags in the XML reach the text as markup: it is split where the colour
        // changes, and the tags themselves are not drawn.
        Assert.Equal(["甲", "乙"], label.Runs.Select(r => r.Text));
        Assert.Equal((30f, TextAnchor.MiddleCenter), (label.FontSize, label.Alignment));

        var faded = cmds[3];
        // Two decimals are needed because 0x80 / 255 is 0.502, which makes the product 0.251
        // rather than exactly 0.25.
        Assert.Equal(0.25f, faded.Color.a, 2);               // its own 0.5 × the group's 0.5
        Assert.Equal(0.25f, faded.Fill);

        // the viewport clips: r0 and r1 show (r1 only in part), r2 lies wholly below and is dropped
        Assert.True(cmds[4].HasClip);
        // The clip spans y 300 to 500. r1 spans 450 to 600, so its top 50 units show, yet its Rect
        // below stays whole: clipping never shrinks the rectangle. r2 would start at 600.
        Assert.Equal(new Rect(0, 300, 400, 200), cmds[5].Clip);
        Assert.Equal(new Rect(0, 450, 400, 150), cmds[5].Rect);

        var turned = cmds[6];
        // With its pivot in the middle, the object's centre is its pos. Size stays 100 by 50 as
        // before the turn, and the quarter turn is carried by Rotation alone.
        Assert.Equal(new Vec2(500, 500), turned.Center);
        Assert.Equal(new Vec2(100, 50), turned.Size);
        Assert.Equal(-MathF.PI / 2, turned.Rotation, 4);     // counter-clockwise is negative in screen terms
    }

    [Fact]
    public void TheListFollowsChangesMadeByTheFrame()
    {
        using var files = new TempResources().Write("scene/s.xml", Screen).Png("ui/panel.png", 48, 48);
        var host = files.Host();
        host.LoadScene("scene/s");
        host.Tick();
        // Takes its label out of the list as well.
        host.Get("Canvas/a").SetActive(false);
        // 0 is the bottom end. The three rows make 450 units in a viewport of 200, so the content
        // moves up by 250: r0 ends 100 above the viewport, r1 keeps its last 50 units and r2 fills
        // the rest.
        host.Get("Canvas/list").GetRequiredComponent<ScrollRect>().verticalNormalizedPosition = 0;
        host.Tick();
        var names = host.World.DrawList.Commands.ToArray().Select(c => c.Source.name).ToArray();
        Assert.Equal(["Canvas", "faded", "r1", "r2", "turned"], names);
    }

    [Fact]
    public void APolylineDrawsItsCornersInCanvasUnitsMovedAndScaledWithItsObjectAndCulledByItsMask()
    {
        const string lines = """
            <Scene>
              <Object name="Canvas" anchor="stretch">
                <Object name="chart" anchor="top-left" pos="100,200" size="300,100"><Polyline color="#203040" thickness="4"/></Object>
                <Object name="big" anchor="top-left" pos="0,600" size="100,100" scale="2,2"><Polyline/></Object>
                <Object name="masked" anchor="top-left" pos="0,900" size="50,50">
                  <RectMask2D/>
                  <Object name="away" anchor="top-left" pos="200,0" size="50,50"><Polyline/></Object>
                </Object>
              </Object>
            </Scene>
            """;
        using var files = new TempResources().Write("scene/s.xml", lines);
        var host = files.Host();
        host.LoadScene("scene/s");
        host.Get<Polyline>("Canvas/chart").SetPoints([new(0, 100), new(150, 0), new(300, 50)]);
        host.Get<Polyline>("Canvas/big").SetPoints([new(0, 0), new(10, 10)]);
        host.Get<Polyline>("Canvas/masked/away").SetPoints([new(0, 0), new(10, 10)]);
        host.Tick();

        // Corners are given from the object's top-left corner and come out in canvas units: (0,
        // 100) in an object at (100, 200) becomes (100, 300).
        Assert.Equal([new Vec2(100, 300), new Vec2(250, 200), new Vec2(400, 250)], host.LinePoints("Canvas/chart"));
        var chart = host.World.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Line && c.Source.name == "chart");
        Assert.Equal(4f, chart.Thickness);
        Assert.Equal(new RgbaColor(0x20 / 255f, 0x30 / 255f, 0x40 / 255f, 1f), chart.Color);

        var big = host.LinePoints("Canvas/big");
        // Comparing the distance between two corners, 10 units doubled to 20, leaves out where
        // scaling puts the object's origin.
        Assert.Equal(20f, big[1].x - big[0].x, 3);
        // The object starts 200 units to the right inside a mask only 50 wide, so no part of it
        // can show.
        Assert.Empty(host.LinePoints("Canvas/masked/away"));

        // one corner alone is no line
        host.Get<Polyline>("Canvas/chart").SetPoints([new(5, 5)]);
        host.Tick();
        Assert.Empty(host.LinePoints("Canvas/chart"));
    }

    [Fact]
    public void ADisabledButtonDimsItsOwnGraphicByItsTintAndLeavesItsChildrensColours()
    {
        // Both buttons are disabled and share one grey; only "light" names its own tint, so
        // "plain" shows the default.
        const string buttons = """
            <Scene>
              <Object name="Canvas" anchor="stretch">
                <Object name="plain" anchor="top-left" size="100,100">
                  <Image color="#C8C8C8"/><Button interactable="false"/>
                  <Object name="label" anchor="stretch"><Text text="甲" color="#402010"/></Object>
                </Object>
                <Object name="light" anchor="top-left" pos="200,0" size="100,100">
                  <Image color="#C8C8C8"/><Button interactable="false" disabledTint="0.85"/>
                  <Object name="label" anchor="stretch"><Text text="乙" color="#402010"/></Object>
                </Object>
              </Object>
            </Scene>
            """;
        using var files = new TempResources().Write("scene/s.xml", buttons);
        var host = files.Host();
        host.LoadScene("scene/s");
        host.Tick();
        var cmds = host.World.DrawList.Commands.ToArray();
        // Matches by object, since both labels have the same name. Single also fails if an object
        // gives no command or more than one.
        float Red(string path) => cmds.Single(c => c.Source == host.Get(path)).Color.r;

        // 0xC8 is 200, so the default tint of 0.55 gives about 0.431, and the 0.85 below about
        // 0.667.
        Assert.Equal(0xC8 / 255f * 0.55f, Red("Canvas/plain"), 3);
        Assert.Equal(0xC8 / 255f * 0.85f, Red("Canvas/light"), 3);
        // The label keeps 0x40 / 255, about 0.251: a tint stops at the button's own graphic,
        // unlike a group's alpha, which reaches the children.
        Assert.Equal(0x40 / 255f, Red("Canvas/plain/label"), 3);
        Assert.Equal(0x40 / 255f, Red("Canvas/light/label"), 3);
    }
}
