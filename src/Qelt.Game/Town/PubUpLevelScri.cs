using Qelt.Rules.Town;

namespace Qelt.Game.Town;

/// <summary>
/// The pub's level-up button breathes (scale 0.9 to 1.1) while a level-up is possible: the tower allows
/// it and the wood is there. Otherwise it rests at scale 1.
/// </summary>
public class PubUpLevelScri : Behaviour
{
    public float seed = 0.3f;
    public float scale = 1f;
    public bool isAdd = true;

    const float MinScale = 0.9f;
    const float MaxScale = 1.1f;

    public override void Update(float dt)
    {
        if (PubRecruit.CheckLevelUp(Manager.Instance.StoreData).Result == LevelUpResult.Possible)
        {
            if (isAdd)
            {
                scale += seed * dt;
                if (scale >= MaxScale) { scale = MaxScale; isAdd = false; }
            }
            else
            {
                scale -= seed * dt;
                if (scale <= MinScale) { scale = MinScale; isAdd = true; }
            }
        }
        else
        {
            scale = 1f;
        }
        transform.localScale = new Vec2(scale, scale);
    }
}
