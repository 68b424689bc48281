using Qelt.Rules.Trade;

namespace Qelt.Game.Trade;

/// <summary>
/// The blacksmith's level-up button breathes between 0.9 and 1.1 while the next level is affordable; it rests
/// at 1 once the tower caps the level, and holds still wherever it is while the stone is short.
/// </summary>
public class ForgeUpLevelScri : Behaviour
{
    public float seed = 0.3f;
    public float scale = 1f;
    public bool isAdd = true;

    const float MinScale = 0.9f;
    const float MaxScale = 1.1f;

    public override void Start() => transform.localScale = Vec2.one;

    public override void Update(float dt)
    {
        var data = Manager.Instance.StoreData;
        if (data.ForgeLevel >= data.TowerLayer) scale = 1f;
        else if (ForgeLevel.CanUpLevel(data))
        {
            if (isAdd)
            {
                if (scale < MaxScale) scale += dt * seed;
                else isAdd = false;
            }
            else
            {
                if (scale > MinScale) scale -= dt * seed;
                else isAdd = true;
            }
        }
        transform.localScale = new Vec2(scale, scale);
    }
}
