/*
 * Paints a dark strip of timing figures across the top of the window and stacks recent log lines
 * up from the bottom edge. The figures come from a cached string, the log lines from a list kept
 * between calls.
 */
using Brimwick.Engine.Core;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>The development overlay: frame rate and cost, and the newest log lines.</summary>
internal sealed class RaylibOverlay
{
    readonly List<LogLine> recent = [];
    string statsText = "";
    /// <summary>
    /// Starting at -100 makes the first draw pass the 15-frame test, since 0 - (-100) = 100, so the
    /// strip isn't blank at first.
    /// </summary>
    int statsFrame = -100;

    public void Draw(GameEngine engine)
    {
        var stats = engine.Stats;
        if (engine.Time.FrameCount - statsFrame >= 15)
        {
            // Rewritten four times a second, not every frame.
            statsFrame = engine.Time.FrameCount;
            statsText = $"{stats.SmoothedFps:0} fps  frame {stats.LastFrameMs:0.0} ms  physics {stats.LastPhysicsMs:0.0} ms ({stats.LastPhysicsSteps})  game {stats.LastGameMs:0.0} ms  draw {stats.LastDrawMs:0.0} ms";
        }
        int y = 8;
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), 26, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(statsText, 8, y, 10, Raylib_cs.Color.RayWhite);
        engine.Log.Recent(10, recent);
        // Ten lines start 14 * 10 + 6 = 146 pixels above the bottom.
        y = Raylib.GetScreenHeight() - 14 * recent.Count - 6;
        foreach (var line in recent)
        {
            var color = line.Level switch
            {
                LogLevel.Error => Raylib_cs.Color.Red,
                LogLevel.Warning => Raylib_cs.Color.Orange,
                _ => Raylib_cs.Color.RayWhite,
            };
            Raylib.DrawText(line.Text.Length > 90 ? line.Text[..90] : line.Text, 8, y, 10, color);
            y += 14;
        }
    }
}
