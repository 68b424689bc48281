namespace Qelt.Game.Widgets;

/// <summary>An endless pulse that draws the eye: the widget grows from 0.8 to 1.5, then snaps back.</summary>
public class CicleButtonSizeChange : Behaviour
{
    public float seed = 1f;
    public float scale = 1f;

    public override void Start()
    {
        scale = 1f;
        transform.localScale = Vec2.one;
    }

    public override void Update(float dt)
    {
        if (scale < 1.5f) scale += seed * dt;
        else scale = 0.8f;
        transform.localScale = new Vec2(scale, scale);
    }
}
