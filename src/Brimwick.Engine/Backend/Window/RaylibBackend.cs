using System.Numerics;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Raylib_cs;
using Color = Brimwick.Engine.Core.Color;

namespace Brimwick.Engine.Backend.Window;

/// <summary>The window: raylib opens it, reads its input and events, and draws each frame into it.</summary>
internal sealed partial class RaylibBackend : IBackend
{
    readonly RaylibInput input = new();
    readonly Raylib3D renderer3D = new();
    readonly RaylibUi ui = new();
    readonly RaylibAudio audio = new();
    bool open;
    bool wasFocused = true;
    int appliedFps = -1;
    (int W, int H)? pendingSize;
    bool fullscreenToggle;
    // Where F12's pictures go: screenshots/ in the data folder (raylib's own F12 pictures land there too, and are
    // taken away at once).
    string? screenshotFolder;
    string screenshotFallback = "screenshots";
    DebugLog log = null!;
    int raylibScreenshots;
    string appName = "game";

    public bool IsHeadless => false;

    public IInputSource Input => input;

    public IAudioOutput Audio => audio;

    /// <summary>The player asked to close the window, or it was taken away from outside and cannot be drawn into.</summary>
    public bool CloseRequested => open && (Raylib.WindowShouldClose() || XErrors.WindowLost);

    bool lossLogged;

    public float LastFrameSeconds { get; private set; } = GameTime.DefaultFixedDeltaTime;

    public void Open(GameEngine engine)
    {
        if (DisplayProbe.Missing() is { } missing)
        {
            throw new InvalidOperationException(missing);
        }
        appName = engine.Options.AppName.ToLowerInvariant();
        log = engine.Log;
        string? previous = PointScreenshotsAtDataFolder(engine);
        RaylibLog.BeginOpening(engine);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // Four samples a pixel only where something is drawn live, in a buffer of the renderer's own; a window whose
        // GL library cannot be asked for that buffer multisamples itself.
        bool samplesApart = engine.Options.Antialiasing && Raylib3D.CanMultisampleApart();
        if (engine.Options.Antialiasing && !samplesApart)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        var presses = ButtonPresses.LookUpInBackground();
        Raylib.InitWindow(engine.Screen.Width, engine.Screen.Height, engine.Options.Title);
        RaylibLog.EndOpening();
        GiveBackDirectory(previous);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened");
        }
        TakeInWindowEvents(engine, presses.Result);
        if (engine.Options.Icon is { } icon)
        {
            SetIcon(icon);
        }
        Place(engine);
        // raylib keeps the flags of a window opened before in the same process, so ask what this one got.
        renderer3D.Open(supersampleBackdrop: samplesApart || Raylib.IsWindowState(ConfigFlags.Msaa4xHint), samplesApart);
        ui.Open(engine.Log, renderer3D);
        engine.Screen.ResizeRequested += (w, h) => pendingSize = (w, h);
        engine.Screen.FullscreenToggleRequested += () => fullscreenToggle = true;
        engine.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open"
            + $" (content scale {engine.Screen.ContentScale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}"
            + (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? ", filling the screen" : "")
            + $"), drawn by {RaylibLog.Renderer ?? "an unnamed renderer"} in OpenGL {RaylibLog.GlVersion ?? "of an unknown version"}.");
    }

    /// <summary>
    /// raylib writes its screenshot key's pictures into the working directory it finds when the window opens: points
    /// it at screenshots/ in the data folder, returning the directory to give back afterwards (null: none changed).
    /// </summary>
    string? PointScreenshotsAtDataFolder(GameEngine engine)
    {
        string captures = Path.Combine(engine.Application.PersistentDataPath, "screenshots");
        screenshotFallback = captures;
        string? previous = null;
        try
        {
            Directory.CreateDirectory(captures);
            previous = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(captures);
            screenshotFolder = captures;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Screenshots cannot go to {captures}: {e.Message}");
        }
        return previous;
    }

    /// <summary>Gives the process its own working directory back once the window is open.</summary>
    static void GiveBackDirectory(string? previous)
    {
        if (previous is null)
        {
            return;
        }
        try
        {
            Directory.SetCurrentDirectory(previous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Listens for the X server's errors, the display's loss and the button presses between frames, and opens still frames.</summary>
    void TakeInWindowEvents(GameEngine engine, ButtonPresses.Lookup presses)
    {
        if (!XErrors.Install(out string? noHandler) && OperatingSystem.IsLinux())
        {
            engine.Log.Info($"An X error will end the game at once: {noHandler}.");
        }
        DisplayConnection.Watch(engine);
        // Escape is the game's back key, never raylib's exit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 240);
        open = true;
        input.Open = true;
        input.Presses = ButtonPresses.TryOpen(presses, out string? noPresses);
        if (input.Presses is null)
        {
            engine.Log.Info($"A click pressed and released between two frames will be missed: {noPresses}.");
        }
        OpenStillFrames(engine, presses);
    }

    /// <summary>Every screen of the desktop, as x, y, width and height.</summary>
    static (int X, int Y, int Width, int Height)[] Screens()
    {
        int count = Raylib.GetMonitorCount();
        var screens = new (int, int, int, int)[Math.Max(0, count)];
        for (int i = 0; i < screens.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens[i] = ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return screens;
    }

    /// <summary>Sizes and places the window as asked: scaled to the screen's content scale, or where it was left.</summary>
    static void Place(GameEngine engine)
    {
        var options = engine.Options;
        var scale = Raylib.GetWindowScaleDPI();
        float contentScale = float.IsFinite(scale.X) && scale.X > 0f ? Math.Clamp(scale.X, 0.5f, 4f) : 1f;
        engine.Screen.ContentScale = contentScale;
        if (options.Placement is { } placed)
        {
            if (placed.IsOnAnyScreen(Screens()))
            {
                Raylib.SetWindowPosition(placed.X, placed.Y);
            }
            else
            {
                engine.Log.Info($"The window's last place ({placed.X}, {placed.Y}) is off every screen; it opens where the system puts it.");
            }
            if (placed.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
        else if (options.ScaleToContent)
        {
            int monitor = Raylib.GetCurrentMonitor();
            // macOS measures windows in points, which the system already scales to the screen; elsewhere they are pixels.
            float sizeScale = OperatingSystem.IsMacOS() ? 1f : contentScale;
            var size = ContentSize(options.Width, options.Height, sizeScale, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (size != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                Raylib.SetWindowSize(size.Width, size.Height);
                var at = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)at.X + (Raylib.GetMonitorWidth(monitor) - size.Width) / 2, (int)at.Y + (Raylib.GetMonitorHeight(monitor) - size.Height) / 2);
            }
        }
        engine.Screen.Placement = CurrentPlacement(engine.Screen.Placement);
    }

    /// <summary>
    /// The size of a window asked for at <paramref name="width"/> by <paramref name="height"/> on a screen of
    /// <paramref name="contentScale"/>: that many times bigger, and when that is more than the screen, nine tenths of
    /// the screen (its shape kept), so a tall window fits a low screen. An unknown screen size (0) leaves the scaled size.
    /// </summary>
    internal static (int Width, int Height) ContentSize(int width, int height, float contentScale, int screenWidth, int screenHeight)
    {
        float w = width * contentScale, h = height * contentScale;
        if (screenWidth > 0 && screenHeight > 0 && (w > screenWidth || h > screenHeight))
        {
            float fit = MathF.Min(screenWidth * 0.9f / w, screenHeight * 0.9f / h);
            w *= fit;
            h *= fit;
        }
        return (Math.Max(240, (int)MathF.Round(w)), Math.Max(240, (int)MathF.Round(h)));
    }

    /// <summary>Where the window is now; while it fills the screen, the place it goes back to is kept from before.</summary>
    static WindowPlacement CurrentPlacement(WindowPlacement before)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return before with { Fullscreen = true };
        }
        if (Raylib.IsWindowMinimized())
        {
            return before;
        }
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    static unsafe void SetIcon(Rendering.Texture icon)
    {
        fixed (byte* data = icon.Pixels)
        {
            // GLFW copies the pixels; the texture stays the game's.
            Raylib.SetWindowIcon(new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public void BeginFrame(GameEngine engine)
    {
        if (pendingSize is { } size)
        {
            pendingSize = null;
            Raylib.SetWindowSize(size.W, size.H);
        }
        if (fullscreenToggle)
        {
            fullscreenToggle = false;
            Raylib.ToggleBorderlessWindowed();
            engine.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "The window fills the screen." : "The window is back in its place.");
        }
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
        var placement = CurrentPlacement(engine.Screen.Placement);
        // A window gone from the display answers with nonsense: its last true place is the one to keep.
        if (!NoteLoss())
        {
            engine.Screen.Placement = placement;
        }
        // A minimised window has gone from view as surely as one that lost the focus.
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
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

    public void Render(FrameDrawing frame)
    {
        // A window taken away from outside has nothing left to draw into: Mesa's software renderer writes past the
        // picture it no longer has (a heap overrun, the process aborted before the quit's save).
        if (NoteLoss())
        {
            return;
        }
        frame.Prepare(Raylib.GetRenderHeight());
        if (ShowsTheSame(frame))
        {
            LetGoBy(frame);
            return;
        }
        var scene = frame.Scene;
        scene.Stats.Still = false;
        Raylib.BeginDrawing();
        // A sheet over the whole window is taken on by the 3D picture's own shaders rather than blended over it.
        var sheet = scene.HasCamera && scene.SkipUnseenWork ? ui.TakeSheet(frame) : Vector4.Zero;
        var background = scene.HasCamera ? scene.Camera.BackgroundColor : Color.Black;
        var clear = Color.Lerp(background, new Color(sheet.X, sheet.Y, sheet.Z, background.A), sheet.W);
        Raylib.ClearBackground(RaylibConvert.ToRaylib(clear));
        if (scene.HasCamera)
        {
            renderer3D.Draw(frame, sheet, clear);
            scene.Stats.SheetTakenOn = sheet.W > 0f;
        }
        ui.Draw(frame);
        if (frame.Overlay)
        {
            RaylibOverlay.Draw(frame);
        }
        // F12 saves the frame just drawn, before it is shown, under a name of its own.
        if (frame.ScreenshotAsked)
        {
            TakeScreenshot();
        }
        Raylib.EndDrawing();
        // raylib's own F12 key saved screenshot000.png (001, ...) inside EndDrawing, starting again at 000 each run and
        // sized as if every scaled screen were a Retina one (twice the window, the picture in a corner): it goes.
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            DropRaylibScreenshot();
        }
        frame.Clear();
        FrameEnded();
        NoteLoss();
    }

    /// <summary>Whether the window has been lost; the first time, the log says so.</summary>
    bool NoteLoss()
    {
        if (!XErrors.WindowLost)
        {
            return false;
        }
        if (!lossLogged)
        {
            lossLogged = true;
            log.Warning($"The window was taken away from outside ({XErrors.First}): keeping the game's progress and closing.");
        }
        return true;
    }

    public string ClipboardText
    {
        get => open ? Raylib.GetClipboardText_() ?? "" : "";
        set
        {
            if (open)
            {
                Raylib.SetClipboardText(value ?? "");
            }
        }
    }

    void TakeScreenshot()
    {
        string folder = screenshotFolder ?? screenshotFallback;
        try
        {
            Directory.CreateDirectory(folder);
            string name = ScreenshotName(folder, appName, DateTime.Now);
            if (Capture(name))
            {
                log.Info($"Screenshot saved: {name}");
                return;
            }
            log.Warning($"The screenshot {name} could not be written.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The screenshot could not be saved ({e.Message}).");
        }
    }

    void DropRaylibScreenshot()
    {
        string saved = Path.Combine(screenshotFolder ?? Directory.GetCurrentDirectory(), $"screenshot{raylibScreenshots:000}.png");
        raylibScreenshots++;
        try
        {
            File.Delete(saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// A file name in <paramref name="folder"/> for a screenshot taken at <paramref name="now"/>, such as
    /// brimwick-2026-12-23_15-18-09-250.png, with -2, -3 and on added when that name is taken.
    /// </summary>
    internal static string ScreenshotName(string folder, string appName, DateTime now)
    {
        string stem = appName + "-" + now.ToString("yyyy-MM-dd_HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }
        return path;
    }

    /// <summary>
    /// The window's pixels as drawn, at the size of its framebuffer. raylib's own LoadImageFromScreen multiplies the
    /// size by the content scale, which on a scaled screen without a Retina framebuffer reads twice the window.
    /// </summary>
    public unsafe bool Capture(string path)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0)
        {
            return false;
        }
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            ImageFile.WritePng(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, path);
            return true;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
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
        input.Open = false;
        input.Presses?.Close();
        input.Presses = null;
        Raylib.CloseWindow();
        open = false;
    }
}
