using Brimwick.Engine.Core;

namespace Brimwick.Tests.Window;

/// <summary>
/// The game in a real window, played with the keyboard alone: no mouse moves and no click. One journey from the menu
/// through a won level to the next, run once; each test checks one step of it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardPlayTests(KeyboardPlayTests.KeyboardJourney keyboard) : IClassFixture<KeyboardPlayTests.KeyboardJourney>
{
    public sealed class KeyboardJourney : IDisposable
    {
        static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

        readonly TempFolder folder = new();
        readonly Lazy<Seen> seen;

        public KeyboardJourney() => seen = new(Run);

        public Seen Journey => seen.Value;

        public sealed record Seen(bool PlayPressed, bool Poured, bool Won, string LogAtTheVerdict, bool NextPressed, int ExitCode);

        Seen Run()
        {
            string log = Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));
            var recording = new Recording(Path.Combine(folder.Path, "session.txt"));
            using var game = new GameWindow("--data-dir", folder.Path, "--seed", "3", "--no-msaa", "--record", recording.Path);
            X11.FindWindow("Brimwick", Patience);
            if (!X11.WaitForLog(log, "Main menu up", Patience))
            {
                throw new TimeoutException("the menu did not come up");
            }

            // Tab finds the Play button, Enter presses it.
            X11.Key("Tab");
            X11.Key("Return");
            bool playPressed = X11.WaitForLog(log, "Show banner ad.", TimeSpan.FromSeconds(15));
            // Play's Enter is over before the pour's keys begin.
            recording.WaitFor(" keyup ENTER", Patience);
            // A nudge of the aim, then Space held until the pot's allowance is poured.
            X11.Key("Left", 150);
            X11.Key("Right", 150);
            X11.KeyDown("space");
            bool poured = X11.WaitForLog(log, " Total generated Props.", Patience);
            X11.KeyUp("space");
            bool won = X11.WaitForLog(log, "You Won!", TimeSpan.FromSeconds(40));
            string atTheVerdict = X11.ReadShared(log);
            // The verdict gives the focus to Next; Enter takes the player on. Next lets the ad stand-in decide on a
            // card between levels, and says what it decided.
            X11.Key("Return");
            bool next = X11.WaitFor(() => X11.ReadShared(log) is { } text && (text.Contains("ecided not to show fullscreen ad", StringComparison.Ordinal)
                || text.Contains("Fullscreen ad loaded", StringComparison.Ordinal) || text.Contains("Would show ad", StringComparison.Ordinal)),
                TimeSpan.FromSeconds(10));
            return new Seen(playPressed, poured, won, atTheVerdict, next, game.Interrupt());
        }

        public void Dispose() => folder.Dispose();
    }

    [WindowFact]
    public void TabAndEnter_OnTheMenu_PressPlay()
    {
        Assert.True(keyboard.Journey.PlayPressed, "Play was not pressed");
    }

    [WindowFact]
    public void HoldingSpace_PoursThePotsAllowance()
    {
        Assert.True(keyboard.Journey.Poured, "holding Space poured nothing to the end");
    }

    [WindowFact]
    public void APourAimedWithTheArrows_WinsTheLevel()
    {
        var seen = keyboard.Journey;
        Assert.True(seen.Won, "the level was not won: " + seen.LogAtTheVerdict[Math.Max(0, seen.LogAtTheVerdict.Length - 600)..]);
    }

    [WindowFact]
    public void EnterAfterAWin_PressesNext()
    {
        Assert.True(keyboard.Journey.NextPressed, "Next was not pressed");
    }

    [WindowFact]
    public void CtrlC_InTheNextLevel_QuitsWith0()
    {
        Assert.Equal(0, keyboard.Journey.ExitCode);
    }
}
