using System.Globalization;
using Qelt.Rules.Town;

namespace Qelt.Game.Town;

/// <summary>
/// "离线收益": the offline payout the town just paid, summed up in one place (time away, what production made
/// and ate, the idle battle's gold, gems and pieces, the tower layer). An overlay over the town; a tap anywhere
/// closes it. Every figure is the report's, which holds the payouts as the rules returned them.
/// </summary>
public class AwayPanel : BaseUIPanel
{
    public static readonly string Path = "panel/AwayPanel";

    public const string CappedNote = "离开超过1天，只计算1天的收益";
    public const string CapNote = "离线收益最多计算1天";
    public const string BattleOffText = "未开启";

    public AwayReport Report { get; }

    public AwayPanel(AwayReport report) : base(new UIType(Path, true))
    {
        Report = report ?? throw new ArgumentNullException(nameof(report));
    }

    /// <summary>The value text of a row ("食物产出", "金币", …).</summary>
    public static string ValuePath(string row) => "ObjectImage/" + row + "/数值";

    public override void OnEnter()
    {
        var button = GetUIComponent<Button>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(Close);
        Show();
    }

    public override void OnBack() => PressIfUsable(GetUIComponent<Button>());

    void Close() => Manager.Instance.PanelManager.Pop();

    void Show()
    {
        var r = Report;
        Set("离线时长", Duration(r.AwaySeconds));
        GetUIComponent<Text>("ObjectImage/说明").text = r.Capped ? CappedNote : CapNote;

        var work = r.Work;
        Set("食物产出", Plus(work.FoodMade));
        Set("食物消耗", work.FoodEaten > 0.5f ? "-" + F0(work.FoodEaten) : "0");
        Set("木头", Plus(work.Wood));
        Set("石头", Plus(work.Stone));
        Set("铁块", Plus(work.Iron));

        var battle = r.Battle;
        bool on = r.TowerLayer > 0;
        Set("塔层", on ? "第" + N(r.TowerLayer) + "层" : BattleOffText);
        Set("金币", battle.SoldGold > 0.5f ? Plus(r.BattleGold) + "（含出售" + F0(battle.SoldGold) + "）" : Plus(r.BattleGold));
        Set("宝石", battle.StonesSold > 0 ? N(battle.Stones) + "颗（出售" + N(battle.StonesSold) + "颗）" : N(battle.Stones) + "颗");
        Set("装备", "保留" + N(battle.EquipsKept) + "件，出售" + N(r.EquipsSold) + "件");
    }

    void Set(string row, string value) => GetUIComponent<Text>(ValuePath(row)).text = value;

    /// <summary>A span away in days, hours and minutes, the largest two that apply ("3小时20分钟", "2天5小时").</summary>
    public static string Duration(long seconds)
    {
        long minutes = Math.Max(0, seconds) / 60;
        long days = minutes / 1440, hours = minutes / 60 % 24, mins = minutes % 60;
        if (days > 0) return N(days) + "天" + (hours > 0 ? N(hours) + "小时" : "");
        if (hours > 0) return N(hours) + "小时" + (mins > 0 ? N(mins) + "分钟" : "");
        return N(mins) + "分钟";
    }

    static string Plus(float value) => value > 0.5f ? "+" + F0(value) : "0";

    static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);

    static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
