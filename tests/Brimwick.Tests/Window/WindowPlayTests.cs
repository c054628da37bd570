using System.Diagnostics;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Window;

/// <summary>The game in a real window, played with the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlayTests
{
    static bool WaitForLog(string logPath, string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (File.Exists(logPath))
            {
                using var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            Thread.Sleep(100);
        }
        return false;
    }

    [WindowFact]
    public void DragOverThePot_Pours_PopsAndDecides_AndCtrlCQuitsCleanly()
    {
        using var folder = new TempFolder();
        string log = Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));
        using var game = new GameWindow("--play", "--data-dir", folder.Path, "--seed", "7");
        string window = X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
        Assert.True(WaitForLog(log, "Show banner ad.", TimeSpan.FromSeconds(30)), "play did not start");
        Thread.Sleep(1000);

        // The window is 540x960: the pot stands in the lower middle.
        X11.MouseTo(window, 270, 400);
        X11.MouseDown();
        // Held for three seconds: well past the ten kernels a finished pour needs, even on a slow machine.
        for (int i = 0; i < 120; i++)
        {
            X11.MouseTo(window, 210 + (i % 30) * 4, 400);
            Thread.Sleep(25);
        }
        X11.MouseUp();

        Assert.True(WaitForLog(log, " Total generated Props.", TimeSpan.FromSeconds(10)), "the drag poured nothing");
        bool decided = WaitForLog(log, "You Won!", TimeSpan.FromSeconds(40)) || WaitForLog(log, "You Lost!", TimeSpan.FromSeconds(1))
            || WaitForLog(log, "There is corn or pot cap fall", TimeSpan.FromSeconds(1));
        Assert.True(decided, "no verdict was logged");
        Assert.Equal(0, game.Interrupt());
    }

    /// <summary>
    /// Opens the game on its main menu in <paramref name="folder"/>, recording into <paramref name="recording"/> when
    /// one is given; gives its window and its log's path.
    /// </summary>
    static GameWindow AtTheMenu(TempFolder folder, out string window, out string log, string? recording = null)
    {
        log = Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));
        var game = recording is null
            ? new GameWindow("--data-dir", folder.Path, "--no-msaa")
            : new GameWindow("--data-dir", folder.Path, "--no-msaa", "--record", recording);
        window = X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
        Assert.True(WaitForLog(log, "Main menu up", TimeSpan.FromSeconds(30)), "the menu did not come up");
        Thread.Sleep(1000);
        return game;
    }

    [WindowFact]
    public void AClickPressedAndReleasedBetweenTwoFrames_StillPressesPlay()
    {
        using var folder = new TempFolder();
        using var game = AtTheMenu(folder, out string window, out string log);

        // xdotool's click sends the press and the release together, as a touchpad's tap can: no frame sees the button down.
        X11.MouseTo(window, 270, 435);
        X11.Run("xdotool", "click", "1");
        Assert.True(WaitForLog(log, "Show banner ad.", TimeSpan.FromSeconds(15)), "the click on Play was lost");
        Assert.DoesNotContain("will be missed", File.ReadAllText(log));
    }

    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    static bool WaitForFile(string path, string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (File.Exists(path) && ReadShared(path).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    [WindowFact]
    public void AReleaseWhileAnotherWindowHasTheFocus_IsNoClick()
    {
        using var folder = new TempFolder();
        string recording = Path.Combine(folder.Path, "session.txt");
        using var game = AtTheMenu(folder, out string window, out string log, recording);
        using var other = new OtherWindow(600, 100, 300, 300);

        // Pressed on the empty sky over the menu; another window takes the focus; let go over Play.
        X11.MouseTo(window, 40, 40);
        X11.MouseDown();
        Assert.True(WaitForFile(recording, " down 40 40", TimeSpan.FromSeconds(15)), "the press was not seen");
        other.TakeFocus();
        Assert.True(WaitForFile(recording, " focus lost", TimeSpan.FromSeconds(15)), "the focus did not go");
        X11.MouseTo(window, 270, 435);
        X11.MouseUp();
        Thread.Sleep(1500);
        X11.Run("xdotool", "windowfocus", "--sync", window);
        // A key after the way back marks a frame well past the release, time for a click's work to have run.
        X11.Key("Tab");
        Assert.True(WaitForFile(recording, " keyup TAB", TimeSpan.FromSeconds(15)), "the game did not take the key");

        string session = ReadShared(recording);
        string away = session[session.IndexOf(" focus lost", StringComparison.Ordinal)..session.IndexOf(" focus gained", StringComparison.Ordinal)];
        Assert.DoesNotContain(" down ", away);
        Assert.DoesNotContain("Show banner ad.", ReadShared(log));
    }

    [WindowFact]
    public void AClickOnTheMenuStandingStill_PressesPlay()
    {
        using var folder = new TempFolder();
        // With reduced motion nothing moves on the menu.
        SettingsFile.Save(Path.Combine(folder.Path, SettingsFile.FileName), new GameSettings { ReducedMotion = true });
        string log = Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));
        using var game = new GameWindow("--data-dir", folder.Path, "--no-msaa");
        string window = X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
        Assert.True(WaitForLog(log, "Main menu up", TimeSpan.FromSeconds(30)), "the menu did not come up");
        // Long past the half second after which a screen that stays the same is no longer drawn.
        Thread.Sleep(1500);
        // A press and release in one go, as a touchpad's tap: the window sleeps on its events between them and the frame.
        X11.MouseTo(window, 270, 435);
        X11.Run("xdotool", "click", "1");
        Assert.True(WaitForLog(log, "Show banner ad.", TimeSpan.FromSeconds(15)), "the click on Play was lost");
    }

    [WindowFact]
    public void AWindowDestroyedFromOutside_EndsTheGameCleanly_WithItsPlaceKept()
    {
        using var folder = new TempFolder();
        string recording = Path.Combine(folder.Path, "session.txt");
        using var game = AtTheMenu(folder, out string window, out string log, recording);
        // A new place for the window, seen by the game before the window goes.
        X11.Resize(window, 600, 1000);
        Assert.True(WaitForFile(recording, " size 600 1000", TimeSpan.FromSeconds(15)), "the game did not see the new size");

        // As a crashed window manager or xdotool's windowclose does: the window destroyed, no close asked for.
        X11.Run("xdotool", "windowclose", window);
        var watch = Stopwatch.StartNew();
        while (!game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(100);
        }
        Assert.True(game.HasExited, "the game ran on without its window");
        Assert.True(game.ExitCode == 0, game.Output);
        Assert.Contains("The window was taken away from outside", ReadShared(log));
        var kept = Brimwick.Game.Save.SettingsFile.Load(Path.Combine(folder.Path, Brimwick.Game.Save.SettingsFile.FileName), out _);
        Assert.Equal((600, 1000), (kept?.Window?.Width, kept?.Window?.Height));
    }

    [WindowFact]
    public void AKeyPressedAndReleasedBetweenTwoFrames_StillActs()
    {
        using var folder = new TempFolder();
        using var game = AtTheMenu(folder, out string window, out _);

        // With no delay xdotool sends the key's press and release together: no frame sees the key down.
        X11.MouseTo(window, 270, 900);
        X11.Run("xdotool", "key", "--delay", "0", "F12");
        string shots = Path.Combine(folder.Path, "screenshots");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DateTime.UtcNow < until && !(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0))
        {
            Thread.Sleep(100);
        }
        Assert.True(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length == 1, "the tap on F12 was lost");
    }

    [WindowFact]
    public void ResizingToLandscape_MovesThePlayScreenToItsLandscapeLayout()
    {
        using var folder = new TempFolder();
        string portrait = Path.Combine(folder.Path, "portrait.png"), landscape = Path.Combine(folder.Path, "landscape.png");
        using var game = new GameWindow("--play", "--data-dir", folder.Path);
        string window = X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
        Assert.True(WaitForLog(Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name)), "Show banner ad.", TimeSpan.FromSeconds(30)));
        Thread.Sleep(800);
        X11.Run("import", "-window", window, portrait);
        X11.Resize(window, 960, 540);
        Thread.Sleep(700);
        X11.Run("import", "-window", window, landscape);

        var before = ImageFile.Load(portrait);
        var after = ImageFile.Load(landscape);
        Assert.Equal((540, 960), (before.Width, before.Height));
        Assert.Equal((960, 540), (after.Width, after.Height));
        // The top band is 165 pixels tall in portrait and 100 in landscape: 130 pixels down is band, then sky.
        var bandPortrait = before.GetPixel(60, 130);
        var bandLandscape = after.GetPixel(60, 130);
        var skyLandscape = after.GetPixel(60, 200);
        Assert.True(Distance(bandLandscape, skyLandscape) < 0.08f, $"landscape still shows the portrait band: {bandLandscape} vs sky {skyLandscape}");
        Assert.True(Distance(bandPortrait, after.GetPixel(60, 60)) < 0.08f, $"the band looks different: {bandPortrait} vs {after.GetPixel(60, 60)}");
    }

    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
