namespace Qelt.Game.Inventory;

/// <summary>
/// Press and hold on an item tile. Holding it for <see cref="pressTime"/> seconds fills and shows the
/// item's information box (the quick look) until release, and opens nothing; a shorter tap opens the
/// tile's target (a detail panel or a screen) on release. A press that turned into a drag (scrolling the
/// list) opens nothing either. While the finger is down, the tile's "press" bar fills towards the quick look.
/// Order per press: OnPointerDown, Update each frame while held, OnPointerUp.
/// </summary>
public abstract class ItemPressScri : Behaviour
{
    public float pressTime = 0.2f;
    public bool isDown;
    public float time;
    /// <summary>The information box this tile fills for its quick look.</summary>
    public GameObject? infos;

    Image? bar;
    bool barSearched;

    /// <summary>Fills and shows the information box.</summary>
    protected abstract void ShowInfo();

    /// <summary>Opens what a tap on this tile opens.</summary>
    protected abstract void Open();

    public override void OnPointerDown(PointerEventData e)
    {
        isDown = true;
        time = 0;
        Bar(0f);
    }

    public override void Update(float dt)
    {
        if (!isDown) return;
        time += dt;
        if (time >= pressTime)
        {
            ShowInfo();
            time = 0;
            isDown = false;
            Bar(-1f);
            return;
        }
        Bar(time / pressTime);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        time = 0;
        Bar(-1f);
        if (!isDown)
        {
            if (infos != null) infos.SetActive(false);
            return;
        }
        isDown = false;
        if (e.dragging) return;
        Open();
    }

    public override void OnDisable()
    {
        isDown = false;
        time = 0;
        Bar(-1f);
    }

    /// <summary>The hold bar: shown with a fill of 0..1, hidden below 0.</summary>
    void Bar(float fill)
    {
        if (!barSearched)
        {
            barSearched = true;
            bar = gameObject.Find("press")?.GetComponent<Image>();
        }
        if (bar == null) return;
        bool show = fill >= 0f;
        if (bar.gameObject.activeSelf != show) bar.gameObject.SetActive(show);
        if (show) bar.fillAmount = fill;
    }
}

/// <summary>
/// What the role screen's item tiles share: the role, where the item was opened from (<see cref="sourceType"/>:
/// 0 worn, 1 candidate, 2 warehouse), the role screen's own put-on/take-off (<see cref="ToEquip"/>) and its
/// second action (<see cref="ShowTypeAction"/>), handed to the detail panel a tap opens.
/// </summary>
public abstract class RoleItemPressScri : ItemPressScri
{
    public RoleBaseInfo? roleBaseInfo;
    public int sourceType = 1;
    public Action? ShowTypeAction;
    public bool isBattle;
    /// <summary>What putting the item on (or taking it off) does: the role screen's.</summary>
    public Action? ToEquipAction;

    public void ToEquip() => ToEquipAction?.Invoke();

    protected void Init(RoleBaseInfo role, GameObject infos, int sourceType, Action toEquip, Action showTypeAction)
    {
        roleBaseInfo = role;
        this.infos = infos;
        this.sourceType = sourceType;
        ToEquipAction = toEquip;
        ShowTypeAction = showTypeAction;
    }
}

/// <summary>Press behaviour of an equipment tile of the role screen: the quick look scores the item for the role; a tap opens <see cref="EquipDetailPanel"/>.</summary>
public class EquipLongButtonScri : RoleItemPressScri
{
    public EquipBaseInfo? equipBaseInfo;

    public void Init(RoleBaseInfo role, EquipBaseInfo? equip, GameObject infos, int sourceType, Action toEquip, Action showTypeAction)
    {
        Init(role, infos, sourceType, toEquip, showTypeAction);
        equipBaseInfo = equip;
    }

    protected override void ShowInfo()
    {
        if (infos != null && equipBaseInfo != null) EquipDetailPanel.ShowEquipInfos(roleBaseInfo, infos, equipBaseInfo);
    }

    protected override void Open()
    {
        if (equipBaseInfo == null) return;
        Manager.Instance.PanelManager.Push(new EquipDetailPanel(equipBaseInfo, roleBaseInfo, sourceType, ToEquip, ShowTypeAction));
    }
}

/// <summary>Press behaviour of a gem tile of the role screen; <see cref="roleStoneIndex"/> is the slot of a worn gem.</summary>
public class StoneLongButtonScri : RoleItemPressScri
{
    public StoneBaseInfo? stoneBaseInfo;
    public int roleStoneIndex = -1;

    public void Init(RoleBaseInfo role, StoneBaseInfo? stone, GameObject infos, int sourceType, int roleStoneIndex, Action toEquip, Action showTypeAction)
    {
        Init(role, infos, sourceType, toEquip, showTypeAction);
        stoneBaseInfo = stone;
        this.roleStoneIndex = roleStoneIndex;
    }

    protected override void ShowInfo()
    {
        if (infos != null && stoneBaseInfo != null) StoneDetailPanel.ShowStoneInfos(roleBaseInfo, infos, stoneBaseInfo);
    }

    protected override void Open()
    {
        if (stoneBaseInfo == null) return;
        Manager.Instance.PanelManager.Push(new StoneDetailPanel(stoneBaseInfo, roleBaseInfo, sourceType, ToEquip, ShowTypeAction));
    }
}

/// <summary>Press behaviour of a chooser tile: the quick look, or on a tap the chooser's choice of this item.</summary>
public class ChoiceEquipScri : ItemPressScri
{
    public EquipBaseInfo? equipBaseInfo;
    public StoneBaseInfo? stoneBaseInfo;
    public RoleBaseInfo? roleBaseInfo;
    /// <summary>The enhancer stack (enhancer mode), else null.</summary>
    public MaterialInstanceInfo? qhs;
    public ChoiceEquipMode sourceType;
    public Action? chosen;

    protected override void ShowInfo()
    {
        if (infos == null) return;
        if (equipBaseInfo != null) EquipDetailPanel.ShowEquipInfos(roleBaseInfo, infos, equipBaseInfo);
        else if (stoneBaseInfo != null) StoneDetailPanel.ShowStoneInfos(roleBaseInfo, infos, stoneBaseInfo);
    }

    protected override void Open() => chosen?.Invoke();
}

/// <summary>Press behaviour of a drawing chooser tile: the quick look, or on a tap the choice of this drawing.</summary>
public class ChoiceDrawScri : ItemPressScri
{
    public MarketItemInstanceInfo? drawing;
    public Action? chosen;

    protected override void ShowInfo()
    {
        if (infos != null && drawing != null) DrawDetailPanel.ShowMaterialInfos(infos, drawing);
    }

    protected override void Open() => chosen?.Invoke();
}
