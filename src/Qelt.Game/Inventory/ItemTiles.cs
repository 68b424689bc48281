using Qelt.Game.Widgets;
using System.Globalization;
using Qelt.Rules.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Inventory;

/// <summary>
/// The small pieces every item screen shares: finding a tile's parts, filling a tile of each kind, the
/// grade colours, and a reusable row of tiles under a list parent (created on demand, hidden, never destroyed).
/// </summary>
public static class ItemTiles
{
    public const string EquipItem = "items/equipItem";
    public const string StoneItem = "items/stoneItem";
    public const string MaterialItem = "items/materialItem";
    public const string DrawItem = "items/hsItem";
    public const string ChoiceEquipItem = "items/choiceEquipItem";
    public const string ChoiceDrawItem = "items/choiceDrawItem";

    /// <summary>The information boxes of the choosers' quick looks, and their templates.</summary>
    public const string EquipInfosTemplate = "common/EquipInfos";
    public const string StoneInfosTemplate = "common/StoneInfos";
    public const string DrawInfosTemplate = "common/DrawInfos";

    public static GradeGather Grades => Manager.Instance.ReadConfig.GradeGather;

    public static GameObject Child(GameObject parent, string path)
        => parent.Find(path) ?? throw new InvalidOperationException($"'{parent.Path}' has no '{path}'.");

    public static Text TextOf(GameObject parent, string path)
        => Child(parent, path).GetComponent<Text>() ?? throw new InvalidOperationException($"'{parent.Path}/{path}' has no Text.");

    public static Image ImageOf(GameObject parent, string path)
        => Child(parent, path).GetComponent<Image>() ?? throw new InvalidOperationException($"'{parent.Path}/{path}' has no Image.");

    /// <summary>Writes a text only when it differs, so an unchanged text keeps its layout.</summary>
    public static void SetText(Text text, string value)
    {
        if (!string.Equals(text.text, value, StringComparison.Ordinal)) text.text = value;
    }

    public static void SetActive(GameObject o, bool active)
    {
        if (o.activeSelf != active) o.SetActive(active);
    }

    /// <summary>The list's own line ("empty", beside its viewport) in place of tiles when it holds nothing.</summary>
    public static void ShowEmptyLine(GameObject list, int count, string text)
    {
        var line = Child(list, "empty");
        SetActive(line, count == 0);
        if (count == 0) SetText(TextOf(list, "empty"), text);
    }

    public static RgbaColor GradeColor(int grade) => RuleColors.Grade(grade);

    public static RgbaColor GradeColor(int grade, float alpha)
    {
        var c = RuleColors.Grade(grade);
        return new RgbaColor(c.r, c.g, c.b, alpha);
    }

    public static Sprite? Sprite(string path) => Manager.Instance.ResourceDict.GetResSprite(path);

    static readonly string[] FramePaths = { "ui/grade_frame_0", "ui/grade_frame_1", "ui/grade_frame_2", "ui/grade_frame_3", "ui/grade_frame_4", "ui/grade_frame_5" };

    /// <summary>The rim of a tile of this grade.</summary>
    public static Sprite? FrameSprite(int grade) => Sprite(FramePaths[Math.Clamp(grade, 0, FramePaths.Length - 1)]);

    /// <summary>Where an item tile's grade mark sits: inside the rim's top-left corner, clear of the lock.</summary>
    public static readonly Vec2 MarkCorner = new(5, 5);

    /// <summary>Puts the grade's rim on a tile's "frame" child, when it has one.</summary>
    public static void SetFrame(GameObject tile, string path, int grade)
    {
        var frame = tile.Find(path)?.GetComponent<Image>();
        if (frame != null) frame.sprite = FrameSprite(grade);
    }

    public static Template TemplateOf(string path)
        => Manager.Instance.ResourceDict.GetResTemplate(path) ?? throw new InvalidOperationException($"No template '{path}'.");

    /// <summary>The tile with this index in <paramref name="tiles"/>, made under <paramref name="parent"/> the first time it is needed.</summary>
    public static GameObject TileAt(List<GameObject> tiles, int index, GameObject parent, string template)
    {
        while (tiles.Count <= index)
        {
            var tile = Component.Instantiate(TemplateOf(template), parent);
            tile.name = tile.name + tiles.Count.ToString(CultureInfo.InvariantCulture);
            tiles.Add(tile);
        }
        return tiles[index];
    }

    /// <summary>Hides every tile from <paramref name="from"/> on.</summary>
    public static void HideFrom(List<GameObject> tiles, int from)
    {
        for (int i = from; i < tiles.Count; i++) SetActive(tiles[i], false);
    }

    /// <summary>The component of kind T on the tile, put there the first time.</summary>
    public static T Ensure<T>(GameObject tile) where T : Component, new()
        => tile.GetComponent<T>() ?? tile.AddComponent<T>();

    /// <summary>The button at <paramref name="path"/> below <paramref name="parent"/> runs <paramref name="action"/> only.</summary>
    public static void Bind(GameObject parent, string path, Action action)
    {
        var button = Child(parent, path).GetComponent<Button>() ?? throw new InvalidOperationException($"'{parent.Path}/{path}' has no Button.");
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>A tap on the tile runs <paramref name="action"/> (the warehouse's plain tap).</summary>
    public static void OnTap(GameObject tile, Action action)
    {
        var button = Ensure<Button>(tile);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    // ---------- tiles by kind ----------

    /// <summary>Equipment tile: frame in the grade colour, icon, lock, enhancement level.</summary>
    public static void FillEquip(GameObject tile, EquipBaseInfo equip)
    {
        var bk = ImageOf(tile, "bk");
        bk.color = GradeColor(equip.grade);
        SetFrame(tile, "frame", equip.grade);
        GradeMark.Show(tile, equip.grade, MarkCorner);
        ImageOf(tile, "icon").sprite = Sprite(equip.icon);
        SetActive(Child(tile, "lock"), equip.isLock);
        SetText(TextOf(tile, "qh"), ItemLook.EnhanceTileText(equip.qhLevel));
        var plate = tile.Find("qhbk");
        if (plate != null) SetActive(plate, equip.qhLevel > 0);
    }

    /// <summary>Gem tile: icon, lock, level in the colour of the gem's grade, and the stack's count.</summary>
    public static void FillStone(GameObject tile, StoneBaseInfo stone)
    {
        ImageOf(tile, "icon").sprite = Sprite(stone.icon);
        SetActive(Child(tile, "lock"), stone.isLock);
        SetText(TextOf(tile, "level"), ItemLook.StoneLevelText(stone));
        var num = tile.Find("num")?.GetComponent<Text>();
        if (num != null) SetText(num, "×" + stone.num.ToString("F0", CultureInfo.InvariantCulture));
    }

    /// <summary>Material tile: frame in the grade colour, icon, level, lock, count.</summary>
    public static void FillMaterial(GameObject tile, MaterialInstanceInfo material)
    {
        var info = material.materialBaseInfo;
        ImageOf(tile, "bk").color = GradeColor(info.grade);
        SetFrame(tile, "frame", info.grade);
        GradeMark.Show(tile, info.grade, MarkCorner);
        ImageOf(tile, "icon").sprite = Sprite(info.icon);
        SetText(TextOf(tile, "level"), ItemLook.MaterialLevelText(material));
        SetActive(Child(tile, "lock"), material.isLock);
        var num = TextOf(tile, "numbk/num");
        SetText(num, material.num.ToString("F0", CultureInfo.InvariantCulture));
        var plate = Child(tile, "numbk").transform;
        var width = MathF.Max(MaterialCountPlateMinWidth, MathF.Ceiling(num.preferredWidth) + 14);
        if (plate.sizeDelta.x != width) plate.sizeDelta = new Vec2(width, plate.sizeDelta.y);
    }

    /// <summary>The count plate's width for one digit; longer counts widen it.</summary>
    private const float MaterialCountPlateMinWidth = 36;

    public const string DrawingMark = "arts/icons/materials/tz";

    /// <summary>
    /// Drawing tile: frame in the grade colour, icon of what it crafts. The warehouse shares its tile with
    /// the market's offers: the corner picture shows the drawing mark and the count stays empty.
    /// </summary>
    public static void FillDraw(GameObject tile, MarketItemInstanceInfo drawing)
    {
        ImageOf(tile, "bk").color = GradeColor(drawing.grade);
        SetFrame(tile, "frame", drawing.grade);
        GradeMark.Show(tile, drawing.grade, MarkCorner);
        ImageOf(tile, "icon").sprite = Sprite(drawing.DrawingSource.icon);
        var corner = tile.Find("gicon")?.GetComponent<Image>();
        if (corner != null) corner.sprite = Sprite(DrawingMark);
        var count = tile.Find("qh");
        if (count != null) SetActive(count, false);
        var countPlate = tile.Find("qhbk");
        if (countPlate != null) SetActive(countPlate, false);
    }

    /// <summary>Sets an information box's height, keeping its width.</summary>
    public static void SetHeight(GameObject box, float height)
    {
        var t = box.transform;
        if (t.sizeDelta.y != height) t.sizeDelta = new Vec2(t.sizeDelta.x, height);
    }

    /// <summary>The label of a lock button: "解锁" while locked, "锁定" while not.</summary>
    public static string LockLabel(bool locked) => locked ? "解锁" : "锁定";
}
