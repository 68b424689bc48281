using System.Globalization;
using Qelt.Rules.Trade;

namespace Qelt.Game.Trade;

/// <summary>
/// The blacksmith: its level (bought with stone, capped by the tower), which widens the roll range of crafted
/// and refreshed properties, and the three stations: the refresh pool, the forge table and the enhancement
/// transfer table.
/// </summary>
public partial class ForgePanel : TopPanelBase
{
    public static readonly string Path = "panel/铁匠铺Panel";

    public const string BodyPath = "Middle/body/bk";
    public const string LevelPath = BodyPath + "/level";
    public const string UpLevelPath = BodyPath + "/升级";
    public const string UpLevelInfoPath = UpLevelPath + "/info";
    public const string StationsPath = BodyPath + "/stations";
    public const string RefreshPoolPath = StationsPath + "/洗炼池";
    public const string ForgeTablePath = StationsPath + "/锻造台";
    public const string TransferPath = StationsPath + "/强化转移台";

    public const string TowerCapText = "受无尽之塔层数压制，铁匠铺等级无法继续提升";
    public const string NoStoneFormat = "石块不足{0}，无法升级";
    public const string SureFormat = "您确定消耗{0}石块，进行升级吗";
    public const string LevelInfoFormat = "当前等级：{0}\n装备属性下限：{1}%\n装备属性上限：{2}%";

    public ForgePanel() : base(new UIType(Path)) { }

    static StoreData Data => Manager.Instance.StoreData;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        MiddleShow();
    }

    public override void OnResume(bool isSuspend)
    {
        ClearPromptText();
        TopShowText();
        base.OnResume(isSuspend);
    }

    void MiddleShow()
    {
        ShowLevelInfoText();
        Bind(UpLevelPath, UpLevelClick);
        Bind(RefreshPoolPath, RefreshPoolClick);
        Bind(ForgeTablePath, ForgeTableClick);
        Bind(TransferPath, TransferClick);
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>The level and the roll range it gives; under the button, the stone the next level costs.</summary>
    public void ShowLevelInfoText()
    {
        var data = Data;
        GetUIComponent<Text>(LevelPath).text = LevelInfoStr(data.ForgeLevel, data.GetMinPropertyRatio(), data.GetMaxPropertyRatio());
        GetUIComponent<Text>(UpLevelInfoPath).text = data.ForgeLevel >= data.TowerLayer
            ? "已达塔层上限"
            : ForgeLevel.NextNeed(data).ToString("F0", CultureInfo.InvariantCulture) + "石块";
    }

    public static string LevelInfoStr(int level, float min, float max)
    {
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, LevelInfoFormat, level, (min * 100).ToString("0.0", inv), (max * 100).ToString("0.0", inv));
    }

    /// <summary>The warehouse items that can be stripped (+15 and up), in warehouse order.</summary>
    public static List<EquipBaseInfo> GetQhLevelEquipBaseInfoList() => Qelt.Rules.Inventory.Warehouse.GetStripEquipBaseInfoList(Data);

    // ---------- level-up ----------

    /// <summary>The level-up: refused by the tower or the stone, else asked first.</summary>
    public void UpLevelClick()
    {
        var check = ForgeLevel.Check(Data);
        switch (check.Result)
        {
            case ForgeUpLevelResult.TowerCap:
                AddPromt(TowerCapText);
                return;
            case ForgeUpLevelResult.NoStone:
                AddPromt(string.Format(CultureInfo.InvariantCulture, NoStoneFormat, check.Need));
                return;
        }
        Manager.Instance.PanelManager.Push(new SurePanel(
            string.Format(CultureInfo.InvariantCulture, SureFormat, check.Need), UpLevelCallBack));
    }

    /// <summary>The confirmed level-up, checked again: silent when the tower cap came in between.</summary>
    public void UpLevelCallBack()
    {
        var outcome = ForgeLevel.UpLevel(Data);
        switch (outcome.Result)
        {
            case ForgeUpLevelResult.Done:
                Manager.Instance.Save();
                ShowLevelInfoText();
                TopShowText();
                return;
            case ForgeUpLevelResult.NoStone:
                AddPromt(string.Format(CultureInfo.InvariantCulture, NoStoneFormat, outcome.Need));
                return;
        }
    }
}
