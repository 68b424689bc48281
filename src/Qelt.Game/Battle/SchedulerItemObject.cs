namespace Qelt.Game.Battle;

/// <summary>
/// One fighter's icon on the gauge track: it slides from the track's start towards its end as the
/// fighter's action gauge fills, and never past the end.
/// </summary>
public sealed class SchedulerItemObject
{
    public readonly GameObject gameObject;
    public readonly Image image;
    readonly Vec2 direction;
    readonly Vec2 endPosition;

    public SchedulerItemObject(GameObject icon, Vec2 direction, Vec2 endPosition)
    {
        gameObject = icon;
        image = icon.Find("icon")?.GetComponent<Image>() ?? icon.GetComponent<Image>()
            ?? throw new InvalidOperationException($"'{icon.Path}' has no picture");
        this.direction = direction;
        this.endPosition = endPosition;
    }

    public Vec2 Position => gameObject.transform.anchoredPosition;

    public void SetPosition(Vec2 position) => gameObject.transform.anchoredPosition = position;

    /// <summary>Moves along the track by <paramref name="dist"/>; past the end's x it stops exactly at the end.</summary>
    public void Move(float dist)
    {
        var p = gameObject.transform.anchoredPosition + direction * dist;
        gameObject.transform.anchoredPosition = p.x > endPosition.x ? endPosition : p;
    }

    public void SetIcon(Sprite? sprite) => image.sprite = sprite;

    public void Show() => gameObject.SetActive(true);

    public void UnActivateObjects() => gameObject.SetActive(false);
}
