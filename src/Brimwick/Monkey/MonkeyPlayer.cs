using System.Globalization;
using System.Numerics;
using System.Text;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Monkey;

/// <summary>
/// A player with no idea what the game is: it presses, drags and lets go at random places and moments (half its
/// presses aimed at a button on show), taps the back key, Tab, Enter, Space and the arrows, presses a gamepad's buttons
/// and leans its stick, waits, turns the screen between portrait and landscape, and leaves the window for another and
/// comes back. Some play on a machine whose frame rate wanders (steps of 1/144 to 1/15 s). Each frame's input is
/// written as lines of the replay format (positions from the top left) and applied to the headless backend's scripted
/// input, so what it did can be played again.
/// </summary>
public sealed class MonkeyPlayer
{
    static readonly (Key Key, string Name)[] Keys =
    [
        (Key.Escape, "ESCAPE"), (Key.Escape, "ESCAPE"), (Key.Escape, "ESCAPE"), (Key.Tab, "TAB"), (Key.Enter, "ENTER"),
        (Key.Space, "SPACE"), (Key.Left, "LEFT"), (Key.Right, "RIGHT"), (Key.Up, "UP"), (Key.Down, "DOWN"),
    ];

    static readonly PadButton[] PadButtons =
    [
        PadButton.South, PadButton.South, PadButton.East, PadButton.Start, PadButton.DpadUp, PadButton.DpadDown,
        PadButton.DpadLeft, PadButton.DpadRight, PadButton.North,
    ];

    readonly GameEngine engine;
    readonly ScriptedInput input;
    readonly Random random;
    readonly StringBuilder log;
    readonly List<Button> buttons = [];
    readonly bool unevenSteps;
    int frame;
    int pointerLeft = -1, keyLeft = -1, idleLeft, padLeft = -1, stickLeft = -1, awayLeft = -1, rateLeft;
    Key heldKey;
    string heldKeyName = "";
    PadButton heldPad;
    Vector2 pointer;
    float frameRate = 60f;

    /// <summary>
    /// A player for <paramref name="engine"/>'s scripted input, its moves drawn from <paramref name="seed"/>; with
    /// <paramref name="unevenSteps"/> its frames last 1/144 to 1/15 s, the rate wandering as a busy machine's does.
    /// </summary>
    public MonkeyPlayer(GameEngine engine, int seed, StringBuilder log, bool unevenSteps = false)
    {
        this.engine = engine;
        input = (ScriptedInput)engine.Input.Source;
        // Its own generator: the game's draws stay the game's, whatever the monkey does.
        random = new Random(unchecked(seed * 7919 + 17));
        this.log = log;
        this.unevenSteps = unevenSteps;
    }

    /// <summary>The slowest and the fastest frame rates a seed of uneven steps plays at.</summary>
    public const float SlowestRate = 15f, FastestRate = 144f;

    /// <summary>The lines every replay of a monkey's session starts with.</summary>
    public static void WriteHeader(StringBuilder log, int seed, int width, int height, string? levels, bool unevenSteps = false)
    {
        log.Append($"{GameReplay.Format} {ReplayFile.FormatVersion}\n");
        log.Append(CultureInfo.InvariantCulture, $"# --monkey seed {seed}: the shipped levels, headless, from the main menu{(unevenSteps ? ", frames of uneven steps" : "")}\n");
        log.Append(CultureInfo.InvariantCulture, $"seed {seed}\n");
        log.Append(CultureInfo.InvariantCulture, $"size {width} {height}\n");
        if (!string.IsNullOrEmpty(levels))
        {
            log.Append(CultureInfo.InvariantCulture, $"levels {levels}\n");
        }
        log.Append(CultureInfo.InvariantCulture, $"cpu {Brimwick.Engine.Core.Processor.InstructionSets}\n");
    }

    /// <summary>Decides and applies the input of the coming frame and gives its step; call once before each step.</summary>
    public float BeforeFrame()
    {
        float step = Step();
        BackToTheWindow();
        if (pointerLeft > 0)
        {
            pointerLeft--;
            if (pointerLeft == 0)
            {
                Event("up", pointer);
                input.MoveTo(ToEngine(pointer));
                input.Release();
                pointerLeft = -1;
            }
            else if (random.NextDouble() < 0.5)
            {
                pointer = Clamp(pointer + new Vector2(Spread(24f), Spread(24f)));
                Event("move", pointer);
                input.MoveTo(ToEngine(pointer));
            }
        }
        if (keyLeft > 0 && --keyLeft == 0)
        {
            Line("keyup " + heldKeyName);
            input.SetKey(heldKey, false);
            keyLeft = -1;
        }
        if (padLeft > 0 && --padLeft == 0)
        {
            Line("padup " + ReplayFile.PadName(heldPad));
            input.SetPadButton(heldPad, false);
            padLeft = -1;
        }
        if (stickLeft > 0 && --stickLeft == 0)
        {
            Stick(Vector2.Zero);
            stickLeft = -1;
        }
        if (idleLeft > 0)
        {
            idleLeft--;
        }
        else if (pointerLeft < 0 && keyLeft < 0 && padLeft < 0)
        {
            Decide(random.NextDouble());
        }
        else if (random.NextDouble() < 0.02)
        {
            // Now and then two hands overlap: the back key in the middle of a pour, a click with a key held, a pad's
            // button with the mouse down, the window left mid-pour.
            Decide(random.NextDouble() * 0.76);
        }
        frame++;
        return step;
    }

    /// <summary>This frame's step: 1/60 s, or with uneven steps the wandering rate's, a little off each frame.</summary>
    float Step()
    {
        if (!unevenSteps)
        {
            return GameTime.DefaultFixedDeltaTime;
        }
        if (--rateLeft <= 0)
        {
            // A spell of a rate, from a moment to ten seconds; the slow and the fast ends come often.
            double r = random.NextDouble();
            frameRate = r < 0.2 ? SlowestRate : r < 0.35 ? FastestRate : SlowestRate + (float)random.NextDouble() * (FastestRate - SlowestRate);
            rateLeft = random.Next(1, 600);
        }
        float dt = Math.Clamp(1f / frameRate * (1f + Spread(0.15f)), 1f / FastestRate, 1f / SlowestRate);
        // Written as the replay reads it back, to the bit.
        string text = dt.ToString("R", CultureInfo.InvariantCulture);
        Line("dt " + text);
        return float.Parse(text, CultureInfo.InvariantCulture);
    }

    // The roll picks the action: below 0.5 a press, 0.5 to 0.64 a key, to 0.72 the gamepad, then a turn of the screen,
    // the window left for another, or a wait.
    void Decide(double roll)
    {
        bool busy = roll < 0.5 ? pointerLeft >= 0 : roll < 0.64 ? keyLeft >= 0 : roll < 0.69 ? padLeft >= 0 : roll < 0.72 && stickLeft >= 0;
        // Away, the keyboard is another window's; the pointer and the pad still reach the game's.
        if (busy || (awayLeft > 0 && roll is >= 0.5 and < 0.64))
        {
            return;
        }
        if (roll < 0.30)
        {
            // A click, most often on something that takes one.
            Press(random.NextDouble() < 0.6 ? AButton() ?? Anywhere() : Anywhere(), random.Next(1, 4));
        }
        else if (roll < 0.50)
        {
            // A drag: a pour over the pot, or anywhere.
            Press(random.NextDouble() < 0.6 ? OverThePot() : Anywhere(), random.Next(2, 400));
        }
        else if (roll < 0.64)
        {
            var (key, name) = Keys[random.Next(Keys.Length)];
            heldKey = key;
            heldKeyName = name;
            Line("keydown " + name);
            input.SetKey(key, true);
            keyLeft = random.Next(1, 4);
        }
        else if (roll < 0.69)
        {
            // A pad's button: a press, or the south button held for a pour.
            heldPad = PadButtons[random.Next(PadButtons.Length)];
            Line("paddown " + ReplayFile.PadName(heldPad));
            input.SetPadButton(heldPad, true);
            padLeft = heldPad == PadButton.South && random.NextDouble() < 0.5 ? random.Next(10, 300) : random.Next(1, 6);
        }
        else if (roll < 0.72)
        {
            // The stick leant somewhere, steering a pour or the focus, then let go.
            Stick(new Vector2(Spread(1f), Spread(1f)));
            stickLeft = random.Next(1, 90);
        }
        else if (roll < 0.74)
        {
            var screen = engine.Screen;
            (int w, int h) = screen.Width < screen.Height ? (960, 540) : (540, 960);
            Line(string.Create(CultureInfo.InvariantCulture, $"size {w} {h}"));
            screen.SetSize(w, h);
        }
        else if (roll < 0.755)
        {
            if (awayLeft < 0)
            {
                LeaveTheWindow();
            }
        }
        else
        {
            // Waiting lets levels run to their verdicts, at any length from a frame to ten seconds.
            idleLeft = random.NextDouble() < 0.7 ? random.Next(1, 60) : random.Next(60, 600);
        }
    }

    /// <summary>
    /// Another window takes the focus for a while. As the window system does then, every button and key the game's
    /// window held comes up with it (a gamepad's are read whatever the focus).
    /// </summary>
    void LeaveTheWindow()
    {
        Line("focus lost");
        input.Focused = false;
        awayLeft = random.NextDouble() < 0.7 ? random.Next(2, 120) : random.Next(120, 900);
        if (pointerLeft > 0)
        {
            Event("up", pointer);
            input.Release();
            pointerLeft = -1;
        }
        if (keyLeft > 0)
        {
            Line("keyup " + heldKeyName);
            input.SetKey(heldKey, false);
            keyLeft = -1;
        }
    }

    void BackToTheWindow()
    {
        if (awayLeft > 0 && --awayLeft == 0)
        {
            Line("focus gained");
            input.Focused = true;
            awayLeft = -1;
        }
    }

    void Stick(Vector2 at)
    {
        // Hundredths, as a recording keeps it, so the replay leans it to the same float.
        at = new Vector2(MathF.Round(at.X * 100f) / 100f, MathF.Round(at.Y * 100f) / 100f);
        Line(string.Create(CultureInfo.InvariantCulture, $"stick {at.X:R} {at.Y:R}"));
        input.PadStick = at;
    }

    void Press(Vector2 at, int frames)
    {
        // A press on the game's window gives it the focus back, as a window manager does.
        if (awayLeft > 0)
        {
            awayLeft = 1;
            BackToTheWindow();
        }
        pointer = at;
        Event("down", at);
        input.Press(ToEngine(at));
        pointerLeft = frames;
    }

    float Spread(float most) => (float)(random.NextDouble() * 2.0 - 1.0) * most;

    Vector2 Anywhere() => new((float)random.NextDouble() * (engine.Screen.Width - 1), (float)random.NextDouble() * (engine.Screen.Height - 1));

    Vector2 OverThePot()
    {
        var camera = engine.Rendering.MainCamera;
        var pot = engine.Scene.Single<GameManager>().currentPot;
        if (camera is null || pot is null)
        {
            return Anywhere();
        }
        var p = camera.WorldToScreenPoint(new Vector3(Spread(1.5f), pot.sCYpoint, 0f));
        return Clamp(new Vector2(p.X, engine.Screen.Height - p.Y));
    }

    // Any button on show but the two that quit (the quit panel's Yes, the menu's Quit), which would end the session
    // before its frames were up; a press at random may still land on one, and then the session ends there.
    Vector2? AButton()
    {
        buttons.Clear();
        foreach (var b in engine.Scene.FindObjectsByType<Button>())
        {
            if (b.IsActiveAndEnabled && b.Interactable && b.Name is not ("Yes" or "Quit"))
            {
                buttons.Add(b);
            }
        }
        if (buttons.Count == 0)
        {
            return null;
        }
        var r = buttons[random.Next(buttons.Count)].RectTransform.ScreenRect;
        var c = r.Center + new Vector2(Spread(r.Width * 0.4f), Spread(r.Height * 0.4f));
        return Clamp(new Vector2(c.X, engine.Screen.Height - c.Y));
    }

    Vector2 Clamp(Vector2 p) => new(MathF.Round(Math.Clamp(p.X, 0f, engine.Screen.Width - 1)), MathF.Round(Math.Clamp(p.Y, 0f, engine.Screen.Height - 1)));

    // The replay format counts pixels from the top left; the engine's input from the bottom left, y up.
    Vector2 ToEngine(Vector2 topLeft) => new(topLeft.X, engine.Screen.Height - topLeft.Y);

    void Event(string what, Vector2 at) =>
        Line(string.Create(CultureInfo.InvariantCulture, $"{what} {(int)at.X} {(int)at.Y}"));

    void Line(string text) => log.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(text).Append('\n');
}
