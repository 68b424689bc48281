using Qelt.Game.Town;
using Qelt.Rules.Town;

namespace Qelt.Game.Start;

/// <summary>
/// The intro a new player reads once: the lines under "Middle" appear one by one (one at once, then one
/// every 0.2 s), then the continue button; continuing opens the town for good.
/// </summary>
public class FirstPanel : BaseUIPanel
{
    public static readonly string Path = "panel/FirstPanel";

    /// <summary>Seconds between two lines.</summary>
    public const float LineInterval = 0.2f;

    public List<GameObject> promptTranforms = new();
    public float PromptInterverTime;
    public int index;

    GameObject? continueButton;
    readonly Action reveal;

    public FirstPanel() : base(new UIType(Path))
    {
        reveal = Reveal;
    }

    public override void OnEnter()
    {
        var middle = GetUIGameObject("Middle");
        promptTranforms.Clear();
        foreach (var line in middle.Children)
        {
            line.SetActive(false);
            promptTranforms.Add(line);
        }

        continueButton = GetUIGameObject("Down/继续");
        continueButton.SetActive(false);
        var button = GetUIComponent<Button>("Down/继续");
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(ContinueClick);

        Manager.Instance.Updater.Add(reveal);
    }

    /// <summary>One frame of the reveal.</summary>
    void Reveal()
    {
        if (index < promptTranforms.Count) promptTranforms[index].SetActive(true);
        PromptInterverTime -= Manager.Instance.World.deltaTime;
        if (PromptInterverTime < 0)
        {
            PromptInterverTime = LineInterval;
            index += 1;
        }
        if (index >= promptTranforms.Count) continueButton?.SetActive(true);
    }

    /// <summary>The intro is done: the tutorial begins in the town, and the player's start time is kept.</summary>
    public void ContinueClick()
    {
        var manager = Manager.Instance;
        manager.Updater.Remove(reveal);
        TownBuildings.BeginTutorial(manager.StoreData);
        manager.Save();
        manager.PanelManager.Pop();
        manager.PanelManager.Push(new MainPanel());
    }

    // Also when the panel leaves by another way than the continue button (the stack being cleared):
    // the reveal must not outlive the panel's objects.
    public override void OnExit()
    {
        Manager.Instance.Updater.Remove(reveal);
        base.OnExit();
    }
}
