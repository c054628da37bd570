using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.World;
using Brimwick.Game.Core;
using Brimwick.Game.Score;
using Brimwick.Tests.Game.Play;

namespace Brimwick.Tests.Window;

/// <summary>
/// The game in a real window, played from a replay made for the window's shape: pictures of the menu, a pour, a pile of
/// popcorn at rest, the third win of a checkpoint with its confetti and a loss, each checked for what pixels can tell.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LookWindowTests
{
    const int Seed = 3;
    // Frames of 1/60 s while the finger is on the glass; quarter-second frames while the game waits on the popping
    // and the check, which the physics steps through at its own fixed step.
    const float WaitStep = 0.25f;
    const int PourFrames = 75, WaitFrames = 60;

    // Checkpoint A's pots fill to their line with a full pour. B's line stands high, out of a short pour's reach: a few
    // popcorn pieces that bounce high can reach A's, and the fourth pot must be lost whatever the pile's luck.
    static LevelSet Levels()
    {
        PotData P(string name, float line) => TestLevels.Pot(name, 80, fillHeight: line, reach: 0.3f);
        return LevelFiles.Assemble(
        [
            new CheckpointData("A", [P("A1", 0.8f), P("A2", 0.8f), P("A3", 0.8f)], "a.json"),
            new CheckpointData("B", [P("B1", 1.5f), P("B2", 1.5f), P("B3", 1.5f)], "b.json"),
        ]);
    }

    internal static GameEngine Window(string folder, int width, int height, ReplayFile? replay) => BackendFactory.CreateEngine(new EngineOptions
    {
        Headless = false,
        Width = width,
        Height = height,
        Seed = Seed,
        DataDirectory = folder,
        WriteLogFile = false,
        EchoLogToStandardError = false,
        ThrowOnHookException = true,
        Antialiasing = false,
        Replay = replay,
    });

    static SceneOptions Options(bool play) => new() { Levels = Levels(), StartInPlay = play, ShuffleSeed = Seed, AdChanceInPercent = 0 };

    /// <summary>A point in the replay's pixels, from the top left, of a screen point (from the bottom left).</summary>
    internal static (int X, int Y) Pixel(Vector2 screen, int height) => ((int)MathF.Round(screen.X), (int)MathF.Round(height - screen.Y));

    /// <summary>
    /// Where the pot's drop band and the next button are at this size, read from the same scene run headless: the
    /// layout and the camera do not depend on the play.
    /// </summary>
    static ((int X, int Y) Left, (int X, int Y) Right, (int X, int Y) Next) Targets(int width, int height)
    {
        using var w = GameWorld.Start(Levels(), startInPlay: true, seed: Seed);
        w.Engine.Screen.SetSize(width, height);
        w.Wait(2f);
        var next = w.Play.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == "Next");
        // The panel is hidden until a verdict; its button's place is fixed by the layout.
        next.SceneObject.Transform.Parent!.Parent!.SceneObject.SetActive(true);
        next.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        w.Frames(2);
        return (Pixel(w.OverPot(-0.35f), height), Pixel(w.OverPot(0.35f), height), Pixel(next.RectTransform.ScreenRect.Center, height));
    }

    /// <summary>Four pots: three poured full and won in turn (the third with the checkpoint's confetti), a fourth poured short.</summary>
    static (ReplayFile File, HashSet<int> LongFrames) Session(int width, int height)
    {
        var (left, right, next) = Targets(width, height);
        var events = new List<ReplayEvent>();
        var waits = new HashSet<int>();
        int f = 60;
        for (int pot = 0; pot < 4; pot++)
        {
            int hold = pot < 3 ? PourFrames : 14;
            events.Add(ReplayEvent.Down(f, left.X, left.Y));
            for (int i = 1; i < hold; i++)
            {
                float t = (i % 30) / 29f;
                events.Add(ReplayEvent.Move(f + i, (int)(left.X + (right.X - left.X) * t), left.Y));
            }
            events.Add(ReplayEvent.Up(f + hold, right.X, right.Y));
            f += hold + 1;
            for (int i = 0; i < WaitFrames; i++)
            {
                waits.Add(f++);
            }
            if (pot < 3)
            {
                events.Add(ReplayEvent.Down(f, next.X, next.Y));
                events.Add(ReplayEvent.Up(f + 1, next.X, next.Y));
                f += 2;
                for (int i = 0; i < 8; i++)
                {
                    waits.Add(f++);
                }
            }
        }
        // The last wait ends in a frame with nothing to do but to be reached.
        events.Add(ReplayEvent.Move(f, right.X, right.Y));
        return (new ReplayFile(GameReplay.Format, new ReplayHeader(Seed, (width, height)), events), waits);
    }

    internal static Texture Shot(GameEngine engine, string folder, string name)
    {
        string path = Path.Combine(folder, name + ".png");
        Assert.True(engine.CaptureScreenshot(path), $"no picture of {name}");
        return ImageFile.Load(path);
    }

    static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>A picture, not a blank: many colours (a card of text over the dimmed scene has fewer), and light and dark parts.</summary>
    internal static void AssertNotBlank(Texture picture, string name, int fewestColours = 60)
    {
        var colours = new HashSet<int>();
        float lo = 1f, hi = 0f;
        for (int y = 0; y < picture.Height; y += 7)
        {
            for (int x = 0; x < picture.Width; x += 7)
            {
                var c = picture.GetPixel(x, y);
                colours.Add(((int)(c.R * 15) << 8) | ((int)(c.G * 15) << 4) | (int)(c.B * 15));
                lo = MathF.Min(lo, Luma(c));
                hi = MathF.Max(hi, Luma(c));
            }
        }
        Assert.True(colours.Count > fewestColours && hi - lo > 0.4f, $"{name} looks blank: {colours.Count} colours, lightness {lo:0.00} to {hi:0.00}");
    }

    /// <summary>The picture's pixels round a world point, in a box a fraction of the picture's height tall and twice as wide.</summary>
    static List<Color> Around(Texture picture, Camera camera, Vector3 world, float size)
    {
        var s = camera.WorldToScreenPoint(world);
        int half = (int)(picture.Height * size / 2f), cx = (int)s.X, cy = picture.Height - (int)s.Y;
        var pixels = new List<Color>();
        for (int y = cy - half; y <= cy + half; y++)
        {
            for (int x = cx - half * 2; x <= cx + half * 2; x++)
            {
                pixels.Add(picture.GetPixel(Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y, 0, picture.Height - 1)));
            }
        }
        return pixels;
    }

    /// <summary>The lightness a quarter of the pixels reach: a pile is lit puffs and the shade between them.</summary>
    static float UpperLightness(List<Color> pixels) => pixels.Select(Luma).OrderBy(l => l).ElementAt(pixels.Count * 3 / 4);

    static float Warmth(List<Color> pixels) => pixels.Average(c => c.R - c.G);

    /// <summary>Popcorn low in the pot reads brighter and warmer (redder against green) than the empty glass above it.</summary>
    static void AssertPopcornReads(Texture picture, GameEngine engine, string name)
    {
        var camera = engine.Rendering.MainCamera!;
        var basePoint = Stand.PotPosition;
        var popcorn = Around(picture, camera, basePoint + new Vector3(0f, 0.5f, -1f), 0.03f);
        var glass = Around(picture, camera, basePoint + new Vector3(0f, 1.45f, -1f), 0.015f);
        Assert.True(UpperLightness(popcorn) > UpperLightness(glass) + 0.02f,
            $"{name}: popcorn lightness {UpperLightness(popcorn):0.000} is no more than the glass's {UpperLightness(glass):0.000}");
        Assert.True(Warmth(popcorn) > Warmth(glass) + 0.02f, $"{name}: popcorn warmth {Warmth(popcorn):0.000} is no more than the glass's {Warmth(glass):0.000}");
    }

    static void AssertLabelsClear(GameEngine engine, string name)
    {
        var collisions = InterfaceLayoutTests.Collisions(engine);
        Assert.True(collisions.Count == 0, $"{name}: " + string.Join("; ", collisions));
    }

    // Each test opens its one window in a process of its own: a window opened in the test host, or a second one in a
    // process that closed its first, now and then takes the process down with it.
    [WindowFact]
    public void Portrait_TheMenu_LooksRight()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        MenuLooks(540, 960);
    }

    [WindowFact]
    public void Landscape_TheMenu_LooksRight()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        MenuLooks(960, 540);
    }

    [WindowFact]
    public void Portrait_PourPileWinWithConfettiAndLoss_LookRight()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        PlayAndLook(540, 960);
    }

    [WindowFact]
    public void Landscape_PourPileWinWithConfettiAndLoss_LookRight()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        PlayAndLook(960, 540);
    }

    static string Tag(int width, int height) => width > height ? "landscape" : "portrait";

    static void MenuLooks(int width, int height)
    {
        using var folder = new TempFolder();
        using var menu = Window(folder.Path, width, height, replay: null);
        menu.AddScene(0, GameScene.Builder(Options(play: false)));
        menu.Start(0);
        menu.Frames(40);
        var picture = Shot(menu, folder.Path, Tag(width, height) + "-menu");
        AssertNotBlank(picture, "the menu");
        AssertLabelsClear(menu, "the menu");
    }

    static void PlayAndLook(int width, int height)
    {
        using var folder = new TempFolder();
        string tag = Tag(width, height);
        var (session, waits) = Session(width, height);
        using var engine = Window(folder.Path, width, height, session);
        engine.AddScene(0, GameScene.Builder(Options(play: true)));
        engine.Start(0);
        var outcomes = new List<LevelOutcome>();
        engine.Step();
        var play = engine.Scene.Single<Brimwick.Game.Core.UI_Manager>().gamePlayScreen!;
        play.LevelDecided += outcomes.Add;
        var spawner = engine.Scene.Single<Brimwick.Game.Core.UI_Manager>().dragAndIns!;
        var confetti = engine.Scene.FindFirstObjectByType<ConfettiBurst>(includeInactive: true)!;
        bool pour = false, pile = false, won = false, lost = false;
        int poppedAt = -1;
        for (int frame = 1; frame <= session.LastFrame + 20 && !lost; frame++)
        {
            // The test steps the window itself, so it gives the waits their long frames.
            engine.Step(waits.Contains(frame) ? WaitStep : GameTime.DefaultFixedDeltaTime);
            if (!pour && spawner.FillingPropListCount() >= 30)
            {
                pour = true;
                AssertNotBlank(Shot(engine, folder.Path, tag + "-pour"), "the pour");
            }
            if (poppedAt < 0 && outcomes.Count == 0 && spawner.FillingPropListCount() > 0 && spawner.fillingPropsList.All(k => k.spawnedBigPopcorn))
            {
                poppedAt = frame;
            }
            if (!pile && poppedAt >= 0 && frame >= poppedAt + 4 && outcomes.Count == 0)
            {
                pile = true;
                var picture = Shot(engine, folder.Path, tag + "-pile");
                AssertNotBlank(picture, "the pile");
                AssertPopcornReads(picture, engine, "the pile");
            }
            if (!won && outcomes.Count == 3 && confetti.SceneObject.ActiveInHierarchy && confetti.pieces[0].AnchoredPosition.Y > -400f)
            {
                won = true;
                Assert.All(outcomes, o => Assert.Equal(LevelResult.Won, o.Result));
                var picture = Shot(engine, folder.Path, tag + "-won");
                AssertNotBlank(picture, "the win");
                AssertPopcornReads(picture, engine, "the win");
                AssertLabelsClear(engine, "the win");
            }
            if (!lost && outcomes.Count == 4)
            {
                lost = true;
                Assert.Equal(LevelResult.Lost, outcomes[3].Result);
                engine.Frames(2);
                var picture = Shot(engine, folder.Path, tag + "-lost");
                AssertNotBlank(picture, "the loss");
                AssertLabelsClear(engine, "the loss");
            }
        }
        Assert.True(pour && pile && won && lost, $"pour {pour}, pile {pile}, won {won}, lost {lost}; outcomes: {string.Join(", ", outcomes.Select(o => o.Result))}; game time {engine.Time.Time:0.0} s, frame {engine.Time.FrameCount}, {spawner.FillingPropListCount()} kernels poured");
    }
}
