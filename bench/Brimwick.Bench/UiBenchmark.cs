/*
 * Builds a synthetic menu and measures what its UI costs, headless or in a window. Run creates the
 * engine, lets Build fill the scene, steps it 60 times to warm up, and then changes the title and
 * the star before each measured frame. In that frame it times a whole step, a separate layout pass
 * and a separate hit test, one after the other. Scripted clicks and Tab presses are sent in the
 * headless case, while draw times are collected in the window case.
 */
using System.Diagnostics;
using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;

namespace Brimwick.Bench;

/// <summary>
/// A menu-sized UI: a panel, a title whose number changes every frame, a grid of 60 labelled buttons and a star flown
/// across the screen by its Transform, clicked and tabbed through while it runs. Prints what the layout pass, the hit
/// test and a whole frame cost, and how much a frame allocates; with --window it opens a window and adds drawing.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    public string Description => "UI layout, hit test and frame cost, allocation per frame [--window] [--frames N]";

    public int Run(string[] args)
    {
        bool window = args.Contains("--window");
        int frames = 600;
        int at = Array.IndexOf(args, "--frames");
        // A missing, unreadable, zero or negative count leaves the default of 600 without a
        // message.
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0)
        {
            frames = n;
        }
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = !window,
            Width = 540,
            Height = 960,
            EchoLogToStandardError = false,
            WriteLogFile = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "brimwick-bench"),
        });
        // Filled in by the scene's builder, so both may be used after Start and not before.
        Text? title = null;
        RectTransform? star = null;
        engine.AddScene(0, scene => (title, star) = Build(scene));
        engine.Start(0);
        // Drawing as fast as it goes, so the draw time is the work and not the wait for the next frame.
        engine.Time.TargetFrameRate = 100_000;
        // The cast holds for the headless engine, whose input source is scripted; in a window
        // there is no script and the input below is skipped.
        ScriptedInput? script = window ? null : (ScriptedInput)engine.Input.Source;

        var frame = new Samples("frame ms");
        var layout = new Samples("layout pass ms");
        var raycast = new Samples("raycast us");
        var draw = new Samples("draw ms");
        // Warm up: fonts, caches, the JIT.
        for (int i = 0; i < 60; i++)
        {
            engine.Step();
        }
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            // Integer division: frames 0 to 9 show 0, frames 10 to 19 show 1, so the text gets a
            // new value every tenth frame.
            title!.SetNumber(i / 10);
            // Runs from 0 to 119/120 and starts over, a flight of 120 frames. At i = 60, t is 0.5
            // and the star is at (270, 480).
            float t = (i % 120) / 120f;
            star!.Transform.Position = Vector3.Lerp(new Vector3(60, 100, 0), new Vector3(480, 860, 0), t);
            if (script is not null)
            {
                // Clicks come every 30 frames and Tab every 45, so both fall on frames 0, 90, 180
                // and so on. The click point wanders with i: frame 30 clicks at (130, 330).
                if (i % 30 == 0)
                {
                    script.Click(new Vector2(100 + i % 300, 300 + i % 400));
                }
                if (i % 45 == 0)
                {
                    script.TapKey(Key.Tab);
                }
            }
            // The byte count spans the step, the extra layout pass and the hit test, on this
            // thread. It is read again before the samples are added, so their own storage is not
            // counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step();
            long t1 = Stopwatch.GetTimestamp();
            // Nothing is changed between the step and this call, so the figure is for a layout
            // pass over an unchanged tree.
            engine.UI.Layout();
            long t2 = Stopwatch.GetTimestamp();
            engine.UI.Raycast(new Vector2(100 + i % 340, 200 + i % 600));
            long t3 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frame.Add(Clock.Ms(t1 - t0));
            layout.Add(Clock.Ms(t2 - t1));
            raycast.Add(Clock.Ms(t3 - t2) * 1000.0);
            if (window)
            {
                draw.Add(engine.Stats.LastDrawMs);
            }
        }
        Console.WriteLine($"{frames} frames, {CountElements(engine)} UI elements, {(window ? "window" : "headless")}");
        Console.WriteLine(frame);
        Console.WriteLine(layout);
        Console.WriteLine(raycast);
        if (window)
        {
            Console.WriteLine(draw);
        }
        Console.WriteLine($"allocated per frame          {allocated / (double)frames,8:0.0} bytes");
        return 0;
    }

    static (Text Title, RectTransform Star) Build(Scene scene)
    {
        scene.Engine.UI.DefaultFont = Brimwick.Game.Content.UI.GameFont.Shipped;
        var canvas = scene.Create("Canvas").AddComponent<Canvas>();
        var panel = Element(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero);
        // With anchors stretched over the parent, SizeDelta is added to the parent's size: the
        // panel is 80 narrower and 200 shorter than the canvas.
        panel.SizeDelta = new Vector2(-80, -200);
        panel.SceneObject.AddComponent<Image>().Color = new Color(0.1f, 0.2f, 0.5f);

        var titleRect = Element(panel.SceneObject, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        // Anchored along the panel's top edge with its pivot there, the title takes the full width
        // and hangs 160 down.
        titleRect.SizeDelta = new Vector2(0, 160);
        var title = titleRect.SceneObject.AddComponent<Text>();
        title.FontSize = 96;
        title.Content = "Level 0";

        var gridRect = Element(panel.SceneObject, "Grid", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        // Insets of 40 at the sides and 200 at top and bottom, which keeps the grid's rectangle
        // below the 160 high title.
        gridRect.OffsetMin = new Vector2(40, 200);
        gridRect.OffsetMax = new Vector2(-40, -200);
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(170, 170);
        grid.Spacing = new Vector2(20, 20);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 60; i++)
        {
            var cell = scene.Create($"Level{i}", gridRect.SceneObject);
            cell.AddComponent<RectTransform>();
            cell.AddComponent<Image>().Color = new Color(0.9f, 0.8f, 0.3f);
            // The listener does nothing, so a click costs the UI's own dispatch and no handler
            // work.
            cell.AddComponent<Button>().OnClick.AddListener(static () => { });
            var label = Element(cell, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
            label.SizeDelta = Vector2.Zero;
            var text = label.SceneObject.AddComponent<Text>();
            text.Content = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.FontSize = 64;
            // The label covers its whole cell; taking it out of the hit test lets the pointer
            // reach the button beneath.
            text.RaycastTarget = false;
        }

        // A child of the canvas and not of the grid, so no layout group places it and Run can move
        // it through its Transform. Its anchors meet in one point, which makes SizeDelta its
        // actual size.
        var star = Element(canvas.SceneObject, "Star", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        star.SizeDelta = new Vector2(120, 120);
        star.SceneObject.AddComponent<Image>().Color = new Color(1f, 0.85f, 0.2f);
        return (title, star);
    }

    /// <summary>
    /// Leaves the size to the caller, because what SizeDelta or the offsets mean depends on the
    /// anchors set here.
    /// </summary>
    static RectTransform Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var rt = parent.Scene.Create(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        return rt;
    }

    /// <summary>
    /// Counts RectTransforms under each canvas. Build makes 124 besides the canvas: panel, title,
    /// grid and star, plus 60 cells with a label each. A canvas nested in another would have its
    /// elements counted twice.
    /// </summary>
    static int CountElements(GameEngine engine)
    {
        int count = 0;
        foreach (var canvas in engine.Scene.FindObjectsByType<Canvas>())
        {
            count += canvas.GetComponentsInChildren<RectTransform>().Count;
        }
        return count;
    }
}
