using System.Globalization;
using Qelt.Rules.Town;

namespace Qelt.Game.Town;

/// <summary>
/// The pub's automatic redraw every six hours, on the pub's panel object. It runs only while the pub is
/// open; time spent elsewhere leads to at most one redraw, two seconds after the next opening.
/// </summary>
public class PubScri : Behaviour
{
    public const string IconPath = "Middle/body/bk/计时器/jsq/icon";
    public const string SliderPath = "Middle/body/bk/计时器/Slider";
    public const string SliderTextPath = "Middle/body/bk/计时器/Slider/Text";

    /// <summary>Seconds before a redraw that is overdue on opening.</summary>
    public const float OverdueDelay = 2f;
    /// <summary>Seconds until the next try when the clock check fails at the due time.</summary>
    public const float RetryDelay = 120f;
    public const string TimeErrorText = "时间异常，无法刷新";

    public float IntervalBaseTime = BaseData.PubAutoTime;
    /// <summary>Seconds left until the next redraw.</summary>
    public float IntervalTime = BaseData.PubAutoTime;
    /// <summary>How long the gear's one turn before a redraw lasts.</summary>
    public float TurnTime = 5f;
    public bool IsTurn;
    public bool isStart;
    /// <summary>Shows what the automatic redraw drew (<see cref="PubRecruit.AutoRedraw"/>).</summary>
    public Action? ReshAction;

    // the timer's parts on the pub's panel, found by the first Init
    sealed record TimerWidgets(RectTransform Icon, Slider Slider, Text Text);
    TimerWidgets? widgets;

    TimerWidgets FindWidgets()
        => new(Need(IconPath).transform,
            Need(SliderPath).GetComponent<Slider>() ?? throw new InvalidOperationException($"'{SliderPath}' has no Slider."),
            Need(SliderTextPath).GetComponent<Text>() ?? throw new InvalidOperationException($"'{SliderTextPath}' has no Text."));

    GameObject Need(string path)
        => gameObject.Find(path) ?? throw new InvalidOperationException($"'{gameObject.Path}' has no '{path}'.");

    /// <summary>Starts the timer with what shows a redraw, unless the clock check fails.</summary>
    public void Init(Action ua)
    {
        var w = widgets ??= FindWidgets();
        ReshAction = ua;
        w.Slider.SetValueWithoutNotify(IntervalTime / IntervalBaseTime);
        w.Text.text = string.Format(CultureInfo.InvariantCulture, "倒计时：{0}", TimeStr(IntervalTime));
        isStart = false;
        IntervalTime = IntervalBaseTime;
        if (!Manager.Instance.StoreData.CheckSystemTimeNomarl())
        {
            Manager.Instance.PromptScri.AddText(TimeErrorText);
            return;
        }
        GetNextReshTime();
        isStart = true;
    }

    /// <summary>Seconds to the redraw due six hours after the last one; a redraw already due comes two seconds after opening.</summary>
    public void GetNextReshTime()
    {
        var data = Manager.Instance.StoreData;
        long now = data.GetNowTimeSecond();
        long due = data.PubAutoReshTimeStamp + BaseData.PubAutoTime;
        IntervalTime = due < now ? OverdueDelay : Math.Min(due - now, (long)IntervalBaseTime);
    }

    public override void Update(float dt)
    {
        // counting starts only in Init, after the parts are found
        if (!isStart || widgets is not { } w) return;
        IntervalTime -= dt;
        // The gear makes one full turn over the last seconds before a redraw. A frame long enough to jump
        // past the due time leaves no time to turn in: this cycle then does not turn (and a zero or
        // negative turn time is never kept).
        if (!IsTurn && IntervalTime < TurnTime && IntervalTime > 0)
        {
            TurnTime = IntervalTime;
            IsTurn = true;
        }
        if (IsTurn) w.Icon.Rotate(-360f / TurnTime * dt);

        if (IntervalTime < 0)
        {
            IsTurn = false;
            IntervalTime = IntervalBaseTime;
            w.Icon.localRotation = 0;
            if (!PubRecruit.AutoRedraw(Manager.Instance.StoreData))
            {
                Manager.Instance.PromptScri.AddText(TimeErrorText);
                IntervalTime = RetryDelay;
                return;
            }
            ReshAction?.Invoke();
            Manager.Instance.Save();
        }
        w.Slider.SetValueWithoutNotify(IntervalTime / IntervalBaseTime);
        w.Text.text = TimeStr(IntervalTime);
    }

    /// <summary>Seconds (whole, cut) as "HH:MM:SS".</summary>
    public static string TimeStr(float seconds)
    {
        int s = (int)seconds;
        if (s < 0) s = 0;
        int h = s / 3600, m = s % 3600 / 60, sec = s % 60;
        return h.ToString("D2", CultureInfo.InvariantCulture) + ":" + m.ToString("D2", CultureInfo.InvariantCulture)
            + ":" + sec.ToString("D2", CultureInfo.InvariantCulture);
    }
}
