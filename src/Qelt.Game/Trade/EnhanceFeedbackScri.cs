using Qelt.Basics;

namespace Qelt.Game.Trade;

/// <summary>
/// The picture that answers an enhancement: a gold burst for a success, a cracked shard for a failure. It pops
/// in, holds, fades out and hides itself after <see cref="duration"/> seconds.
/// </summary>
public class EnhanceFeedbackScri : Behaviour
{
    public const string SuccessSprite = "ui/smith/qh_success";
    public const string FailureSprite = "ui/smith/qh_fail";

    public float duration = 1.1f;
    public float popTime = 0.18f;
    public float time;

    /// <summary>Shows the answer to one attempt, from the start.</summary>
    public void Show(bool success)
    {
        var image = gameObject.GetRequiredComponent<Image>();
        image.sprite = Manager.Instance.ResourceDict.GetResSprite(success ? SuccessSprite : FailureSprite);
        time = 0;
        Apply();
        gameObject.SetActive(true);
    }

    public override void Update(float dt)
    {
        time += dt;
        if (time >= duration)
        {
            gameObject.SetActive(false);
            return;
        }
        Apply();
    }

    void Apply()
    {
        float s = time < popTime ? 0.6f + 0.4f * time / popTime : 1f;
        transform.localScale = new Vec2(s, s);
        float fadeFrom = duration * 0.55f;
        float a = time <= fadeFrom ? 1f : 1f - (time - fadeFrom) / (duration - fadeFrom);
        var image = gameObject.GetRequiredComponent<Image>();
        var c = image.color;
        image.color = new RgbaColor(c.r, c.g, c.b, a);
    }
}
