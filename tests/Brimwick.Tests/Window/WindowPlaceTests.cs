using Brimwick.Engine.Core;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Window;

/// <summary>The desktop window in a virtual display: fullscreen, where it is remembered, screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlaceTests
{
    static string Settings(TempFolder folder) => Path.Combine(folder.Path, SettingsFile.FileName);

    static string OpenWindow(TempFolder folder, string waitFor = "open")
    {
        string window = X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
        Assert.True(X11.WaitForLog(Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name)), waitFor, TimeSpan.FromSeconds(30)), "the window did not open");
        Thread.Sleep(500);
        return window;
    }

    [WindowFact]
    public void F11FillsTheScreen_TheNextStartDoesToo_AndF11GivesTheWindowItsPlaceBack()
    {
        using var folder = new TempFolder();
        using (var game = new GameWindow("--data-dir", folder.Path, "--no-msaa"))
        {
            string window = OpenWindow(folder);
            var before = X11.Geometry(window);
            Assert.Equal((540, 960), (before.Width, before.Height));
            X11.Key("F11");
            Thread.Sleep(700);
            Assert.Equal((0, 0, 1280, 1024), X11.Geometry(window));
            // Two screenshots a moment apart, neither over the other.
            X11.Key("F12");
            // Apart by more than a slow frame, so raylib does not see the second press and the first release as one.
            Thread.Sleep(500);
            X11.Key("F12");
            Thread.Sleep(800);
            Assert.Equal(0, game.Interrupt());
            string[] shots = Directory.GetFiles(Path.Combine(folder.Path, "screenshots"), "brimwick-*.png");
            Assert.Equal(2, shots.Length);
            Assert.Equal((1280, 1024), (Brimwick.Engine.Backend.Window.ImageFile.Load(shots[0]).Width, Brimwick.Engine.Backend.Window.ImageFile.Load(shots[0]).Height));
            Assert.Equal(new WindowPlacement(before.X, before.Y, 540, 960, true), SettingsFile.Load(Settings(folder), out _)!.Window);
        }
        using (var game = new GameWindow("--data-dir", folder.Path, "--no-msaa"))
        {
            string window = OpenWindow(folder, "filling the screen");
            Assert.Equal((1280, 1024), (X11.Geometry(window).Width, X11.Geometry(window).Height));
            X11.Key("alt+Return");
            Thread.Sleep(700);
            Assert.Equal((540, 960), (X11.Geometry(window).Width, X11.Geometry(window).Height));
            Assert.Equal(0, game.Interrupt());
            Assert.False(SettingsFile.Load(Settings(folder), out _)!.Window!.Value.Fullscreen);
            // The first start's pictures are still there.
            Assert.Equal(2, Directory.GetFiles(Path.Combine(folder.Path, "screenshots"), "brimwick-*.png").Length);
        }
    }

    /// <summary>
    /// A save from before the settings file, with the music off: the window's place, kept in a new settings file at
    /// the end of the run, comes with the save's switches, not the defaults', so the next start is not loud.
    /// </summary>
    [WindowFact]
    public void TheWindowsPlace_KeptInANewSettingsFile_KeepsTheSavesSwitches()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(new Data { currentLives = 5, isMusicOn = false, isSFXOn = false }));
        var (code, err) = GameProcess.Run("--frames", "30", "--no-msaa", "--data-dir", folder.Path);
        Assert.True(code == 0, err);
        var kept = SettingsFile.Load(Settings(folder), out string? problem)!;
        Assert.Null(problem);
        Assert.NotNull(kept.Window);
        Assert.Equal((false, false), (kept.MusicOn, kept.EffectsOn));
    }

    [WindowFact]
    public void ARememberedSize_IsUsed_ButAPlaceOffEveryScreenIsNot_AndSizeOnTheCommandLineWins()
    {
        using var folder = new TempFolder();
        SettingsFile.Save(Settings(folder), new GameSettings { MusicOn = false, Window = new WindowPlacement(50_000, 40, 700, 900, false) });
        using (var game = new GameWindow("--data-dir", folder.Path, "--no-msaa"))
        {
            string window = OpenWindow(folder);
            var at = X11.Geometry(window);
            Assert.Equal((700, 900), (at.Width, at.Height));
            Assert.InRange(at.X, 0, 1280 - 64);
            Assert.Equal(0, game.Interrupt());
        }
        var kept = SettingsFile.Load(Settings(folder), out _)!;
        Assert.False(kept.MusicOn);
        Assert.InRange(kept.Window!.Value.X, 0, 1280 - 64);

        using (var game = new GameWindow("--data-dir", folder.Path, "--no-msaa", "--size", "600x800"))
        {
            string window = OpenWindow(folder);
            Assert.Equal((600, 800), (X11.Geometry(window).Width, X11.Geometry(window).Height));
            Assert.Equal(0, game.Interrupt());
        }
    }
}
