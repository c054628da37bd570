using Brimwick.Engine.Input;

namespace Brimwick.Engine.Runtime;

// Handing the frame to the backend: what it shows, as plain data the backend draws from.
public sealed partial class GameEngine
{
    FrameDrawing? frameDrawing;
    int overlayStatsFrame = -100;

    /// <summary>Describes the frame, has the backend draw and present it, and counts the presented frame.</summary>
    void RenderFrame()
    {
        var frame = frameDrawing ??= new FrameDrawing(Rendering.Drawn, UI);
        if (backend.IsHeadless)
        {
            // Nothing is drawn; a recording backend still ends its frame here.
            backend.Render(frame);
            return;
        }
        frame.Width = Screen.Width;
        frame.Height = Screen.Height;
        frame.Overlay = Overlay;
        frame.ScreenshotAsked = Input.GetKeyDown(Key.F12);
        frame.TargetFrameRate = Time.TargetFrameRate;
        frame.RecentLog.Clear();
        frame.Segments = Log.Segments;
        if (Overlay)
        {
            if (Time.FrameCount - overlayStatsFrame >= 15)
            {
                // Rewritten four times a second, not every frame.
                overlayStatsFrame = Time.FrameCount;
                frame.OverlayStats = $"{Stats.SmoothedFps:0} fps  frame {Stats.LastFrameMs:0.0} ms  physics {Stats.LastPhysicsMs:0.0} ms ({Stats.LastPhysicsSteps})  game {Stats.LastGameMs:0.0} ms  draw {Stats.LastDrawMs:0.0} ms";
            }
            Log.Recent(10, frame.RecentLog);
        }
        backend.Render(frame);
        Stats.RecordPresent(backend.LastFrameSeconds);
    }
}
