/*
 * Checks how the UI finds what is under a screen point and how pointer, touch and keyboard input
 * become clicks and focus. Two fixtures build small scenes at known places: one with overlapping
 * buttons for raycasts and clicks, one with a grid for the keyboard. A test queues input on the
 * engine's script, and the input takes effect only when the engine is stepped, so the number and
 * place of the steps are part of what is tested. Each test builds its own engine and disposes it
 * at the end.
 */
using System.Numerics;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using static Brimwick.Tests.UiBuild;

namespace Brimwick.Tests.Engine.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// A 400×300 screen (screen centre at 200, 150). Back is a button on the left; Front, a later sibling, overlaps its
    /// right half; Back holds a label over its left part.
    /// </summary>
    sealed class Overlap : IDisposable
    {
        public readonly GameEngine Engine;
        public Canvas Canvas = null!;
        public Button Back = null!, Front = null!;
        public Text Label = null!;
        public int BackClicks, FrontClicks;

        /// <summary>
        /// With the centre at (200, 150), Back covers x 60 to 220 and Front x 180 to 300, both over
        /// y 110 to 190; the label covers x 70 to 110. So x 190 lies in both buttons, and 150 lies
        /// in Back but clear of the label. Moving or resizing a button means working these points
        /// out again.
        /// </summary>
        public static readonly Vector2 OnlyBack = new(150, 150);
        public static readonly Vector2 Both = new(190, 150);
        public static readonly Vector2 OnlyFront = new(260, 150);
        public static readonly Vector2 Nowhere = new(380, 20);
        public static readonly Vector2 OnLabel = new(80, 150);

        public Overlap()
        {
            Engine = Headless.Start(scene =>
            {
                Canvas = Canvas(scene, 400, 300);
                Back = Button(Canvas, "Back", new Vector2(-60, 0), new Vector2(160, 80), () => BackClicks++);
                Label = Element(Back, "Label", new Vector2(-50, 0), new Vector2(40, 40)).SceneObject.AddComponent<Text>();
                Front = Button(Canvas, "Front", new Vector2(40, 0), new Vector2(120, 80), () => FrontClicks++);
            });
            // The size is set after the scene is built, and the step lets the layout follow it
            // before a test uses screen points.
            Engine.Screen.SetSize(400, 300);
            Engine.Step();
        }

        public ScriptedInput Script => Engine.Script();

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The checks build on one another: each change to the scene stays in force for those after it.
    /// </summary>
    [Fact]
    public void Raycast_PicksTheTopmost_SkippingInactiveAndNonTargets()
    {
        using var f = new Overlap();
        var ui = f.Engine.UI;
        Assert.Same(f.Front.GetComponent<Graphic>(), ui.Raycast(Overlap.Both));
        Assert.Same(f.Back.GetComponent<Graphic>(), ui.Raycast(Overlap.OnlyBack));
        Assert.Same(f.Label, ui.Raycast(Overlap.OnLabel));
        Assert.Null(ui.Raycast(Overlap.Nowhere));
        // A child belongs to its button.
        Assert.True(ui.IsOverInteractive(Overlap.OnLabel));
        Assert.False(ui.IsOverInteractive(Overlap.Nowhere));
        Assert.True(f.Engine.Input.IsOverInteractive(Overlap.OnlyFront));

        // With the label no longer a target, the same point falls through to the graphic behind
        // it.
        f.Label.RaycastTarget = false;
        Assert.Same(f.Back.GetComponent<Graphic>(), ui.Raycast(Overlap.OnLabel));

        // Sibling order decides which graphic is on top, so Back now wins the shared strip from x
        // 180 to 220.
        f.Back.Transform.SetAsLastSibling();
        Assert.Same(f.Back.GetComponent<Graphic>(), ui.Raycast(Overlap.Both));

        f.Back.SceneObject.SetActive(false);
        Assert.Same(f.Front.GetComponent<Graphic>(), ui.Raycast(Overlap.Both));
        Assert.Null(ui.Raycast(Overlap.OnlyBack));

        // Back is already inactive, so once Front's graphic is off nothing is left to hit at this
        // point.
        f.Front.GetComponent<Graphic>()!.Enabled = false;
        Assert.Null(ui.Raycast(Overlap.Both));
    }

    [Fact]
    public void Raycast_LaterCanvasOrHigherSortOrderIsOnTop()
    {
        using var f = new Overlap();
        var ui = f.Engine.UI;
        // The overlay is made after the fixture's canvas and covers the whole screen. Its panel is
        // no button, so it hides Back from the raycast and the point stops being interactive.
        var overlay = Canvas(f.Engine.Scene, 400, 300, "Overlay");
        var cover = Panel(overlay, "Cover", Vector2.Zero, new Vector2(400, 300));
        Assert.Same(cover, ui.Raycast(Overlap.OnlyBack));
        Assert.False(ui.IsOverInteractive(Overlap.OnlyBack));

        // A negative sort order puts the overlay behind the first canvas although it was made
        // later; it is then hit only where that canvas has nothing, as at Nowhere.
        overlay.SortOrder = -1;
        Assert.Same(f.Back.GetComponent<Graphic>(), ui.Raycast(Overlap.OnlyBack));
        Assert.Same(cover, ui.Raycast(Overlap.Nowhere));
    }

    [Fact]
    public void Click_RunsItsListenersOnce()
    {
        using var f = new Overlap();
        var s = f.Script;

        // Press and release go in separate steps so that the state between them can be seen: the
        // button is pressed, but no listener has run yet.
        s.Press(Overlap.OnlyBack);
        f.Engine.Step();
        Assert.True(f.Back.IsPressed);
        Assert.True(f.Engine.UI.PointerDownOverUi);
        Assert.Equal(0, f.BackClicks);
        s.Release();
        f.Engine.Step();
        Assert.Equal(1, f.BackClicks);
        Assert.False(f.Back.IsPressed);
        // Idle frames after the release must not repeat the click.
        f.Engine.Frames(3);
        Assert.Equal(1, f.BackClicks);
        Assert.False(f.Engine.UI.PointerDownOverUi);
    }

    [Fact]
    public void Click_NeedsTheDownAndTheUpOnTheSameButton()
    {
        using var f = new Overlap();
        var s = f.Script;

        // Down on one, up on the other: neither.
        s.Press(Overlap.OnlyBack);
        f.Engine.Step();
        s.MoveTo(Overlap.OnlyFront);
        f.Engine.Step();
        // The pointer is still down here; leaving the button is enough to end its pressed look.
        Assert.False(f.Back.IsPressed);
        s.Release();
        f.Engine.Step();
        // Down on nothing, up on a button: nothing.
        s.Press(Overlap.Nowhere);
        f.Engine.Step();
        Assert.False(f.Engine.UI.PointerDownOverUi);
        s.MoveTo(Overlap.OnlyFront);
        s.Release();
        f.Engine.Step();
        Assert.Equal((0, 0), (f.BackClicks, f.FrontClicks));
    }

    [Fact]
    public void Click_Counts_WheneverThePressAndTheReleaseMeetOverOneButton()
    {
        using var f = new Overlap();
        var s = f.Script;

        // Where both overlap the later sibling takes it; a press and release inside one frame counts; the label is
        // part of its button; leaving and coming back before the release still clicks.
        s.Click(Overlap.Both);
        f.Engine.Step();
        s.Click(Overlap.OnLabel);
        f.Engine.Step();
        s.Press(Overlap.OnlyFront);
        f.Engine.Step();
        s.MoveTo(Overlap.Nowhere);
        f.Engine.Step();
        s.MoveTo(Overlap.OnlyFront);
        s.Release();
        f.Engine.Step();
        // Front gets the click at Both and the one that left and came back, Back gets the one on
        // its label.
        Assert.Equal((1, 2), (f.BackClicks, f.FrontClicks));
    }

    [Fact]
    public void Click_FromAFirstTouch()
    {
        using var f = new Overlap();
        // Edits to this list are what the engine reads as touches, so the test plays one finger by
        // replacing entry 0 under the same id, with a step for each phase, and takes the ended
        // touch out itself.
        var touches = f.Script.Touches;
        touches.Add(new Touch(0, Overlap.OnlyFront, TouchPhase.Began));
        f.Engine.Step();
        touches[0] = new Touch(0, Overlap.OnlyFront, TouchPhase.Stationary);
        f.Engine.Step();
        Assert.True(f.Front.IsPressed);
        touches[0] = new Touch(0, Overlap.OnlyFront, TouchPhase.Ended);
        f.Engine.Step();
        touches.Clear();
        f.Engine.Step();
        Assert.Equal(1, f.FrontClicks);
    }

    /// <summary>
    /// A disabled button still blocks the pointer: the click at Both reaches neither Front nor Back
    /// underneath, though the point no longer counts as interactive.
    /// </summary>
    [Fact]
    public void DisabledButton_TakesNoClick_NorPassesItToTheButtonBelow()
    {
        using var f = new Overlap();
        f.Front.Interactable = false;
        f.Script.Click(Overlap.Both);
        f.Engine.Step();
        f.Script.Click(Overlap.OnlyFront);
        f.Engine.Step();
        Assert.Equal((0, 0), (f.BackClicks, f.FrontClicks));
        Assert.False(f.Engine.UI.IsOverInteractive(Overlap.OnlyFront));
        Assert.Equal(f.Front.DisabledColor, f.Front.GetComponent<Graphic>()!.DrawColor);
    }

    [Fact]
    public void AButtonEnabledAgain_TakesClicksAgain()
    {
        using var f = new Overlap();
        f.Front.Interactable = false;
        f.Script.Click(Overlap.OnlyFront);
        f.Engine.Step();
        f.Front.Interactable = true;
        f.Script.Click(Overlap.OnlyFront);
        f.Engine.Step();
        // A total of 1 also shows that the click made while the button was disabled was dropped,
        // not kept for later.
        Assert.Equal(1, f.FrontClicks);
    }

    /// <summary>
    /// The engine is started with throwOnHookException off because one listener throws on purpose.
    /// The button is centred on (200, 150), and a count of 2 shows that the first failure did not
    /// keep the second click from being counted.
    /// </summary>
    [Fact]
    public void AFailingListener_StopsNeitherTheOtherListenersNorTheNextClick()
    {
        int clicks = 0;
        using var engine = Headless.Start(scene =>
        {
            var canvas = Canvas(scene, 400, 300);
            var b = Button(canvas, "B", Vector2.Zero, new Vector2(100, 100), () => clicks++);
            b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        }, throwOnHookException: false);
        engine.Screen.SetSize(400, 300);
        engine.Step();
        engine.Script().Click(new Vector2(200, 150));
        engine.Step();
        engine.Script().Click(new Vector2(200, 150));
        engine.Step();
        Assert.Equal(2, clicks);
    }

    /// <summary>A 2×2 grid of buttons plus one that cannot be pressed, on a 400×300 screen.</summary>
    sealed class Keypad : IDisposable
    {
        public readonly GameEngine Engine;
        public Button TopLeft = null!, TopRight = null!, BottomLeft = null!, BottomRight = null!, Off = null!;
        public readonly List<string> Clicked = [];

        public Keypad()
        {
            Engine = Headless.Start(scene =>
            {
                var canvas = Canvas(scene, 400, 300);
                TopLeft = Make(canvas, "TL", -60, 40);
                TopRight = Make(canvas, "TR", 60, 40);
                // Off is made between TR and BL, so a walk in drawing order has to step over it.
                // It also sits above the grid, where an upward arrow could wrongly find it.
                Off = Make(canvas, "Off", 0, 120);
                Off.Interactable = false;
                BottomLeft = Make(canvas, "BL", -60, -40);
                BottomRight = Make(canvas, "BR", 60, -40);
            });
            Engine.Screen.SetSize(400, 300);
            Engine.Step();
        }

        /// <summary>
        /// Each button adds its own name when clicked, so the list shows both which buttons ran and
        /// in what order.
        /// </summary>
        Button Make(Canvas canvas, string name, float x, float y) =>
            Button(canvas, name, new Vector2(x, y), new Vector2(100, 60), () => Clicked.Add(name));

        /// <summary>
        /// Shift is set before the step that sees the key and let go after it, so one tap's
        /// modifier does not carry into the next.
        /// </summary>
        public void Tap(Key key, bool shift = false)
        {
            var s = Engine.Script();
            s.SetKey(Key.LeftShift, shift);
            s.TapKey(key);
            Engine.Step();
            s.SetKey(Key.LeftShift, false);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void Tab_CyclesThroughThePressableButtonsInDrawingOrder()
    {
        using var k = new Keypad();
        var ui = k.Engine.UI;
        Assert.Null(ui.Focused);
        k.Tap(Key.Tab);
        Assert.Same(k.TopLeft, ui.Focused);
        k.Tap(Key.Tab);
        Assert.Same(k.TopRight, ui.Focused);
        // Off comes next in drawing order, so reaching BL shows that it was skipped; the step back
        // to TR skips it again.
        k.Tap(Key.Tab);
        Assert.Same(k.BottomLeft, ui.Focused);
        k.Tap(Key.Tab, shift: true);
        Assert.Same(k.TopRight, ui.Focused);
        k.Tap(Key.Tab, shift: true);
        // The first of these two goes from TR to TL, the second wraps from the first button round
        // to the last.
        k.Tap(Key.Tab, shift: true);
        Assert.Same(k.BottomRight, ui.Focused);
        Assert.True(ui.FocusVisible);
    }

    [Fact]
    public void ShiftTab_TappedTogetherWithinOneFrame_StillMovesBack()
    {
        using var k = new Keypad();
        var ui = k.Engine.UI;
        // Starting from TR tells the directions apart: a plain Tab would go on to BL.
        ui.SetFocus(k.TopRight);
        var s = k.Engine.Script();
        s.TapKey(Key.LeftShift);
        s.TapKey(Key.Tab);
        k.Engine.Step();
        Assert.Same(k.TopLeft, ui.Focused);
    }

    [Fact]
    public void Arrows_MoveTheFocusByScreenPosition()
    {
        using var k = new Keypad();
        var ui = k.Engine.UI;
        ui.SetFocus(k.TopLeft);
        k.Tap(Key.Right);
        Assert.Same(k.TopRight, ui.Focused);
        // Nothing lies to the right of TR, so the focus stays instead of wrapping as Tab does.
        k.Tap(Key.Right);
        Assert.Same(k.TopRight, ui.Focused);
        k.Tap(Key.Down);
        Assert.Same(k.BottomRight, ui.Focused);
        k.Tap(Key.Left);
        Assert.Same(k.BottomLeft, ui.Focused);
        // Straight up is the top-left button, not the one that cannot be pressed above the middle.
        k.Tap(Key.Up);
        Assert.Same(k.TopLeft, ui.Focused);
    }

    [Fact]
    public void EnterOrSpace_PressTheFocusedButton()
    {
        using var k = new Keypad();
        k.Engine.UI.SetFocus(k.TopLeft);
        k.Tap(Key.Enter);
        Assert.True(k.TopLeft.IsPressed);
        k.Tap(Key.Down);
        k.Tap(Key.Space);
        Assert.Equal(["TL", "BL"], k.Clicked);
    }

    [Fact]
    public void AFocusedButtonThatGoesAwayOrIsDisabled_TakesTheFocusWithIt()
    {
        using var k = new Keypad();
        var ui = k.Engine.UI;
        // A focused button that goes away takes the focus with it; so does one that is not interactable.
        ui.SetFocus(k.BottomLeft);
        k.BottomLeft.SceneObject.SetActive(false);
        k.Tap(Key.Enter);
        Assert.Null(ui.Focused);
        ui.SetFocus(k.TopRight);
        k.TopRight.Interactable = false;
        k.Tap(Key.Space);
        // This one check covers both halves: neither the Enter nor the Space may have clicked
        // anything.
        Assert.Empty(k.Clicked);
    }

    [Fact]
    public void PointerPress_MovesTheFocusWithoutShowingTheOutline()
    {
        using var k = new Keypad();
        var ui = k.Engine.UI;
        ui.SetFocus(k.TopLeft);
        Assert.True(ui.FocusVisible);
        // (260, 110) is the centre of BR: 200 + 60 across and 150 - 40 up.
        k.Engine.Script().Click(new Vector2(260, 110));
        k.Engine.Step();
        Assert.Equal(["BR"], k.Clicked);
        Assert.Same(k.BottomRight, ui.Focused);
        Assert.False(ui.FocusVisible);
    }
}
