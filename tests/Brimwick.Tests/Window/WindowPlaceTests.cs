using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Window;

/// <summary>
/// The desktop window in a virtual display of whatever size it has: fullscreen, where it is remembered, screenshots.
/// Each journey runs once, when its first test asks for it; its tests each check one thing it saw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlaceTests(WindowPlaceTests.FullscreenJourney fullscreen, WindowPlaceTests.RememberedJourney remembered)
    : IClassFixture<WindowPlaceTests.FullscreenJourney>, IClassFixture<WindowPlaceTests.RememberedJourney>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static string Settings(TempFolder folder) => Path.Combine(folder.Path, SettingsFile.FileName);

    /// <summary>
    /// Starts the game on <paramref name="folder"/> and waits until it has run a frame past its first, after which it
    /// takes keys, clicks and Ctrl-C. The last start's log and recording go first, so their lines cannot pass for
    /// this start's.
    /// </summary>
    static GameWindow Start(TempFolder folder, out string window, params string[] args)
    {
        string log = Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));
        File.Delete(log);
        int asked = Array.IndexOf(args, "--record");
        var recording = new Recording(asked >= 0 ? args[asked + 1] : Path.Combine(folder.Path, "start.txt"));
        File.Delete(recording.Path);
        var game = new GameWindow(["--data-dir", folder.Path, "--no-msaa", .. args, .. asked >= 0 ? [] : new[] { "--record", recording.Path }]);
        window = X11.FindWindow("Brimwick", Patience);
        if (!X11.WaitForLog(log, "Main menu up", Patience))
        {
            game.Dispose();
            throw new TimeoutException("the main menu did not come up");
        }
        // The first frame runs alone, and its line is written before the game listens for Ctrl-C for the rest of the
        // run: a Ctrl-C sent then ended it with 130. Something it recorded in a later frame (a move of the mouse in
        // the window's corner, if nothing else) says it listens.
        string shown = window;
        int step = 0;
        if (!X11.WaitFor(() =>
        {
            X11.MouseTo(shown, 4 + step++ % 8, 4);
            return recording.LastFrame >= 1;
        }, Patience))
        {
            game.Dispose();
            throw new TimeoutException("the game recorded nothing after its first frame");
        }
        return game;
    }

    static (int Width, int Height) SizeOf((int X, int Y, int Width, int Height) g) => (g.Width, g.Height);

    /// <summary>
    /// Waits until the window's geometry is <paramref name="wanted"/>, as a window manager settles it after a change;
    /// gives the last geometry seen, for the test to compare.
    /// </summary>
    static (int X, int Y, int Width, int Height) WaitForGeometry(string window, Func<(int X, int Y, int Width, int Height), bool> wanted)
    {
        var seen = X11.Geometry(window);
        X11.WaitFor(() => wanted(seen = X11.Geometry(window)), Patience);
        return seen;
    }

    /// <summary>
    /// F11 and back over two starts: the window fills the screen, two screenshots are taken, the next start fills the
    /// screen again, and Alt+Enter gives the window its place back.
    /// </summary>
    public sealed class FullscreenJourney : IDisposable
    {
        readonly TempFolder folder = new();
        readonly Lazy<Seen> seen;

        public FullscreenJourney() => seen = new(Run);

        public Seen Journey => seen.Value;

        public sealed record Seen(
            (int Width, int Height) Screen,
            (int X, int Y, int Width, int Height) Windowed,
            (int X, int Y, int Width, int Height) Filled,
            (int Width, int Height)[] Shots,
            WindowPlacement? SavedWhileFilled,
            (int Width, int Height) NextStart,
            (int Width, int Height) GivenBack,
            bool? SavedFullscreenAfterwards,
            int ShotsAfterwards,
            int[] ExitCodes);

        Seen Run()
        {
            var screen = X11.ScreenSize();
            string shotFolder = Path.Combine(folder.Path, "screenshots");
            int Shots() => Directory.Exists(shotFolder) ? Directory.GetFiles(shotFolder, "brimwick-*.png").Length : 0;
            string recording = Path.Combine(folder.Path, "first.txt");
            (int X, int Y, int Width, int Height) windowed, filled;
            int firstExit;
            using (var game = Start(folder, out string window, "--record", recording))
            {
                windowed = X11.Geometry(window);
                X11.Key("F11");
                filled = WaitForGeometry(window, g => g == (0, 0, screen.Width, screen.Height));
                // Two screenshots a moment apart, neither over the other. The second press waits until the game has
                // seen the first one's release, so no frame takes that release and the next press as one.
                X11.Key("F12");
                X11.WaitFor(() => Shots() == 1 && X11.ReadShared(recording).Contains(" keyup F12", StringComparison.Ordinal), Patience);
                X11.Key("F12");
                X11.WaitFor(() => Shots() == 2, Patience);
                firstExit = game.Interrupt();
            }
            var shots = Directory.Exists(shotFolder) ? Directory.GetFiles(shotFolder, "brimwick-*.png") : [];
            var sizes = shots.Select(ImageFile.Load).Select(i => (i.Width, i.Height)).ToArray();
            var saved = SettingsFile.Load(Settings(folder), out _)?.Window;

            (int Width, int Height) nextStart, givenBack;
            int secondExit;
            using (var game = Start(folder, out string window))
            {
                nextStart = SizeOf(WaitForGeometry(window, g => SizeOf(g) == screen));
                X11.Key("alt+Return");
                givenBack = SizeOf(WaitForGeometry(window, g => SizeOf(g) == (windowed.Width, windowed.Height)));
                secondExit = game.Interrupt();
            }
            return new Seen(screen, windowed, filled, sizes, saved, nextStart, givenBack,
                SettingsFile.Load(Settings(folder), out _)?.Window?.Fullscreen, Shots(), [firstExit, secondExit]);
        }

        public void Dispose() => folder.Dispose();
    }

    [WindowFact]
    public void F11_FillsTheWholeScreen()
    {
        var seen = fullscreen.Journey;
        Assert.Equal((540, 960), SizeOf(seen.Windowed));
        Assert.Equal((0, 0, seen.Screen.Width, seen.Screen.Height), seen.Filled);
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
    public void F12Twice_TakesTwoPicturesOfTheWholeScreen()
    {
        var seen = fullscreen.Journey;
        Assert.Equal([seen.Screen, seen.Screen], seen.Shots);
    }

    [WindowFact]
    public void Fullscreen_IsSaved_WithTheWindowedPlaceToComeBackTo()
    {
        var seen = fullscreen.Journey;
        Assert.Equal(new WindowPlacement(seen.Windowed.X, seen.Windowed.Y, 540, 960, true), seen.SavedWhileFilled);
    }

    [WindowFact]
    public void TheNextStart_FillsTheScreenAgain()
    {
        var seen = fullscreen.Journey;
        Assert.Equal(seen.Screen, seen.NextStart);
    }

    [WindowFact]
    public void AltEnter_GivesTheWindowItsPlaceBack()
    {
        Assert.Equal((540, 960), fullscreen.Journey.GivenBack);
    }

    [WindowFact]
    public void TheWindowedPlace_IsSavedAfterAltEnter()
    {
        Assert.False(fullscreen.Journey.SavedFullscreenAfterwards);
    }

    [WindowFact]
    public void Screenshots_OutliveTheNextStart()
    {
        Assert.Equal(2, fullscreen.Journey.ShotsAfterwards);
    }

    [WindowFact]
    public void CtrlC_EndsTheFullscreenAndTheWindowedGameWith0()
    {
        Assert.Equal([0, 0], fullscreen.Journey.ExitCodes);
    }

    /// <summary>
    /// A remembered place off every screen over two starts: the first takes the remembered size at a place on the
    /// screen, the second is given its size on the command line.
    /// </summary>
    public sealed class RememberedJourney : IDisposable
    {
        readonly TempFolder folder = new();
        readonly Lazy<Seen> seen;

        public RememberedJourney() => seen = new(Run);

        public Seen Journey => seen.Value;

        public sealed record Seen(
            (int Width, int Height) Screen,
            (int X, int Y, int Width, int Height) Opened,
            GameSettings? Kept,
            (int Width, int Height) Asked,
            int[] ExitCodes);

        Seen Run()
        {
            var screen = X11.ScreenSize();
            SettingsFile.Save(Settings(folder), new GameSettings { MusicOn = false, Window = new WindowPlacement(50_000, 40, 700, 900, false) });
            (int X, int Y, int Width, int Height) opened;
            int firstExit;
            using (var game = Start(folder, out string window))
            {
                opened = X11.Geometry(window);
                firstExit = game.Interrupt();
            }
            var kept = SettingsFile.Load(Settings(folder), out _);
            (int Width, int Height) asked;
            int secondExit;
            using (var game = Start(folder, out string window, "--size", "600x800"))
            {
                asked = SizeOf(X11.Geometry(window));
                secondExit = game.Interrupt();
            }
            return new Seen(screen, opened, kept, asked, [firstExit, secondExit]);
        }

        public void Dispose() => folder.Dispose();
    }

    [WindowFact]
    public void ARememberedSize_IsUsed()
    {
        Assert.Equal((700, 900), SizeOf(remembered.Journey.Opened));
    }

    [WindowFact]
    public void ARememberedPlaceOffEveryScreen_IsNotUsed_NorKept()
    {
        var seen = remembered.Journey;
        Assert.InRange(seen.Opened.X, 0, seen.Screen.Width - 64);
        Assert.InRange(seen.Kept!.Window!.Value.X, 0, seen.Screen.Width - 64);
    }

    [WindowFact]
    public void SavingTheWindowsPlace_KeepsTheOtherSettings()
    {
        Assert.False(remembered.Journey.Kept!.MusicOn);
    }

    [WindowFact]
    public void ASizeOnTheCommandLine_WinsOverTheRememberedOne()
    {
        Assert.Equal((600, 800), remembered.Journey.Asked);
    }

    [WindowFact]
    public void CtrlC_EndsEachStartWith0()
    {
        Assert.Equal([0, 0], remembered.Journey.ExitCodes);
    }
}
