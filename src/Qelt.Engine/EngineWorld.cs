/*
 * Advances a scene one frame at a time and turns its object tree into draw commands. Tick is the
 * spine: it drains posted work, gathers behaviours by walking the roots, starts and updates them,
 * then runs layout and rebuilds the draw list. Layout writes localRect and worldMatrix on each
 * transform it reaches, and drawing reads them back, so layout has to come first. Layout is driven
 * by a version number that LayoutChanged and InvalidateLayout raise, and EnsureLayout does nothing
 * while that number is unchanged.
 */
using Qelt.Basics;

namespace Qelt.Engine;

/// <summary>
/// The running engine: one scene, the frame loop, input routing, layout and the draw list. The host
/// creates it over a resource loader and its platform services, loads the scene, then each frame feeds
/// input and calls <see cref="Tick"/>; after Tick it draws <see cref="DrawList"/>. Main thread only,
/// except <see cref="MainThreadQueue.Post"/>.
/// </summary>
public sealed partial class EngineWorld
{
    /// <summary>Movement (canvas units) after which a press becomes a drag and no longer clicks.</summary>
    public const float DragThreshold = 10f;

    /// <summary>The world created last; the game's services reach the engine through it.</summary>
    public static EngineWorld? Current { get; private set; }

    /// <summary>
    /// Scratch list shared by Tick and Collect, kept as a field so that its storage is reused from
    /// frame to frame.
    /// </summary>
    private readonly List<Behaviour> frameBehaviours = new();
    /// <summary>
    /// The two versions start out different, so the first EnsureLayout lays out even if nothing has
    /// called LayoutChanged.
    /// </summary>
    private int layoutVersion = 1, laidOutVersion;
    private bool inLayout;

    public EngineWorld(IResourceLoader resources, IPlatform? platform = null, IAudioSystem? audio = null, ITextMeasurer? textMeasurer = null)
    {
        Resources = resources ?? throw new ArgumentNullException(nameof(resources));
        Platform = platform ?? new HeadlessPlatform(Path.Combine(Path.GetTempPath(), "qelt-data"));
        Audio = audio ?? new HeadlessAudioSystem();
        TextMeasurer = textMeasurer ?? FixedAdvanceTextMeasurer.Instance;
        scene = new Scene(this);
        MainThread = new MainThreadQueue();
        SynchronizationContext = new MainThreadSynchronizationContext(MainThread);
        Current = this;
    }

    public Scene scene { get; }
    public IResourceLoader Resources { get; }
    public ComponentRegistry Components => Resources.Components;
    public IPlatform Platform { get; }
    public IAudioSystem Audio { get; }
    public ITextMeasurer TextMeasurer { get; set; }
    public TimeProvider TimeProvider => Platform.TimeProvider;

    /// <summary>Work posted from other threads, run at the start of the next Tick.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>Install on the main thread so that awaits resume in the frame loop.</summary>
    public SynchronizationContext SynchronizationContext { get; }

    /// <summary>
    /// One list reused by all frames: BuildDrawList clears and refills it, so a reader must finish
    /// with the commands before the next Tick.
    /// </summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Duration of the current frame, seconds.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Seconds ticked since the world began.</summary>
    public float time { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>The back key (Esc on desktop) when no input field is being edited.</summary>
    public UIEvent onBack { get; } = new();

    // ---------- scene ----------

    /// <summary>Builds the roots of a scene template into this world's scene.</summary>
    public void LoadScene(string path)
    {
        var template = Resources.LoadTemplate(path) ?? throw new FileNotFoundException($"No scene template at '{path}'.");
        LoadScene(template);
    }

    /// <summary>
    /// Adds to the roots already in the scene; nothing is unloaded first, so loading a second
    /// template leaves both sets in place.
    /// </summary>
    public void LoadScene(Template template)
    {
        var built = template.InstantiateRoots();
        // Every root is in place before any Awake runs, so Awake may look up other roots.
        foreach (var root in built)
        {
            root.DetachFromCurrent();
            scene.roots.Add(root);
            root.sceneRootOf = this.scene;
        }
        LayoutChanged();
        foreach (var root in built) root.RefreshState();
    }

    // ---------- frame ----------

    /// <summary>One frame: posted work, Start of new behaviours, Update of all, layout, draw list.</summary>
    public void Tick(float dt)
    {
        // The clock moves before the queue is drained, so posted work already sees this frame's
        // deltaTime, time and frameCount.
        deltaTime = dt;
        time += dt;
        frameCount++;
        MainThread.Drain();

        frameBehaviours.Clear();
        var roots = scene.roots;
        // Count is read again on each pass because NotifyLiveChanges, called inside Collect, may
        // run code that adds roots.
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);

        for (int i = 0; i < frameBehaviours.Count; i++)
        {
            var b = frameBehaviours[i];
            // Checked again although Collect has tested it, because an earlier Start in this loop
            // may have disabled or destroyed this behaviour.
            if (!b.started && b.enabledAndLive && !b.isDestroyedFlag)
            {
                // Set before the call, so a Start that throws is not run again on the next frame.
                b.started = true;
                b.Start();
            }
        }
        // A second loop, so each Start of this frame's list has run before the first Update. A
        // behaviour started above also gets its Update in this same frame; one created meanwhile
        // is not in the list and waits for the next Tick.
        for (int i = 0; i < frameBehaviours.Count; i++)
        {
            var b = frameBehaviours[i];
            if (b.started && b.enabledAndLive && !b.isDestroyedFlag && b.gameObject.IsLive && b.HasUpdate)
                b.Update(dt);
        }
        // Drops the references so that the list does not keep destroyed behaviours alive between
        // frames.
        frameBehaviours.Clear();

        EnsureLayout();
        BuildDrawList();
    }

    /// <summary>
    /// Walks depth first, parent before children and components in their order, which therefore is
    /// the order of Start and Update. An inactive object cuts off its whole subtree.
    /// </summary>
    private void Collect(GameObject go)
    {
        if (!go.activeInHierarchyFlag) return;
        if (!go.liveNotified) go.NotifyLiveChanges();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A behaviour without Update is still collected until it has started, otherwise its
            // Start would never run.
            if (comps[i] is Behaviour b && b.enabledAndLive && ((!b.started) || b.HasUpdate))
                frameBehaviours.Add(b);
        }
        var kids = go.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    // ---------- layout ----------

    internal void LayoutChanged() => layoutVersion++;

    /// <summary>Forces the next <see cref="EnsureLayout"/> to run the layout pass.</summary>
    public void InvalidateLayout() => layoutVersion++;

    /// <summary>Runs the layout pass if anything moved since the last one.</summary>
    public void EnsureLayout()
    {
        // The inLayout test stops a layout callback that asks for layout from recursing into the
        // pass.
        if (inLayout || laidOutVersion == layoutVersion) return;
        inLayout = true;
        try
        {
            // Layout groups and scroll clamping may move things again; a couple of rounds settle it.
            for (int round = 0; round < 3 && laidOutVersion != layoutVersion; round++)
            {
                // Recorded before the walk, so a change made during it shows up as a difference.
                // With version 5, this stores 5; if Arrange raises it to 6, the loop runs another
                // round.
                laidOutVersion = layoutVersion;
                var canvas = new Rect(0, 0, RectTransform.CanvasSize.x, RectTransform.CanvasSize.y);
                var roots = scene.roots;
                for (int i = 0; i < roots.Count; i++) LayoutNode(roots[i], Matrix2D.identity, canvas);
            }
            // After three rounds the result is accepted even if something still moved, so two
            // parts that keep pushing each other cannot force a new pass on each call.
            laidOutVersion = layoutVersion;
        }
        finally { inLayout = false; }
    }

    /// <summary>
    /// Size is the parent's span between the anchors plus sizeDelta. With a parent 200 wide,
    /// anchors 0.25 and 0.75 and sizeDelta -20, the width is 200 * 0.5 - 20 = 80.
    /// </summary>
    private static void Place(RectTransform t, in Matrix2D parentWorld, Rect parentRect)
    {
        float w = parentRect.width * (t.anchorMax.x - t.anchorMin.x) + t.sizeDelta.x;
        float h = parentRect.height * (t.anchorMax.y - t.anchorMin.y) + t.sizeDelta.y;
        t.localRect = t.LocalRectFromFields(new Vec2(w, h));
        t.worldMatrix = parentWorld * t.LocalMatrix(parentRect);
    }

    private void LayoutNode(GameObject go, in Matrix2D parentWorld, Rect parentRect)
    {
        var t = go.transform;
        Place(t, parentWorld, parentRect);
        // The inactive object itself has been placed, but its children keep their old rects and
        // matrices until it is active and laid out again.
        if (!go.activeSelfFlag) return;

        LayoutGroup? group = null;
        ScrollRect? scroll = null;
        var comps = go.components;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.enabled) group ??= g;
            else if (comps[i] is ScrollRect s && s.enabled) scroll ??= s;
        }
        if (group != null)
        {
            group.Arrange(t.localRect);
            // Arrange may have resized this object to its content, so it is placed again before
            // the children take its rect and matrix.
            if (group.fitContent) Place(t, parentWorld, parentRect);
        }
        var kids = go.children;
        for (int i = 0; i < kids.Count; i++) LayoutNode(kids[i], t.worldMatrix, t.localRect);

        // Clamping comes after the children are placed, as it depends on their rects. When it
        // moves the content, only that subtree is laid out again, from its parent's current
        // matrix.
        if (scroll != null && scroll.content != null && scroll.Clamp())
        {
            var c = scroll.content.gameObject;
            var p = c.parent;
            if (p != null) LayoutNode(c, p.transform.worldMatrix, p.transform.localRect);
        }
    }

    // ---------- drawing ----------

    private void BuildDrawList()
    {
        DrawList.Clear();
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) DrawNode(roots[i], 1f, false, default);
    }

    /// <summary>
    /// Alpha and clip are passed by value, so what one object changes reaches its descendants but
    /// not its siblings. Commands are added parent first, then children in order.
    /// </summary>
    private void DrawNode(GameObject go, float alpha, bool hasClip, Rect clip)
    {
        if (!go.activeSelfFlag) return;
        var comps = go.components;
        RectMask2D? mask = null;
        for (int i = 1; i < comps.Count; i++)
        {
            // Enabled groups multiply: 0.5 here under an inherited 0.5 gives 0.25. For masks, the
            // last enabled one wins.
            if (comps[i] is CanvasGroup cg && cg.enabled) alpha *= cg.alpha;
            else if (comps[i] is RectMask2D m && m.enabled) mask = m;
        }
        if (alpha <= 0) return;

        var t = go.transform;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled)
            {
                if (g is Image img) EmitImage(img, t, alpha, hasClip, clip);
                else if (g is Text txt) EmitText(txt, t, alpha, hasClip, clip);
                else if (g is Polyline line) EmitLine(line, t, alpha, hasClip, clip);
            }
        }

        // Applied after the object's own graphics are emitted, so a mask clips its children and
        // not the object it sits on.
        if (mask != null)
        {
            var b = t.WorldBoundsCached();
            clip = hasClip ? Rect.Intersect(clip, b) : b;
            hasClip = true;
            if (clip.IsEmpty) return;
        }
        var kids = go.children;
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i], alpha, hasClip, clip);
    }

    /// <summary>
    /// Gives the canvas-space box of a transform and returns false when there is nothing to draw:
    /// no area, or no overlap with the clip.
    /// </summary>
    private static bool Geometry(RectTransform t, bool hasClip, Rect clip, out Vec2 center, out Vec2 size, out float rotation, out Vec2 scale)
    {
        var m = t.worldMatrix;
        var r = t.localRect;
        center = m.Apply(r.center);
        scale = new Vec2(m.ScaleX, m.ScaleY);
        size = new Vec2(r.width * scale.x, r.height * scale.y);
        rotation = m.AngleClockwise;
        if (size.x <= 0 || size.y <= 0) return false;
        if (!hasClip) return true;
        var bounds = rotation == 0
            ? new Rect(center.x - size.x * 0.5f, center.y - size.y * 0.5f, size.x, size.y)
            : t.WorldBoundsCached();
        return clip.Overlaps(bounds);
    }

    private void EmitImage(Image img, RectTransform t, float alpha, bool hasClip, Rect clip)
    {
        var c = img.color;
        if (img.tintSource != null)
        {
            float k = img.tintSource.TintFactor;
            // The tint scales only red, green and blue; opacity comes from the colour's own alpha
            // and the inherited one.
            c = new RgbaColor(c.r * k, c.g * k, c.b * k, c.a);
        }
        c = c with { a = c.a * alpha };
        if (c.a <= 0 || img.fillAmount <= 0) return;
        if (!Geometry(t, hasClip, clip, out var center, out var size, out var rot, out var scale)) return;

        var sprite = img.sprite;
        if (img.preserveAspect && sprite != null && sprite.width > 0 && sprite.height > 0)
        {
            // The smaller ratio fits the sprite inside the box around the same centre: a 50 by 50
            // sprite in a 200 by 100 box gets k = 2 and is drawn 100 by 100.
            float k = MathF.Min(size.x / sprite.width, size.y / sprite.height);
            size = new Vec2(sprite.width * k, sprite.height * k);
        }
        // Add comes after every early return, because it puts a command in the list at once and
        // the lines below fill it in place.
        ref var cmd = ref DrawList.Add();
        cmd.Kind = DrawKind.Sprite;
        cmd.Source = img.gameObject;
        cmd.Center = center; cmd.Size = size; cmd.Rotation = rot; cmd.Scale = scale;
        cmd.HasClip = hasClip; cmd.Clip = clip;
        cmd.Color = c;
        cmd.Sprite = sprite;
        cmd.Slice = img.border;
        cmd.Fill = img.fillAmount;
    }

    private void EmitLine(Polyline line, RectTransform t, float alpha, bool hasClip, Rect clip)
    {
        var c = line.color with { a = line.color.a * alpha };
        int n = line.Points.Count;
        if (c.a <= 0 || n < 2 || line.thickness <= 0) return;
        if (!Geometry(t, hasClip, clip, out _, out _, out _, out var scale)) return;
        // At least doubles when too small, so a line that gains points one by one seldom
        // reallocates: length 4 with 5 points becomes 8. The buffer can be longer than the line,
        // hence PointCount below.
        if (line.canvasPoints.Length < n) line.canvasPoints = new Vec2[Math.Max(n, line.canvasPoints.Length * 2)];
        var m = t.worldMatrix;
        var r = t.localRect;
        for (int i = 0; i < n; i++)
        {
            var p = line.Points[i];
            // Points are measured from the rect's x, y corner, not from the pivot.
            line.canvasPoints[i] = m.Apply(new Vec2(r.x + p.x, r.y + p.y));
        }
        ref var cmd = ref DrawList.Add();
        cmd.Kind = DrawKind.Line;
        cmd.Source = line.gameObject;
        cmd.Center = m.Apply(r.center);
        cmd.Size = new Vec2(r.width * scale.x, r.height * scale.y);
        cmd.Scale = scale;
        cmd.HasClip = hasClip; cmd.Clip = clip;
        cmd.Color = c;
        cmd.Points = line.canvasPoints;
        cmd.PointCount = n;
        cmd.Thickness = line.thickness * MathF.Abs(scale.y == 0 ? 1 : scale.y);
    }

    private void EmitText(Text txt, RectTransform t, float alpha, bool hasClip, Rect clip)
    {
        // The caret blinks once a second of world time: shown at 3.2, hidden at 3.7. It lets an
        // empty or fully transparent focused field past the checks below.
        bool caret = txt.caretOwner != null && FocusedInput == txt.caretOwner && (time % 1f) < 0.5f;
        if (txt.runs.Length == 0 && !caret) return;
        var c = txt.color;
        if (txt.tintSource != null)
        {
            float k = txt.tintSource.TintFactor;
            c = new RgbaColor(c.r * k, c.g * k, c.b * k, c.a);
        }
        c = c with { a = c.a * alpha };
        if (c.a <= 0 && !caret) return;
        if (!Geometry(t, hasClip, clip, out var center, out var size, out var rot, out var scale)) return;
        bool wrap = txt.horizontalOverflow == HorizontalWrapMode.Wrap;
        if (txt.caretOwner != null && rot == 0)
        {
            // An input field's one line: once the text outgrows its box, the box's view slides along it so
            // that the end, where the caret is, stays in view; what went past the left edge is clipped.
            wrap = false;
            float scroll = txt.caretOwner.ScrollOffset(t.rect.width) * scale.x;
            var box = new Rect(center.x - size.x * 0.5f, center.y - size.y * 0.5f, size.x, size.y);
            if (scroll > 0)
            {
                // Widening by scroll and moving the centre back by half keeps the right edge
                // still. A box from 0 to 100 with scroll 30 becomes -30 to 100, clipped to the old
                // 0 to 100.
                center = new Vec2(center.x - scroll * 0.5f, center.y);
                size = new Vec2(size.x + scroll, size.y);
                clip = hasClip ? Rect.Intersect(clip, box) : box;
                hasClip = true;
                if (clip.IsEmpty) return;
            }
        }
        ref var cmd = ref DrawList.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Source = txt.gameObject;
        cmd.Center = center; cmd.Size = size; cmd.Rotation = rot; cmd.Scale = scale;
        cmd.HasClip = hasClip; cmd.Clip = clip;
        cmd.Color = c;
        cmd.Runs = txt.runs;
        cmd.FontSize = txt.drawnFontSize;
        // Inherited opacity on its own, whereas Color above already has it multiplied in.
        cmd.Alpha = alpha;
        cmd.Alignment = txt.alignment;
        cmd.Wrap = wrap;
        cmd.Truncate = txt.verticalOverflow == VerticalWrapMode.Truncate;
        cmd.Bold = txt.bold;
        cmd.LineSpacing = txt.lineSpacing;
        cmd.Caret = caret;
    }
}

/// <summary>
/// Answers, per type, whether Update is overridden, caching the reflection lookup so that it is not
/// repeated on later queries.
/// </summary>
internal static class LifecycleMasks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> updates = new();

    /// <summary>
    /// GetMethod finds the most derived Update(float); if Behaviour itself declares it, nothing
    /// overrides it. An override inherited from an intermediate base class counts too.
    /// </summary>
    public static bool HasUpdate(Type type) => updates.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Behaviour.Update), [typeof(float)])?.DeclaringType != typeof(Behaviour));
}
