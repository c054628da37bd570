using Brimwick.Engine.Core;

namespace Brimwick.Tests.Window;

/// <summary>The game in a real window, played with the keyboard alone: no mouse moves and no click.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardPlayTests
{
    [WindowFact]
    public void TheKeyboardAlone_GoesFromTheMenuIntoPlay_PoursAndWinsALevel_AndPressesNext()
    {
        using var folder = new TempFolder();
        string log = Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));
        using var game = new GameWindow("--data-dir", folder.Path, "--seed", "3", "--no-msaa");
        X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
        Assert.True(X11.WaitForLog(log, "open", TimeSpan.FromSeconds(30)), "the window did not open");
        Thread.Sleep(1500);

        // Tab finds the Play button, Enter presses it.
        X11.Key("Tab");
        X11.Key("Return");
        Assert.True(X11.WaitForLog(log, "Show banner ad.", TimeSpan.FromSeconds(15)), "Play was not pressed");
        Thread.Sleep(800);
        // A nudge of the aim, then Space held until the pot's allowance is poured.
        X11.Key("Left", 150);
        X11.Key("Right", 150);
        X11.KeyDown("space");
        bool poured = X11.WaitForLog(log, " Total generated Props.", TimeSpan.FromSeconds(30));
        X11.KeyUp("space");
        Assert.True(poured, "holding Space poured nothing to the end");
        Assert.True(X11.WaitForLog(log, "You Won!", TimeSpan.FromSeconds(40)), "the level was not won: " + File.ReadAllText(log)[^600..]);
        // The verdict gives the focus to Next; Enter takes the player on.
        Thread.Sleep(1500);
        X11.Key("Return");
        // Next lets the ad stand-in decide on a card between levels, and says what it decided.
        Assert.True(X11.WaitForLog(log, "ecided not to show fullscreen ad", TimeSpan.FromSeconds(10)) || X11.WaitForLog(log, "Fullscreen ad loaded", TimeSpan.FromSeconds(1))
            || X11.WaitForLog(log, "Would show ad", TimeSpan.FromSeconds(1)), "Next was not pressed");
        Assert.Equal(0, game.Interrupt());
    }
}
