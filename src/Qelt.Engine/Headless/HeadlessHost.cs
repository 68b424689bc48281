namespace Qelt.Engine;

/// <summary>Thrown when a test asks the headless host for something a player could not do or see.</summary>
public sealed class HeadlessInputException(string message) : Exception(message);

/// <summary>
/// Runs a world without a window, for tests: frames with a chosen duration, presses and drags by object
/// path, typing, and reading texts and visibility. Paths are full paths from a scene root
/// ("Canvas/middle/StartPanel/mid/开始游戏"). Input goes through the same routing as a real pointer, at
/// the visible centre of the object, so a hidden or covered object cannot be clicked.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(string resourceRoot, ComponentRegistry? components = null, TimeProvider? timeProvider = null, string? dataPath = null)
    {
        Resources = new ResourceStore(resourceRoot, components);
        Platform = new HeadlessPlatform(dataPath ?? Path.Combine(Path.GetTempPath(), "qelt-headless-" + Guid.NewGuid().ToString("N")), timeProvider);
        Audio = new HeadlessAudioSystem();
        World = new EngineWorld(Resources, Platform, Audio, FixedAdvanceTextMeasurer.Instance);
    }

    public EngineWorld World { get; }
    public ResourceStore Resources { get; }
    public HeadlessPlatform Platform { get; }
    public HeadlessAudioSystem Audio { get; }
    public Scene Scene => World.scene;

    /// <summary>The default frame: 60 per second.</summary>
    public const float FrameTime = 1f / 60f;

    public void LoadScene(string path) => World.LoadScene(path);

    public void Tick(float dt = FrameTime) => World.Tick(dt);

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed (the last frame may be shorter).</summary>
    public void Advance(float seconds, float dt = FrameTime)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt));
        double left = seconds;
        while (left > 1e-6)
        {
            float step = (float)Math.Min(dt, left);
            World.Tick(step);
            left -= step;
        }
    }

    // ---------- finding ----------

    /// <summary>The object at a full path, or null.</summary>
    public GameObject? Find(string path) => Scene.Find(path);

    /// <summary>The object at a full path; throws naming the first missing segment.</summary>
    public GameObject Get(string path)
    {
        var found = Scene.Find(path);
        if (found != null) return found;
        var parts = path.Split('/');
        var o = Scene.FindRoot(parts[0]);
        if (o == null) throw new HeadlessInputException($"No root object '{parts[0]}' (roots: {string.Join(", ", Scene.Roots.Select(r => r.name))}).");
        for (int i = 1; i < parts.Length; i++)
        {
            var next = o.Find(parts[i]);
            if (next == null)
                throw new HeadlessInputException($"No '{parts[i]}' under '{o.Path}' (children: {string.Join(", ", o.Children.Select(c => c.name))}).");
            o = next;
        }
        return o;
    }

    public T Get<T>(string path) where T : class
        => Get(path).GetComponent<T>() ?? throw new HeadlessInputException($"'{path}' has no {typeof(T).Name}.");

    // ---------- reading ----------

    /// <summary>The corners (canvas units) of the line the object at <paramref name="path"/> drew in the last frame; empty when it drew none.</summary>
    public Vec2[] LinePoints(string path)
    {
        var o = Get(path);
        foreach (ref readonly var c in World.DrawList.Commands)
            if (c.Kind == DrawKind.Line && ReferenceEquals(c.Source, o)) return c.LinePoints.ToArray();
        return [];
    }

    /// <summary>The text a player reads on the object: its Text (tags removed), or its input field's text.</summary>
    public string GetText(string path)
    {
        var o = Get(path);
        var text = o.GetComponent<Text>();
        if (text != null) return text.plainText;
        var input = o.GetComponent<InputField>();
        if (input != null) return input.text;
        throw new HeadlessInputException($"'{path}' has no Text.");
    }

    /// <summary>Active in the hierarchy, not faded out by a group, and (if it draws anything) not fully transparent.</summary>
    public bool IsVisible(string path)
    {
        var o = Find(path);
        if (o == null || !o.activeInHierarchy) return false;
        float alpha = 1;
        for (var p = o; p != null; p = p.parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g != null && g.enabled) alpha *= g.alpha;
        }
        if (alpha <= 0) return false;
        bool anyGraphic = false;
        foreach (var c in o.Components)
        {
            if (c is not Graphic gr) continue;
            anyGraphic = true;
            if (gr.enabled && gr.color.a * alpha > 0) return true;
        }
        return !anyGraphic;
    }

    // ---------- pointer ----------

    /// <summary>Where a press on the object lands: the centre of its part inside every clipping viewport.</summary>
    public Vec2 PressPoint(string path)
    {
        var o = Get(path);
        var point = VisiblePoint(o, path);
        var hit = World.Raycast(point);
        if (Reaches(o, hit)) return point;
        throw new HeadlessInputException(WhyNotHit(o, path, hit));
    }

    /// <summary>
    /// A press at the object's point reaches it when the hit is the object or lies inside it, or, for a
    /// part that does not catch the pointer itself (a label on a button), when the hit is what holds it.
    /// </summary>
    private static bool Reaches(GameObject o, GameObject? hit)
        => hit != null && (EngineWorld.IsAncestorOrSelf(o, hit) || (EngineWorld.IsAncestorOrSelf(hit, o) && !CatchesPointer(o)));

    private static bool CatchesPointer(GameObject o)
    {
        foreach (var c in o.Components)
            if (c is Graphic g && g.enabled && g.raycastTarget) return true;
        return false;
    }

    private Vec2 VisiblePoint(GameObject o, string path)
    {
        if (!o.activeInHierarchy)
        {
            var hidden = o;
            for (var p = o; p != null; p = p.parent) if (!p.activeSelf) hidden = p;
            throw new HeadlessInputException($"Cannot press '{path}': it is hidden ('{hidden.Path}' is inactive).");
        }
        World.EnsureLayout();
        var r = o.transform.worldRect;
        for (var p = o.parent; p != null; p = p.parent)
        {
            var m = p.GetComponent<RectMask2D>();
            if (m != null && m.enabled) r = Rect.Intersect(r, p.transform.worldRect);
        }
        if (r.IsEmpty) throw new HeadlessInputException($"Cannot press '{path}': it lies outside its scroll viewport (scroll it into view first).");
        return r.center;
    }

    private string WhyNotHit(GameObject o, string path, GameObject? hit)
    {
        for (var p = o; p != null; p = p.parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.blocksRaycasts)
                return $"Cannot press '{path}': the input-blocking group on '{p.Path}' lets no input through.";
        }
        if (hit != null) return $"Cannot press '{path}': '{hit.Path}' is on top of it.";
        return $"Cannot press '{path}': nothing there takes the pointer (no raycast-target graphic on it or its children).";
    }

    /// <summary>Press and release on the object, as a player's tap.</summary>
    public void Click(string path)
    {
        var p = PressPoint(path);
        World.PointerDown(p);
        World.PointerUp(p);
    }

    public void PointerDown(string path) => World.PointerDown(PressPoint(path));

    /// <summary>Releases the pointer over the object (it need not take the pointer).</summary>
    public void PointerUp(string path) => World.PointerUp(VisiblePoint(Get(path), path));

    /// <summary>Moves the pointer off every object (the pointer leaves the object it was over).</summary>
    public void PointerLeave(string path)
    {
        Get(path);
        World.PointerMove(new Vec2(-10000, -10000));
        World.PointerLeave();
    }

    /// <summary>Presses on the object at <paramref name="from"/> (canvas units), moves to <paramref name="to"/> in steps, releases.</summary>
    public void Drag(string path, Vec2 from, Vec2 to, int steps = 8)
    {
        var o = Get(path);
        VisiblePoint(o, path);
        var hit = World.Raycast(from);
        if (!Reaches(o, hit))
            throw new HeadlessInputException(WhyNotHit(o, path, hit) + $" (at {from})");
        World.PointerDown(from);
        for (int i = 1; i <= steps; i++) World.PointerMove(Vec2.Lerp(from, to, i / (float)steps));
        World.PointerUp(to);
    }

    /// <summary>Drags from the object's press point by <paramref name="delta"/>.</summary>
    public void DragBy(string path, Vec2 delta, int steps = 8)
    {
        var from = PressPoint(path);
        Drag(path, from, from + delta, steps);
    }

    /// <summary>Mouse wheel over the object.</summary>
    public void Wheel(string path, float notches) => World.Wheel(PressPoint(path), notches);

    /// <summary>Sets a slider to <paramref name="value"/> the way a player does: pressing on its track and dragging there.</summary>
    public void SetSlider(string path, float value)
    {
        var slider = Get<Slider>(path);
        var track = slider.TrackRect;
        World.EnsureLayout();
        var r = track.rect;
        var m = track.localToWorld;
        var y = r.y + r.height / 2;
        var to = m.Apply(new Vec2(r.x + r.width * Math.Clamp(value, 0f, 1f), y));
        var from = m.Apply(new Vec2(r.x + r.width * slider.value, y));
        var hit = World.Raycast(from);
        if (!Reaches(slider.gameObject, hit))
        {
            VisiblePoint(slider.gameObject, path);
            throw new HeadlessInputException(WhyNotHit(slider.gameObject, path, hit));
        }
        World.PointerDown(from);
        for (int i = 1; i <= 8; i++) World.PointerMove(Vec2.Lerp(from, to, i / 8f));
        World.PointerUp(to);
    }

    // ---------- keyboard ----------

    /// <summary>Clicks the input field to focus it, then types <paramref name="text"/>.</summary>
    public void Type(string path, string text)
    {
        var field = Get<InputField>(path);
        if (World.FocusedInput != field) Click(path);
        if (World.FocusedInput != field) throw new HeadlessInputException($"'{path}' did not take the keyboard focus (not interactable?).");
        World.TextInput(text);
    }

    public void Backspace(int times = 1)
    {
        for (int i = 0; i < times; i++) World.Backspace();
    }

    public void PressEnter() => World.Submit();

    /// <summary>The back key (Esc).</summary>
    public void PressBack() => World.Back();

    /// <summary>Paths of all visible objects that draw a text, with the text (for failure messages).</summary>
    public string DescribeTexts()
    {
        World.EnsureLayout();
        var lines = new List<string>();
        void Walk(GameObject o)
        {
            if (!o.activeInHierarchy) return;
            var t = o.GetComponent<Text>();
            if (t != null && t.plainText.Length > 0) lines.Add($"{o.Path}: {t.plainText}");
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var r in Scene.Roots) Walk(r);
        return string.Join("\n", lines);
    }
}
