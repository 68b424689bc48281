using Qelt.Game.Inventory;
using Qelt.Rules.Inventory;

namespace Qelt.Gallery.Inventory;

/// <summary>The warehouse, its detail boxes, the choosers and the role screen in the gallery.</summary>
static class InventorySamples
{
    static StoreData Data => Manager.Instance.StoreData;

    // ---------- the warehouse ----------

    /// <summary>A full equipment store: 50 items of every grade, some enhanced and locked.</summary>
    [GalleryScreen(nameof(StorePanel))]
    static BaseUIPanel Store()
    {
        StoreSamples.Fill(Data, 50);
        return new StorePanel();
    }

    /// <summary>The gem store with its stacks.</summary>
    [GalleryScreen("StorePanel-stones")]
    static BaseUIPanel Stones() => new StoreTab(1);

    /// <summary>The materials and articles.</summary>
    [GalleryScreen("StorePanel-materials")]
    static BaseUIPanel Materials() => new StoreTab(2);

    /// <summary>The drawings.</summary>
    [GalleryScreen("StorePanel-drawings")]
    static BaseUIPanel Draws() => new StoreTab(3);

    /// <summary>300 items scrolling up and down by themselves, for measuring frame costs in the window (--measure).</summary>
    [GalleryScreen("StorePanel-scroll")]
    static BaseUIPanel Scroll()
    {
        StoreSamples.Fill(Data, 300);
        return new StoreTab(0, autoScroll: true);
    }

    /// <summary>Pushes the warehouse on one of its tabs under a sample of a dialog.</summary>
    static void Beneath(int tab) => Manager.Instance.PanelManager.Push(new StoreTab(tab));

    /// <summary>The warehouse opened on another tab (and, for measuring, scrolling by itself).</summary>
    sealed class StoreTab(int tab, bool autoScroll = false) : StorePanel
    {
        public override void OnEnter()
        {
            if (Data.EquipBaseInfoList.Count == 0) StoreSamples.Fill(Data, 50);
            base.OnEnter();
            GetUIComponent<Toggle>(TabsPath + "/" + TabNames[tab]).isOn = true;
            if (autoScroll) GetUIGameObject(ListPath).AddComponent<SampleAutoScroll>();
        }
    }

    // ---------- the detail boxes over the warehouse or the role screen ----------

    /// <summary>A set piece offered to a role that wears two other pieces of its set: the worn item of the slot beside it, three pieces lit, over the role screen's candidate list.</summary>
    [GalleryScreen(nameof(EquipDetailPanel))]
    static BaseUIPanel EquipCandidate()
    {
        var data = StoreSamples.Fill(Data);
        var (role, candidate) = DetailSamples.SetRole(data);
        Manager.Instance.PanelManager.Push(new RoleDetailPanel(role, false) { OpenOnEnter = 1 });
        return new EquipDetailPanel(candidate, role, 1, () => { }, () => { });
    }

    /// <summary>A warehouse item with sell and smelt.</summary>
    [GalleryScreen("EquipDetailPanel-warehouse")]
    static BaseUIPanel EquipInWarehouse()
    {
        var data = StoreSamples.Fill(Data);
        var item = data.EquipBaseInfoList.Find(e => e.grade == 4 && e.qhLevel > 0) ?? data.EquipBaseInfoList[0];
        Beneath(0);
        return new EquipDetailPanel(item, null, 2, () => { }, () => { });
    }

    /// <summary>A warehouse stack of eleven level-1 gems with sell and merge.</summary>
    [GalleryScreen(nameof(StoneDetailPanel))]
    static BaseUIPanel StoneDetail()
    {
        var data = StoreSamples.Fill(Data);
        Beneath(1);
        return new StoneDetailPanel(data.StoneBaseInfoList[0], null, 2, () => { }, () => { });
    }

    /// <summary>Three speed-up devices with "使用".</summary>
    [GalleryScreen(nameof(MaterialDetailPanel))]
    static BaseUIPanel MaterialDetail()
    {
        var data = StoreSamples.Fill(Data);
        Beneath(2);
        return new MaterialDetailPanel(data.MaterialInstanceInfoList.First(m => m.id == Warehouse.SpeedDeviceId), () => { }, "使用");
    }

    /// <summary>A set drawing with its sale.</summary>
    [GalleryScreen(nameof(DrawDetailPanel))]
    static BaseUIPanel DrawDetail()
    {
        var data = StoreSamples.Fill(Data);
        Beneath(3);
        return new DrawDetailPanel(data.DrawingInfoList[0], () => { });
    }

    /// <summary>The batch sale's choice with grades 0 and 1 ticked.</summary>
    [GalleryScreen(nameof(AutoSellPanel))]
    static BaseUIPanel AutoSell()
    {
        var data = StoreSamples.Fill(Data);
        data.BtachSellList[0] = true;
        data.BtachSellList[1] = true;
        Beneath(0);
        return new AutoSellPanel(() => { }, 1);
    }

    // ---------- the choosers ----------

    /// <summary>The enhancer chooser over a warehouse of mixed items (enhancements up to +12).</summary>
    [GalleryScreen(nameof(ChoiceEquipPanel))]
    static BaseUIPanel EnhancerChooser()
    {
        var data = StoreSamples.Fill(Data);
        var qhs = data.MaterialInstanceInfoList.Find(m => m.id == MaterialGather.EnhancerId);
        return new ChoiceEquipPanel(Warehouse.GetQhLevelEquipBaseInfoList(data), ChoiceEquipMode.Enhancer, _ => { }, qhs);
    }

    /// <summary>A dozen drawings of several grades and sets.</summary>
    [GalleryScreen(nameof(ChoiceDrawPanel))]
    static BaseUIPanel DrawChooser()
    {
        StoreSamples.Fill(Data);
        return new ChoiceDrawPanel(_ => { });
    }

    // ---------- the role screen ----------

    /// <summary>A top-grade warrior in full gear with six gems, first of a team of three.</summary>
    [GalleryScreen(nameof(RoleDetailPanel))]
    static BaseUIPanel Role()
    {
        var data = Data;
        RoleDetailSamples.Town(data);
        return new RoleDetailPanel(RoleDetailSamples.GearedWarrior(data), false);
    }

    /// <summary>The same warrior with the warehouse equipment listed for her.</summary>
    [GalleryScreen("RoleDetailPanel.Candidates")]
    static BaseUIPanel RoleCandidates()
    {
        var data = Data;
        RoleDetailSamples.Town(data);
        var role = RoleDetailSamples.GearedWarrior(data);
        role.equips[2] = null;
        role.equips[5] = null;
        return new RoleDetailPanel(role, false) { OpenOnEnter = 1 };
    }

    /// <summary>The candidate list with the quick look of its best item, as while a tile is held.</summary>
    [GalleryScreen("RoleDetailPanel.QuickLook")]
    static BaseUIPanel RoleQuickLook()
    {
        var data = Data;
        RoleDetailSamples.Town(data);
        var role = RoleDetailSamples.GearedWarrior(data);
        role.equips[2] = null;
        return new RoleDetailPanel(role, false) { OpenOnEnter = 3 };
    }

    /// <summary>A priest as the pub or the battle screen shows her: read-only, the fighting stats.</summary>
    [GalleryScreen("RoleDetailPanel.ReadOnly")]
    static BaseUIPanel RoleReadOnly()
    {
        var data = Data;
        RoleDetailSamples.Town(data);
        var role = RoleDetailSamples.Priest(data);
        RoleDetailSamples.Gear(role, 16, [3, 2, 3, 1, 2, 0, 4], [1, 4, 9]);
        return new RoleDetailPanel(role, true);
    }
}

/// <summary>Scrolls its scroll view down and up again, over and over (the gallery's measuring sample).</summary>
public sealed class SampleAutoScroll : Behaviour
{
    float t;

    public override void Update(float dt)
    {
        t += dt;
        gameObject.GetRequiredComponent<ScrollRect>().verticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(t * MathF.PI / 4f);
    }
}
