namespace Qelt.Game.Shell;

/// <summary>
/// A screen or dialog on the panel stack: the logic, paired with a panel object built from the template
/// at <see cref="UIType"/>.Path while the panel is on the stack. Each panel class keeps its template
/// path in a static field and makes its own <see cref="UIType"/> from it in its constructor.
/// </summary>
public abstract class BaseUIPanel
{
    /// <summary>The buttons the back key presses, first found wins: a screen's back, a dialog's close.</summary>
    public static readonly string[] BackButtonPaths = ["Down/返回", "ObjectImage/关闭"];

    public UIType UIType { get; private set; }
    // Set by the panel stack as it pushes the panel, before OnEnter: every panel method finds them set.
    GameObject? panelObject;
    UIManager? uIManager;

    /// <summary>The panel's object, built when the panel was pushed (reading it before that throws).</summary>
    public GameObject PanelObject => panelObject ?? throw NotPushed();

    public UIManager UIManager => uIManager ?? throw NotPushed();

    protected BaseUIPanel(UIType uIType)
    {
        UIType = uIType ?? throw new ArgumentNullException(nameof(uIType));
    }

    public virtual void OnEnter() { }

    /// <summary>Another panel came on top: an overlay leaves this one visible but inert, any other hides it.</summary>
    public virtual void OnPause(bool isSuspend)
    {
        if (isSuspend) InputGroup().blocksRaycasts = false;
        else PanelObject.SetActive(false);
    }

    /// <summary>The panel on top was taken off: input back on, or shown again.</summary>
    public virtual void OnResume(bool isSuspend)
    {
        if (isSuspend) InputGroup().blocksRaycasts = true;
        else PanelObject.SetActive(true);
    }

    public virtual void OnExit() => UIManager.DestoryUI(UIType);

    /// <summary>
    /// The back key (Esc on the desktop) while this panel is on top: presses the first of
    /// <see cref="BackButtonPaths"/> that is shown and usable; nothing when there is none.
    /// </summary>
    public virtual void OnBack()
    {
        foreach (var path in BackButtonPaths)
            if (PressIfUsable(FindUIObject(path)?.GetComponent<Button>())) return;
    }

    /// <summary>Runs a button's click the way a press would, if it is shown and interactable.</summary>
    protected static bool PressIfUsable(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return false;
        button.onClick.Invoke();
        return true;
    }

    public void SetPanelObject(GameObject panelObject, UIManager uIManager)
    {
        this.panelObject = panelObject;
        this.uIManager = uIManager;
    }

    /// <summary>The widget of kind T on the panel object itself.</summary>
    public T GetUIComponent<T>() where T : class
        => PanelObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{PanelObject.Path}' has no {typeof(T).Name}.");

    /// <summary>The widget of kind T on the object at <paramref name="path"/> below the panel object ("Top/金币/Text").</summary>
    public T GetUIComponent<T>(string path) where T : class
        => GetUIGameObject(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{PanelObject.Path}/{path}' has no {typeof(T).Name}.");

    /// <summary>The object at <paramref name="path"/> below the panel object.</summary>
    public GameObject GetUIGameObject(string path)
        => FindUIObject(path) ?? throw new InvalidOperationException($"'{PanelObject.Path}' has no '{path}'.");

    /// <summary>The object at <paramref name="path"/> below the panel object, or null.</summary>
    public GameObject? FindUIObject(string path) => panelObject?.Find(path);

    InvalidOperationException NotPushed() => new($"{GetType().Name} has no panel object: it is not on the panel stack.");

    CanvasGroup InputGroup()
        => PanelObject.GetComponent<CanvasGroup>() ?? PanelObject.AddComponent<CanvasGroup>();
}
