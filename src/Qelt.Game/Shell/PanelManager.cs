namespace Qelt.Game.Shell;

/// <summary>The one stack of screens and dialogs; the top panel is the one the player works with.</summary>
public class PanelManager
{
    public Stack<BaseUIPanel> stackPanel = new();
    public UIManager uIManager;

    public PanelManager(GameObject panelParent)
    {
        uIManager = new UIManager(panelParent);
    }

    public int Count => stackPanel.Count;

    /// <summary>Pauses the top panel as the new one asks, then builds the new one and enters it.</summary>
    public void Push(BaseUIPanel nextPanel)
    {
        ArgumentNullException.ThrowIfNull(nextPanel);
        if (stackPanel.Count > 0) stackPanel.Peek().OnPause(nextPanel.UIType.IsSuspend);
        stackPanel.Push(nextPanel);
        var panelObject = uIManager.GetSingleUI(nextPanel.UIType);
        nextPanel.SetPanelObject(panelObject, uIManager);
        nextPanel.OnEnter();
    }

    /// <summary>Takes the top panel off (its object is destroyed) and resumes the one below. Nothing on an empty stack.</summary>
    public void Pop()
    {
        if (stackPanel.Count == 0) return;
        var top = stackPanel.Pop();
        bool isSuspend = top.UIType.IsSuspend;
        top.OnExit();
        if (stackPanel.Count > 0) stackPanel.Peek().OnResume(isSuspend);
    }

    /// <summary>Takes every panel off, top first, calling only their <see cref="BaseUIPanel.OnExit"/>.</summary>
    public void PopAll()
    {
        while (stackPanel.Count > 0) stackPanel.Pop().OnExit();
    }

    /// <summary>The top panel; the stack must not be empty.</summary>
    public BaseUIPanel GetCurPanel() => stackPanel.Peek();

    /// <summary>The back key (Esc): the top panel's own back or close.</summary>
    public void Back()
    {
        if (stackPanel.Count > 0) stackPanel.Peek().OnBack();
    }
}
