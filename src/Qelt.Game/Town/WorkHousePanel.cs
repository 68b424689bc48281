using System.Globalization;
using Qelt.Rules.Town;
using Qelt.Basics;

namespace Qelt.Game.Town;

/// <summary>
/// The workshop: workers assigned to food, wood, stone and iron row by row (buttons or the slider box),
/// what each row makes and eats per cycle, the production countdown, and the level-up that brings more
/// workers.
/// </summary>
public class WorkHousePanel : TopPanelBase
{
    public static readonly string Path = "panel/工坊Panel";

    /// <summary>The row template.</summary>
    public const string ItemPath = "items/工坊item";

    public const string BodyPath = "Middle/body/bk/bk";
    public const string WorkerCountPath = BodyPath + "/人数";
    public const string LevelPath = BodyPath + "/level";
    public const string UpLevelPath = BodyPath + "/升级";
    public const string UpLevelCostPath = BodyPath + "/升级/num";
    public const string RowListPath = BodyPath + "/上下滚动/Viewport/Content";
    public const string SliderBoxPath = "sliderBk";

    public const string TowerCapText = "受无尽之塔层数压制，工坊等级无法继续提升";
    public const string TowerHintText = "您可以通过挑战无尽之塔，来提高工坊等级上限";
    public const string PubHintText = "我们现在去酒馆中招募随从，然后再挑战无尽之塔吧";
    public const string NoFoodText = "食物不足，无法升级";
    public const string UpLevelDoneFormat = "升级成功，获得{0}奴隶";
    public const string FirstAssignHintText = "可以生产食物了，先将奴隶全部分配到食物生产上";
    public const string AssignedText = "您成功分配了奴隶，工坊开始生产";
    public const string MoreWorkersText = "若想获取更多的奴隶，您需要升级您的工坊";

    public List<Text> ShTextList = new();

    Text workerCountText => GetUIComponent<Text>(WorkerCountPath);
    Text levelText => GetUIComponent<Text>(LevelPath);
    Text upLevelCostText => GetUIComponent<Text>(UpLevelCostPath);
    GameObject sliderBox => GetUIGameObject(SliderBoxPath);
    Text sliderMaxText => GetUIComponent<Text>(SliderBoxPath + "/bk/maxValue");
    Text sliderValueText => GetUIComponent<Text>(SliderBoxPath + "/bk/value");
    Slider slider => GetUIComponent<Slider>(SliderBoxPath + "/bk/Slider");
    readonly GameObject[] rows = new GameObject[BaseData.WorkKind];
    readonly Text[] countTexts = new Text[BaseData.WorkKind];
    readonly Text[] consumeTexts = new Text[BaseData.WorkKind];
    readonly Text[] productionTexts = new Text[BaseData.WorkKind];

    public WorkHousePanel() : base(new UIType(Path)) { }

    static StoreData Store => Manager.Instance.StoreData;

    /// <summary>The production timer on the panel object.</summary>
    public WorkScri WorkScri => GetUIComponent<WorkScri>();

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        MiddleShow();
    }

    void MiddleShow()
    {
        var data = Store;
        sliderBox.SetActive(false);
        Bind(GetUIComponent<Button>(SliderBoxPath), CloseSliderBk);
        Bind(GetUIComponent<Button>(SliderBoxPath + "/bk/减"), () => slider.Step(-1));
        Bind(GetUIComponent<Button>(SliderBoxPath + "/bk/加"), () => slider.Step(1));

        Bind(GetUIComponent<Button>(UpLevelPath), UpLevelClick);
        ShowLevelTexts();

        var template = Manager.Instance.ResourceDict.GetResTemplate(ItemPath)
            ?? throw new InvalidOperationException($"No template '{ItemPath}'.");
        var list = GetUIGameObject(RowListPath);
        var gather = ReadConfig.Instance.WorkInfoGather;
        ShTextList.Clear();
        for (int i = 0; i < BaseData.WorkKind; i++)
        {
            var row = template.Instantiate(list);
            row.name = "row" + i;
            rows[i] = row;
            Part<Image>(row, "icon").sprite = Manager.Instance.ResourceDict.GetResSprite(gather.GetIconById(i));
            Part<Text>(row, "name").text = gather.GetNameById(i);
            countTexts[i] = row.FindRequired("buttons/num").GetComponentInChildren<Text>(true)
                ?? throw new InvalidOperationException($"'{row.Path}/buttons/num' has no Text.");
            consumeTexts[i] = Part<Text>(row, "消耗");
            productionTexts[i] = Part<Text>(row, "产量");
            int index = i;
            Bind(Part<Button>(row, "buttons/加1"), () => AddClick(index, 1));
            Bind(Part<Button>(row, "buttons/加10"), () => AddClick(index, 10));
            Bind(Part<Button>(row, "buttons/减1"), () => ReduceClick(index, 1));
            Bind(Part<Button>(row, "buttons/减10"), () => ReduceClick(index, 10));
            Bind(Part<Button>(row, "buttons/num"), () => OpenSliderBk(index));
            var harvest = Part<Text>(row, "收货提示");
            harvest.text = "";
            ShTextList.Add(harvest);
            row.SetActive(data.WorkSchedule >= i);
            ShowProductionConsumption(i);
        }

        // the hint under the rows about the rows still to come
        GetUIGameObject(BodyPath + "/上下滚动/更多").SetActive(data.WorkSchedule < BaseData.WorkKind - 1);

        WorkScri.Init(ShTextList, TopShowText);

        if (data.FirstSchedule == 2 && data.Worker.food < 1)
            AddPromt(FirstAssignHintText, RgbaColor.blue, 8);
    }

    static T Part<T>(GameObject row, string path) where T : class => row.FindRequired(path).GetRequiredComponent<T>();

    static void Bind(Button button, Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Food a level-up costs now: 10 more for each level.</summary>
    public static float UpLevelCost(StoreData data) => Workshop.LevelUpCost(data);

    void ShowLevelTexts()
    {
        var data = Store;
        upLevelCostText.text = F0(UpLevelCost(data)) + "食物";
        levelText.text = string.Format(CultureInfo.InvariantCulture, "等级：{0}", data.WorkLevel);
        ShowWorkerCount();
    }

    void ShowWorkerCount()
    {
        var w = Store.Worker;
        workerCountText.text = string.Format(CultureInfo.InvariantCulture, "奴隶数量：{0}/{1}", F0(w.free), F0(w.total));
    }

    /// <summary>A row's worker count, what it eats and what it makes per cycle (the food row nets out the others' food).</summary>
    public void ShowProductionConsumption(int row)
    {
        var data = Store;
        float workers = data.Worker.GetPeopleByIndex(row);
        float c = row == 0 ? 0 : workers * ReadConfig.Instance.WorkInfoGather.GetConsumeById(row);
        float p = row == 0 ? workers - WorkProduction.GetOnceConsume(data) : workers;
        consumeTexts[row].text = c > 1 ? "消耗：食物" + F0(c) : "消耗：";
        productionTexts[row].text = p >= 0 ? "产量：" + F0(p) : "<color=red>产量：" + F0(p) + "</color>";
        countTexts[row].text = F0(workers);
    }

    void Refresh(int row)
    {
        ShowProductionConsumption(row);
        ShowWorkerCount();
        if (row != 0) ShowProductionConsumption(0);
    }

    /// <summary>"加1" / "加10": assigns up to <paramref name="num"/> free workers to the row.</summary>
    public void AddClick(int row, int num)
    {
        var done = Workshop.Assign(Store, row, num);
        if (done == AssignResult.Unchanged) return;
        if (done == AssignResult.FirstAssigned) FirstAssignedPrompts();
        Refresh(row);
        Manager.Instance.Save();
    }

    void FirstAssignedPrompts()
    {
        AddPromt(AssignedText, RgbaColor.blue, 3);
        AddPromt(MoreWorkersText, RgbaColor.blue, 5);
    }

    /// <summary>"减1" / "减10": frees up to <paramref name="num"/> of the row's workers.</summary>
    public void ReduceClick(int row, int num)
    {
        if (Workshop.Unassign(Store, row, num) == AssignResult.Unchanged) return;
        Refresh(row);
        Manager.Instance.Save();
    }

    /// <summary>The slider box for one row: 0 to the row's workers plus the free ones.</summary>
    public void OpenSliderBk(int row)
    {
        var w = Store.Worker;
        float v = w.GetPeopleByIndex(row);
        float m = v + w.free;
        sliderBox.SetActive(true);
        sliderMaxText.text = F0(m);
        sliderValueText.text = F0(v);
        slider.onValueChanged.RemoveAllListeners();
        // one step a worker, so that every count can be reached and v / m stands on the row's own count
        slider.steps = (int)m;
        slider.SetValueWithoutNotify(m > 0 ? slider.ValueOfStep((int)v) : 0);
        slider.onValueChanged.AddListener(x => SliderChanged(row, m, x));
    }

    void SliderChanged(int row, float m, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        int n = (int)(x * m);
        sliderValueText.text = n.ToString(CultureInfo.InvariantCulture);
        if (Workshop.SetRow(Store, row, n) == AssignResult.FirstAssigned) FirstAssignedPrompts();
        Refresh(row);
    }

    /// <summary>The box's background: closes it and writes what the slider changed.</summary>
    public void CloseSliderBk()
    {
        sliderBox.SetActive(false);
        Manager.Instance.Save();
    }

    /// <summary>Esc with the slider box open closes it (and saves) as its background does; then the workshop.</summary>
    public override void OnBack()
    {
        if (FindUIObject(SliderBoxPath) is { activeSelf: true }) { CloseSliderBk(); return; }
        base.OnBack();
    }

    /// <summary>Raises the workshop one level for food, up to the cleared tower layer; more workers come free.</summary>
    public void UpLevelClick()
    {
        var done = Workshop.LevelUp(Store);
        switch (done.Result)
        {
            case LevelUpResult.TowerCap:
                AddPromt(TowerCapText);
                if (Store.FirstSchedule == 2 || Store.FirstSchedule == 3)
                {
                    AddPromt(TowerHintText, RgbaColor.blue, 3);
                    AddPromt(PubHintText, RgbaColor.blue, 6);
                }
                return;
            case LevelUpResult.TooLittle:
                AddPromt(NoFoodText);
                return;
        }
        // Written by the next save (a harvest, a worker change, the slider box or leaving the screen).
        AddPromt(string.Format(CultureInfo.InvariantCulture, UpLevelDoneFormat, done.NewWorkers), RuleColors.BlackGreen, 2);
        ShowLevelTexts();
        TopShowText();
    }

    static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);
}
