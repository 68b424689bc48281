namespace Qelt.Game.Battle;

/// <summary>
/// A role card's motion in a fight: the actor's lunge (a slow dip, a fast thrust towards the other side
/// and a return) and a target's knock (a short slide sideways). Speeds are in canvas units per second;
/// <see cref="dire"/> is the card's facing, 1 for a card that attacks upwards (the player's side) and −1
/// for one that attacks downwards. A motion that ends puts the card back where it rested.
/// </summary>
public class RoleObjectBattleScript : Behaviour, IRoleMotion
{
    /// <summary>A card put away stops moving and goes back to where it rested.</summary>
    public bool isAlive
    {
        get => isLife;
        set { if (!value) Stop(); }
    }

    public float lifeTime, downTime, upTime;
    /// <summary>Moving.</summary>
    public bool isLife;
    public float dire = 1f;
    public float tmpDire;
    public float downSeed, upSeed, restoreSeed, xSeed;

    Vec2 restPosition;

    /// <summary>The actor's lunge over an action of <paramref name="lt"/> seconds.</summary>
    public void Init(float lt)
    {
        Begin();
        lifeTime = 0.9f * lt;
        downTime = 0.5f * lifeTime;
        upTime = 0.25f * lifeTime;
        tmpDire = dire;
        downSeed = 50f;
        upSeed = 300f;
        restoreSeed = 200f;
        xSeed = 0f;
    }

    /// <summary>A target's knock: away from the attacker for damage, the other way for a heal or nothing.</summary>
    public void EdAttack(float lt, float hurt)
    {
        Begin();
        lifeTime = 0.9f * lt;
        downTime = upTime = 0.5f * lifeTime;
        tmpDire = hurt > -0.1f ? -dire : dire;
        downSeed = 10f;
        upSeed = 10f;
        restoreSeed = 0f;
        xSeed = 20f;
    }

    // A motion that starts from rest notes where the card rests; one that interrupts another keeps the
    // first rest position, so the card always comes home.
    void Begin()
    {
        if (!isLife) restPosition = transform.anchoredPosition;
        isLife = true;
    }

    /// <summary>Stops any motion and puts the card where it rested.</summary>
    public void Stop()
    {
        if (isLife) transform.anchoredPosition = restPosition;
        isLife = false;
    }

    public override void Update(float dt) => Step(dt);

    /// <summary>One frame of the motion. The canvas's y grows downwards, so "up" is −y.</summary>
    public void Step(float dt)
    {
        if (!isLife) return;
        if (lifeTime < 0)
        {
            Stop();
            return;
        }
        lifeTime -= dt;
        float r = lifeTime;
        float dx, up;
        if (r > downTime) { dx = xSeed * dt; up = -tmpDire * downSeed * dt; }
        else if (r > upTime) { dx = -xSeed * dt; up = tmpDire * upSeed * dt; }
        else { dx = 0f; up = -tmpDire * restoreSeed * dt; }
        var p = transform.anchoredPosition;
        transform.anchoredPosition = new Vec2(p.x + dx, p.y - up);
    }
}
