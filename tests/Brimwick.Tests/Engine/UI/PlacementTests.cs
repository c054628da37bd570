/*
 * Checks where rectangles end up from their anchors, pivot, position and size, and how a canvas
 * scales to the screen. Most tests start from one fixture whose parent has its lower-left corner
 * at the screen centre, which keeps the expected numbers easy to work out by hand. They set
 * values, step the engine so that the layout runs, and then read local, world and screen results.
 * Other tests cover the way back from a moved transform to its anchored position, and what a clone
 * keeps. The fixtures hand over a running engine, which the calling test must dispose.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using static Brimwick.Tests.UiBuild;

namespace Brimwick.Tests.Engine.UI;

public sealed class PlacementTests
{
    /// <summary>
    /// A 400×300 screen, one canvas unit a pixel, and a 400×300 parent whose pivot is its lower-left corner, sitting at
    /// the screen centre: a child's local position is measured from the parent's lower-left corner.
    /// </summary>
    static (GameEngine Engine, RectTransform Parent) Fixture()
    {
        RectTransform? parent = null;
        var engine = Headless.Start(scene =>
        {
            var canvas = Canvas(scene, 400, 300);
            // Matching the height alone keeps the scale at 300 / 300 = 1, also when a test later
            // changes only the screen's width.
            canvas.MatchWidthOrHeight = 1f;
            parent = Element(canvas, "Parent", Vector2.Zero, new Vector2(400, 300));
            // The parent is placed at the canvas centre, so with this pivot its lower-left corner
            // is the point that sits there.
            parent.Pivot = Vector2.Zero;
        });
        engine.Screen.SetSize(400, 300);
        engine.Step();
        return (engine, parent!);
    }

    /// <summary>
    /// Size is the parent's size times the anchor span, plus the size delta; the local position is
    /// the pivot's point within the anchor span, plus the anchored position. In the last row the
    /// width is 400 × 0.5 + 10 = 210 and local x is 100 + 0.2 × 200 + 3 = 143. The offsets split
    /// the size delta around the anchored position by the pivot: x runs from 3 - 0.2 × 10 = 1 to 3
    /// + 0.8 × 10 = 11.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> rect size, local position, offset min, offset max
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 100f, 50f, 200f, 150f, -50f, -25f, 50f, 25f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 380f, 290f, 200f, 150f, 10f, 5f, -10f, -5f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 80f, 40f, 80f, 40f, 10f, 280f, 10f, -60f, 90f, -20f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 15f, -40f, 60f, 360f, 60f, 200f, 15f, 20f, 15f, -20f, 75f)]
    [InlineData(1f, 0.5f, 1f, 0.5f, 1f, 0.25f, -5f, 0f, 50f, 20f, 50f, 20f, 395f, 150f, -55f, -5f, -5f, 15f)]
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0.2f, 0.6f, 3f, 4f, 10f, -30f, 210f, 120f, 143f, 94f, 1f, 22f, 11f, -8f)]
    public void Placement_FollowsAnchorsPivotAndOffsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float w, float h, float localX, float localY, float offMinX, float offMinY, float offMaxX, float offMaxY)
    {
        var (engine, parent) = Fixture();
        using var _ = engine;
        var rt = engine.Scene.Create("E", parent.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        engine.Step();

        // The rect is measured from the pivot, so its corner is minus pivot times size: (-42, -72)
        // in the last row.
        Assert.Equal(new Rect(-w * pivotX, -h * pivotY, w, h), rt.Rect);
        Near(new Vector2(localX, localY), XY(rt.Transform.LocalPosition));
        Near(new Vector2(offMinX, offMinY), rt.OffsetMin);
        Near(new Vector2(offMaxX, offMaxY), rt.OffsetMax);
        // The parent's lower-left corner is the screen centre, and world units are pixels.
        Near(new Vector2(200 + localX, 150 + localY), XY(rt.Transform.Position));
        // The screen rect starts at the lower-left corner, not the pivot: in the last row 200 +
        // 143 - 42 = 301 across and 150 + 94 - 72 = 172 up.
        var screen = rt.ScreenRect;
        Near(new Vector2(200 + localX - w * pivotX, 150 + localY - h * pivotY), screen.Min);
        Near(new Vector2(w, h), screen.Size);
    }

    /// <summary>
    /// Setting one offset has to change the size delta and the anchored position together, or the
    /// other corner would drift. Moving the lower-left x from 12.5 to 20 takes 7.5 off the size
    /// delta and, with pivot 0.3, must add 0.7 × 7.5 = 5.25 to the position. The uneven pivot makes
    /// a mix-up of its two sides show.
    /// </summary>
    [Fact]
    public void SettingOneOffset_KeepsTheOppositeCorner()
    {
        var (engine, parent) = Fixture();
        using var _ = engine;
        var a = engine.Scene.Create("A", parent.Transform).AddComponent<RectTransform>();
        a.AnchorMin = new Vector2(0.1f, 0.3f);
        a.AnchorMax = new Vector2(0.9f, 0.7f);
        a.Pivot = new Vector2(0.3f, 0.8f);
        a.OffsetMin = new Vector2(12.5f, -7f);
        var max = a.OffsetMax;
        a.OffsetMin = new Vector2(20f, -3f);
        Near(max, a.OffsetMax);
        var min = a.OffsetMin;
        a.OffsetMax = new Vector2(-16f, 9.25f);
        Near(min, a.OffsetMin);
    }

    [Fact]
    public void ThePlacementsValues_CopyItExactly()
    {
        var (engine, parent) = Fixture();
        using var _ = engine;
        var a = engine.Scene.Create("A", parent.Transform).AddComponent<RectTransform>();
        a.AnchorMin = new Vector2(0.1f, 0.3f);
        a.AnchorMax = new Vector2(0.9f, 0.7f);
        a.Pivot = new Vector2(0.3f, 0.8f);
        a.OffsetMin = new Vector2(20f, -3f);
        a.OffsetMax = new Vector2(-16f, 9.25f);
        a.Transform.LocalRotation = MathX.Euler(0, 0, 15);
        a.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);

        var b = engine.Scene.Create("B", parent.Transform).AddComponent<RectTransform>();
        b.AnchorMin = a.AnchorMin;
        b.AnchorMax = a.AnchorMax;
        b.Pivot = a.Pivot;
        b.OffsetMin = a.OffsetMin;
        b.OffsetMax = a.OffsetMax;
        // Position and size come after the offsets, which describe the same placement, so the
        // values copied last are the ones that stand.
        b.AnchoredPosition = a.AnchoredPosition;
        b.SizeDelta = a.SizeDelta;
        b.Transform.LocalRotation = a.Transform.LocalRotation;
        b.Transform.LocalScale = a.Transform.LocalScale;
        engine.Step();

        // These compare exactly, without the tolerance used elsewhere: a copied placement may not
        // differ even by rounding.
        Assert.Equal(a.Rect, b.Rect);
        Assert.Equal(a.AnchoredPosition, b.AnchoredPosition);
        Assert.Equal(a.SizeDelta, b.SizeDelta);
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        Assert.Equal(a.ScreenRect, b.ScreenRect);
    }

    /// <summary>
    /// The scale is the width ratio to the power (1 - match) times the height ratio to the power
    /// match. For 2160×1920 at 0.5 the ratios are 2 and 1, so the scale is √2, about 1.4142, and
    /// the root is the screen divided by it.
    /// </summary>
    [Theory]
    // screen, match -> scale factor, root size (reference 1080×1920)
    [InlineData(540, 960, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080f, 1920f)]
    [InlineData(960, 540, 0.5f, 0.5f, 1920f, 1080f)]
    [InlineData(960, 540, 0f, 0.888889f, 1080f, 607.5f)]
    [InlineData(960, 540, 1f, 0.28125f, 3413.333f, 1920f)]
    [InlineData(2160, 1920, 0.5f, 1.414214f, 1527.351f, 1357.645f)]
    public void Canvas_ScalesTheReferenceToPortraitAndLandscapeScreens(int width, int height, float match, float scale, float rootW, float rootH)
    {
        Canvas? canvas = null;
        RectTransform? corner = null;
        using var engine = Headless.Start(scene =>
        {
            canvas = scene.Create("Canvas").AddComponent<Canvas>();
            canvas.MatchWidthOrHeight = match;
            // 40×40 canvas units, 20 in from the upper-right corner.
            corner = scene.Create("Corner", canvas.Transform).AddComponent<RectTransform>();
            // With anchors and pivot all at the upper-right, the position is the gap between the
            // two corners, whatever the size.
            corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
            corner.AnchoredPosition = new Vector2(-20, -20);
            corner.SizeDelta = new Vector2(40, 40);
        });
        engine.Screen.SetSize(width, height);
        engine.Step();

        Assert.Equal(scale, canvas!.ScaleFactor, 4);
        Near(new Vector2(rootW, rootH), canvas.RectTransform.Rect.Size, 0.01f);
        Near(new Vector2(width, height) / 2, XY(canvas.Transform.Position));
        var r = corner!.ScreenRect;
        // The gap and the box shrink with the canvas: at scale 0.5 on a 540×960 screen the corner
        // is at (530, 950) and the box is 20 pixels wide.
        Near(new Vector2(width - 20 * scale, height - 20 * scale), r.Max, 0.01f);
        Near(new Vector2(40 * scale, 40 * scale), r.Size, 0.01f);
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale, so the other side gains room. For 1400×500 the
    /// reference is 1920×1080, the height ratio 500 / 1080 is the smaller, and the root becomes
    /// 3024×1080.
    /// </summary>
    [Theory]
    // screen -> root size with the reference fitted (reference 1080×1920, match 0.5): never smaller than the reference,
    // turned on its side for a landscape screen
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(960, 540, 1920f, 1080f)]
    [InlineData(800, 800, 1920f, 1920f)]
    [InlineData(1400, 500, 3024f, 1080f)]
    [InlineData(1024, 768, 1920f, 1440f)]
    [InlineData(500, 1100, 1080f, 2376f)]
    public void FittedCanvas_HoldsTheWholeReference_InAnyWindowShape(int width, int height, float rootW, float rootH)
    {
        Canvas? canvas = null;
        using var engine = Headless.Start(scene =>
        {
            canvas = scene.Create("Canvas").AddComponent<Canvas>();
            canvas.FitReference = true;
        });
        engine.Screen.SetSize(width, height);
        engine.Step();
        Near(new Vector2(rootW, rootH), canvas!.RectTransform.Rect.Size, 0.5f);
    }

    /// <summary>A star anchored to the upper-right corner of the 400x300 parent, then flown by code to (250, 200).</summary>
    static (GameEngine Engine, RectTransform Parent, RectTransform Star) AFlownStar()
    {
        var (engine, parent) = Fixture();
        var star = engine.Scene.Create("Star", parent.Transform).AddComponent<RectTransform>();
        star.AnchorMin = star.AnchorMax = Vector2.One;
        star.AnchoredPosition = new Vector2(-30, -40);
        // This step settles the anchored placement first, so that the move below starts from a
        // finished layout: the parent's corner (400, 300) less (30, 40), measured from the screen
        // centre.
        engine.Step();
        Near(new Vector2(200 + 370, 150 + 260), XY(star.Transform.Position));
        star.Transform.Position = new Vector3(250, 200, 0);
        engine.Step();
        return (engine, parent, star);
    }

    [Fact]
    public void AMovedTransform_FeedsBackIntoTheAnchoredPosition()
    {
        var (engine, _, star) = AFlownStar();
        using var _ = engine;
        // Flown by code to a screen point: the layout pass keeps it there and the anchored position follows.
        Near(new Vector2(250, 200), XY(star.Transform.Position));
        // The star is at (50, 50) within the parent, and its anchor is the corner at (400, 300).
        Near(new Vector2(50 - 400, 50 - 300), star.AnchoredPosition);
    }

    [Fact]
    public void ResizingTheParentOrTheScreen_CarriesTheChildrenAlong()
    {
        var (engine, parent, star) = AFlownStar();
        using var _ = engine;
        // Anchored to the upper-right corner, so it moves with that corner.
        parent.SizeDelta = new Vector2(500, 320);
        engine.Step();
        // The parent's pivot holds its lower-left corner still, so its upper-right corner moves by
        // the whole growth of (100, 20). The anchored position stays as it was.
        Near(new Vector2(250 + 100, 200 + 20), XY(star.Transform.Position));
        Near(new Vector2(-350, -250), star.AnchoredPosition);

        // The screen grows: the canvas and everything in it follow without code.
        engine.Screen.SetSize(600, 300);
        engine.Step();
        Near(new Vector2(300, 150), XY(parent.Transform.Position));
        Near(new Vector2(350 + 100, 220), XY(star.Transform.Position));
    }

    [Fact]
    public void Clone_KeepsThePlacement_WithListenersOnTheCopy()
    {
        Canvas? canvas = null;
        RectTransform? wide = null;
        Button? template = null;
        using var engine = Headless.Start(scene =>
        {
            canvas = Canvas(scene, 400, 300);
            wide = Element(canvas, "Wide", Vector2.Zero, new Vector2(300, 100));
            template = Button(canvas, "Template", new Vector2(-150, 100), new Vector2(60, 40));
            var rt = template.GetComponent<RectTransform>()!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
            rt.AnchoredPosition = new Vector2(-40, 30);
            var counter = template.SceneObject.AddComponent<ClickCounter>();
            // The listener is a method of a component on the button's own object, so the test can
            // tell whose counter a click on the copy reaches.
            template.OnClick.AddListener(counter.Count);
        });
        engine.Screen.SetSize(400, 300);
        engine.Step();

        var copy = engine.Scene.Instantiate(template!.SceneObject, wide!.Transform);
        engine.Step();
        var copyRect = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-40, 30), copyRect.AnchoredPosition);
        // Lower-right corner of the 300×100 parent centred on the screen.
        Near(new Vector2(350 - 40, 100 + 30), XY(copy.Transform.Position));

        // The copy is centred on (310, 130) and the template on (360, 30), so the click can hit
        // only the copy.
        engine.Script().Click(XY(copy.Transform.Position));
        engine.Step();
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, template.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, copy.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    sealed class ClickCounter : Component
    {
        public int Clicks;

        public void Count() => Clicks++;
    }
}
