using System.Globalization;

namespace Qelt.Game.Battle;

/// <summary>
/// The result of a challenge settled at once, over the battle screen: three strips fly in (the banner from
/// the top, then the layer line and the note from the bottom); a press anywhere closes it.
/// </summary>
public class ChangeResultPanel : BaseUIPanel
{
    public static readonly string Path = "panel/挑战结算Panel";

    public const string Strip1Path = "Middle/1";
    public const string Strip2Path = "Middle/2";
    public const string Strip3Path = "Middle/3";
    public const string ClosePath = "关闭";
    public const string SuccessSprite = "arts/bk/fill_blue";
    /// <summary>How far strip 1 starts above its place, and strips 2 and 3 below theirs.</summary>
    public const float Strip1Offset = 800f;
    public const float Strip23Offset = 1200f;

    public readonly bool isSuccess;
    public readonly int layer;
    public readonly string text2;
    /// <summary>Speed of strip 1, in screen units per second; strips 2 and 3 move three times as fast.</summary>
    public float seed = 1600f;

    RectTransform strip1 => GetUIGameObject(Strip1Path).transform;
    RectTransform strip2 => GetUIGameObject(Strip2Path).transform;
    RectTransform strip3 => GetUIGameObject(Strip3Path).transform;
    float rest1, rest2, rest3;
    bool moving;

    public ChangeResultPanel(bool isSuccess, int layer, string text2) : base(new UIType(Path, true))
    {
        this.isSuccess = isSuccess;
        this.layer = layer;
        this.text2 = text2;
    }

    public override void OnEnter()
    {
        if (isSuccess)
        {
            var sprite = Manager.Instance.ResourceDict.GetResSprite(SuccessSprite);
            GetUIComponent<Image>(Strip1Path + "/left").sprite = sprite;
            GetUIComponent<Image>(Strip1Path + "/right").sprite = sprite;
            Title(Strip1Path).text = "<color=#08FF00>挑战成功</color>";
            Title(Strip2Path).text = string.Format(CultureInfo.InvariantCulture, "已成功挑战 <size=50><color=#08FF00>{0}</color></size> 层", layer);
        }
        else
        {
            Title(Strip2Path).text = string.Format(CultureInfo.InvariantCulture, "挑战 <size=50><color=red>{0}</color></size> 层失败", layer);
        }
        Title(Strip3Path).text = text2;

        // y grows downwards here: "above" is a smaller y
        rest1 = strip1.anchoredPosition.y;
        rest2 = strip2.anchoredPosition.y;
        rest3 = strip3.anchoredPosition.y;
        Shift(strip1, -Strip1Offset);
        Shift(strip2, Strip23Offset);
        Shift(strip3, Strip23Offset);

        var close = GetUIComponent<Button>(ClosePath);
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(CloseClick);
        moving = true;
        Manager.Instance.Updater.Add(UpdateFun);
    }

    Text Title(string strip) => GetUIComponent<Text>(strip + "/title");

    static void MoveTowards(RectTransform strip, float rest, float step)
    {
        var p = strip.anchoredPosition;
        float y = p.y < rest ? MathF.Min(p.y + step, rest) : MathF.Max(p.y - step, rest);
        strip.anchoredPosition = new Vec2(p.x, y);
    }

    static void Shift(RectTransform strip, float dy)
    {
        var p = strip.anchoredPosition;
        strip.anchoredPosition = new Vec2(p.x, p.y + dy);
    }

    /// <summary>The strips still flying in.</summary>
    public bool IsMoving => moving;

    void UpdateFun()
    {
        float dt = Manager.Instance.World.deltaTime;
        // each strip stops on its place: a long frame must not carry it past, onto its neighbour
        if (strip1.anchoredPosition.y < rest1)
        {
            MoveTowards(strip1, rest1, seed * dt);
        }
        else if (strip2.anchoredPosition.y > rest2)
        {
            MoveTowards(strip2, rest2, 3 * seed * dt);
            MoveTowards(strip3, rest3, 3 * seed * dt);
        }
        else
        {
            Stop();
        }
    }

    void Stop()
    {
        if (!moving) return;
        moving = false;
        Manager.Instance.Updater.Remove(UpdateFun);
    }

    public void CloseClick()
    {
        Stop();
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
    }

    /// <summary>Esc closes the result like a press on it (it has no back or close button of the usual name).</summary>
    public override void OnBack() => CloseClick();

    public override void OnExit()
    {
        Stop();
        base.OnExit();
    }
}
