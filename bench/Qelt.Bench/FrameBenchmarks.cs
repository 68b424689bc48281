using BenchmarkDotNet.Attributes;

namespace Qelt.Bench;

/// <summary>
/// Headless cost of one engine frame (Start/Update pass, layout, draw list) for a screen holding a
/// scrolling list of 300 rows, each an image with two texts and a button.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private string root = null!;
    private HeadlessHost host = null!;
    private ScrollRect scroll = null!;
    private float direction = 1;

    private const string Row = """
        <Object name="row" size="680,120">
          <Image color="#303040"/>
          <Object name="icon" anchor="left" pos="10,0" size="96,96"><Image color="#FFFFFF"/></Object>
          <Object name="name" anchor="top-left" pos="120,10" size="360,40"><Text text="&lt;color=yellow&gt;木头&lt;/color&gt; 工人" size="30"/></Object>
          <Object name="产量" anchor="top-left" pos="120,60" size="360,40"><Text text="产量：30" size="26" color="#C0C0C0"/></Object>
          <Object name="加1" anchor="right" pos="-10,0" size="120,80">
            <Image color="#4080FF"/><Button/>
          </Object>
        </Object>
        """;

    private const string Screen = """
        <Scene>
          <Object name="Canvas" anchor="stretch">
            <Image color="#101018"/>
            <Object name="middle" anchor="stretch">
              <Object name="上下滚动" anchor="stretch" margin="20,200,20,200">
                <Image color="#202028"/>
                <ScrollRect/>
                <Object name="Viewport" anchor="stretch">
                  <Object name="Content" anchor="top-stretch">
                    <VerticalLayoutGroup spacing="8" childControlWidth="true" fitContent="true"/>
                  </Object>
                </Object>
              </Object>
            </Object>
          </Object>
        </Scene>
        """;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "qelt-frame-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scene"));
        Directory.CreateDirectory(Path.Combine(root, "items"));
        File.WriteAllText(Path.Combine(root, "scene", "Frame.xml"), Screen);
        File.WriteAllText(Path.Combine(root, "items", "row.xml"), Row);
        host = new HeadlessHost(root);
        host.LoadScene("scene/Frame");
        var content = host.Get("Canvas/middle/上下滚动/Viewport/Content");
        var row = host.Resources.LoadTemplate("items/row") ?? throw new InvalidOperationException("the row template did not load");
        for (int i = 0; i < 300; i++) row.Instantiate(content).name = "row" + i;
        scroll = host.Get<ScrollRect>("Canvas/middle/上下滚动");
        for (int i = 0; i < 10; i++) host.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>Nothing moved: update pass and draw list only.</summary>
    [Benchmark(Baseline = true)]
    public int SteadyFrame()
    {
        host.World.Tick(1f / 60f);
        return host.World.DrawList.Count;
    }

    /// <summary>The whole layout pass is redone (as after any move), then the draw list.</summary>
    [Benchmark]
    public int FrameWithFullLayout()
    {
        host.World.InvalidateLayout();
        host.World.Tick(1f / 60f);
        return host.World.DrawList.Count;
    }

    /// <summary>The list is being scrolled by the wheel every frame.</summary>
    [Benchmark]
    public int ScrollingFrame()
    {
        if (scroll.verticalNormalizedPosition <= 0) direction = -1;
        else if (scroll.verticalNormalizedPosition >= 1) direction = 1;
        host.World.Wheel(new Vec2(360, 640), -direction);
        host.World.Tick(1f / 60f);
        return host.World.DrawList.Count;
    }
}
