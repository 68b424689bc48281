namespace Qelt.Game.Shell;

/// <summary>Builds panel objects from their templates under the panel parent and destroys them again.</summary>
public class UIManager
{
    /// <summary>Panel objects by their <see cref="UIType"/> object (identity, not path).</summary>
    public Dictionary<UIType, GameObject> dictUI = new(ReferenceEqualityComparer.Instance);
    public GameObject ParentObject;

    public UIManager(GameObject parentObject)
    {
        ParentObject = parentObject ?? throw new ArgumentNullException(nameof(parentObject));
    }

    /// <summary>The panel object of <paramref name="type"/>, built from its template on first request.</summary>
    public GameObject GetSingleUI(UIType type)
    {
        if (dictUI.TryGetValue(type, out var existing)) return existing;
        var template = Manager.Instance.ResourceDict.GetResTemplate(type.Path)
            ?? throw new InvalidOperationException($"No panel template at '{type.Path}'.");
        var panelObject = template.Instantiate(ParentObject);
        panelObject.name = type.Name;
        dictUI.Add(type, panelObject);
        return panelObject;
    }

    /// <summary>Destroys the panel object of <paramref name="type"/>, if it has one.</summary>
    public void DestoryUI(UIType type)
    {
        if (!dictUI.Remove(type, out var panelObject)) return;
        GameObject.Destroy(panelObject);
    }
}
