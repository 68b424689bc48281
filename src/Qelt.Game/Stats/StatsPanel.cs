using System.Globalization;
using Qelt.Rules.Stats;
using Qelt.Basics;

namespace Qelt.Game.Stats;

/// <summary>
/// "统计": the daily history as a line chart, one measure at a time, over the last 7, 30 or 365 days, with
/// its axes, the first and last day and the latest value. Reached from the settings screen; it only reads.
/// </summary>
public class StatsPanel : BaseUIPanel
{
    public static readonly string Path = "panel/StatsPanel";

    public const string NoDataText = "暂无数据";
    public static readonly int[] Spans = [7, 30, 365];
    static readonly string[] SpanButtons = ["7天", "30天", "365天"];
    static readonly string[] SpanNames = ["最近7天", "最近30天", "最近365天"];

    /// <summary>The measures' buttons (and names), in <see cref="StatsMeasure"/> order.</summary>
    public static readonly string[] MeasureNames = ["塔层", "金币", "食物", "木头", "石头", "铁块", "角色", "胜场", "败场", "挂机收益"];

    public const string ChartPath = "ObjectImage/图表";
    public const string LinePath = ChartPath + "/曲线";

    static readonly RgbaColor Chosen = new(1f, 0.82f, 0.48f, 1f);

    public int SpanDays { get; private set; }
    public StatsMeasure Measure { get; internal set; } = StatsMeasure.TowerLayer;

    /// <summary>The rows the chart shows now, oldest first.</summary>
    public IReadOnlyList<StatsRow> Shown { get; private set; } = [];

    public StatsPanel(int spanDays = 30) : base(new UIType(Path))
    {
        SpanDays = Array.IndexOf(Spans, spanDays) >= 0 ? spanDays : 30;
    }

    public static string SpanPath(int days) => "ObjectImage/跨度/" + SpanButtons[Array.IndexOf(Spans, days)];

    public static string MeasurePath(StatsMeasure measure) => "ObjectImage/指标/" + MeasureNames[(int)measure];

    public override void OnEnter()
    {
        for (int i = 0; i < Spans.Length; i++)
        {
            int days = Spans[i];
            Bind(SpanPath(days), () => { SpanDays = days; Show(); });
        }
        foreach (var measure in Enum.GetValues<StatsMeasure>())
            Bind(MeasurePath(measure), () => { Measure = measure; Show(); });
        Bind("ObjectImage/关闭", () => Manager.Instance.PanelManager.Pop());
        Show();
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    void Show()
    {
        for (int i = 0; i < Spans.Length; i++) GetUIComponent<Image>(SpanPath(Spans[i])).color = Spans[i] == SpanDays ? Chosen : RgbaColor.white;
        foreach (var m in Enum.GetValues<StatsMeasure>()) GetUIComponent<Image>(MeasurePath(m)).color = m == Measure ? Chosen : RgbaColor.white;

        var history = StatsKeeper.Instance.History;
        // Before the network time has given today, the chart ends with the last day recorded.
        string? today = StoreData.GetToday();
        if (!StatsHistory.IsDayText(today)) today = history.Rows.Count > 0 ? history.Rows[^1].Day : null;
        Shown = today == null ? [] : history.LastDays(today, SpanDays);

        Set("标题", MeasureNames[(int)Measure] + " · " + SpanNames[Array.IndexOf(Spans, SpanDays)]);
        bool any = Shown.Count > 0;
        GetUIGameObject(ChartPath + "/暂无数据").SetActive(!any);
        var line = GetUIComponent<Polyline>(LinePath);
        if (!any || today == null)
        {
            line.Clear();
            foreach (var label in new[] { "上", "中", "下", "起", "止", "最新" }) Set(label, "");
            return;
        }

        double lo = 0, hi = 0;
        foreach (var row in Shown)
        {
            double v = row.Value(Measure);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        if (hi <= lo) hi = lo + 1;

        var plot = GetUIGameObject(LinePath).transform.rect;
        var first = DayBefore(today, SpanDays - 1);
        var corners = new List<Vec2>(Shown.Count + 1);
        foreach (var row in Shown)
        {
            float x = SpanDays <= 1 ? 0 : plot.width * StatsHistory.DaysBetween(first, row.Day) / (SpanDays - 1);
            float y = (float)(plot.height * (1 - (row.Value(Measure) - lo) / (hi - lo)));
            corners.Add(new Vec2(x, y));
        }
        // One day alone still shows: a short level stroke at its value.
        if (corners.Count == 1) corners.Add(new Vec2(corners[0].x + 6, corners[0].y));
        line.SetPoints(corners);

        Set("上", ValueText(hi));
        Set("中", ValueText((hi + lo) / 2));
        Set("下", ValueText(lo));
        Set("起", ShortDay(first));
        Set("止", ShortDay(today));
        var last = Shown[^1];
        Set("最新", "最新：" + ValueText(last.Value(Measure)) + "（" + ShortDay(last.Day) + "）");
    }

    void Set(string label, string text) => GetUIComponent<Text>(ChartPath + "/" + label).text = text;

    static string DayBefore(string day, int days)
        => TimeDateToday.ToDayText(DateTime.ParseExact(day, TimeDateToday.DayFormatStr, CultureInfo.InvariantCulture).AddDays(-days));

    /// <summary>"03/08" of "2027/03/08".</summary>
    public static string ShortDay(string day) => day.Length == 10 ? day[5..] : day;

    /// <summary>A figure as the chart writes it: whole below ten thousand, then in 万 and 亿 with one decimal.</summary>
    public static string ValueText(double v)
    {
        double a = Math.Abs(v);
        if (a >= 1e8) return (v / 1e8).ToString("0.#", CultureInfo.InvariantCulture) + "亿";
        if (a >= 1e4) return (v / 1e4).ToString("0.#", CultureInfo.InvariantCulture) + "万";
        return Math.Round(v).ToString("0", CultureInfo.InvariantCulture);
    }
}
