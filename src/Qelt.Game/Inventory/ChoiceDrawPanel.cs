/*
 * Lists the stored drawings as tiles and passes the tapped one to a callback. OnEnter fills the
 * view from the store on each call, keeping its tiles in ItemObjects, and gives each tile's
 * ChoiceDrawScri its drawing, the shared detail box and a callback into Choose. Choose plays the
 * click and calls onChosen; it neither closes the panel nor changes the store itself.
 */
using System.Globalization;
using static Qelt.Game.Inventory.ItemTiles;

namespace Qelt.Game.Inventory;

/// <summary>
/// The drawing chooser ("panel/图纸区Panel"): one tile per drawing held, in stored order, "{held}/{capacity}"
/// at the top. Holding a tile shows the drawing's box ("图纸详情"); a tap hands the drawing to the caller,
/// the smithy: <c>Push(new ChoiceDrawPanel(drawing =&gt; Push(new SmithPanel(drawing))))</c>.
/// </summary>
public class ChoiceDrawPanel : TopPanelBase
{
    public static readonly string Path = "panel/图纸区Panel";
    public const string TitlePath = "Middle/bk/title";
    public const string CountPath = "Middle/bk/count/Text";
    public const string ContentPath = "Middle/bk/list/Viewport/Content";
    public const string InfosPath = "图纸详情";
    public const string ListPath = "Middle/bk/list";
    public const string EmptyText = "还没有图纸，可以在黑市购买";

    readonly Action<MarketItemInstanceInfo> onChosen;
    public readonly List<GameObject> ItemObjects = new();

    public ChoiceDrawPanel(Action<MarketItemInstanceInfo> chosen) : base(new UIType(Path))
        => onChosen = chosen ?? throw new ArgumentNullException(nameof(chosen));

    public override void OnEnter()
    {
        ClearPromptText();
        CloseBind();
        TopShow();
        var data = Manager.Instance.StoreData;
        var drawings = data.DrawingInfoList;
        GetUIComponent<Text>(TitlePath).text = "选择要制作的图纸";
        GetUIComponent<Text>(CountPath).text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", drawings.Count, data.DrawingCurNum);
        var box = GetUIGameObject(InfosPath);
        box.SetActive(false);
        var content = GetUIGameObject(ContentPath);
        for (int i = 0; i < drawings.Count; i++)
        {
            // Declared inside the loop so that each tile's callback captures its own drawing;
            // capturing i instead would read its final value, drawings.Count, at the tap.
            var drawing = drawings[i];
            var tile = TileAt(ItemObjects, i, content, ChoiceDrawItem);
            SetActive(tile, true);
            FillDraw(tile, drawing);
            var scri = Ensure<ChoiceDrawScri>(tile);
            scri.drawing = drawing;
            scri.infos = box;
            scri.chosen = () => Choose(drawing);
        }
        // With 5 tiles kept from an earlier call and 3 drawings left, tiles 3 and 4 must be hidden
        // or they would still offer drawings no longer held.
        HideFrom(ItemObjects, drawings.Count);
        ShowEmptyLine(GetUIGameObject(ListPath), drawings.Count, EmptyText);
    }

    public void Choose(MarketItemInstanceInfo drawing)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        onChosen(drawing);
    }
}
