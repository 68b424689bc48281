using Qelt.Basics;

namespace Qelt.Game.Shell;

/// <summary>
/// A prompt area: short messages that show for a few seconds. Its slots are the children of its object,
/// in order, each a tinted bar with a child "Text". The newest message is always in the last slot; a new
/// one moves the others one slot towards the first, with the time they have left, and the oldest drops out.
/// A message belongs to the screen on top when it came (boxes over a screen count as that screen) and is
/// dropped once another screen comes on top; where the lines go is <see cref="PromptPlacement"/>'s.
/// </summary>
public class PromptScri : Behaviour
{
    public List<GameObject> PromptItemObjects = new();
    public List<float> PromtLifeTimes = new();
    public List<PromtInfo> PromtStrings = new();
    public int ItemCount;
    public float BaesPromtLifeTime = 2f;
    public bool IsNotUpdate;
    /// <summary>Per slot, the screen its message speaks to.</summary>
    public List<BaseUIPanel?> PromtScreens = new();
    /// <summary>The area's top as the scene placed it: lines stay as near it as the screen allows.</summary>
    public float? HomeTop;

    readonly List<Image?> backgrounds = new();
    readonly List<Text?> texts = new();
    bool collected;

    public override void Start() => CollectSlots();

    // Messages may arrive before the area's own start (a screen pushed in the same first frame), so the
    // slots are collected by whichever comes first, and only once.
    void CollectSlots()
    {
        if (collected) return;
        collected = true;
        ItemCount = 0;
        foreach (var slot in gameObject.Children)
        {
            slot.SetActive(false);
            PromptItemObjects.Add(slot);
            PromtLifeTimes.Add(0);
            PromtStrings.Add(new PromtInfo("", RgbaColor.red));
            PromtScreens.Add(null);
            backgrounds.Add(slot.GetComponent<Image>());
            texts.Add(slot.Find("Text")?.GetComponent<Text>());
            ItemCount++;
        }
        IsNotUpdate = true;
    }

    public void AddText(string? text) => AddText(text, RgbaColor.red, BaesPromtLifeTime);

    public void AddText(string? text, float times) => AddText(text, RgbaColor.red, times);

    public void AddText(string? text, RgbaColor color) => AddText(text, color, BaesPromtLifeTime);

    public void AddText(string? text, RgbaColor color, float times)
    {
        if (text == null) return;
        CollectSlots();
        for (int i = 0; i < ItemCount - 1; i++)
        {
            PromtStrings[i] = PromtStrings[i + 1];
            PromtLifeTimes[i] = PromtLifeTimes[i + 1];
            PromtScreens[i] = PromtScreens[i + 1];
        }
        PromtStrings[ItemCount - 1] = new PromtInfo(text, color);
        PromtLifeTimes[ItemCount - 1] = times;
        PromtScreens[ItemCount - 1] = CurrentScreen();
        IsNotUpdate = false;
    }

    /// <summary>Every slot's time runs out: they vanish at the next frame.</summary>
    public void ClearText()
    {
        CollectSlots();
        for (int i = 0; i < ItemCount; i++) PromtLifeTimes[i] = 0;
    }

    static BaseUIPanel? CurrentScreen()
        => Manager.HasInstance && Manager.Instance.IsStarted ? PromptPlacement.TopScreen(Manager.Instance.PanelManager) : null;

    public override void Update(float dt)
    {
        if (IsNotUpdate) return;
        IsNotUpdate = true;
        var screen = CurrentScreen();
        bool changed = screen != arrangedFor;
        for (int i = 0; i < ItemCount; i++)
        {
            PromtLifeTimes[i] -= dt;
            // what was said to one screen is not shown over another; what came before any screen goes to the first
            PromtScreens[i] ??= screen;
            if (PromtScreens[i] != screen) PromtLifeTimes[i] = -1;
            var slot = PromptItemObjects[i];
            if (PromtLifeTimes[i] < 0)
            {
                if (slot.activeSelf) changed = true;
                slot.SetActive(false);
                continue;
            }
            var text = texts[i];
            if (text != null && text.text != PromtStrings[i].text)
            {
                text.text = PromtStrings[i].text;
                changed = true;
            }
            var background = backgrounds[i];
            if (background != null) background.color = PromtStrings[i].color;
            if (!slot.activeSelf) changed = true;
            slot.SetActive(true);
            IsNotUpdate = false;
        }
        if (!changed) return;
        arrangedFor = screen;
        PromptPlacement.Arrange();
    }

    BaseUIPanel? arrangedFor;
}
