using System.Globalization;
using static Qelt.Game.Inventory.ItemTiles;
using Qelt.Rules.Inventory;

namespace Qelt.Game.Inventory;

/// <summary>
/// One material stack in full, with its lock and one button labelled by the caller (<see cref="buttonStr"/>):
/// pressing it runs <see cref="callBackAction"/> and draws the box again, so the count stays true. The box
/// is drawn again whenever the panel is back on top.
/// </summary>
public class MaterialDetailPanel : DetailPanelBase
{
    public static readonly string Path = "panel/材料详情Panel";
    public const string GroupPath = "材料";
    public const string BoxPath = GroupPath + "/materialInfos";
    public const string LockPath = GroupPath + "/buttons/锁定";
    public const string MainPath = GroupPath + "/buttons/按钮";

    public MaterialInstanceInfo materialInstanceInfo;
    public Action callBackAction;
    public string buttonStr;

    public MaterialDetailPanel(MaterialInstanceInfo materialInstanceInfo, Action callBackAction, string buttonStr) : base(Path)
    {
        this.materialInstanceInfo = materialInstanceInfo;
        this.callBackAction = callBackAction;
        this.buttonStr = buttonStr;
    }

    public override void OnEnter()
    {
        BindClose();
        ShowBox();
        SetText(GetUIComponent<Text>(MainPath + "/Text"), buttonStr);
        Bind(MainPath, () =>
        {
            callBackAction?.Invoke();
            // the action may have closed this panel
            if (PanelObject != null && !PanelObject.destroyed) ShowOrClose();
        });
        BindLock(PanelObject, LockPath, GetUIGameObject(BoxPath), materialInstanceInfo.isLock, () => Warehouse.ToggleLock(materialInstanceInfo));
    }

    public override void OnResume(bool isSuspend)
    {
        base.OnResume(isSuspend);
        ShowOrClose();
    }

    // The last one used (here or on a screen opened from here): no box of nothing with a dead button, it closes.
    void ShowOrClose()
    {
        if (Warehouse.Holds(Manager.Instance.StoreData, materialInstanceInfo)) ShowBox();
        else CloseClick();
    }

    void ShowBox() => ShowMaterialInfos(GetUIGameObject(BoxPath), materialInstanceInfo);

    /// <summary>Fills a material information box.</summary>
    public static void ShowMaterialInfos(GameObject box, MaterialInstanceInfo material)
    {
        var inv = CultureInfo.InvariantCulture;
        var info = material.materialBaseInfo;
        string c = Grades.GetColorStrByGrade(info.grade);
        SetActive(box, true);
        ImageOf(box, "bk").color = GradeColor(info.grade, 0.3f);
        ImageOf(box, "item/bk").color = GradeColor(info.grade, 0.3f);
        SetFrame(box, "item/frame", info.grade);
        ImageOf(box, "item/icon").sprite = Sprite(info.icon);
        SetActive(Child(box, "item/lock"), material.isLock);
        SetText(TextOf(box, "title"), "<color=" + c + ">" + info.name + " " + ItemLook.MaterialLevelText(material) + "</color>");
        SetText(TextOf(box, "base"), "材料\n品质：" + Grades.GetGradeNameByGrade(info.grade) + "\n数量：" + material.num.ToString("F0", inv)
            + "\n单价：" + info.price.ToString("F0", inv) + "金币");
        SetText(TextOf(box, "desc"), info.description);
    }
}
