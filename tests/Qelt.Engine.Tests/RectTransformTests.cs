/*
 * Checks how anchors, pivot, offsets, scale and rotation combine into world rectangles and corners
 * on a 720 by 1280 area with y downwards. The tests set a transform's properties, attach it to the
 * scene and read worldRect or GetWorldCorners, with no explicit layout call. Where an object is
 * rotated, worldRect is its upright bounding box.
 */
namespace Qelt.Engine.Tests;

public class RectTransformTests
{
    // A root on the 720 × 1280 canvas (y down): anchors, pivot, position, size, scale, rotation → world bounds.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 1, 0, 310, 615, 100, 50)]      // centred
    [InlineData(0, 0, 0, 0, 0, 0, 20, 30, 100, 50, 1, 0, 20, 30, 100, 50)]                         // top-left corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 1, 0, 20, 20, 680, 1240)]                  // stretched, inset 20
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 10, 0, 100, 1, 0, 0, 10, 720, 100)]                        // top bar
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 100, 100, 1, 0, 610, 1170, 100, 100)]                  // bottom-right corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100, 2, 0, 260, 540, 200, 200)]    // scaled about the centre
    [InlineData(0, 0, 0, 0, 0, 0, 10, 10, 100, 100, 2, 0, 10, 10, 200, 200)]                       // scaled about the corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 1, 90, 310, 540, 100, 200)]   // turned a quarter
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 200, 100, 1, 90, 360, 440, 100, 200)]         // turned about its top-left
    public void WorldBoundsFollowAnchorsPivotScaleAndRotation(
        float minX, float minY, float maxX, float maxY, float px, float py, float posX, float posY,
        float sizeX, float sizeY, float scale, float rot, float x, float y, float w, float h)
    {
        var world = Build.World();
        var go = new GameObject("o");
        var t = go.transform;
        t.anchorMin = new(minX, minY); t.anchorMax = new(maxX, maxY); t.pivot = new(px, py);
        // sizeDelta is added to the size of the anchor rectangle, so -40 on a fully stretched
        // object gives 720 - 40 = 680 wide, while with both anchors on one point it is the size
        // itself.
        t.anchoredPosition = new(posX, posY); t.sizeDelta = new(sizeX, sizeY);
        t.localScale = new(scale, scale); t.localRotation = rot;
        world.scene.AddRoot(go);

        var r = t.worldRect;
        Assert.Equal(x, r.x, 3); Assert.Equal(y, r.y, 3); Assert.Equal(w, r.width, 3); Assert.Equal(h, r.height, 3);
    }

    [Fact]
    public void RotationIsCounterClockwiseOnScreenAndChildrenInheritScale()
    {
        var world = Build.World();
        var parent = new GameObject("p");
        var pt = parent.transform;
        pt.SetAnchors(Vec2.zero, Vec2.zero, Vec2.half);
        // Scaled about its centre at 300, the parent covers 200 to 400. The child's offset of 40
        // and size of 100 are halved too, which gives 220 and 50.
        pt.anchoredPosition = new(300, 300); pt.sizeDelta = new(400, 400); pt.localScale = new(0.5f, 0.5f);
        world.scene.AddRoot(parent);
        var child = Build.Child(parent, "c", new Rect(40, 40, 100, 100));
        Assert.Equal(new Rect(220, 220, 50, 50), child.transform.worldRect);

        // A quarter turn counter-clockwise takes the top-left corner to the bottom-left.
        var turned = Build.Root(world, "t", new Rect(100, 100, 200, 100));
        turned.transform.pivot = Vec2.half;
        // anchoredPosition places the pivot, so with the pivot now in the middle it has to be the
        // rectangle's centre: 100 + 200 / 2 and 100 + 100 / 2.
        turned.transform.anchoredPosition = new(200, 150);
        turned.transform.localRotation = 90;
        Span<Vec2> c = stackalloc Vec2[4];
        turned.transform.GetWorldCorners(c);
        // Corner 0 is the unrotated top-left and corner 1 the top-right. After the turn they are
        // the lower and upper ends of the left side, so the order follows the object, not the
        // screen.
        Assert.Equal(150, c[0].x, 3); Assert.Equal(250, c[0].y, 3);
        Assert.Equal(150, c[1].x, 3); Assert.Equal(50, c[1].y, 3);
    }

    [Fact]
    public void OffsetsAreInsetsFromTheAnchorRectangle()
    {
        var world = Build.World();
        var go = new GameObject("o");
        world.scene.AddRoot(go);
        var t = go.transform;
        t.SetAnchors(Vec2.zero, Vec2.one, new Vec2(0.5f, 0));
        // Offsets are measured from the anchor corners, so the anchors are set first. Negative
        // values in offsetMax pull inwards: 720 - 10 - 30 = 680 and 1280 - 20 - 40 = 1220.
        t.offsetMin = new(10, 20);
        t.offsetMax = new(-30, -40);
        Assert.Equal(new Rect(10, 20, 680, 1220), t.worldRect);
        Assert.Equal(new Vec2(10, 20), t.offsetMin);
        Assert.Equal(new Vec2(-30, -40), t.offsetMax);
    }
}
