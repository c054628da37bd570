/*
 * Draws over the finished frame from what FrameDrawing carries and keeps no state, so it must run
 * between BeginDrawing and EndDrawing, after the UI.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>The development overlay: frame rate and cost, and the newest log lines.</summary>
internal static class RaylibOverlay
{
    public static void Draw(FrameDrawing frame)
    {
        var recent = frame.RecentLog;
        int y = 8;
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), 26, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(frame.OverlayStats, 8, y, 10, Raylib_cs.Color.RayWhite);
        // Works up from the bottom edge so the last line just fits: three lines in a
        // 720-pixel-high window go at 672, 686 and 700.
        y = Raylib.GetScreenHeight() - 14 * recent.Count - 6;
        foreach (var line in recent)
        {
            var color = line.Level switch
            {
                LogLevel.Error => Raylib_cs.Color.Red,
                LogLevel.Warning => Raylib_cs.Color.Orange,
                _ => Raylib_cs.Color.RayWhite,
            };
            // DrawText does not wrap, so long lines are cut to 90 characters.
            Raylib.DrawText(line.Text.Length > 90 ? line.Text[..90] : line.Text, 8, y, 10, color);
            y += 14;
        }
    }
}
