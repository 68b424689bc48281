using Qelt.Rules.Town;

namespace Qelt.Game.Town;

/// <summary>Pulses the workshop's level-up button while a level-up is possible (the tower allows it and the food is there).</summary>
public class WorkUpLevelScri : Behaviour
{
    public float seed = 0.3f;
    public float scale = 1;
    public bool isAdd = true;

    public const float MinScale = 0.9f;
    public const float MaxScale = 1.1f;

    public override void Update(float dt)
    {
        if (Workshop.CheckLevelUp(Manager.Instance.StoreData).Result == LevelUpResult.Possible)
        {
            scale += (isAdd ? seed : -seed) * dt;
            if (scale >= MaxScale) { scale = MaxScale; isAdd = false; }
            else if (scale <= MinScale) { scale = MinScale; isAdd = true; }
        }
        else
        {
            scale = 1;
        }
        transform.localScale = new Vec2(scale, scale);
    }
}
