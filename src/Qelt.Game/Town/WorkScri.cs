using System.Globalization;
using Qelt.Rules.Town;
using Qelt.Basics;

namespace Qelt.Game.Town;

/// <summary>
/// The workshop's production timer, on the workshop screen's panel object: pays what accrued since the
/// last stamp when the screen opens, then counts each cycle down on screen and, when it ends, pays what
/// the stamp says has passed (one cycle while the game runs; all of them after the machine slept).
/// The gear icon spins through the last seconds of a cycle; the rows' harvest texts fade out after a payout.
/// </summary>
public class WorkScri : Behaviour
{
    public const string IconPath = "Middle/body/bk/bk/计时器/jsq/icon";
    public const string SliderPath = "Middle/body/bk/bk/计时器/Slider";
    public const string CountdownPath = "Middle/body/bk/bk/计时器/Slider/Text";
    public const string SpeedUpPath = "Middle/body/bk/bk/计时器/upSeed";
    public const string CountdownFormat = "倒计时：{0}";

    public float IntervalBaseTime = BaseData.IntervalBaseTime;
    public float IntervalTime;
    public float TurnTime = 3;
    public bool IsTurn;
    public float HarvestBaseTime = 2;
    public float HarvestTime;
    public bool IsHarvest;
    public float HarvestBaseAlpha = 255;
    public float HarvestAlpha;
    public List<Text> ShTextList = new();
    public bool isStart;
    public bool isReduce;
    public Action? TopTextShow;

    // the timer's parts on the workshop's panel, found by each Init that passes the clock check
    sealed record TimerWidgets(RectTransform Icon, Slider Slider, Text CountdownText, Text SpeedUpText);
    TimerWidgets? widgets;
    readonly string[] rowTexts = new string[BaseData.WorkKind];

    static StoreData Store => Manager.Instance.StoreData;

    /// <summary>Starts the timer when the workshop screen opens; refused (no timer) while the clock is wrong.</summary>
    public void Init(List<Text> shTextList, Action topTextShow)
    {
        var sd = Store;
        if (sd.GetNowTimeSecond() < sd.WorkTimeStamp || !sd.CheckSystemTimeNomarl())
        {
            Manager.Instance.PromptScri.AddText(WorkProduction.TimeErrorText);
            return;
        }

        var w = widgets = new TimerWidgets(gameObject.FindRequired(IconPath).transform,
            gameObject.FindRequired(SliderPath).GetRequiredComponent<Slider>(),
            gameObject.FindRequired(CountdownPath).GetRequiredComponent<Text>(),
            gameObject.FindRequired(SpeedUpPath).GetRequiredComponent<Text>());
        ShowCountdown(w);
        isStart = false;
        isReduce = false;
        IntervalTime = IntervalBaseTime;

        ShTextList = shTextList;
        TopTextShow = topTextShow;

        int n = GetCount();
        SetCurIntervalBaseTime();
        AddCount(n);
        Manager.Instance.Save();
        foreach (var t in ShTextList) t.text = "";
        TopTextShow?.Invoke();
        isStart = true;
    }

    /// <summary>Cycles since the stamp (the stamp moves past them); sets the time left of the shown cycle.</summary>
    public int GetCount()
    {
        int n = WorkProduction.GetCount(Store, out float timeLeft);
        IntervalTime = timeLeft;
        return n;
    }

    public void AddCount(int n) => WorkProduction.AddCount(Store, n);

    /// <summary>The length of the cycle about to be shown, and the speed-up line.</summary>
    public void SetCurIntervalBaseTime()
    {
        IntervalBaseTime = WorkProduction.GetCurIntervalBaseTime(Store, out isReduce, out string text);
        if (widgets != null) widgets.SpeedUpText.text = text;
    }

    /// <summary>
    /// The countdown ran out: pays the cycles the stamp says have passed (many after a machine's sleep) into
    /// the rows' harvest texts, and goes on with what is left of the running cycle; false when the clock is
    /// wrong (the next whole cycle tries again).
    /// </summary>
    public bool AddHarvest()
    {
        for (int i = 0; i < rowTexts.Length; i++) rowTexts[i] = i < ShTextList.Count ? ShTextList[i].text : "";
        bool paid = WorkProduction.AddHarvest(Store, rowTexts, out float timeLeft);
        SetCurIntervalBaseTime();
        IntervalTime = timeLeft;
        if (!paid)
        {
            Manager.Instance.PromptScri.AddText(WorkProduction.TimeErrorText);
            return false;
        }
        for (int i = 0; i < ShTextList.Count && i < rowTexts.Length; i++) ShTextList[i].text = rowTexts[i];
        return true;
    }

    public override void Update(float dt)
    {
        // counting starts only in Init, after the parts are found
        if (!isStart || widgets is not { } w) return;

        IntervalTime -= dt;
        if (IntervalTime < TurnTime || IsTurn)
        {
            IsTurn = true;
            // one full clockwise turn over the last TurnTime seconds
            w.Icon.Rotate(-360f / TurnTime * dt);
        }
        if (IntervalTime < 0)
        {
            IsTurn = false;
            w.Icon.localRotation = 0;
            IsHarvest = true;
            HarvestAlpha = HarvestBaseAlpha;
            HarvestTime = HarvestBaseTime;
            if (AddHarvest())
            {
                Manager.Instance.Save();
                TopTextShow?.Invoke();
            }
        }
        if (IsHarvest)
        {
            HarvestTime -= dt;
            float opacity = Math.Clamp(HarvestTime, 0f, 1f);
            HarvestAlpha = HarvestBaseAlpha * opacity;
            foreach (var t in ShTextList) Fade(t, opacity);
            if (HarvestTime < 0)
            {
                IsHarvest = false;
                foreach (var t in ShTextList) t.text = "";
            }
        }
        ShowCountdown(w);
    }

    /// <summary>
    /// Pure green at the given opacity. The opacity goes through a group on the text's object as well,
    /// so that the red or green parts the food row writes in tags fade with the rest.
    /// </summary>
    static void Fade(Text t, float opacity)
    {
        t.color = new RgbaColor(0, 1, 0, 1);
        var group = t.gameObject.GetComponent<CanvasGroup>() ?? t.gameObject.AddComponent<CanvasGroup>();
        group.alpha = opacity;
    }

    void ShowCountdown(TimerWidgets w)
    {
        w.Slider.SetValueWithoutNotify(IntervalBaseTime > 0 ? IntervalTime / IntervalBaseTime : 0);
        w.CountdownText.text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, IntervalTime.ToString("F0", CultureInfo.InvariantCulture));
    }
}
