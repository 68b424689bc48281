/*
 * Drives an EngineWorld through its pointer, wheel, text and key calls and checks which object is
 * hit and how buttons, sliders, toggles, input fields and scroll views react. The tests build a
 * fresh world under one canvas, either inline or through the small fixture methods, and share
 * nothing mutable. Listeners append to a local list or counter, so the assertions cover the order
 * and number of notifications as well as the final state. World.Tick(0) or EnsureLayout comes
 * before assertions that need layout or draw commands brought up to date.
 */
namespace Qelt.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// The canvas area, with y growing downwards. The canvas object gets no Image, so a point that
    /// misses the children hits nothing.
    /// </summary>
    private static readonly Rect Full = new(0, 0, 720, 1280);

    /// <summary>
    /// The Image is what makes the object catch the pointer. The rectangle is relative to the
    /// parent's top-left corner, so nested objects need their parent's offset added before choosing
    /// a pointer position.
    /// </summary>
    private static GameObject ImageAt(GameObject parent, string name, Rect r)
    {
        var go = Build.Child(parent, name, r);
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void RaycastTakesTheTopmostTargetAndSkipsHiddenPassthroughAndClippedParts()
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var back = ImageAt(canvas, "back", new Rect(0, 0, 400, 400));
        var front = ImageAt(canvas, "front", new Rect(100, 100, 200, 200));
        var label = Build.Child(front, "label", new Rect(0, 0, 200, 200));
        label.AddComponent<Text>().text = "不挡点击";
        // The point lies inside back, front and label at once, so the result depends on order and
        // flags rather than on geometry.
        var p = new Vec2(150, 150);

        Assert.Same(front, world.Raycast(p));            // later sibling on top; labels do not catch
        Assert.Same(back, world.Raycast(new Vec2(50, 50)));
        Assert.Null(world.Raycast(new Vec2(500, 500)));

        front.SetActive(false);
        Assert.Same(back, world.Raycast(p));
        front.SetActive(true);

        var group = front.AddComponent<CanvasGroup>();
        // The group takes front out of the hit test, and the pointer falls through to the sibling
        // behind it instead of hitting nothing.
        group.blocksRaycasts = false;
        Assert.Same(back, world.Raycast(p));
        group.blocksRaycasts = true;
        group.interactable = false;                       // still catches, only its widgets are inert
        Assert.Same(front, world.Raycast(p));

        // a viewport clips its content: a row sticking out below it cannot be hit there
        var viewport = ImageAt(canvas, "viewport", new Rect(400, 0, 300, 300));
        // With its image off as a target, the viewport itself cannot be the hit, yet its mask
        // still has to clip the children.
        viewport.GetRequiredComponent<Image>().raycastTarget = false;
        viewport.AddComponent<RectMask2D>();
        var row = ImageAt(viewport, "row", new Rect(0, 250, 300, 100));
        // In world terms the row covers y 250 to 350 and the viewport ends at 300. So 280 is
        // inside both, while 320 is inside the row but cut off by the mask.
        Assert.Same(row, world.Raycast(new Vec2(500, 280)));
        Assert.Null(world.Raycast(new Vec2(500, 320)));
    }

    /// <summary>
    /// Button a covers x 0 to 100 and b covers 200 to 300, with a gap between them. The returned
    /// list is the one the listeners write to, so it grows as the caller moves the pointer.
    /// </summary>
    private static (EngineWorld world, Button a, Button b, List<string> clicks) TwoButtons()
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var clicks = new List<string>();
        var a = ImageAt(canvas, "a", new Rect(0, 0, 100, 100)).AddComponent<Button>();
        var b = ImageAt(canvas, "b", new Rect(200, 0, 100, 100)).AddComponent<Button>();
        a.onClick.AddListener(() => clicks.Add("a"));
        b.onClick.AddListener(() => clicks.Add("b"));
        return (world, a, b, clicks);
    }

    [Fact]
    public void AClickIsPressAndReleaseOnTheSameButton()
    {
        var (world, a, _, clicks) = TwoButtons();
        var onA = new Vec2(50, 50); var onB = new Vec2(250, 50);

        world.PointerDown(onA); world.PointerUp(onA);
        Assert.Equal(["a"], clicks);

        world.PointerDown(onA); world.PointerUp(onB);   // slid off: neither clicks
        // Here the release lands on no object at all, which must cancel the click just as a
        // release on another button does.
        world.PointerDown(onB); world.PointerUp(new Vec2(600, 600));
        Assert.Equal(["a"], clicks);

        world.PointerDown(onA); world.PointerMove(onB); world.PointerMove(onA); world.PointerUp(onA); // came back
        Assert.Equal(["a", "a"], clicks);

        // Two separate ways to disable the button are tried. Its own flag is set back to true
        // before the group is added, so the second press is refused because of the group alone.
        a.interactable = false;
        world.PointerDown(onA); world.PointerUp(onA);
        a.interactable = true;
        a.gameObject.AddComponent<CanvasGroup>().interactable = false;
        world.PointerDown(onA); world.PointerUp(onA);
        Assert.Equal(["a", "a"], clicks);
    }

    [Fact]
    public void ListenersCanBeRemovedAndReplacedEvenWhileClicking()
    {
        var (world, a, _, clicks) = TwoButtons();
        // Once removes itself while onClick is still calling its listeners, so the event has to
        // tolerate its list changing mid-call. The first click logs "a" and "once", the second
        // just "a".
        void Once() { clicks.Add("once"); a.onClick.RemoveListener(Once); }
        a.onClick.AddListener(Once);
        var onA = new Vec2(50, 50);
        world.PointerDown(onA); world.PointerUp(onA);
        world.PointerDown(onA); world.PointerUp(onA);
        Assert.Equal(["a", "once", "a"], clicks);

        // This also drops the listener that TwoButtons attached, which is why the next click adds
        // "new" without another "a".
        a.onClick.RemoveAllListeners();
        a.onClick.AddListener(() => clicks.Add("new"));
        world.PointerDown(onA); world.PointerUp(onA);
        Assert.Equal(["a", "once", "a", "new"], clicks);
    }

    [Fact]
    public void PointerDownUpAndLeaveReachTheBehaviourUnderThePointer()
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var target = ImageAt(canvas, "long", new Rect(0, 0, 100, 100));
        var probe = target.AddComponent<Probe>(); probe.tag = "P";
        var icon = ImageAt(target, "icon", new Rect(10, 10, 50, 50)); // the press on a child bubbles up

        world.PointerDown(new Vec2(20, 20));
        // This point is off the icon, which ends at 60, but still on its parent. The leave is
        // therefore judged against the object that handles the press, not against the child that
        // was hit.
        world.PointerMove(new Vec2(90, 90));              // still over the target: no leave
        world.PointerMove(new Vec2(300, 300));            // left it
        // The release is delivered to the object that took the press, although the pointer is now
        // far outside it, so Up follows Exit.
        world.PointerUp(new Vec2(300, 300));
        Assert.Equal([":Awake", ":OnEnable", "P:Down", "P:Exit", "P:Up"], probe.log); // woke before the tag was set
        Assert.NotNull(icon);
    }

    [Fact]
    public void SliderFollowsPressAndDragAlongItsTrackWithin0And1()
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var sliderGo = ImageAt(canvas, "Slider", new Rect(100, 100, 400, 40));
        // The fill starts with an empty rectangle; its size comes from the slider once it is
        // assigned as fillRect.
        var fill = Build.Child(sliderGo, "Fill", new Rect(0, 0, 0, 0));
        fill.AddComponent<Image>();
        var slider = sliderGo.AddComponent<Slider>();
        slider.fillRect = fill.transform;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        world.PointerDown(new Vec2(200, 120));            // a quarter along
        Assert.Equal(0.25f, slider.value, 3);
        // (400 - 100) / 400 gives 0.75. The next move gives (900 - 100) / 400 = 2, which is held
        // at 1. Being outside the track does not end the drag.
        world.PointerMove(new Vec2(400, 125));
        world.PointerMove(new Vec2(900, 125));             // beyond the end
        world.PointerUp(new Vec2(900, 125));
        Assert.Equal(1f, slider.value);
        // Three entries mean one notification for the press and one for each move; the release at
        // an unchanged position adds none.
        Assert.Equal([0.25f, 0.75f, 1f], seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new Rect(100, 100, 400, 40), fill.transform.worldRect); // the fill spans the track at 1

        // The silent setter leaves the list at three entries. The assignment of -3 is then clamped
        // to 0 and does notify, which makes four.
        slider.SetValueWithoutNotify(0.5f);
        slider.value = -3;
        Assert.Equal(0f, slider.value);
        Assert.Equal(4, seen.Count);
        Assert.Equal(0, fill.transform.worldRect.width, 3);
    }

    /// <summary>
    /// The track runs from x 100 to 500, so a fraction f of the way along is at x = 100 + 400 * f.
    /// With steps at 0 the slider is continuous.
    /// </summary>
    static Slider TrackSlider(EngineWorld world, int steps)
    {
        var canvas = Build.Root(world, "Canvas", Full);
        var slider = ImageAt(canvas, "Slider", new Rect(100, 100, 400, 40)).AddComponent<Slider>();
        slider.steps = steps;
        return slider;
    }

    /// <summary>
    /// Most rows follow the whole step already reached: 0.6 * 3 = 1.8 gives 1, and 0.55 * 10 = 5.5
    /// gives 5. Near the ends the track distance matters: 0.01 is 4 units in and gives 0 instead of
    /// 500, while 0.02 is 8 units in and gives 1000.
    /// </summary>
    [Theory]
    [InlineData(3, 0.333f, 1)]      // a hair short of a third of the way on 0..3 is 1, not 0
    [InlineData(3, 0.6f, 1)]        // a step holds up to the next one
    [InlineData(10, 0.55f, 5)]
    [InlineData(3, 0.99f, 3)]       // near the end is the end
    [InlineData(50000, 0.5f, 25000)]
    [InlineData(50000, 0.01f, 0)]     // the last few units at either end are the end itself
    [InlineData(50000, 0.99f, 50000)]
    [InlineData(50000, 0.02f, 1000)]
    public void ASteppedSliderLandsOnTheWholeStepUnderThePointer(int steps, float along, int step)
    {
        var world = Build.World();
        var slider = TrackSlider(world, steps);
        world.PointerDown(new Vec2(100 + 400 * along, 120));
        world.PointerUp(new Vec2(100 + 400 * along, 120));
        // what a screen makes of it: the value times the range, cut to a whole number
        Assert.Equal(step, (int)(slider.value * steps));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(49999)]
    [InlineData(50000)]
    public void StepsReachEveryWholeAmountOneByOneAndStopExactlyAtTheEnds(int steps)
    {
        var world = Build.World();
        var slider = TrackSlider(world, steps);
        // Stepping down from the start must stay at 0 and not go negative or wrap round.
        slider.Step(-1);
        Assert.Equal(0f, slider.value);
        // Short ranges are walked through completely. Long ones are sampled at the low end, in the
        // middle and at the last two amounts.
        int[] ks = steps < 100 ? Enumerable.Range(1, steps).ToArray() : [1, 2, 3, 7, 12345, steps - 1, steps];
        int at = 0;
        foreach (int k in ks)
        {
            // Step takes a relative amount, so the jump is the distance from the last position,
            // for example 12345 - 7 = 12338.
            slider.Step(k - at);
            at = k;
            // The product is cut, not rounded, so a stored value even slightly below k / steps
            // would come out as k - 1.
            Assert.Equal(k, (int)(slider.value * steps));
        }
        Assert.Equal(1f, slider.value);
        slider.Step(1);
        Assert.Equal(1f, slider.value);
        // One call covers the whole range and must land exactly on 0, without leftover rounding
        // error.
        slider.Step(-steps);
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void AShortQuickDragOnASliderMovesIt()
    {
        var world = Build.World();
        var slider = TrackSlider(world, 0);
        // The press already sets 0.5. The 6 unit move then has to count in full, giving (306 -
        // 100) / 400 = 0.515, and the release must keep it.
        world.PointerDown(new Vec2(300, 120));
        world.PointerMove(new Vec2(306, 120));            // less than a drag threshold
        Assert.Equal(206f / 400, slider.value, 4);
        world.PointerUp(new Vec2(306, 120));
        Assert.Equal(206f / 400, slider.value, 4);
    }

    [Fact]
    public void TheArrowKeysStepTheSliderLastPressedOrElseTheOneOnTop()
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var below = ImageAt(canvas, "Below", new Rect(100, 100, 400, 40)).AddComponent<Slider>();
        // The box is a later sibling than Below, so its slider counts as the one on top even
        // though the two tracks do not overlap. In world terms the inner slider starts at y 700.
        var box = ImageAt(canvas, "Box", new Rect(0, 300, 720, 200));
        var onTop = ImageAt(box, "Slider", new Rect(100, 400, 400, 40)).AddComponent<Slider>();
        below.steps = onTop.steps = 10;

        // Nothing has been pressed yet, so the step goes to the slider on top and the lower one
        // stays at 0.
        world.StepSlider(1);
        Assert.Equal((0f, 1), (below.value, (int)(onTop.value * 10)));

        // Pressing the very start of the track leaves the value at 0 but makes this slider the one
        // the keys act on, so the three steps that follow give exactly 3.
        world.PointerDown(new Vec2(100, 120));
        world.PointerUp(new Vec2(100, 120));
        world.StepSlider(3);
        Assert.Equal(3, (int)(below.value * 10));

        // the pressed one gone (its box closed), the keys go to the one still there
        below.gameObject.SetActive(false);
        // The slider on top was left at step 1 by the first call, so one step down brings it to 0.
        world.StepSlider(-1);
        Assert.Equal(0, (int)(onTop.value * 10));
        // Closing the box hides its slider through the parent. The slider's own active flag is
        // untouched, so the lookup has to consider the ancestors too.
        box.SetActive(false);
        world.StepSlider(1);                                 // nothing to step: nothing happens
        Assert.Equal(0f, onTop.value);
    }

    [Fact]
    public void ATapOnASliderInsideAButtonMovesTheSliderAndDoesNotClickTheButton()
    {
        // a dialog whose background closes it, with a slider on it: tapping the slider must not close it
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var dialog = ImageAt(canvas, "Dialog", Full);
        var closes = 0;
        dialog.AddComponent<Button>().onClick.AddListener(() => closes++);
        var sliderGo = ImageAt(dialog, "Slider", new Rect(100, 100, 400, 40));
        var slider = sliderGo.AddComponent<Slider>();
        // This image catches the pointer but has no component that handles a press, so the press
        // passes up to the dialog's button.
        var label = ImageAt(dialog, "Label", new Rect(100, 300, 400, 40));

        // The slider is the nearest handler of the press and keeps it: its value becomes (300 -
        // 100) / 400 = 0.5, and the surrounding button sees no click.
        world.PointerDown(new Vec2(300, 120));
        world.PointerUp(new Vec2(300, 120));
        Assert.Equal(0.5f, slider.value, 3);
        Assert.Equal(0, closes);

        // what takes no press of its own still lets the button around it be clicked
        world.PointerDown(new Vec2(300, 320));
        world.PointerUp(new Vec2(300, 320));
        Assert.Equal(1, closes);
    }

    [Fact]
    public void TogglesFlipOnClickAndAGroupKeepsExactlyOneOn()
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var group = canvas.AddComponent<ToggleGroup>();
        var log = new List<string>();
        // Builds a toggle that is switched off before its listener is attached, so the log starts
        // empty. The check object is the graphic that is shown while the toggle is on.
        Toggle Make(string name, float x)
        {
            var go = ImageAt(canvas, name, new Rect(x, 0, 100, 100));
            var check = Build.Child(go, "check", new Rect(0, 0, 50, 50));
            var t = go.AddComponent<Toggle>();
            t.graphic = check;
            t.SetIsOnWithoutNotify(false);
            t.onValueChanged.AddListener(v => log.Add($"{name}={v}"));
            return t;
        }
        var a = Make("装备", 0);
        var b = Make("宝石", 200);

        world.PointerDown(new Vec2(50, 50)); world.PointerUp(new Vec2(50, 50));
        Assert.True(a.isOn);
        Assert.True(a.graphic?.activeSelf);
        world.PointerDown(new Vec2(50, 50)); world.PointerUp(new Vec2(50, 50)); // free toggle: off again
        Assert.False(a.isOn);
        Assert.False(a.graphic?.activeSelf);

        // Both toggles are off when they join the group. Turning a on afterwards logs an entry of
        // its own, hence the clear before the click under test.
        a.group = group; b.group = group;
        a.isOn = true;
        log.Clear();
        world.PointerDown(new Vec2(250, 50)); world.PointerUp(new Vec2(250, 50));
        // The group switches the old toggle off before the new one reports that it is on. A
        // listener that reacts to the True entry therefore finds the other one already off.
        Assert.Equal(["装备=False", "宝石=True"], log);
        world.PointerDown(new Vec2(250, 50)); world.PointerUp(new Vec2(250, 50)); // the one that is on stays on
        Assert.True(b.isOn);
        // The second click on the selected toggle raises no event either, so the count stays at
        // two.
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// Builds a field of at most 6 characters with a text and a placeholder child, plus a button to
    /// its right that serves as somewhere else to press. The log mixes change and end events, so
    /// their relative order can be checked.
    /// </summary>
    private static (EngineWorld world, InputField field, Button other, List<string> log) Field()
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var go = ImageAt(canvas, "输入框", new Rect(0, 0, 300, 60));
        var textGo = Build.Child(go, "Text", new Rect(0, 0, 300, 60));
        var text = textGo.AddComponent<Text>();
        var ph = Build.Child(go, "Placeholder", new Rect(0, 0, 300, 60));
        ph.AddComponent<Text>().text = "请输入兑换码";
        var field = go.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = ph;
        field.characterLimit = 6;
        var log = new List<string>();
        field.onValueChanged.AddListener(v => log.Add("changed " + v));
        field.onEndEdit.AddListener(v => log.Add("end " + v));
        var other = ImageAt(canvas, "确定", new Rect(400, 0, 100, 60)).AddComponent<Button>();
        // the host would do this before the first frame
        world.Tick(0);
        return (world, field, other, log);
    }

    [Fact]
    public void InputFieldTakesTypingOnceFocusedAndEndsEditingOnEnterOrAPressElsewhere()
    {
        var (world, field, _, log) = Field();
        world.TextInput("ab");                                // not focused: ignored
        Assert.Equal("", field.text);

        world.PointerDown(new Vec2(10, 10)); world.PointerUp(new Vec2(10, 10));
        Assert.True(field.isFocused);
        // Without the tab the input is "<b>cdefgh", and its first six characters are "<b>cde".
        // Markup characters count towards the limit like any others.
        world.TextInput("<b>c\tdefgh");                      // tabs dropped, stops at 6
        Assert.Equal("<b>cde", field.text);
        Assert.Equal("<b>cde", field.textComponent?.plainText); // shown literally
        Assert.False(field.placeholder?.activeSelf);
        world.Backspace();
        Assert.Equal("<b>cd", field.text);
        world.Submit();
        Assert.False(field.isFocused);
        // One TextInput call makes one change entry however many characters it carries, and the
        // text typed before focus left no entry.
        Assert.Equal(["changed <b>cde", "changed <b>cd", "end <b>cd"], log);

        log.Clear();
        world.PointerDown(new Vec2(10, 10)); world.PointerUp(new Vec2(10, 10));
        // The text is "<b>cd", so five deletions empty it. The placeholder returns while the field
        // still has focus.
        world.Backspace(); world.Backspace(); world.Backspace(); world.Backspace(); world.Backspace();
        Assert.True(field.placeholder?.activeSelf);
        // No release follows: the press alone is enough to take the focus away.
        world.PointerDown(new Vec2(450, 30));             // pressing the button ends the editing first
        Assert.False(field.isFocused);
        Assert.Equal("end ", log[^1]);
    }

    [Fact]
    public void BackKeyEndsEditingBeforeItMeansBack()
    {
        var (world, _, _, log) = Field();
        int backs = 0;
        world.onBack.AddListener(() => backs++);
        world.PointerDown(new Vec2(10, 10)); world.PointerUp(new Vec2(10, 10));
        // The first Back is used up by the focused field, which ends its editing, and onBack is
        // not raised. With no field focused, the second one reaches the listener.
        world.Back();
        Assert.Equal(0, backs);
        Assert.Equal(["end "], log);
        world.Back();
        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData("兑换码", false)]                            // fits: drawn in its box as it is
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123", true)]     // wider than the box: slides left, clipped to the box
    [InlineData("兑换码兑换码兑换码兑换码兑换码", true)]
    public void ALongInputStaysOnOneLineAndScrollsToKeepTheCaretInView(string typed, bool scrolls)
    {
        var (world, field, _, _) = Field();
        // Zero lifts the limit of 6 set by the fixture, which would otherwise cut the longer
        // samples before they could overflow.
        field.characterLimit = 0;
        world.PointerDown(new Vec2(10, 10)); world.PointerUp(new Vec2(10, 10));
        world.TextInput(typed);
        world.Tick(0);

        var text = field.textComponent;
        Assert.NotNull(text);
        var box = text.transform.worldRect;
        // Single also asserts that the text object issues exactly one text command. Matching on
        // Source keeps other texts out.
        var cmd = world.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Source == text.gameObject);
        Assert.False(cmd.Wrap);                                           // never a second line below the box
        Assert.Equal(box.yMin, cmd.Rect.yMin, 2);
        Assert.Equal(box.height, cmd.Rect.height, 2);
        float width = text.preferredWidth;
        if (!scrolls)
        {
            Assert.Equal(box, cmd.Rect);
            Assert.Equal(0, field.ScrollOffset(box.width));
            return;
        }
        // The text's end, and the caret after it, sit at the box's right edge; its start runs off to the left.
        Assert.Equal(box.xMax, cmd.Rect.xMax, 2);
        // The command's rectangle is as wide as the text plus room for the caret. With its right
        // edge fixed to the box, its left edge lies outside, and the clip checked next hides that
        // part.
        Assert.Equal(width + InputField.CaretRoom, cmd.Rect.width, 2);
        Assert.True(cmd.HasClip);
        Assert.Equal(box, cmd.Clip);

        // Deleting back to a short text brings the view home.
        for (int i = 0; i < typed.Length - 2; i++) world.Backspace();
        world.Tick(0);
        cmd = world.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Source == text.gameObject);
        Assert.Equal(box, cmd.Rect);
    }

    /// <summary>
    /// Builds a 400 by 400 scroll view whose rows are 100 tall buttons. The content starts with
    /// zero height and is grown by its layout group, so ten rows give 1000 and leave 600 to scroll.
    /// </summary>
    private static (EngineWorld world, ScrollRect scroll, RectTransform content, List<string> clicks) List(int rows)
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", Full);
        var view = ImageAt(canvas, "上下滚动", new Rect(100, 100, 400, 400));
        var viewport = Build.Child(view, "Viewport", new Rect(0, 0, 400, 400));
        var content = Build.Child(viewport, "Content", new Rect(0, 0, 400, 0));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.fitContent = true;
        var clicks = new List<string>();
        for (int i = 0; i < rows; i++)
        {
            var row = ImageAt(content, "row" + i, new Rect(0, 0, 400, 100));
            // The name is held in a local of the loop body, so the listener of each row logs its
            // own row.
            var name = row.name;
            row.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
        }
        // No viewport, content or mask is assigned here, so scrolling and clipping depend on what
        // ScrollRect makes of the hierarchy built above.
        var scroll = view.AddComponent<ScrollRect>();
        world.Tick(0);
        return (world, scroll, content.transform, clicks);
    }

    [Fact]
    public void ScrollViewDragsAndWheelsWithinItsBoundsAndADragIsNotAClick()
    {
        var (world, scroll, content, clicks) = List(10);      // 1000 tall in a 400 viewport
        Assert.Equal(1000, content.worldRect.height);
        // The normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1, scroll.verticalNormalizedPosition);

        world.PointerDown(new Vec2(300, 450));
        world.PointerMove(new Vec2(300, 300));
        world.PointerMove(new Vec2(300, 150));
        world.PointerUp(new Vec2(300, 150));
        // The content moves along with the pointer, so the release is over row3, the same row that
        // was pressed. It is the drag that has to suppress the click.
        Assert.Empty(clicks);
        world.EnsureLayout();
        Assert.Equal(100 - 300, content.worldRect.y, 3);

        world.PointerDown(new Vec2(300, 450));
        world.PointerMove(new Vec2(300, -2000));           // far past the end
        world.PointerUp(new Vec2(300, -2000));
        world.Tick(0);
        // The content can rise by 1000 - 400 = 600 at most, however far the pointer goes.
        Assert.Equal(100 - 600, content.worldRect.y, 3);      // bottom rows at the viewport's bottom
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);

        world.Wheel(new Vec2(300, 300), 2);                // two notches up
        world.Tick(0);
        Assert.Equal(100 - 600 + 2 * scroll.scrollSensitivity, content.worldRect.y, 3);
        world.Wheel(new Vec2(300, 300), 50);
        world.Tick(0);
        Assert.Equal(100, content.worldRect.y, 3);

        // rows scrolled out of view cannot be clicked where the viewport hides them
        world.PointerDown(new Vec2(300, 550)); world.PointerUp(new Vec2(300, 550));
        world.PointerDown(new Vec2(300, 450)); world.PointerUp(new Vec2(300, 450));
        Assert.Equal(["row3"], clicks);

        // Half of the 600 range is 300. The new position shows in worldRect at once, with no Tick
        // in between.
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(100 - 300, content.worldRect.y, 3);
    }

    [Fact]
    public void ShortContentStaysAtTheTop()
    {
        // Two rows make 200 in a viewport of 400, so there is no range to scroll. Neither the drag
        // down nor the wheel may move the content, and the position reads 1.
        var (world, scroll, content, _) = List(2);
        world.PointerDown(new Vec2(300, 150));
        world.PointerMove(new Vec2(300, 400));
        world.PointerUp(new Vec2(300, 400));
        world.Tick(0);
        Assert.Equal(100, content.worldRect.y, 3);
        world.Wheel(new Vec2(300, 150), -3);
        world.Tick(0);
        Assert.Equal(100, content.worldRect.y, 3);
        Assert.Equal(1, scroll.verticalNormalizedPosition);
    }
}
