using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Window;

/// <summary>The game in a real window, played with the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlayTests(WindowPlayTests.DragJourney drag) : IClassFixture<WindowPlayTests.DragJourney>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static string LogOf(TempFolder folder) => Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));

    /// <summary>
    /// A drag over the pot in play, held for half a second of game time, then the wait for the verdict and Ctrl-C;
    /// run once, when its first test asks.
    /// </summary>
    public sealed class DragJourney : IDisposable
    {
        readonly TempFolder folder = new();
        readonly Lazy<Seen> seen;

        public DragJourney() => seen = new(Run);

        public Seen Journey => seen.Value;

        public sealed record Seen(bool Poured, bool Decided, int ExitCode);

        Seen Run()
        {
            string log = LogOf(folder);
            var recording = new Recording(Path.Combine(folder.Path, "session.txt"));
            using var game = new GameWindow("--play", "--data-dir", folder.Path, "--seed", "7", "--record", recording.Path);
            string window = X11.FindWindow("Brimwick", Patience);
            if (!X11.WaitForLog(log, "Show banner ad.", Patience))
            {
                throw new TimeoutException("play did not start");
            }
            // The window is 540x960: the pot stands in the lower middle. Held, moving, for half a second of game
            // time after the game saw the press: thirty kernels at the pour's rate, past the ten a finished pour needs.
            X11.MouseTo(window, 270, 400);
            X11.MouseDown();
            recording.WaitFor(" down 270 400", Patience);
            int pressed = recording.LastFrameOf(" down 270 400");
            int i = 0;
            X11.WaitFor(() =>
            {
                X11.MouseTo(window, 210 + (i++ % 30) * 4, 400);
                return recording.SecondsAfter(pressed) >= 0.5;
            }, Patience);
            X11.MouseUp();

            bool poured = X11.WaitForLog(log, " Total generated Props.", Patience);
            bool decided = X11.WaitFor(() => X11.ReadShared(log) is { } text && (text.Contains("You Won!", StringComparison.Ordinal)
                || text.Contains("You Lost!", StringComparison.Ordinal) || text.Contains("There is corn or pot cap fall", StringComparison.Ordinal)),
                TimeSpan.FromSeconds(60));
            return new Seen(poured, decided, game.Interrupt());
        }

        public void Dispose() => folder.Dispose();
    }

    [WindowFact]
    public void DragOverThePot_Pours()
    {
        Assert.True(drag.Journey.Poured, "the drag poured nothing");
    }

    [WindowFact]
    public void APouredPot_PopsAndIsDecided()
    {
        Assert.True(drag.Journey.Decided, "no verdict was logged");
    }

    [WindowFact]
    public void CtrlC_AfterAVerdict_QuitsWith0()
    {
        Assert.Equal(0, drag.Journey.ExitCode);
    }

    /// <summary>
    /// Opens the game on its main menu in <paramref name="folder"/>, recording into <paramref name="recording"/> when
    /// one is given; gives its window. The menu takes clicks once its first frame is up.
    /// </summary>
    static GameWindow AtTheMenu(TempFolder folder, out string window, string? recording = null)
    {
        var game = recording is null
            ? new GameWindow("--data-dir", folder.Path, "--no-msaa")
            : new GameWindow("--data-dir", folder.Path, "--no-msaa", "--record", recording);
        window = X11.FindWindow("Brimwick", Patience);
        Assert.True(X11.WaitForLog(LogOf(folder), "Main menu up", Patience), "the menu did not come up");
        return game;
    }

    [WindowFact]
    public void AClickPressedAndReleasedBetweenTwoFrames_StillPressesPlay()
    {
        using var folder = new TempFolder();
        using var game = AtTheMenu(folder, out string window);

        // xdotool's click sends the press and the release together, as a touchpad's tap can: no frame sees the button down.
        X11.MouseTo(window, 270, 435);
        X11.Run("xdotool", "click", "1");
        Assert.True(X11.WaitForLog(LogOf(folder), "Show banner ad.", TimeSpan.FromSeconds(15)), "the click on Play was lost");
        Assert.DoesNotContain("will be missed", X11.ReadShared(LogOf(folder)));
    }

    [WindowFact]
    public void AReleaseWhileAnotherWindowHasTheFocus_IsNoClick()
    {
        using var folder = new TempFolder();
        var recording = new Recording(Path.Combine(folder.Path, "session.txt"));
        using var game = AtTheMenu(folder, out string window, recording.Path);
        using var other = OtherWindow.Beside(window, 300, 300);

        // Pressed on the empty sky over the menu; another window takes the focus; let go over Play.
        X11.MouseTo(window, 40, 40);
        X11.MouseDown();
        Assert.True(recording.WaitFor(" down 40 40", TimeSpan.FromSeconds(15)), "the press was not seen");
        other.TakeFocus();
        Assert.True(recording.WaitFor(" focus lost", TimeSpan.FromSeconds(15)), "the focus did not go");
        X11.MouseTo(window, 270, 435);
        X11.MouseUp();
        // A move after the release: a frame that sees it has taken in the release too, and a click's work, had there
        // been one, would have begun.
        X11.MouseTo(window, 271, 436);
        Assert.True(recording.WaitFor(" move 271 436", TimeSpan.FromSeconds(15)), "the game did not see the pointer after the release");
        Assert.True(recording.WaitForSecondsAfter(recording.LastFrameOf(" move 271 436"), 0.5, Patience), "the game stopped");
        X11.Run("xdotool", "windowfocus", "--sync", window);
        // A key after the way back marks a frame well past the release, time for a click's work to have run.
        X11.Key("Tab");
        Assert.True(recording.WaitFor(" keyup TAB", TimeSpan.FromSeconds(15)), "the game did not take the key");

        string session = recording.Text;
        string away = session[session.IndexOf(" focus lost", StringComparison.Ordinal)..session.IndexOf(" focus gained", StringComparison.Ordinal)];
        Assert.DoesNotContain(" down ", away);
        Assert.DoesNotContain("Show banner ad.", X11.ReadShared(LogOf(folder)));
    }

    [WindowFact]
    public void AClickOnTheMenuStandingStill_PressesPlay()
    {
        using var folder = new TempFolder();
        // With reduced motion nothing moves on the menu.
        SettingsFile.Save(Path.Combine(folder.Path, SettingsFile.FileName), new GameSettings { ReducedMotion = true });
        var recording = new Recording(Path.Combine(folder.Path, "session.txt"));
        using var game = AtTheMenu(folder, out string window, recording.Path);
        // A second of game time: long past the half second after which a screen that stays the same is no longer drawn.
        Assert.True(recording.WaitForSecondsAfter(0, 1.0, Patience), "the menu's frames did not go on");
        // A press and release in one go, as a touchpad's tap: the window sleeps on its events between them and the frame.
        X11.MouseTo(window, 270, 435);
        X11.Run("xdotool", "click", "1");
        Assert.True(X11.WaitForLog(LogOf(folder), "Show banner ad.", TimeSpan.FromSeconds(15)), "the click on Play was lost");
    }

    [WindowFact]
    public void AWindowDestroyedFromOutside_EndsTheGameCleanly_WithItsPlaceKept()
    {
        using var folder = new TempFolder();
        var recording = new Recording(Path.Combine(folder.Path, "session.txt"));
        using var game = AtTheMenu(folder, out string window, recording.Path);
        // A new place for the window, seen by the game before the window goes.
        X11.Resize(window, 600, 1000);
        Assert.True(recording.WaitFor(" size 600 1000", TimeSpan.FromSeconds(15)), "the game did not see the new size");

        // As a crashed window manager or xdotool's windowclose does: the window destroyed, no close asked for.
        X11.Run("xdotool", "windowclose", window);
        Assert.True(X11.WaitFor(() => game.HasExited, Patience), "the game ran on without its window");
        Assert.True(game.ExitCode == 0, game.Output);
        Assert.Contains("The window was taken away from outside", X11.ReadShared(LogOf(folder)));
        var kept = SettingsFile.Load(Path.Combine(folder.Path, SettingsFile.FileName), out _);
        Assert.Equal((600, 1000), (kept?.Window?.Width, kept?.Window?.Height));
    }

    [WindowFact]
    public void AKeyPressedAndReleasedBetweenTwoFrames_StillActs()
    {
        using var folder = new TempFolder();
        using var game = AtTheMenu(folder, out string window);

        // With no delay xdotool sends the key's press and release together: no frame sees the key down.
        X11.MouseTo(window, 270, 900);
        X11.Run("xdotool", "key", "--delay", "0", "F12");
        string shots = Path.Combine(folder.Path, "screenshots");
        int Shots() => Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").Length : 0;
        X11.WaitFor(() => Shots() > 0, TimeSpan.FromSeconds(15));
        Assert.True(Shots() == 1, "the tap on F12 was lost");
    }

    [WindowFact]
    public void ResizingToLandscape_MovesThePlayScreenToItsLandscapeLayout()
    {
        using var folder = new TempFolder();
        string portrait = Path.Combine(folder.Path, "portrait.png"), landscape = Path.Combine(folder.Path, "landscape.png");
        var recording = new Recording(Path.Combine(folder.Path, "session.txt"));
        using var game = new GameWindow("--play", "--data-dir", folder.Path, "--record", recording.Path);
        string window = X11.FindWindow("Brimwick", Patience);
        Assert.True(X11.WaitForLog(LogOf(folder), "Show banner ad.", Patience));
        // Half a second of game time: the veil of the change to play has faded.
        Assert.True(recording.WaitForSecondsAfter(0, 0.5, Patience), "the play screen's frames did not go on");
        X11.Run("import", "-window", window, portrait);
        X11.Resize(window, 960, 540);
        Assert.True(recording.WaitFor(" size 960 540", Patience), "the game did not see the new size");
        // Half a second more: past the quarter-second poll that lays the screen out for its new shape.
        Assert.True(recording.WaitForSecondsAfter(recording.LastFrameOf(" size 960 540"), 0.5, Patience), "the frames did not go on");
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
