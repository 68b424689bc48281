using System.Globalization;
using Qelt.Rules.Battle;

namespace Qelt.Game.Battle;

/// <summary>
/// The idle-battle countdown on the battle screen: once the first tower layer is cleared it pays the
/// cycles that passed since the last payout when the screen opens, and again each time the countdown
/// runs out (one cycle while the game runs; all of them after the machine slept with the screen open).
/// The timer icon spins through the last <see cref="TurnTime"/> seconds of a cycle.
/// It runs only while the screen is shown, and only after <see cref="Init"/>.
/// </summary>
public class BattleScri : Behaviour
{
    public const string TimerPath = "Middle/挂机信息区/计时器";
    public const string TimeErrorText = "时间异常，无法收获";
    public const string CountdownFormat = "倒计时：{0}";

    /// <summary>The current cycle's length.</summary>
    public float IntervalBaseTime = BaseData.IntervalBaseTime;
    /// <summary>Seconds left in the current cycle.</summary>
    public float IntervalTime;
    /// <summary>The last seconds of a cycle, in which the icon spins.</summary>
    public float TurnTime = 3f;
    public bool IsTurn;
    /// <summary>Counting.</summary>
    public bool isStart;
    /// <summary>A speed-up is running: cycles are shorter.</summary>
    public bool isReduce;

    // the countdown's parts on the panel, found by the first Init that passes the clock check
    sealed record TimerWidgets(RectTransform TurnIcon, Slider Slider, Text SliderText, Text UpSeedText);
    TimerWidgets? widgets;
    // the whole seconds last written to the countdown text, so that it is formatted once a second
    float shownSeconds = float.NaN;

    static StoreData Data => Manager.Instance.StoreData;

    /// <summary>Starts the countdown: pays what accrued since the last payout, saves, and counts on.</summary>
    public void Init()
    {
        var data = Data;
        if (data.GetNowTimeSecond() < data.BattleTimeStamp || !data.CheckSystemTimeNomarl())
        {
            Manager.Instance.BattlePromptScri.AddText(TimeErrorText);
            return;
        }
        var w = widgets ??= FindWidgets();
        isStart = false;
        isReduce = false;
        IntervalTime = IntervalBaseTime;
        ShowCountdown(w);

        int count = GetCount();
        SetCurIntervalBaseTime();
        AddCount(count);
        Manager.Instance.Save();
        isStart = true;
    }

    TimerWidgets FindWidgets()
    {
        var panel = gameObject;
        GameObject Part(string path) => panel.Find(TimerPath + "/" + path)
            ?? throw new InvalidOperationException($"'{panel.Path}' has no '{TimerPath}/{path}'.");
        return new TimerWidgets(Part("jsq/icon").transform, Part("Slider").GetRequiredComponent<Slider>(),
            Part("Slider/Text").GetRequiredComponent<Text>(), Part("upSeed").GetRequiredComponent<Text>());
    }

    /// <summary>Whole idle cycles due since the stamp, which moves past them; the countdown gets what is left of the running cycle.</summary>
    public int GetCount()
    {
        var data = Data;
        if (data.TowerLayer <= 0) return 0;
        int count = IdleBattle.GetCount(data, out float timeLeft);
        IntervalTime = timeLeft;
        return count;
    }

    /// <summary>Pays <paramref name="count"/> idle cycles, with their prompts in the battle prompt area.</summary>
    public void AddCount(int count)
    {
        if (count <= 0) return;
        IdleIncomePrompts.Show(IdleBattle.AddCount(Data, Manager.Instance.ReadConfig.EquipStoneEnemyGather, count));
    }

    /// <summary>The cycle length now: the shorter one while a speed-up runs.</summary>
    public void SetCurIntervalBaseTime()
    {
        IntervalBaseTime = IdleBattle.SetCurIntervalBaseTime(Data, out isReduce, out string speedUpText);
        if (widgets != null) widgets.UpSeedText.text = speedUpText;
    }

    /// <summary>
    /// The countdown ran out: pays the cycles the stamp says have passed (many after a machine's sleep)
    /// when the clock is sound and not before the stamp; the countdown goes on with what is left of the
    /// running cycle. Refused, the next whole cycle tries again.
    /// </summary>
    public bool AddHarvest()
    {
        bool paid = IdleBattle.AddHarvest(Data, Manager.Instance.ReadConfig.EquipStoneEnemyGather, out var payout, out float timeLeft);
        SetCurIntervalBaseTime();
        IntervalTime = timeLeft;
        if (paid)
        {
            IdleIncomePrompts.Show(payout);
            return true;
        }
        Manager.Instance.BattlePromptScri.AddText(TimeErrorText);
        return false;
    }

    public override void Update(float dt)
    {
        // counting starts only in Init, after the parts are found
        if (!isStart || widgets is not { } w) return;
        IntervalTime -= dt;
        if (IntervalTime < TurnTime || IsTurn)
        {
            IsTurn = true;
            w.TurnIcon.Rotate(-360f / TurnTime * dt);
        }
        if (IntervalTime < 0)
        {
            IsTurn = false;
            w.TurnIcon.localRotation = 0f;
            if (AddHarvest()) Manager.Instance.Save();
        }
        ShowCountdown(w);
    }

    void ShowCountdown(TimerWidgets w)
    {
        w.Slider.SetValueWithoutNotify(IntervalBaseTime > 0 ? IntervalTime / IntervalBaseTime : 0f);
        float seconds = MathF.Round(IntervalTime);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        w.SliderText.text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, IntervalTime.ToString("F0", CultureInfo.InvariantCulture));
    }
}
