using System.Diagnostics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

// A frame that would draw what the window already shows is neither drawn nor presented: on a still screen (a pause, a
// panel, a menu at rest) the game then costs the processor next to nothing, and it still runs every frame, so its
// timers, sounds and answers to the player go on as before.
internal sealed partial class RaylibBackend
{
    /// <summary>
    /// Frames the renderers must stay unchanged before a frame may go undrawn: a still piece joins the kept picture
    /// after <see cref="RenderSystem.SettleFrames"/>, and that picture and the glass's are drawn within two frames more.
    /// </summary>
    const int QuietBeforeStill = RenderSystem.SettleFrames + 3;

    StillFrames? still;
    ulong shownSignature;
    long frameEnd;

    unsafe void OpenStillFrames(GameEngine engine, ButtonPresses.Lookup found)
    {
        still = StillFrames.Open(found, (nint)Raylib.GetWindowHandle());
        if (!still.WaitsOnEvents)
        {
            engine.Log.Info("A still screen sleeps out its frames: the window's events cannot be waited on.");
        }
        frameEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Whether this frame would draw exactly what the window shows: the same renderers unchanged for a while, the same
    /// camera, light and window, and the same interface. Never while the overlay is up (it counts the frames), when a
    /// screenshot is asked for, when the system lost the window's picture, or with everything drawn every frame.
    /// </summary>
    bool ShowsTheSame(FrameDrawing frame)
    {
        var rs = frame.Scene;
        var signature = new FrameSignature();
        signature.Add(Raylib.GetRenderWidth());
        signature.Add(Raylib.GetRenderHeight());
        signature.Add(frame.Overlay);
        signature.Add(rs.HasCamera ? rs.Camera.Key + 1 : 0);
        if (rs.HasCamera)
        {
            SignScene(rs, ref signature);
        }
        var interfaceSignature = new FrameSignature();
        RaylibUi.Sign(frame.Interface, ref interfaceSignature);
        ui.FrameSignature = interfaceSignature.Value;
        signature.Add(interfaceSignature.Value);
        bool same = signature.Value == shownSignature;
        shownSignature = signature.Value;
        bool quiet = !rs.HasCamera || rs.QuietFrames >= QuietBeforeStill;
        // Asked every frame, so a refresh asked while the screen moved is not left over for a still one.
        bool refresh = still?.RefreshAsked(Stopwatch.GetTimestamp()) ?? true;
        return same && quiet && !refresh && still is not null && rs.SkipUnseenWork && !frame.Overlay && !frame.ScreenshotAsked;
    }

    /// <summary>Adds the camera, the lights and the scene's lighting to <paramref name="signature"/>.</summary>
    static void SignScene(SceneDrawList rs, ref FrameSignature signature)
    {
        var camera = rs.Camera;
        signature.Add(camera.World);
        signature.Add(camera.FieldOfView);
        signature.Add(camera.NearClip);
        signature.Add(camera.FarClip);
        signature.Add(camera.BackgroundColor);
        signature.Add(rs.Lights.Count);
        foreach (var light in rs.Lights)
        {
            signature.Add(light.World);
            signature.Add(light.Color);
            signature.Add(light.Intensity);
        }
        signature.Add(rs.AmbientColor);
        signature.Add(rs.GroundColor ?? Core.Color.Clear);
        signature.Add(rs.GroundColor.HasValue);
        signature.Add(rs.RimColor ?? Core.Color.Clear);
        signature.Add(rs.RimColor.HasValue);
        signature.Add(rs.Shadows);
        signature.Add(rs.ShadowStrength);
        signature.Add(rs.ShadowMapSize);
    }

    /// <summary>A frame that draws nothing: the window's events taken in, and the rest of the frame's time waited out on them.</summary>
    void LetGoBy(FrameDrawing frame)
    {
        frame.Scene.Stats.Still = true;
        frame.Clear();
        Raylib.PollInputEvents();
        int fps = frame.TargetFrameRate;
        if (fps > 0)
        {
            double spent = (Stopwatch.GetTimestamp() - frameEnd) / (double)Stopwatch.Frequency;
            still!.Wait(1.0 / fps - spent);
        }
        FrameEnded();
    }

    /// <summary>The frame's length, from the end of the last one (its wait included), for the next frame's step.</summary>
    void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        LastFrameSeconds = (float)((now - frameEnd) / (double)Stopwatch.Frequency);
        frameEnd = now;
    }
}
