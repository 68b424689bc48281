/*
 * Checks where the vertical, horizontal and grid layout groups put their children and how they
 * size their own box. Box supplies the container under a canvas, Kids fills it, and the tests
 * compare world rectangles with sums written out from padding, spacing and sizes. Positions are
 * read straight from worldRect, while EnsureLayout is called before a fitted height is checked.
 */
namespace Qelt.Engine.Tests;

public class LayoutGroupTests
{
    private static (EngineWorld world, GameObject box) Box(Rect r)
    {
        var world = Build.World();
        var canvas = Build.Root(world, "Canvas", new Rect(0, 0, 720, 1280));
        return (world, Build.Child(canvas, "box", r));
    }

    /// <summary>
    /// The children start at 999, 999, so one the layout failed to place would show up at once.
    /// Their sizes are what the groups work from.
    /// </summary>
    private static GameObject[] Kids(GameObject box, params (float w, float h)[] sizes)
        => sizes.Select((s, i) => Build.Child(box, "k" + i, new Rect(999, 999, s.w, s.h))).ToArray();

    [Fact]
    public void VerticalStacksActiveChildrenWithPaddingSpacingAndAlignment()
    {
        var (world, box) = Box(new Rect(100, 100, 300, 500));
        var v = box.AddComponent<VerticalLayoutGroup>();
        // The expected values show the order left, top, right, bottom: the inner width is 300 - 10
        // - 30 = 260 and the first child starts at 100 + 20.
        v.padding = new RectOffset(10, 20, 30, 40);
        v.spacing = 5;
        v.childAlignment = TextAnchor.UpperCenter;
        var k = Kids(box, (100, 50), (200, 60), (50, 70));
        // An inactive child takes up neither height nor spacing, so k[2] directly follows k[0].
        k[1].SetActive(false);

        Assert.Equal(new Rect(100 + 10 + (260 - 100) / 2f, 120, 100, 50), k[0].transform.worldRect);
        Assert.Equal(new Rect(100 + 10 + (260 - 50) / 2f, 120 + 50 + 5, 50, 70), k[2].transform.worldRect);

        v.childControlWidth = true;
        v.fitContent = true;
        k[1].SetActive(true);
        world.EnsureLayout();
        Assert.Equal(20 + 50 + 5 + 60 + 5 + 70 + 40, box.transform.worldRect.height);
        Assert.Equal(new Rect(110, 175, 260, 60), k[1].transform.worldRect);
    }

    [Fact]
    public void HorizontalPlacesSideBySideAndCentresTheBlock()
    {
        var (_, box) = Box(new Rect(0, 0, 500, 100));
        var h = box.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.childAlignment = TextAnchor.MiddleCenter;
        var k = Kids(box, (100, 40), (100, 60));
        // block 210 wide centred in 500: starts at 145
        Assert.Equal(new Rect(145, 30, 100, 40), k[0].transform.worldRect);
        // Across the row each child is centred by itself: (100 - 60) / 2 = 20, against 30 for the
        // shorter one.
        Assert.Equal(new Rect(255, 20, 100, 60), k[1].transform.worldRect);
    }

    [Theory]
    [InlineData(3, 7, 3, 2 * 10 + 3 * 100 + 2 * 5)]   // fixed columns: 3 rows
    [InlineData(0, 7, 4, 2 * 10 + 2 * 100 + 1 * 5)]   // as many as fit in 450: 4 columns, 2 rows
    [InlineData(0, 0, 4, 2 * 10)]                      // empty grid: just the padding
    public void GridFillsRowsAndFitsItsHeight(int columns, int items, int expectedColumns, float expectedHeight)
    {
        var (world, box) = Box(new Rect(0, 0, 450, 10));
        var g = box.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vec2(100, 100);
        g.spacing = new Vec2(5, 5);
        g.padding = new RectOffset(10, 10, 10, 10);
        // Zero derives the count from the width: 450 - 20 leaves 430, four cells need 415 and five
        // would need 520.
        g.columns = columns;
        g.fitContent = true;
        var k = Kids(box, Enumerable.Repeat((1f, 1f), items).ToArray());
        world.EnsureLayout();
        Assert.Equal(expectedHeight, box.transform.worldRect.height);
        if (items > expectedColumns)
            Assert.Equal(new Rect(10, 10 + 105, 100, 100), k[expectedColumns].transform.worldRect); // first of row 2
    }
}
