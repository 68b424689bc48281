/*
 * Checks the object tree and the life of its behaviours: lookup by path, activation, the order of
 * lifecycle calls, destruction and re-parenting. Tree builds a fixed nest of objects for the
 * lookup tests, while Probes builds a parent and child that write into one shared log, so an
 * asserted list shows the order across objects. Adding a root, SetActive, Destroy and Tick set the
 * calls off, and the log is cleared between phases so that each list covers only the latest one.
 */
namespace Qelt.Engine.Tests;

public class GameObjectTests
{
    /// <summary>
    /// Builds Canvas, middle, StartPanel, mid and 开始游戏, each inside the one before, and adds the
    /// finished tree to the scene last.
    /// </summary>
    private static (EngineWorld world, GameObject root) Tree()
    {
        var world = Build.World();
        var root = new GameObject("Canvas");
        var middle = new GameObject("middle");
        middle.SetParent(root);
        new GameObject("StartPanel").SetParent(middle);
        var mid = new GameObject("mid");
        mid.SetParent(middle.Find("StartPanel"));
        new GameObject("开始游戏").SetParent(mid);
        world.scene.AddRoot(root);
        return (world, root);
    }

    /// <summary>
    /// Paths start below the object searched, so an empty path is that object itself. ".." steps to
    /// the parent: the fourth row goes from mid up to StartPanel and down to mid again. A step that
    /// matches nothing ends the walk with null.
    /// </summary>
    [Theory]
    [InlineData("middle/StartPanel/mid/开始游戏", "开始游戏")]
    [InlineData("middle/StartPanel", "StartPanel")]
    [InlineData("", "Canvas")]
    [InlineData("middle/StartPanel/mid/../mid", "mid")]
    [InlineData("middle/nothing", null)]
    [InlineData("middle/StartPanel/mid/开始游戏/deeper", null)]
    [InlineData("Middle/StartPanel", null)] // names are exact
    public void FindWalksASlashSeparatedPath(string path, string? expected)
        => Assert.Equal(expected, Tree().root.Find(path)?.name);

    [Fact]
    public void SceneFindsRootsAndFullPathsHiddenOrNot()
    {
        var (world, root) = Tree();
        // Hides the whole branch, so the lookups below show that finding ignores the active state.
        root.FindRequired("middle").SetActive(false);
        Assert.Same(root, world.scene.FindRoot("Canvas"));
        Assert.Equal("开始游戏", world.scene.Find("Canvas/middle/StartPanel/mid/开始游戏")?.name);
        Assert.Null(world.scene.Find("RootObject"));
        // A scene path begins with the root's name, unlike one given to an object, and Path gives
        // back the same string that finds it.
        Assert.Equal("Canvas/middle/StartPanel/mid/开始游戏", world.scene.FindRequired("Canvas/middle/StartPanel/mid/开始游戏").Path);
    }

    [Fact]
    public void SetActivePropagatesToActiveInHierarchyButKeepsActiveSelf()
    {
        var (_, root) = Tree();
        var middle = root.FindRequired("middle");
        var leaf = root.FindRequired("middle/StartPanel/mid/开始游戏");
        middle.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        leaf.SetActive(false);
        middle.SetActive(true);
        // The leaf was switched off while its parent was hidden, and that choice survives the
        // parent's return: an object shows only when it and its ancestors are all active.
        Assert.False(leaf.activeInHierarchy);
        leaf.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
    }

    /// <summary>
    /// The tree is returned detached, so a test can add more before AddRoot. Tags and the shared
    /// log must be set by then, because Awake already writes with them.
    /// </summary>
    private static (EngineWorld world, GameObject a, Probe pa, Probe pb, List<string> log) Probes(bool activeChild = true)
    {
        var world = Build.World();
        var log = new List<string>();
        var a = new GameObject("a");
        var pa = a.AddComponent<Probe>(); pa.tag = "A"; pa.log = log;
        var b = new GameObject("b");
        b.SetActive(activeChild);
        var pb = b.AddComponent<Probe>(); pb.tag = "B"; pb.log = log;
        b.SetParent(a);
        return (world, a, pa, pb, log);
    }

    [Fact]
    public void LifecycleRunsAwakeEnableStartUpdateDisableDestroyInTreeOrder()
    {
        var (world, a, _, _, log) = Probes();
        Assert.Empty(log); // nothing happens while detached
        world.scene.AddRoot(a);
        // Each object gets both calls before its child gets any.
        Assert.Equal(["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"], log);
        log.Clear();

        world.Tick(0.1f);
        world.Tick(0.1f);
        // All Start calls run before the first Update, and the second tick brings no further
        // Start.
        Assert.Equal(["A:Start", "B:Start", "A:Update", "B:Update", "A:Update", "B:Update"], log);
        log.Clear();

        a.SetActive(false);
        world.Tick(0.1f);
        a.SetActive(true);
        // The tick while hidden adds nothing, and showing the tree again repeats OnEnable but
        // neither Awake nor Start.
        Assert.Equal(["A:OnDisable", "B:OnDisable", "A:OnEnable", "B:OnEnable"], log);
        log.Clear();

        GameObject.Destroy(a);
        world.Tick(0.1f);
        // The whole tree is disabled before any of it gets OnDestroy. The log is read after a
        // tick, so this leaves open whether the calls come from Destroy or from the frame.
        Assert.Equal(["A:OnDisable", "B:OnDisable", "A:OnDestroy", "B:OnDestroy"], log);
        Assert.True(a.destroyed);
        Assert.Null(world.scene.FindRoot("a"));
    }

    [Fact]
    public void AHiddenObjectWakesAndStartsOnlyOnceShown()
    {
        var (world, a, _, pb, log) = Probes(activeChild: false);
        world.scene.AddRoot(a);
        world.Tick(0.1f);
        Assert.DoesNotContain("B:Awake", log);
        log.Clear();

        pb.gameObject.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any frame; Start waits for the next
        // tick.
        Assert.Equal(["B:Awake", "B:OnEnable"], log);
        world.Tick(0.1f);
        Assert.Equal(["B:Awake", "B:OnEnable", "B:Start", "A:Update", "B:Update"], log);
    }

    [Fact]
    public void DestroyDuringAFrameStopsTheVictimAtOnceAndOthersCarryOn()
    {
        var (world, a, pa, pb, log) = Probes();
        var c = new GameObject("c");
        var pc = c.AddComponent<Probe>(); pc.tag = "C"; pc.log = log;
        c.SetParent(a);
        world.scene.AddRoot(a);
        world.Tick(0.1f);
        log.Clear();

        // A removes B (later in this frame's order) and then itself; C, after both, still runs.
        pa.onUpdate = p => { GameObject.Destroy(pb.gameObject); };
        world.Tick(0.1f);
        // B is torn down inside A's Update and gets no Update of its own in that frame. C, next in
        // order, must not be skipped because a sibling vanished during the walk.
        Assert.Equal(["A:Update", "B:OnDisable", "B:OnDestroy", "C:Update"], log);
        log.Clear();

        pc.onUpdate = p => GameObject.Destroy(p.gameObject);
        pa.onUpdate = null;
        world.Tick(0.1f);
        world.Tick(0.1f);
        // The probe logs Update before running its callback, so C's entry comes ahead of its own
        // teardown. The last entry is the second tick, with only A left.
        Assert.Equal(["A:Update", "C:Update", "C:OnDisable", "C:OnDestroy", "A:Update"], log);
    }

    [Fact]
    public void ObjectsMadeDuringUpdateStartNextFrameAndDisabledBehavioursDoNotUpdate()
    {
        var (world, a, pa, pb, log) = Probes();
        world.scene.AddRoot(a);
        world.Tick(0.1f);
        log.Clear();

        pa.onUpdate = p =>
        {
            // Clears itself first, or each later frame would add another N.
            p.onUpdate = null;
            var n = new GameObject("n");
            var pn = n.AddComponent<Probe>(); pn.tag = "N"; pn.log = log;
            n.SetParent(p.gameObject);
        };
        // Takes effect at once: B:OnDisable is logged before the tick begins.
        pb.enabled = false;
        world.Tick(0.1f);
        Assert.Equal(["B:OnDisable", "A:Update", "N:Awake", "N:OnEnable"], log);
        log.Clear();
        world.Tick(0.1f);
        // N woke during the last frame but got no Update there. Now its Start precedes every
        // Update, and B stays silent because it is still disabled.
        Assert.Equal(["N:Start", "A:Update", "N:Update"], log);
    }

    [Fact]
    public void ComponentsAreFoundByTypeAndCreatedByName()
    {
        var world = Build.World();
        var go = new GameObject("x");
        world.scene.AddRoot(go);
        var image = (Image)go.AddComponent("Image");
        var button = go.AddComponent<Button>();
        Assert.Same(image, go.GetComponent<Image>());
        // A lookup by base type finds the derived component: an Image as Graphic, and below a
        // Button as Selectable.
        Assert.Same(image, go.GetComponent<Graphic>());
        Assert.Same(button, go.GetComponent<Selectable>());
        Assert.Same(go.transform, go.GetComponent<RectTransform>());
        Assert.Null(go.GetComponent<Slider>());
        // The message must carry the unknown name, so that a misspelt component can be traced.
        var ex = Assert.Throws<InvalidOperationException>(() => go.AddComponent("WorkScri"));
        Assert.Contains("WorkScri", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReparentingKeepsChildOrderAndRefusesCycles()
    {
        var (_, root) = Tree();
        var middle = root.FindRequired("middle");
        var extra = new GameObject("提示区");
        extra.SetParent(root, 0);
        Assert.Equal(["提示区", "middle"], root.Children.Select(c => c.name));
        extra.SetAsLastSibling();
        Assert.Equal(["middle", "提示区"], root.Children.Select(c => c.name));
        // StartPanel lies below root, so accepting this would make root its own ancestor and walks
        // up the tree would never end.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(middle.FindRequired("StartPanel")));
    }
}
