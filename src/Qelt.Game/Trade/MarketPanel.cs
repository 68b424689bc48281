using System.Globalization;
using Qelt.Rules.Battle;
using Qelt.Rules.Trade;
using Qelt.Game.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Trade;

/// <summary>
/// The black market: eight resource trades and three drawings a day for gold and resources, ten special
/// goods for special points, and the advert that earns those points. The goods come from
/// <see cref="MarketRules"/>; this screen shows them, maps each purchase's outcome to its message and saves.
/// </summary>
public class MarketPanel : TopPanelBase
{
    public static readonly string Path = "panel/黑市Panel";
    /// <summary>The offer tile, a list item addressed by name.</summary>
    public const string ItemPath = "items/hsItem";

    public const string BodyPath = "Middle/body";
    public const string DailyTabPath = BodyPath + "/tabs/日常";
    public const string SpecialTabPath = BodyPath + "/tabs/特殊";
    public const string SpecialPointsPath = BodyPath + "/特殊点数";
    public const string SpecialPointsTextPath = SpecialPointsPath + "/Text";
    public const string AdvertPath = BodyPath + "/广告";
    public const string AdvertHintPath = AdvertPath + "/提示";
    public const string AdvertCountPath = AdvertPath + "/numText";
    public const string ScrollPath = BodyPath + "/上下滚动";
    public const string ListPath = ScrollPath + "/Viewport/Content";
    public const string AmountBoxPath = "数量框";
    public const string DrawingBoxPath = "图纸框";

    public const string ClockRefusedText = "时间异常，无法刷新市场";
    public const string SoldOutText = "<color=red>已售罄</color>";
    /// <summary>What a sold-out tile says in place of its count; a drawing is bought once.</summary>
    public const string SoldOutTileText = "已售罄";
    public const string BoughtTileText = "已购买";
    public const string AdvertsDoneText = "今日广告已看完";
    public const string AdvertRewardText = "获得特殊点数5";
    static readonly string[] ShortTexts =
        { "金币不足，无法购买", "食物不足，无法购买", "木头不足，无法购买", "石头不足，无法购买", "铁块不足，无法购买" };

    /// <summary>The quantity chosen on the slider of the quantity dialog.</summary>
    public float tmpValue;

    internal readonly List<GameObject> dailyTiles = new();
    readonly List<GameObject> specialTiles = new();
    // the panel's widgets, looked up where they are used (the panel object exists from OnEnter on)
    GameObject list => GetUIGameObject(ListPath);
    GameObject amountBox => GetUIGameObject(AmountBoxPath);
    GameObject drawingBox => GetUIGameObject(DrawingBoxPath);
    GameObject advertButton => GetUIGameObject(AdvertPath);
    GameObject specialPoints => GetUIGameObject(SpecialPointsPath);
    Text specialPointsText => GetUIComponent<Text>(SpecialPointsTextPath);
    Text advertCountText => GetUIComponent<Text>(AdvertCountPath);
    Text advertHintText => GetUIComponent<Text>(AdvertHintPath);
    internal Slider amountSlider => GetUIComponent<Slider>(AmountBoxPath + "/bk/Slider");
    Text amountTitle => GetUIComponent<Text>(AmountBoxPath + "/bk/title/Text");
    Text amountName => GetUIComponent<Text>(AmountBoxPath + "/bk/name");
    Text amountDes => GetUIComponent<Text>(AmountBoxPath + "/bk/des/Text");
    Text amountValue => GetUIComponent<Text>(AmountBoxPath + "/bk/value");
    Text amountMax => GetUIComponent<Text>(AmountBoxPath + "/bk/maxValue");
    Text amountCost => GetUIComponent<Text>(AmountBoxPath + "/bk/cost");
    Text drawingTitle => GetUIComponent<Text>(DrawingBoxPath + "/bk/title");
    Text drawingInfo => GetUIComponent<Text>(DrawingBoxPath + "/bk/info");
    Text drawingDes => GetUIComponent<Text>(DrawingBoxPath + "/bk/des/Text");
    Text drawingCost => GetUIComponent<Text>(DrawingBoxPath + "/bk/cost");
    Image drawingFrame => GetUIComponent<Image>(DrawingBoxPath + "/bk/tile/bk");
    Image drawingIcon => GetUIComponent<Image>(DrawingBoxPath + "/bk/tile/icon");
    Image drawingGicon => GetUIComponent<Image>(DrawingBoxPath + "/bk/tile/gicon");
    Toggle dailyTab => GetUIComponent<Toggle>(DailyTabPath);
    internal Toggle specialTab => GetUIComponent<Toggle>(SpecialTabPath);

    public MarketPanel() : base(new UIType(Path)) { }

    static StoreData Data => Manager.Instance.StoreData;
    static GradeGather Grades => Manager.Instance.ReadConfig.GradeGather;
    static ResourceDict Res => Manager.Instance.ResourceDict;

    /// <summary>The countdown on the panel object.</summary>
    public MarketScri MarketScri => GetUIComponent<MarketScri>();

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        MiddleShow();
    }

    public void MiddleShow()
    {
        UpdateMarket();
        advertHintText.text = "";
        SetGuanGaoNumText();
        Bind(GetUIComponent<Button>(AdvertPath), ShowExpressRewardAd);

        Bind(GetUIComponent<Button>(AmountBoxPath), () => amountBox.SetActive(false));
        Bind(GetUIComponent<Button>(AmountBoxPath + "/bk/减"), () => amountSlider.Step(-1));
        Bind(GetUIComponent<Button>(AmountBoxPath + "/bk/加"), () => amountSlider.Step(1));
        amountBox.SetActive(false);

        Bind(GetUIComponent<Button>(DrawingBoxPath), () => drawingBox.SetActive(false));
        drawingBox.SetActive(false);

        dailyTab.onValueChanged.RemoveAllListeners();
        dailyTab.onValueChanged.AddListener(ShowTodayItems);
        specialTab.onValueChanged.RemoveAllListeners();
        specialTab.onValueChanged.AddListener(ShowSpecItems);
        dailyTab.SetIsOnWithoutNotify(true);
        specialTab.SetIsOnWithoutNotify(false);
        ShowMarketItems();
    }

    /// <summary>Esc closes an open quantity or drawing dialog first, as a press on its background; then the market.</summary>
    public override void OnBack()
    {
        var amount = FindUIObject(AmountBoxPath);
        if (amount != null && amount.activeSelf) { amount.SetActive(false); return; }
        var drawing = FindUIObject(DrawingBoxPath);
        if (drawing != null && drawing.activeSelf) { drawing.SetActive(false); return; }
        base.OnBack();
    }

    static void Bind(Button button, Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    // ---------- the daily roll ----------

    /// <summary>Rolls the day's goods on a new day and starts the countdown; a wrong clock refuses both.</summary>
    public void UpdateMarket()
    {
        var day = MarketRules.UpdateMarket(Data);
        if (day.ClockRefused)
        {
            AddPromt(ClockRefusedText);
            return;
        }
        // A new day's goods and a new day's adverts are written by one save (the countdown changes no record).
        if (day.Rolled || day.AdvertsReset) Manager.Instance.Save();
        MarketScri.Init();
    }

    // ---------- display ----------

    public void ShowTodayItems(bool isOn)
    {
        if (isOn) ShowMarketItems();
        else HideAll(dailyTiles);
    }

    public void ShowSpecItems(bool isOn)
    {
        if (isOn) ShowSpecMarketItems();
        else HideAll(specialTiles);
    }

    static void HideAll(List<GameObject> tiles)
    {
        foreach (var tile in tiles) tile.SetActive(false);
    }

    /// <summary>The daily tab: the eight trades, then the drawings.</summary>
    public void ShowMarketItems()
    {
        ListBottom(DailyListBottom);
        advertButton.SetActive(false);
        specialPoints.SetActive(false);
        HideAll(dailyTiles);
        HideAll(specialTiles);
        var offers = Data.MarketItemInstanceInfoList;
        for (int i = 0; i < offers.Count; i++)
        {
            var tile = Tile(dailyTiles, i, "daily");
            if (i < 8) ShowOneItem(tile, offers[i]);
            else ShowDrawing(tile, offers[i]);
        }
    }

    /// <summary>The special tab: the advert, the points and the ten special goods.</summary>
    public void ShowSpecMarketItems()
    {
        ListBottom(SpecialListBottom);
        advertButton.SetActive(true);
        specialPoints.SetActive(true);
        ShowTsNumText();
        HideAll(dailyTiles);
        HideAll(specialTiles);
        var offers = Data.MarketSpecialInstanceInfoList;
        for (int i = 0; i < offers.Count; i++) ShowOneSpecItem(Tile(specialTiles, i, "special"), offers[i]);
    }

    const float DailyListBottom = 24, SpecialListBottom = 150;

    /// <summary>The list reaches down to the panel's edge, or stops above the advert button of the special tab.</summary>
    void ListBottom(float bottom)
    {
        var rect = GetUIGameObject(ScrollPath).transform;
        rect.offsetMax = new Vec2(rect.offsetMax.x, -bottom);
    }

    /// <summary>Tile <paramref name="index"/> of a pool, made when the pool is short, shown and moved to its place in the list.</summary>
    GameObject Tile(List<GameObject> pool, int index, string prefix)
    {
        while (pool.Count <= index)
        {
            var template = Res.GetResTemplate(ItemPath) ?? throw new InvalidOperationException($"No template '{ItemPath}'.");
            var made = template.Instantiate(list);
            made.name = prefix + pool.Count.ToString(CultureInfo.InvariantCulture);
            pool.Add(made);
        }
        var tile = pool[index];
        tile.SetActive(true);
        tile.transform.SetAsLastSibling();
        return tile;
    }

    static void Fill(GameObject tile, RgbaColor frame, string icon, string? gicon, MarketItemInstanceInfo offer)
    {
        ItemTiles.ImageOf(tile, "icon").sprite = Res.GetResSprite(icon);
        var g = ItemTiles.Child(tile, "gicon");
        g.SetActive(gicon != null);
        if (gicon != null) g.GetRequiredComponent<Image>().sprite = Res.GetResSprite(gicon);
        ShowStock(tile, frame, offer);
    }

    static readonly RgbaColor SoldOutFrame = new(0.62f, 0.6f, 0.58f, 1f);
    static readonly RgbaColor SoldOutPicture = new(0.45f, 0.45f, 0.45f, 0.75f);

    /// <summary>The count, or, once nothing is left, a greyed tile that says it is sold out.</summary>
    static void ShowStock(GameObject tile, RgbaColor frame, MarketItemInstanceInfo offer)
    {
        bool soldOut = MarketRules.IsSoldOut(offer);
        ItemTiles.ImageOf(tile, "bk").color = soldOut ? SoldOutFrame : Soft(frame);
        var picture = soldOut ? SoldOutPicture : RgbaColor.white;
        ItemTiles.ImageOf(tile, "icon").color = picture;
        ItemTiles.ImageOf(tile, "gicon").color = picture;
        ItemTiles.TextOf(tile, "qh").text = !soldOut ? F0(offer.num)
            : offer.id == MarketRules.DrawingId ? BoughtTileText : SoldOutTileText;
    }

    /// <summary>A frame tint that keeps the wares readable: the colour mixed with the parchment of the panel.</summary>
    static RgbaColor Soft(RgbaColor c)
    {
        const float k = 0.45f;
        return new RgbaColor(c.r + (0.96f - c.r) * k, c.g + (0.9f - c.g) * k, c.b + (0.78f - c.b) * k, 1f);
    }

    static void OnPress(GameObject tile, Action action)
    {
        var button = tile.GetRequiredComponent<Button>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    public void ShowOneItem(GameObject tile, MarketItemInstanceInfo offer)
    {
        var info = MarketRules.BaseOf(offer);
        var colour = GetColor(offer, GetRatio(offer));
        Fill(tile, colour, info.icon, info.gicon, offer);
        OnPress(tile, () => ItemClick(tile, offer, colour));
    }

    public void ShowDrawing(GameObject tile, MarketItemInstanceInfo offer)
    {
        Fill(tile, Grades.GetColorByGrade(offer.grade), offer.DrawingSource.icon, MarketRules.BaseOf(offer).gicon, offer);
        OnPress(tile, () => DrawingClick(tile, offer));
    }

    public void ShowOneSpecItem(GameObject tile, MarketItemInstanceInfo offer)
    {
        var info = MarketRules.BaseOf(offer);
        Fill(tile, Grades.GetColorByGrade(offer.grade), info.icon, info.gicon, offer);
        OnPress(tile, () => SpecItemClick(tile, offer));
    }

    public static float GetRatio(MarketItemInstanceInfo offer) => MarketRules.GetRatio(offer);

    public static RgbaColor GetColor(MarketItemInstanceInfo offer, float ratio) => MarketRules.GetColor(offer, ratio);

    // ---------- the quantity dialog ----------

    void OpenAmountBox(MarketItemInstanceInfo offer, string title, string name, string des, string consumeName, Action confirm)
    {
        amountBox.SetActive(true);
        amountMax.text = F0(offer.num);
        tmpValue = 0;
        amountValue.text = "0";
        amountTitle.text = title;
        amountName.text = name;
        amountCost.text = "消耗: 0" + consumeName;
        amountDes.text = des;
        amountSlider.onValueChanged.RemoveAllListeners();
        // one step a unit: every amount from 0 to the whole offer can be reached exactly
        amountSlider.steps = (int)offer.num;
        amountSlider.SetValueWithoutNotify(0);
        amountSlider.onValueChanged.AddListener(s =>
        {
            tmpValue = MarketRules.SliderAmount(offer, s);
            amountValue.text = F0(tmpValue);
            amountCost.text = "消耗: " + F0(tmpValue * offer.value) + consumeName;
        });
        Bind(GetUIComponent<Button>(AmountBoxPath + "/bk/确定"), confirm);
    }

    /// <summary>A trade's tile was pressed: the quantity dialog with its deal quality.</summary>
    public void ItemClick(GameObject tile, MarketItemInstanceInfo offer, RgbaColor colour)
    {
        var info = MarketRules.BaseOf(offer);
        string des = MarketRules.IsSoldOut(offer)
            ? SoldOutText
            : info.description + "，" + "效率: <color=" + GradeGather.GetColorStrByColor(colour) + ">"
              + (GetRatio(offer) * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%</color>";
        OpenAmountBox(offer, info.name, info.GetTypeName(info.harvestType), des, info.GetTypeName(info.consumeType),
            () => BuyTrade(tile, offer));
    }

    void BuyTrade(GameObject tile, MarketItemInstanceInfo offer)
    {
        var bought = MarketRules.BuyTrade(Data, offer, tmpValue);
        if (bought.Refusal == MarketRefusal.Ignored) return;
        if (!bought.Done)
        {
            AddPromt(ShortTexts[bought.Resource]);
            return;
        }
        Manager.Instance.Save();
        AddPromt("购买" + MarketRules.BaseOf(offer).GetTypeName(MarketRules.BaseOf(offer).harvestType) + "成功", RgbaColor.blue, 2);
        ShowStock(tile, GetColor(offer, GetRatio(offer)), offer);
        amountBox.SetActive(false);
        TopShowText();
    }

    /// <summary>A special good's tile was pressed: the quantity dialog in special points.</summary>
    public void SpecItemClick(GameObject tile, MarketItemInstanceInfo offer)
    {
        var info = MarketRules.BaseOf(offer);
        string des = MarketRules.IsSoldOut(offer) ? SoldOutText : info.description ?? "";
        OpenAmountBox(offer, info.name, "", des, "特殊点", () => BuySpecial(tile, offer));
    }

    void BuySpecial(GameObject tile, MarketItemInstanceInfo offer)
    {
        var bought = MarketRules.BuySpecial(Data, offer, tmpValue);
        switch (bought.Refusal)
        {
            case MarketRefusal.Ignored: return;
            case MarketRefusal.NotEnough: AddPromt("特殊点不足，无法购买"); return;
            case MarketRefusal.ClockRefused: AddPromt("时间异常，无法购买"); return;
            case MarketRefusal.AtCap: AddPromt("已达上限，无法继续购买"); return;
        }
        Manager.Instance.Save();
        AddPromt("购买" + MarketRules.BaseOf(offer).name + "成功", RgbaColor.blue, 2);
        ShowStock(tile, Grades.GetColorByGrade(offer.grade), offer);
        amountBox.SetActive(false);
        TopShowText();
        ShowTsNumText();
    }

    // ---------- the drawing dialog ----------

    /// <summary>A drawing's tile was pressed: what it crafts, and its price against the owned drawing of the template.</summary>
    public void DrawingClick(GameObject tile, MarketItemInstanceInfo offer)
    {
        var source = offer.DrawingSource;
        string c = GradeGather.GetColorStrByColor(Grades.GetColorByGrade(offer.grade));
        drawingTitle.text = "<color=" + c + ">图纸：" + source.name + "</color>";
        string job = source.jobId == -1 ? "全职业" : BattleInitInfo.Instance.JobBaseInfoIdMap[source.jobId].name;
        drawingInfo.text = "类型：" + EquipStoneEnemyGather.GetEquipTypeName(source.type) + "\n职业：" + job + "\n"
            + (source.suitId >= 0 ? "套装：" + EquipStoneEnemyGather.GetSuitName(source.suitId) : "");
        drawingDes.text = "<color=" + c + ">品质：" + Grades.GetGradeNameByGrade(offer.grade) + "</color>\n图纸：可以在铁匠铺制作装备";
        drawingFrame.color = Soft(Grades.GetColorByGrade(offer.grade));
        drawingIcon.sprite = Res.GetResSprite(source.icon);
        drawingGicon.sprite = Res.GetResSprite(MarketRules.BaseOf(offer).gicon);
        var mine = MarketRules.GetMyMarketItemInstanceInfo(Data, offer);
        drawingCost.text = "消耗：" + F0(MarketRules.GetDrawPrice(mine, offer)) + "金币";
        Bind(GetUIComponent<Button>(DrawingBoxPath + "/bk/确定"), () => BuyDrawing(tile, offer));
        drawingBox.SetActive(true);
    }

    void BuyDrawing(GameObject tile, MarketItemInstanceInfo offer)
    {
        var bought = MarketRules.BuyDrawing(Data, offer);
        switch (bought.Refusal)
        {
            case MarketRefusal.SoldOut: AddPromt("已购买"); return;
            case MarketRefusal.OwnedBetter: AddPromt("已购买过相同或更高品质的该图纸"); return;
            case MarketRefusal.NotEnough: AddPromt("金币不足无法购买"); return;
            case MarketRefusal.DrawingBagFull: AddPromt("图纸物品栏不足，无法购买"); return;
        }
        Manager.Instance.Save();
        AddPromt("购买图纸" + offer.DrawingSource.name + "成功", RgbaColor.blue, 2);
        ShowStock(tile, Grades.GetColorByGrade(offer.grade), offer);
        TopShowText();
        drawingBox.SetActive(false);
    }

    // ---------- adverts and special points ----------

    public void SetGuanGaoNumText()
    {
        int left = Data.EveryDayGuanGaoNum;
        advertCountText.text = left <= 0
            ? "今日剩余<color=red>0</color>次，请明日再试"
            : string.Format(CultureInfo.InvariantCulture, "今日剩余<color=yellow>{0}</color>次", left);
    }

    public void ShowTsNumText()
        => specialPointsText.text = "特殊点数：" + F0(Data.SpecialNum);

    /// <summary>The advert button: a rewarded advert for five special points, ten a day.</summary>
    public void ShowExpressRewardAd()
    {
        if (MarketRules.CanWatchAdvert(Data) == MarketRefusal.AdvertsDone)
        {
            AddPromt(AdvertsDoneText);
            return;
        }
        RewardAdScript.Request(GuanGaoCallback, PromptTextInfo);
    }

    /// <summary>What the advert says while it loads or fails, under the button.</summary>
    public void PromptTextInfo(string text) => advertHintText.text = text;

    /// <summary>A watched advert's reward.</summary>
    public void GuanGaoCallback()
    {
        if (MarketRules.AdvertReward(Data) == MarketRefusal.AdvertsDone)
        {
            AddPromt(AdvertsDoneText);
            return;
        }
        Manager.Instance.Save();
        ShowTsNumText();
        SetGuanGaoNumText();
        AddPromt(AdvertRewardText, RgbaColor.blue, 2);
    }

    static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);
}
