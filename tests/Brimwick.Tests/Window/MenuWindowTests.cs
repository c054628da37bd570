using Brimwick.Engine.Backend;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Window;

/// <summary>
/// Every menu screen drawn in a real window, opened in portrait and turned to landscape and back while open: a
/// picture of each that is not blank, with the focused button drawn differently from the others.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests
{
    /// <summary>Presses a button through the focus, as Enter does, and lets its work run and its fade pass.</summary>
    static void Press(GameEngine engine, Component screen, string name)
    {
        engine.UI.SetFocus(GameWorld.On(screen, name));
        Assert.True(engine.UI.PressFocused(), $"'{name}' could not be pressed");
        engine.Advance(0.45f);
    }

    static Texture Shot(GameEngine engine, string folder, string name)
    {
        engine.Frames(2);
        string path = Path.Combine(folder, name + ".png");
        Assert.True(engine.CaptureScreenshot(path), $"no picture of {name}");
        return ImageFile.Load(path);
    }

    /// <summary>A picture with real content: many different colours and light that varies.</summary>
    static void NotBlank(Texture picture, string what)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSquares = 0;
        int n = 0;
        for (int y = 0; y < picture.Height; y += 8)
        {
            for (int x = 0; x < picture.Width; x += 8)
            {
                var c = picture.GetPixel(x, y);
                colours.Add(((int)(c.R * 15) << 8) | ((int)(c.G * 15) << 4) | (int)(c.B * 15));
                double l = 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
                sum += l;
                sumSquares += l * l;
                n++;
            }
        }
        double sd = Math.Sqrt(Math.Max(0, sumSquares / n - (sum / n) * (sum / n)));
        Assert.True(colours.Count >= 12 && sd > 0.04, $"{what} looks blank: {colours.Count} colours, light varies by {sd:0.000}");
    }

    /// <summary>Pixels of the ring just round <paramref name="rect"/> (screen points, y up) that differ between two pictures.</summary>
    static int RingDifference(Texture a, Texture b, Rect rect)
    {
        int differing = 0;
        for (int y = (int)rect.YMin - 10; y <= (int)rect.YMax + 10; y++)
        {
            for (int x = (int)rect.XMin - 10; x <= (int)rect.XMax + 10; x++)
            {
                bool inside = x > rect.XMin + 4 && x < rect.XMax - 4 && y > rect.YMin + 4 && y < rect.YMax - 4;
                if (inside || x < 0 || y < 0 || x >= a.Width || y >= a.Height)
                {
                    continue;
                }
                var p = a.GetPixel(x, a.Height - 1 - y);
                var q = b.GetPixel(x, b.Height - 1 - y);
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.25f)
                {
                    differing++;
                }
            }
        }
        return differing;
    }

    /// <summary>Pictures with the focus on the screen's button and with no focus: the button is drawn round only in the first.</summary>
    static void FocusShows(GameEngine engine, string folder, string name)
    {
        var focused = engine.UI.Focused;
        Assert.NotNull(focused);
        Assert.True(engine.UI.FocusVisible);
        var rect = focused.RectTransform.ScreenRect;
        var with = Shot(engine, folder, name + " focused");
        NotBlank(with, name);
        engine.UI.SetFocus(null);
        var without = Shot(engine, folder, name + " unfocused");
        int ring = RingDifference(with, without, rect);
        Assert.True(ring > 60, $"{name}: the focused '{focused.Name}' looks the same as when not focused ({ring} pixels differ round it)");
        engine.UI.SetFocus(focused);
    }

    // One window for every screen, gone through as a player would, in a process of its own: opening and closing
    // windows one after another in one process is more than some drivers take.
    [WindowFact]
    public void EveryMenuScreen_IsDrawn_InPortrait_TurnedToLandscape_AndBack_WithItsFocusShown()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        // Without multisampling: a software renderer draws several times faster, and the pictures are only compared.
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = false,
            Width = 540,
            Height = 960,
            Antialiasing = false,
            DataDirectory = folder.Path,
            WriteLogFile = false,
            EchoLogToStandardError = false,
            ThrowOnHookException = true,
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = TestLevels.Many(8), AdChanceInPercent = 0 }));
        engine.Start(0);
        engine.Frames(5);
        var r = engine.Scene.Single<UI_Manager>();
        void Pictures(string name)
        {
            // The keys' first press shows where the focus stands; the pictures need it shown.
            engine.UI.SetFocus(engine.UI.Focused);
            FocusShows(engine, folder.Path, name + " portrait");
            // Past the layout poll's quarter second.
            engine.Screen.SetSize(960, 540);
            engine.Frames(17);
            Assert.Equal((960, 540), (engine.Screen.Width, engine.Screen.Height));
            FocusShows(engine, folder.Path, name + " landscape");
            engine.Screen.SetSize(540, 960);
            engine.Frames(17);
            FocusShows(engine, folder.Path, name + " portrait again");
        }

        Pictures("main menu");
        Press(engine, r.mainMenuScreen!, "Settings");
        Pictures("settings");
        Press(engine, r.settingsScreen!, "Credits");
        Pictures("credits");
        Press(engine, r.settingsScreen!, "Close");
        Press(engine, r.settingsScreen!, "Back");
        Press(engine, r.mainMenuScreen!, "Levels");
        Pictures("checkpoints");
        Press(engine, r.checkPointSelectionScreen!, "All Levels");
        Pictures("levels");
        Press(engine, r.levelSelectionScreen!, "Back");
        Press(engine, r.checkPointSelectionScreen!, "Back");
        Press(engine, r.mainMenuScreen!, "Quit");
        Pictures("quit");
        Press(engine, r.quitGamePanel!, "No");
        Press(engine, r.mainMenuScreen!, "Play");
        engine.Advance(0.3f);
        Press(engine, r.gamePlayScreen!, "Pause");
        Pictures("pause");
    }
}
