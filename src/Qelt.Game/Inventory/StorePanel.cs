/*
 * Draws whichever store tab is lit and turns its buttons and tile taps into warehouse actions.
 * OnEnter ends in MiddleShow, which wires the toggles and draws the lit tab through DrawTab; a tap
 * there pushes a detail panel that holds callbacks back into this class. Those callbacks let
 * Warehouse change StoreData first, then prompt on a refusal or save, close the detail and redraw.
 * One tab index, 0 to 3, ties together TabNames, EmptyTexts, shownItems, DataList and Redraw, so
 * their orders must agree. shownItems holds what was last drawn, and OnResume compares it with the
 * live list to choose between refilling tiles and drawing anew.
 */
using System.Globalization;
using static Qelt.Game.Inventory.ItemTiles;
using Qelt.Rules.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Inventory;

/// <summary>
/// The warehouse ("panel/仓库Panel"): equipment, gems, materials and drawings on four tabs, each drawn
/// sorted with "{held}/{capacity}"; a tap on a tile opens its detail with the warehouse's actions (sell and
/// smelt equipment, sell and merge gems, sell or use materials, sell drawings). Batch sale and smelt take
/// the grades chosen in <see cref="AutoSellPanel"/>, locked and enhanced items stay. The rules are
/// <see cref="Warehouse"/>'s; this screen shows their outcomes, prompts and saves.
/// </summary>
public class StorePanel : TopPanelBase
{
    public static readonly string Path = "panel/仓库Panel";
    public const string TabsPath = "Middle/bk/tabs";
    public const string CountPath = "Middle/bk/count/Text";
    public const string ContentPath = "Middle/bk/list/Viewport/Content";
    public const string ListPath = "Middle/bk/list";
    public const string BatchSellPath = "Middle/bk/批量出售";
    public const string BatchSmeltPath = "Middle/bk/批量熔炼";
    public const string AllMeragePath = "Middle/bk/全部合成";
    /// <summary>
    /// These are also the names of the toggle objects, since Tab appends them to TabsPath, so
    /// changing a text here breaks the lookup unless the template changes too. The position in the
    /// array is the tab index.
    /// </summary>
    public static readonly string[] TabNames = { "装备", "宝石", "材料", "图纸" };
    /// <summary>What an empty store says in its list's place, per tab.</summary>
    public static readonly string[] EmptyTexts = { "仓库里还没有装备", "仓库里还没有宝石", "仓库里还没有材料", "仓库里还没有图纸" };

    /// <summary>
    /// Shared by the success, use and recruit prompts; the refusal prompts call AddPromt with the
    /// text alone and so take its defaults.
    /// </summary>
    public const float PromptLife = 2f;

    /// <summary>
    /// One tile list per tab, so switching one tab off cannot hide another tab's tiles. Tile i
    /// shows item i of the matching StoreData list, which RefillShown depends on.
    /// </summary>
    public readonly List<GameObject> EquipItemList = new();
    public readonly List<GameObject> StoneItemList = new();
    public readonly List<GameObject> MetarialItemList = new();
    public readonly List<GameObject> DrawItemList = new();

    public readonly EquipGradeLevelComparer equipGradeLevelComparer = new();
    public readonly StoneTypeLevelCompare stoneTypeLevelCompare = new();
    public readonly MaterialIdLevelCompare materialIdLevelCompare = new();
    public readonly DrawLevelSuitCompare drawLevelSuitCompare = new();

    public StorePanel() : base(new UIType(Path)) { }

    static StoreData Data => Manager.Instance.StoreData;

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        MiddleShow();
    }

    /// <summary>Back on top (a detail, a dialog or a screen over it closed): the amounts and the shown store again, as they may have changed there.</summary>
    public override void OnResume(bool isSuspend)
    {
        base.OnResume(isSuspend);
        TopShowText();
        // ShownTab gives -1 when no toggle is on; leaving here keeps that value from being used as
        // an index into shownItems.
        int tab = ShownTab;
        if (tab < 0) return;
        // the same items in the same places: refresh the tiles where they stand (sorting again could swap
        // items of equal rank under the player's eyes); anything added or gone: draw the store again
        if (SameAsShown(tab)) RefillShown(tab);
        else Redraw(tab);
    }

    /// <summary>
    /// The item references of the last draw, per tab and in drawn order. They are copied out
    /// because the StoreData lists change in place, and comparing a list with itself would never
    /// show a difference.
    /// </summary>
    readonly List<object>[] shownItems = { new(), new(), new(), new() };

    /// <summary>
    /// Returns the non-generic IList so that four lists of different item types can go through the
    /// same remembering and comparing code.
    /// </summary>
    System.Collections.IList DataList(int tab) => tab switch
    {
        0 => Data.EquipBaseInfoList,
        1 => Data.StoneBaseInfoList,
        2 => Data.MaterialInstanceInfoList,
        _ => Data.DrawingInfoList,
    };

    void RememberShown(int tab)
    {
        var shown = shownItems[tab];
        shown.Clear();
        foreach (var item in DataList(tab)) shown.Add(item);
    }

    /// <summary>
    /// Compares by reference and position, not by content. With A, B, C drawn, a list of A, C fails
    /// on the count and A, C, B fails at index 1, while a B whose amount or lock changed still
    /// matches and just gets its tile refilled.
    /// </summary>
    bool SameAsShown(int tab)
    {
        var list = DataList(tab);
        var shown = shownItems[tab];
        if (list.Count != shown.Count) return false;
        for (int i = 0; i < shown.Count; i++)
            if (!ReferenceEquals(list[i], shown[i])) return false;
        return true;
    }

    /// <summary>
    /// Requires that SameAsShown has just returned true: the loop pairs item i with tile i without
    /// checking. The tap handlers set by DrawTab stay valid, because each tile still stands for the
    /// same object.
    /// </summary>
    void RefillShown(int tab)
    {
        var shown = shownItems[tab];
        for (int i = 0; i < shown.Count; i++)
        {
            // The item's runtime type picks the tile list and fill method, as shownItems keeps
            // plain objects.
            switch (shown[i])
            {
                case EquipBaseInfo e: FillEquip(EquipItemList[i], e); break;
                case StoneBaseInfo st: FillStone(StoneItemList[i], st); break;
                case MaterialInstanceInfo m: FillMaterial(MetarialItemList[i], m); break;
                case MarketItemInstanceInfo d: FillDraw(DrawItemList[i], d); break;
            }
        }
    }

    void MiddleShow()
    {
        Bind(PanelObject, BatchSellPath, BatchSellClick);
        Bind(PanelObject, BatchSmeltPath, BatchSmeltClick);
        Bind(PanelObject, AllMeragePath, AllMerageClick);

        // In TabNames order, because the loops below pair toggle k with shows[k].
        Action<bool>[] shows = { ShowEquips, ShowStones, ShowMaterials, ShowDraws };
        // All three buttons start hidden, and the lit tab's Show method then turns on its own.
        // Without this, a button left active in the template would stay visible on a tab that does
        // not use it.
        GetUIGameObject(BatchSellPath).SetActive(false);
        GetUIGameObject(BatchSmeltPath).SetActive(false);
        GetUIGameObject(AllMeragePath).SetActive(false);
        for (int k = 0; k < TabNames.Length; k++)
        {
            var toggle = Tab(k);
            var show = shows[k];
            // Old listeners go first, so entering again does not make one toggle change draw the
            // tab twice.
            toggle.onValueChanged.RemoveAllListeners();
            toggle.onValueChanged.AddListener(show);
        }
        // A toggle that is already on raises no change event when a listener is added, so the
        // starting tab has to be drawn by hand.
        for (int k = 0; k < TabNames.Length; k++)
            if (Tab(k).isOn) shows[k](true);
    }

    /// <summary>
    /// Looks the toggle up by path on each call; GetUIComponent throws if the object or its Toggle
    /// is missing.
    /// </summary>
    Toggle Tab(int k) => GetUIComponent<Toggle>(TabsPath + "/" + TabNames[k]);

    /// <summary>The tab shown now: 0 equipment, 1 gems, 2 materials, 3 drawings.</summary>
    public int ShownTab
    {
        get
        {
            for (int k = 0; k < TabNames.Length; k++) if (Tab(k).isOn) return k;
            return -1;
        }
    }

    void Count(int held, int capacity)
        => SetText(GetUIComponent<Text>(CountPath), string.Format(CultureInfo.InvariantCulture, "{0}/{1}", held, capacity));

    void Success(string text) => AddPromt(text, RuleColors.BlackGreen, PromptLife);

    // ---------- tabs ----------

    public void ShowEquips(bool on)
    {
        // Both batch buttons follow the toggle, so they appear with the equipment tab and go away
        // when it is switched off.
        SetActive(GetUIGameObject(BatchSellPath), on);
        SetActive(GetUIGameObject(BatchSmeltPath), on);
        DrawTab(0, on, Data.EquipBaseInfoList, Data.EquipCurNum, equipGradeLevelComparer, EquipItemList, EquipItem, FillEquip, OpenEquip);
    }

    public void ShowStones(bool on)
    {
        SetActive(GetUIGameObject(AllMeragePath), on);
        DrawTab(1, on, Data.StoneBaseInfoList, Data.StoneCurNum, stoneTypeLevelCompare, StoneItemList, StoneItem, FillStone, OpenStone);
    }

    public void ShowMaterials(bool on)
        => DrawTab(2, on, Data.MaterialInstanceInfoList, Data.MaterialCurNum, materialIdLevelCompare, MetarialItemList, MaterialItem, FillMaterial, OpenMaterial);

    public void ShowDraws(bool on)
        => DrawTab(3, on, Data.DrawingInfoList, Data.DrawingCurNum, drawLevelSuitCompare, DrawItemList, DrawItem, FillDraw, OpenDraw);

    /// <summary>
    /// One store: off hides its tiles; on writes "{held}/{capacity}", sorts the list in place (equal ranks
    /// keep their places) and shows one tile per item, reusing the tiles by index.
    /// </summary>
    void DrawTab<T>(int tab, bool on, List<T> list, int capacity, IComparer<T> order, List<GameObject> tiles, string template,
        Action<GameObject, T> fill, Action<GameObject, T> open)
    {
        // The off call returns before the empty line and the count, which all tabs share. When the
        // player switches tabs, the old tab's off call therefore cannot overwrite what the new tab
        // wrote, whichever comes first.
        if (!on)
        {
            HideFrom(tiles, 0);
            return;
        }
        ShowEmptyLine(GetUIGameObject(ListPath), list.Count, EmptyTexts[tab]);
        Count(list.Count, capacity);
        // This reorders StoreData's own list rather than a copy, so a tile's index is also its
        // item's index in the data. It must come before the tiles are filled and before
        // RememberShown, both of which go by position.
        StableSort.Sort(list, order);
        var content = GetUIGameObject(ContentPath);
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var tile = TileAt(tiles, i, content, template);
            SetActive(tile, true);
            fill(tile, item);
            // Set again on each draw, because a reused tile may now stand for another item. tile
            // and item are declared inside the loop, so each handler keeps its own pair.
            OnTap(tile, () => open(tile, item));
        }
        // Tiles left over from a longer draw are hidden, not removed: with 5 tiles and 3 items,
        // tiles 0 to 2 are refilled and hiding starts at index 3.
        HideFrom(tiles, list.Count);
        RememberShown(tab);
    }

    /// <summary>
    /// Does nothing unless that tab is lit; otherwise its tiles, count and buttons would be drawn
    /// over the tab the player is looking at.
    /// </summary>
    void Redraw(int tab)
    {
        if (!Tab(tab).isOn) return;
        switch (tab)
        {
            case 0: ShowEquips(true); break;
            case 1: ShowStones(true); break;
            case 2: ShowMaterials(true); break;
            default: ShowDraws(true); break;
        }
    }

    // ---------- details ----------

    void OpenEquip(GameObject tile, EquipBaseInfo item)
    {
        var detail = new EquipDetailPanel(item, null, 2, () => SellEquip(item), () => SmeltEquip(item));
        // The detail may have changed the item, so its tile is refilled on closing. After a sale
        // or smelt, the Redraw that follows assigns the tiles afresh.
        detail.InitCloseCallbackAction(() => FillEquip(tile, item));
        Manager.Instance.PanelManager.Push(detail);
    }

    void OpenStone(GameObject tile, StoneBaseInfo stone)
    {
        var detail = new StoneDetailPanel(stone, null, 2, () => SellStone(stone), () => SynthesisStone(stone));
        detail.InitCloseCallbackAction(() => FillStone(tile, stone));
        Manager.Instance.PanelManager.Push(detail);
    }

    void OpenDraw(GameObject tile, MarketItemInstanceInfo drawing)
        => Manager.Instance.PanelManager.Push(new DrawDetailPanel(drawing, () => SellDraw(drawing)));

    void OpenMaterial(GameObject tile, MaterialInstanceInfo material)
    {
        // Picks the callback and the button label together from the material's id: selling the
        // whole stack, opening the enhancer flow, or, for any other action, using one through
        // UseArticel.
        MaterialDetailPanel detail = Warehouse.ActionOf(material.id) switch
        {
            Warehouse.MaterialAction.SellAll => new(material, () => SellAllMaterial(material), "全部出售"),
            Warehouse.MaterialAction.UseQhs => new(material, () => UseQhs(material), "使用"),
            _ => new(material, () => UseArticel(material), "使用"),
        };
        // a stack used up while the detail was open is gone: draw the tab again instead of its tile
        detail.InitCloseCallbackAction(() =>
        {
            if (Data.MaterialInstanceInfoList.Contains(material)) FillMaterial(tile, material);
            else Redraw(2);
        });
        Manager.Instance.PanelManager.Push(detail);
    }

    /// <summary>Takes the detail panel on top off, if it is the one over this screen.</summary>
    void CloseDetail()
    {
        var panels = Manager.Instance.PanelManager;
        // The comparison with this keeps the store from popping itself when an action is called
        // with no detail open. It tests only that something else is on top, so call it while the
        // detail is still the top panel.
        if (panels.Count > 0 && panels.GetCurPanel() != this) panels.Pop();
    }

    // ---------- equipment ----------

    public void SellEquip(EquipBaseInfo item)
    {
        var outcome = Warehouse.SellEquip(Data, item);
        if (outcome.Refusal == StoreRefusal.EquipLocked) { AddPromt("装备已锁定"); return; }
        if (!outcome.Done) return;
        Manager.Instance.Save();
        CloseDetail();
        Success("出售成功，获得" + F0(outcome.Coin) + "金币");
        Redraw(0);
        TopShowText();
    }

    public void SmeltEquip(EquipBaseInfo item)
    {
        var outcome = Warehouse.SmeltEquip(Data, item);
        if (outcome.Refusal == StoreRefusal.EquipLocked) { AddPromt("装备已锁定"); return; }
        if (!outcome.Done) return;
        Manager.Instance.Save();
        CloseDetail();
        // Essence is named only when the outcome has some, so the message does not report a gain
        // of zero.
        Success(outcome.HasEssence
            ? "熔炼成功，获得" + F0(outcome.Iron) + "铁块，" + F0(outcome.Cream) + "精华"
            : "熔炼成功，获得" + F0(outcome.Iron) + "铁块");
        Redraw(0);
        TopShowText();
    }

    public void BatchSellClick()
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        // Nothing is sold yet: the chooser gets BatchSellCallback, and the sale happens when that
        // is called.
        Manager.Instance.PanelManager.Push(new AutoSellPanel(BatchSellCallback, 1));
    }

    public void BatchSmeltClick()
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Push(new AutoSellPanel(BatchSmeltCallback, 2));
    }

    /// <summary>
    /// Has no CloseDetail, unlike the single sale, as no item detail is involved. A batch that was
    /// not done leaves without a prompt or a save.
    /// </summary>
    public void BatchSellCallback()
    {
        var outcome = Warehouse.BatchSell(Data);
        if (!outcome.Done) return;
        Manager.Instance.Save();
        Success(string.Format(CultureInfo.InvariantCulture, "出售{0}件装备，获得{1}金币", outcome.Count, F0(outcome.Sum)));
        Redraw(0);
        TopShowText();
    }

    public void BatchSmeltCallback()
    {
        var outcome = Warehouse.BatchSmelt(Data);
        if (!outcome.Done) return;
        Manager.Instance.Save();
        // Both texts take the same two arguments, the count and the iron, so only the wording
        // depends on whether essence was gained. Essence is mentioned without an amount.
        Success(string.Format(CultureInfo.InvariantCulture,
            outcome.Essence ? "熔炼{0}件装备，获得{1}铁块和部分精华" : "熔炼{0}件装备，获得{1}铁块", outcome.Count, F0(outcome.Sum)));
        Redraw(0);
        TopShowText();
    }

    // ---------- gems ----------

    public void SellStone(StoneBaseInfo stone)
    {
        var outcome = Warehouse.SellStone(Data, stone);
        if (outcome.Refusal == StoreRefusal.StoneLocked) { AddPromt("宝石已锁定"); return; }
        if (!outcome.Done) return;
        Manager.Instance.Save();
        CloseDetail();
        Success("出售1颗" + stone.name + "成功，获得" + F0(outcome.Coin) + "金币");
        Redraw(1);
        TopShowText();
    }

    /// <summary>
    /// Fewer than three gems gives the prompt and leaves the detail open. The message is built from
    /// outcome.Made, the resulting gem, not from the stone that was passed in, whose level differs
    /// from the result.
    /// </summary>
    public void SynthesisStone(StoneBaseInfo stone)
    {
        var outcome = Warehouse.SynthesisStone(Data, stone);
        if (outcome.Refusal == StoreRefusal.StoneTooFew) { AddPromt("宝石不足3颗，无法合成"); return; }
        if (!outcome.Done) return;
        Manager.Instance.Save();
        var made = outcome.Made;
        Success(string.Format(CultureInfo.InvariantCulture, "合成成功，获取{0} Lv{1}宝石{2}颗", made.name, made.level, F0(made.num)));
        CloseDetail();
        Redraw(1);
    }

    public void AllMerageClick()
    {
        // A full gem bag is the one refusal handled here, and it returns before the save, so no
        // success text follows it.
        if (Warehouse.AllMerage(Data) == StoreRefusal.StoneBagFull)
        {
            AddPromt("宝石栏不足，无法进行合成");
            return;
        }
        Manager.Instance.Save();
        Redraw(1);
        Success("合成成功");
    }

    // ---------- materials ----------

    public void SellAllMaterial(MaterialInstanceInfo material)
    {
        var outcome = Warehouse.SellAllMaterial(Data, material);
        if (outcome.Refusal == StoreRefusal.MaterialLocked) { AddPromt("材料已锁定"); return; }
        if (!outcome.Done) return;
        Manager.Instance.Save();
        CloseDetail();
        Success("出售" + material.materialBaseInfo.name + "成功，获得" + F0(outcome.Coin) + "金币");
        Redraw(2);
        TopShowText();
    }

    /// <summary>Opens the equipment chooser for the enhancer: items up to +12; the chosen one opens the blacksmith's enhancer screen.</summary>
    public void UseQhs(MaterialInstanceInfo qhs)
    {
        if (Warehouse.CanUseEnhancer(qhs) != StoreRefusal.None) return;
        Manager.Instance.PanelManager.Push(new ChoiceEquipPanel(Warehouse.GetQhLevelEquipBaseInfoList(Data), ChoiceEquipMode.Enhancer,
            item => Manager.Instance.PanelManager.Push(new Trade.UseQhsPanel(item, qhs)), qhs));
    }

    /// <summary>
    /// Does not close the detail, so the player can use another from the same stack. The stack's
    /// tile catches up when the detail closes, through the callback set in OpenMaterial.
    /// </summary>
    public void UseArticel(MaterialInstanceInfo material)
    {
        var outcome = Warehouse.UseArticel(Data, material);
        switch (outcome.Refusal)
        {
            case StoreRefusal.ArticleShort: AddPromt("物品不足"); return;
            case StoreRefusal.ArticleUnknown: AddPromt("物品异常，无法使用"); return;
            case StoreRefusal.RoleBagFull:
                Manager.Instance.AudioHandler.PromptClickAudioSource();
                AddPromt("角色背包已满，无法招募");
                return;
        }
        // The pattern needs both the Recruited effect and a non-null role, which it binds for the
        // message; any other outcome that gets this far reports the speed-up. Both branches then
        // share the save below.
        if (outcome is { Effect: ArticleEffect.Recruited, Role: { } recruited }) RecruitPrompt(recruited);
        else AddPromt("已使用" + material.materialBaseInfo.name + "，加速1小时", RgbaColor.blue, PromptLife);
        Manager.Instance.Save();
    }

    /// <summary>One role of <paramref name="grade"/> from a summon scroll, with its message; false (with the refusal) when the role list is full. The caller saves.</summary>
    public bool Recruit(int grade)
    {
        var role = Warehouse.Recruit(Data, grade);
        // A null role is how the rule reports a full role list; sound and text match the
        // RoleBagFull case in UseArticel.
        if (role == null)
        {
            Manager.Instance.AudioHandler.PromptClickAudioSource();
            AddPromt("角色背包已满，无法招募");
            return false;
        }
        RecruitPrompt(role);
        return true;
    }

    /// <summary>
    /// The color tag gives the role's name and job the colour of its grade, while the rest of the
    /// line stays blue.
    /// </summary>
    void RecruitPrompt(RoleBaseInfo role)
        => AddPromt("已使用召唤卷，召唤<color=" + Grades.GetColorStrByGrade(role.grade) + ">" + role.name + "·" + role.job.name + "</color>成功",
            RgbaColor.blue, PromptLife);

    // ---------- drawings ----------

    public void SellDraw(MarketItemInstanceInfo drawing)
    {
        var outcome = Warehouse.SellDraw(Data, drawing);
        if (!outcome.Done) return;
        Manager.Instance.Save();
        CloseDetail();
        Success("出售图纸成功，获得" + F0(outcome.Coin) + "金币");
        Redraw(3);
        TopShowText();
    }

    /// <summary>
    /// Rounds to a whole number without group separators, whatever the system's culture: 1234.6
    /// becomes "1235".
    /// </summary>
    static string F0(float v) => v.ToString("F0", CultureInfo.InvariantCulture);
}
