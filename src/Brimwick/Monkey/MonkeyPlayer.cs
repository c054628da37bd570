using System.Globalization;
using System.Numerics;
using System.Text;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Monkey;

/// <summary>
/// A player with no idea what the game is: it presses, drags and lets go at random places and moments (half its
/// presses aimed at a button on show), taps the back key, Tab, Enter, Space and the arrows, waits, and turns the
/// screen between portrait and landscape. Each frame's input is written as lines of the replay format (positions from
/// the top left) and applied to the headless backend's scripted input, so what it did can be played again.
/// </summary>
public sealed class MonkeyPlayer
{
    static readonly (Key Key, string Name)[] Keys =
    [
        (Key.Escape, "ESCAPE"), (Key.Escape, "ESCAPE"), (Key.Escape, "ESCAPE"), (Key.Tab, "TAB"), (Key.Enter, "ENTER"),
        (Key.Space, "SPACE"), (Key.Left, "LEFT"), (Key.Right, "RIGHT"), (Key.Up, "UP"), (Key.Down, "DOWN"),
    ];

    readonly GameEngine engine;
    readonly ScriptedInput input;
    readonly Random random;
    readonly StringBuilder log;
    readonly List<Button> buttons = [];
    int frame;
    int pointerLeft = -1, keyLeft = -1, idleLeft;
    Key heldKey;
    string heldKeyName = "";
    Vector2 pointer;

    public MonkeyPlayer(GameEngine engine, int seed, StringBuilder log)
    {
        this.engine = engine;
        input = (ScriptedInput)engine.Input.Source;
        // Its own generator: the game's draws stay the game's, whatever the monkey does.
        random = new Random(unchecked(seed * 7919 + 17));
        this.log = log;
    }

    /// <summary>The lines every replay of a monkey's session starts with.</summary>
    public static void WriteHeader(StringBuilder log, int seed, int width, int height, string? levels)
    {
        log.Append("brimwick-replay 1\n");
        log.Append(CultureInfo.InvariantCulture, $"# --monkey seed {seed}: the shipped levels, headless, from the main menu\n");
        log.Append(CultureInfo.InvariantCulture, $"seed {seed}\n");
        log.Append(CultureInfo.InvariantCulture, $"size {width} {height}\n");
        if (!string.IsNullOrEmpty(levels))
        {
            log.Append(CultureInfo.InvariantCulture, $"levels {levels}\n");
        }
    }

    /// <summary>Decides and applies the input of the coming frame; call once before each step.</summary>
    public void BeforeFrame()
    {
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
        if (idleLeft > 0)
        {
            idleLeft--;
        }
        else if (pointerLeft < 0 && keyLeft < 0)
        {
            Decide(random.NextDouble());
        }
        else if (random.NextDouble() < 0.02)
        {
            // Now and then a key and a press overlap: the back key in the middle of a pour, a click with a key held.
            Decide(pointerLeft < 0 ? random.NextDouble() * 0.5 : 0.5 + random.NextDouble() * 0.2);
        }
        frame++;
    }

    // The roll picks the action: below 0.5 a press, 0.5 to 0.7 a key, then a turn of the screen or a wait.
    void Decide(double roll)
    {
        if (roll < 0.5 ? pointerLeft >= 0 : roll < 0.7 && keyLeft >= 0)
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
        else if (roll < 0.70)
        {
            var (key, name) = Keys[random.Next(Keys.Length)];
            heldKey = key;
            heldKeyName = name;
            Line("keydown " + name);
            input.SetKey(key, true);
            keyLeft = random.Next(1, 4);
        }
        else if (roll < 0.73)
        {
            var screen = engine.Screen;
            (int w, int h) = screen.Width < screen.Height ? (960, 540) : (540, 960);
            Line(string.Create(CultureInfo.InvariantCulture, $"size {w} {h}"));
            screen.SetSize(w, h);
        }
        else
        {
            // Waiting lets levels run to their verdicts, at any length from a frame to ten seconds.
            idleLeft = random.NextDouble() < 0.7 ? random.Next(1, 60) : random.Next(60, 600);
        }
    }

    void Press(Vector2 at, int frames)
    {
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
