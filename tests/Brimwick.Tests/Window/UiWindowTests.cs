/*
 * Draws one small UI scene in a window, saves a screenshot and checks pixel colours at chosen
 * points of it. The scene is built in the AddScene callback on a 540 by 960 canvas, the size of
 * the window, so element offsets are also pixel offsets in the picture. One picture serves all the
 * checks: flat colours first, then the label's white and soft pixels, then the focus outline.
 */
using System.Numerics;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using static Brimwick.Tests.UiBuild;

namespace Brimwick.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    /// <summary>
    /// The nearest two of these differ by 0.9 summed over red, green and blue, far more than the
    /// 0.12 that Looks allows, so one cannot pass for another.
    /// </summary>
    static readonly Color PanelBlue = new(0.1f, 0.2f, 0.55f);
    static readonly Color BarRed = new(0.9f, 0.15f, 0.15f);
    static readonly Color ButtonGreen = new(0.2f, 0.75f, 0.3f);

    [WindowFact]
    public void Window_DrawsAPanelWithALabelAHalfFilledBarAndAFocusedButton()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        using var engine = Headless.Window(folder.Path, 540, 960);
        // Assigned inside the scene callback and read by SetFocus after Start, so it is declared
        // outside both.
        Button? next = null;
        engine.AddScene(0, scene =>
        {
            var canvas = Canvas(scene, 540, 960);
            var panel = Panel(canvas, "Panel", Vector2.Zero, new Vector2(440, 760), PanelBlue);
            // Upper part of the panel: a label of capital letters.
            var title = Element(panel, "Title", new Vector2(0, 260), new Vector2(400, 120)).SceneObject.AddComponent<Text>();
            title.Content = "HELLO";
            title.FontSize = 96;
            title.Color = Color.White;
            title.Font = Brimwick.Game.Content.UI.GameFont.Shipped;
            // Middle: a bar half filled from the left.
            var bar = Panel(panel, "Bar", new Vector2(0, 40), new Vector2(400, 60), BarRed);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            // The bar spans x 70 to 470, so at 0.5 the red ends at 270. The checks sample 150
            // pixels to either side of that.
            bar.FillAmount = 0.5f;
            // Lower part: a rounded button, drawn 9-sliced from a painted sprite.
            var texture = TexturePainter.NewTexture(64, 64, "rounded");
            new TexturePainter(texture).Clear(Color.White.WithAlpha(0)).FillRoundedRect(0, 0, 64, 64, 20, Color.White);
            next = Button(panel, "Next", new Vector2(0, -250), new Vector2(300, 110));
            var image = next.GetComponent<Image>()!;
            // The border of 24 is wider than the corner radius of 20, so the round corners lie
            // wholly in the corner slices and are not stretched with the middle.
            image.Sprite = Sprite.Create(texture, new Vector4(24));
            image.Type = ImageType.Sliced;
            image.Color = ButtonGreen;
        });
        engine.Start(0);
        // Focus is given before the frames run, so that the outline is on the picture.
        engine.UI.SetFocus(next);
        engine.Frames(4);
        string shot = Path.Combine(folder.Path, "ui.png");
        Assert.True(engine.CaptureScreenshot(shot));
        var picture = ImageFile.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        // Screen points are y up from the bottom; the screen centre is (270, 480).
        Color At(float x, float y) => picture.GetPixel((int)x, picture.Height - 1 - (int)y);
        // Sums the differences of red, green and blue, leaving alpha out. The button's centre
        // (270, 230), for example, is read from picture row 960 - 1 - 230 = 729.
        void Looks(Color expected, float x, float y, string what)
        {
            var c = At(x, y);
            float d = MathF.Abs(c.R - expected.R) + MathF.Abs(c.G - expected.G) + MathF.Abs(c.B - expected.B);
            Assert.True(d < 0.12f, $"{what} at ({x}, {y}): expected {expected}, got {c}");
        }

        Looks(PanelBlue, 270 - 200, 480 + 150, "panel");
        Looks(BarRed, 270 - 150, 480 + 40, "filled half of the bar");
        Looks(PanelBlue, 270 + 150, 480 + 40, "empty half of the bar");
        // The button spans x 120 to 420 and y 175 to 285. The corner point after this one, (125,
        // 280), is about 21 pixels from the centre of a corner rounded by 20, so the panel shows
        // there.
        Looks(ButtonGreen, 270, 480 - 250, "button");
        // Rounded corners: the sliced sprite leaves the very corner of the button transparent.
        Looks(PanelBlue, 270 - 145, 480 - 250 + 50, "the button's rounded corner");
        Looks(Color.Black, 20, 20, "outside the panel");

        // The label: many white pixels in its rectangle, few outside any text.
        int white = 0, stray = 0;
        for (int y = 480 + 200; y < 480 + 320; y++)
        {
            for (int x = 270 - 200; x < 270 + 200; x++)
            {
                var c = At(x, y);
                if (c.R > 0.9f && c.G > 0.9f && c.B > 0.9f)
                {
                    white++;
                }
            }
        }
        // These rows lie between the bar's top edge at 550 and the label's lower edge at 680: bare
        // panel, where one white pixel fails the test.
        for (int y = 480 + 100; y < 480 + 180; y++)
        {
            for (int x = 270 - 200; x < 270 + 200; x++)
            {
                var c = At(x, y);
                if (c.R > 0.9f && c.G > 0.9f && c.B > 0.9f)
                {
                    stray++;
                }
            }
        }
        Assert.True(white > 3000, $"only {white} white pixels where the label is");
        Assert.Equal(0, stray);
        // Smooth letters: edge pixels between the panel's blue and white.
        int between = 0;
        for (int x = 270 - 200; x < 270 + 200; x++)
        {
            var c = At(x, 480 + 260);
            // Halfway between panel and white is (0.55, 0.6, 0.775), which passes; plain panel has
            // too little red and a full letter too much.
            if (c.R > 0.25f && c.R < 0.85f && c.B > c.R)
            {
                between++;
            }
        }
        Assert.True(between >= 4, $"{between} soft edge pixels across the label: letters look jagged");

        // The focus outline: bright, yellowish, just outside the button's top edge (55 above its centre).
        var focus = engine.UI.FocusOutlineColor;
        bool ringFound = false;
        for (int dy = 56; dy < 70 && !ringFound; dy++)
        {
            var c = At(270, 480 - 250 + dy);
            ringFound = MathF.Abs(c.R - focus.R) + MathF.Abs(c.G - focus.G) + MathF.Abs(c.B - focus.B) < 0.15f;
        }
        Assert.True(ringFound, "no focus outline above the focused button");
        bool ringBelow = false;
        for (int dy = 56; dy < 70 && !ringBelow; dy++)
        {
            var c = At(270, 480 - 250 - dy);
            // Tests for yellow by fixed bounds, not against FocusOutlineColor, so the outline must
            // really look yellow whatever the engine's setting says.
            ringBelow = c.R > 0.8f && c.G > 0.6f && c.B < 0.4f;
        }
        Assert.True(ringBelow, "no focus outline below the focused button");
    }
}
