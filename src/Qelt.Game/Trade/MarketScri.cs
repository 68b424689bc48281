using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Qelt.Game.Trade;

/// <summary>
/// The market's countdown to local midnight, on the market screen's panel object. It only shows the time:
/// new goods are rolled when the screen opens on a new day, not when this reaches zero. The icon makes one
/// full turn over the last seconds.
/// </summary>
public class MarketScri : Behaviour
{
    public const string IconPath = "Middle/body/倒计时/jsq/icon";
    public const string SliderPath = "Middle/body/倒计时/Slider";
    public const string TextPath = "Middle/body/倒计时/Slider/Text";
    public const string ClockRefusedText = "时间异常，无法刷新";

    public float IntervalBaseTime = BaseData.MarketAutoTime;
    public float IntervalTime;
    public float TurnTime = 5;
    public bool IsTurn;
    public bool isStart;

    /// <summary>How far the countdown may run behind the clock before it catches up.</summary>
    public const float MaxLag = 2f;

    RectTransform? icon;
    Slider? slider;
    Text? text;
    // the local stamp of the midnight the countdown runs to
    long midnightStamp;

    /// <summary>Starts the countdown (stays stopped, with a prompt, while the clock is wrong).</summary>
    public void Init()
    {
        First();
        shownSeconds = -1;
        isStart = false;
        IntervalTime = IntervalBaseTime;
        if (!Manager.Instance.StoreData.CheckSystemTimeNomarl())
        {
            Manager.Instance.PromptScri.AddText(ClockRefusedText);
            return;
        }
        GetNextReshTime();
        isStart = true;
    }

    /// <summary>Finds the widgets and shows the countdown as it stands.</summary>
    [MemberNotNull(nameof(icon), nameof(slider), nameof(text))]
    public void First()
    {
        icon = gameObject.FindRequired(IconPath).transform;
        slider = gameObject.FindRequired(SliderPath).GetRequiredComponent<Slider>();
        text = gameObject.FindRequired(TextPath).GetRequiredComponent<Text>();
        slider.SetValueWithoutNotify(IntervalTime / IntervalBaseTime);
        text.text = string.Format(CultureInfo.InvariantCulture, "倒计时：{0}", IntervalTime.ToString("F0", CultureInfo.InvariantCulture));
    }

    /// <summary>Whole seconds from now to the next local midnight.</summary>
    public void GetNextReshTime()
    {
        long now = Manager.Instance.StoreData.GetNowTimeSecond();
        long left = SecondsToMidnight(now);
        IntervalTime = left;
        midnightStamp = now + left;
    }

    /// <summary>Seconds from a local stamp to the next local midnight (a whole day at midnight itself).</summary>
    public static long SecondsToMidnight(long localStamp) => BaseData.MarketAutoTime - Mod(localStamp, BaseData.MarketAutoTime);

    static long Mod(long a, long m) => ((a % m) + m) % m;

    public override void Update(float dt)
    {
        // started only by Init, after First found the widgets
        if (!isStart || icon == null || slider == null || text == null) return;
        IntervalTime -= dt;
        // Frame time falls behind the clock when the machine sleeps (and each frame is cut to a third of a
        // second): the countdown then catches up with the clock, and a midnight slept through ends it now.
        float byClock = midnightStamp - Manager.Instance.StoreData.GetNowTimeSecond();
        if (IntervalTime > byClock + MaxLag) IntervalTime = byClock;
        if (IntervalTime < TurnTime && !IsTurn)
        {
            TurnTime = Math.Max(IntervalTime, 0.001f);
            IsTurn = true;
        }
        if (IsTurn) icon.Rotate(-360f / TurnTime * dt);
        if (IntervalTime < 0)
        {
            IsTurn = false;
            TurnTime = 5;
            GetNextReshTime();
            icon.localRotation = 0;
        }
        slider.SetValueWithoutNotify(IntervalTime / BaseData.MarketAutoTime);
        // The text changes once a second: it is written only then, not formatted again every frame.
        int shown = (int)IntervalTime;
        if (shown == shownSeconds) return;
        shownSeconds = shown;
        text.text = ConvertSecondsToHMS(shown);
    }

    int shownSeconds = -1;

    /// <summary>"HH:MM:SS", each part two digits.</summary>
    public static string ConvertSecondsToHMS(int seconds)
    {
        int h = seconds / 3600, m = seconds % 3600 / 60, s = seconds % 60;
        return h.ToString("D2", CultureInfo.InvariantCulture) + ":" + m.ToString("D2", CultureInfo.InvariantCulture)
            + ":" + s.ToString("D2", CultureInfo.InvariantCulture);
    }
}
