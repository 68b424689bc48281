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

    // the three strips, found once when the box opens: they move on every frame until they rest
    sealed record Strips(RectTransform One, RectTransform Two, RectTransform Three);
    Strips? strips;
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

        var s = strips = new Strips(GetUIGameObject(Strip1Path).transform, GetUIGameObject(Strip2Path).transform, GetUIGameObject(Strip3Path).transform);
        // y grows downwards here: "above" is a smaller y
        rest1 = s.One.anchoredPosition.y;
        rest2 = s.Two.anchoredPosition.y;
        rest3 = s.Three.anchoredPosition.y;
        Shift(s.One, -Strip1Offset);
        Shift(s.Two, Strip23Offset);
        Shift(s.Three, Strip23Offset);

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
        if (strips is not { } s) return;
        float dt = Manager.Instance.World.deltaTime;
        // each strip stops on its place: a long frame must not carry it past, onto its neighbour
        if (s.One.anchoredPosition.y < rest1)
        {
            MoveTowards(s.One, rest1, seed * dt);
        }
        else if (s.Two.anchoredPosition.y > rest2)
        {
            MoveTowards(s.Two, rest2, 3 * seed * dt);
            MoveTowards(s.Three, rest3, 3 * seed * dt);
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
