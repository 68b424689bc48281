using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Qelt.Game.Battle;

/// <summary>
/// A floating battle text ("hitItem"): a number or word with a small icon that appears after a delay,
/// drifts up and to the right for <see cref="lifeBaseTime"/> seconds and hides again. Pooled by the
/// replay: a text is free again once it is neither waiting nor visible. Its step runs in the per-frame
/// callback list only while it waits or shows.
/// </summary>
public class HitTextScript : Behaviour
{
    public float waitTime;
    public float lifeTime;
    public float lifeBaseTime = 1.5f;
    /// <summary>Drift speed, units per second along each axis.</summary>
    public float seed = 100f;
    /// <summary>Waiting or visible: not free for reuse.</summary>
    public bool isShow;
    /// <summary>Cleared for good (the screen is going).</summary>
    public bool isClear;

    public const string HitEffect = "ui/battle/hit";
    public const string HealEffect = "ui/battle/heal";

    Image? icon;
    // the burst or glow behind the icon, which a text may lack
    Image? effect;
    Text? num;
    Action? step;

    [MemberNotNull(nameof(icon), nameof(num), nameof(step))]
    void Find()
    {
        if (icon != null && num != null && step != null) return;
        icon = gameObject.Find("icon")?.GetComponent<Image>() ?? throw new InvalidOperationException($"'{gameObject.Path}' has no icon");
        num = gameObject.Find("num")?.GetComponent<Text>() ?? throw new InvalidOperationException($"'{gameObject.Path}' has no num");
        effect = gameObject.Find("fx")?.GetComponent<Image>();
        step = Step;
    }

    /// <summary>The value text of a blood change, green with a plus for healing, red for damage.</summary>
    public static string ValueText(float hurt)
        => hurt > 0
            ? "<color=green>+" + hurt.ToString("F0", CultureInfo.InvariantCulture) + "</color>"
            : "<color=red>" + hurt.ToString("F0", CultureInfo.InvariantCulture) + "</color>";

    /// <summary>The value text of <paramref name="hurt"/>, over a burst for damage or a glow for healing.</summary>
    public void Init(float hurt, string iconPath, float waitTime)
        => Init(ValueText(hurt), iconPath, waitTime, hurt > 0 ? HealEffect : HitEffect);

    /// <param name="effectPath">The picture behind the icon (a burst, a glow); null: none.</param>
    public void Init(string text, string iconPath, float waitTime, string? effectPath = null)
    {
        Find();
        num.text = text;
        if (effect != null)
        {
            if (effectPath != null) effect.sprite = Manager.Instance.ResourceDict.GetResSprite(effectPath);
            effect.gameObject.SetActive(effectPath != null);
        }
        icon.sprite = Manager.Instance.ResourceDict.GetResSprite(iconPath);
        this.waitTime = waitTime;
        isShow = true;
        isClear = false;
        lifeTime = lifeBaseTime;
        Manager.Instance.Updater.Add(step);
    }

    /// <summary>The text's frame: wait, then show and drift until its life runs out.</summary>
    public void Step() => Step(Manager.Instance.World.deltaTime);

    public void Step(float dt)
    {
        if (isClear) return;
        waitTime -= dt;
        if (waitTime > 0 || !isShow) return;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        lifeTime -= dt;
        if (lifeTime < 0)
        {
            gameObject.SetActive(false);
            isShow = false;
            if (step != null) Manager.Instance.Updater.Remove(step);
            return;
        }
        // up and to the right: the canvas's y grows downwards
        float s = MathF.Min(dt, 0.05f) * seed;
        var p = transform.anchoredPosition;
        transform.anchoredPosition = new Vec2(p.x + s, p.y - s);
    }

    /// <summary>Stops the text for good: its step leaves the list and it hides.</summary>
    public void ClearUpdate()
    {
        if (step != null) Manager.Instance.Updater.Remove(step);
        gameObject.SetActive(false);
        isClear = true;
    }

    /// <summary>Takes the text off the screen now and frees it for reuse (the fight was settled).</summary>
    public void Hide()
    {
        if (step != null) Manager.Instance.Updater.Remove(step);
        gameObject.SetActive(false);
        isShow = false;
    }

    /// <summary>The step as it sits in the per-frame list; none before the first Init.</summary>
    public Action? StepAction => step;

    /// <summary>Visible on screen now (not merely waiting).</summary>
    public bool Showing => isShow && gameObject.activeSelf;

    public string? Text => num?.text;
}
