using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Raylib_cs;
using Color = Brimwick.Engine.Core.Color;

namespace Brimwick.Engine.Backend.Window;

/// <summary>The window: raylib opens it, reads its input and events, and draws each frame into it.</summary>
internal sealed class RaylibBackend : IBackend
{
    readonly RaylibInput input = new();
    readonly Raylib3D renderer3D = new();
    readonly RaylibUi ui = new();
    readonly RaylibOverlay overlay = new();
    readonly RaylibAudio audio = new();
    bool open;
    bool wasFocused = true;
    int appliedFps = -1;
    (int W, int H)? pendingSize;

    public bool IsHeadless => false;

    public IInputSource Input => input;

    public IAudioOutput Audio => audio;

    public bool CloseRequested => open && Raylib.WindowShouldClose();

    public float LastFrameSeconds { get; private set; } = GameTime.DefaultFixedDeltaTime;

    public void Open(GameEngine engine)
    {
        // raylib writes its screenshot key's pictures into the working directory it finds when the window opens;
        // show it the data folder then, and give the process its own directory back afterwards.
        string captures = Path.Combine(engine.Application.PersistentDataPath, "screenshots");
        string? previous = null;
        try
        {
            Directory.CreateDirectory(captures);
            previous = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(captures);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Screenshots cannot go to {captures}: {e.Message}");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (engine.Options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(engine.Screen.Width, engine.Screen.Height, engine.Options.Title);
        if (previous is not null)
        {
            try
            {
                Directory.SetCurrentDirectory(previous);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        // Escape is the game's back key, never raylib's exit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 240);
        open = true;
        input.Open = true;
        renderer3D.Open();
        ui.Open(engine, renderer3D);
        engine.Screen.ResizeRequested += (w, h) => pendingSize = (w, h);
        engine.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open.");
    }

    public void BeginFrame(GameEngine engine)
    {
        if (pendingSize is { } size)
        {
            pendingSize = null;
            Raylib.SetWindowSize(size.W, size.H);
        }
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
        bool focused = Raylib.IsWindowFocused();
        if (focused != wasFocused)
        {
            wasFocused = focused;
            engine.FocusChanged(focused);
        }
        if (appliedFps != engine.Time.TargetFrameRate)
        {
            appliedFps = engine.Time.TargetFrameRate;
            Raylib.SetTargetFPS(appliedFps);
        }
    }

    public void Render(GameEngine engine)
    {
        var camera = engine.Rendering.MainCamera;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera?.BackgroundColor ?? Color.Black));
        if (camera is not null)
        {
            renderer3D.Draw(engine, camera);
        }
        ui.Draw(engine);
        if (engine.Overlay)
        {
            overlay.Draw(engine);
        }
        Raylib.EndDrawing();
        LastFrameSeconds = Raylib.GetFrameTime();
        engine.Stats.RecordPresent(LastFrameSeconds);
    }

    public bool Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        audio.Dispose();
        ui.Dispose();
        renderer3D.Dispose();
        Raylib.CloseWindow();
        open = false;
    }
}
