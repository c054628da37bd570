/*
 * Builds one scene holding a pile of balls and a canvas of UI elements, lets the engine run five
 * frames, saves a screenshot and judges it pixel by pixel. The colours given to the scene are the
 * ones the screenshot is later compared with. Two mappings lead from the scene to the picture: one
 * from canvas units for the UI, one through the camera for the balls. The scene callback fills the
 * camera and the list of ball positions, so the checks can only run after the engine has started.
 */
using System.Numerics;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Tests.Window;

/// <summary>The services drawn together in one window: a lit instanced pile under a UI panel.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServicesWindowTests
{
    static readonly Color Sky = new(0.3f, 0.55f, 0.85f);
    static readonly Color Ball = new(0.95f, 0.5f, 0.1f);
    static readonly Color PanelColour = new(0.95f, 0.95f, 0.9f);
    static readonly Color Fill = new(0.85f, 0.15f, 0.2f);
    static readonly Color ButtonColour = new(0.2f, 0.7f, 0.3f);

    /// <summary>
    /// Positions are offsets from the parent's centre, so nested ones add up: a child at y 220 in
    /// the panel at y 400 lands at canvas y 620, where the title is looked for.
    /// </summary>
    static RectTransform Element(Scene scene, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = scene.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    [WindowFact]
    public void LitInstancedPile_UnderAPanelWithTextAHalfFilledImageAndAButton()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        // Disposal runs in reverse order, so the engine is gone before the folder it was given.
        using var folder = new TempFolder();
        using var engine = Headless.Window(folder.Path, 540, 960);
        Camera camera = null!;
        var balls = new List<Vector3>();
        engine.AddScene(0, scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Sky;
            scene.Create("Sun").AddComponent<DirectionalLight>().Transform.Rotation = MathX.Euler(40, -30, 0);
            var mesh = MeshBuilder.Sphere(0.18f, 12, 8);
            var material = new Material("ball", Ball);
            for (int layer = 0; layer < 5; layer++)
            {
                for (int i = 0; i < 40; i++)
                {
                    // Integer division splits the 40 balls of a layer into four rows of ten: i =
                    // 23 gives column 3, row 2, z = 0.8. The first ten balls added are therefore
                    // the lowest layer's row nearest the camera.
                    var p = new Vector3(-1.8f + (i % 10) * 0.4f + layer * 0.1f, -3.6f + layer * 0.33f, (i / 10) * 0.4f);
                    var o = scene.Create("Ball");
                    o.Transform.Position = p;
                    o.AddComponent<MeshFilter>().SharedMesh = mesh;
                    o.AddComponent<MeshRenderer>().SharedMaterial = material;
                    balls.Add(p);
                }
            }

            var canvas = scene.Create("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var panel = Element(scene, canvas.Transform, "Panel", new Vector2(0, 400), new Vector2(900, 700));
            panel.SceneObject.AddComponent<Image>().Color = PanelColour;
            var text = Element(scene, panel.Transform, "Title", new Vector2(0, 220), new Vector2(800, 160)).SceneObject.AddComponent<Text>();
            text.Content = "BRIMWICK";
            text.Font = Brimwick.Game.Content.UI.GameFont.Shipped;
            text.FontSize = 110;
            text.Color = Color.Black;
            var bar = Element(scene, panel.Transform, "Bar", new Vector2(0, 20), new Vector2(800, 100)).SceneObject.AddComponent<Image>();
            bar.Color = Fill;
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            // The bar spans canvas x -400 to 400, so half of it ends at 0; the checks at -200 and
            // 200 fall either side of that.
            bar.FillAmount = 0.5f;
            var button = Element(scene, panel.Transform, "Button", new Vector2(0, -200), new Vector2(500, 160));
            button.SceneObject.AddComponent<Image>().Color = ButtonColour;
            button.SceneObject.AddComponent<Button>();
        });
        engine.Start(0);
        engine.Frames(5);
        string path = Path.Combine(folder.Path, "services.png");
        Assert.True(engine.CaptureScreenshot(path));
        var shot = ImageFile.Load(path);

        // Canvas units are twice the window's pixels (1080x1920 on 540x960); y down in the picture.
        Color At(float canvasX, float canvasY) => shot.GetPixel((int)(270 + canvasX / 2), (int)(480 - canvasY / 2));
        // A distance, not a yes or no: the three channel differences summed, 0 for equal colours.
        // The bar's fill and the panel are 0.1 + 0.8 + 0.7 = 1.6 apart, far beyond the tolerances
        // used here.
        static float Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

        Assert.True(Near(At(-200, 420), Fill) < 0.15f, $"the filled half is {At(-200, 420)}");
        Assert.True(Near(At(200, 420), PanelColour) < 0.15f, $"the empty half is {At(200, 420)}");
        Assert.True(Near(At(0, 200), ButtonColour) < 0.2f, $"the button is {At(0, 200)}");
        // The panel reaches from x -450 to 450 and y 50 to 750, so this point lies 30 units inside
        // its top left corner.
        Assert.True(Near(At(-420, 720), PanelColour) < 0.15f, $"the panel's corner is {At(-420, 720)}");
        int dark = 0;
        // Sweeps 101 points across the middle of the title; letters have gaps, so only a handful
        // need to be dark.
        for (int x = -300; x <= 300; x += 6)
        {
            if (At(x, 620).R < 0.3f)
            {
                dark++;
            }
        }
        Assert.True(dark > 5, "no text drawn in the title's row");

        // The pile: orange where the front balls are, one side of a ball lit and the other shaded, sky above.
        Color Pixel(Vector3 world, int dx, int dy)
        {
            var s = camera.WorldToScreenPoint(world);
            // Screen y grows upward and picture rows grow downward, hence the flip; a positive dy
            // moves down the picture.
            return shot.GetPixel((int)s.X + dx, shot.Height - 1 - (int)s.Y + dy);
        }
        foreach (var b in balls.Take(10))
        {
            var c = Pixel(b, 0, 0);
            // The sky and the panel both fail this, the sky having more blue than red and the
            // panel only 0.05 more red than blue.
            Assert.True(c.R > c.B + 0.2f, $"a ball at {b} drew {c}");
        }
        var front = balls[4];
        float Brightness(Color c) => c.R + c.G + c.B;
        // The larger of the left-right and up-down differences counts, so shading along either
        // axis is enough.
        float spread = MathF.Max(
            MathF.Abs(Brightness(Pixel(front, -7, 0)) - Brightness(Pixel(front, 7, 0))),
            MathF.Abs(Brightness(Pixel(front, 0, -7)) - Brightness(Pixel(front, 0, 7))));
        Assert.True(spread > 0.08f, $"a ball looks flat: its sides differ by {spread}");
        // Pixel (20, 480) is canvas (-500, 0), left of the panel and below it.
        var sky = shot.GetPixel(20, 480);
        Assert.True(Near(sky, Sky) < 0.2f, $"the sky is {sky}");
    }
}
