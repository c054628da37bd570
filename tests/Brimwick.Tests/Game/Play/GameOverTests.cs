/*
 * Plays the end of a run through the game's own screens, from a save in a temporary folder to the
 * game-over panel, and checks what a new game resets and what it keeps. Carried writes the save
 * and starts a world on it; LoseTheLastLife underfills a pot so that the panel comes up; Pause
 * opens the pause screen for the tests of its own new game. Results are read from the live Score
 * and, where they must outlast the session, from the save file or a second world on the same
 * folder. The folder is declared before the world, so it is disposed after it.
 */
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Play;

/// <summary>The last life lost: the game-over panel and the new game from it, and the pause screen's new game, which asks first.</summary>
public sealed class GameOverTests
{
    /// <summary>A game carried over from an earlier session: its score, its best and the lives left.</summary>
    static GameWorld Carried(int score, int highscore, int lives, TempFolder folder)
    {
        // The save has to be on disk before Start is given the folder, or the world would begin
        // without it. Data's other fields keep their defaults.
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(
            new Data { currentScore = score, highscore = highscore, currentLives = lives, isMusicOn = true, isSFXOn = true }));
        return GameWorld.Start(Tall, seed: 2, dataFolder: folder.Path);
    }

    /// <summary>Pots whose line ten kernels never reach: a short pour loses whatever the seed.</summary>
    static readonly Brimwick.Game.Content.Levels.LevelSet Tall = TestLevels.Single(TestLevels.Pot("Tall", 30, fillHeight: 1.5f, reach: 0.3f, height: 1.8f));

    static Button Shown(GameWorld w, string name) => w.Play.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    /// <summary>
    /// Frames run both while the button is down and after it is up; set and cleared with no frame
    /// between, the press would never be seen.
    /// </summary>
    static void Tap(GameWorld w, PadButton button)
    {
        w.Input.SetPadButton(button, true);
        w.Frames(2);
        w.Input.SetPadButton(button, false);
        w.Frames(2);
    }

    /// <summary>Plays from the menu and loses the pot, which is the last life.</summary>
    static GameOverPanel LoseTheLastLife(GameWorld w)
    {
        w.PlayFromMenu();
        // Ten kernels stay under the line of a Tall pot, so the verdict is false, a loss. It ends
        // the run only because the callers save a single life.
        Assert.False(w.PourAndDecide(10));
        w.Frames(2);
        var panel = w.Play.gameOverPanel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy, "no game-over panel after the last life");
        return panel;
    }

    /// <summary>
    /// A lost pot adds nothing, so the panel shows the saved score. With 40 and 40 the run itself
    /// holds the best and the badge is on; with 40 and 100 the best is out of its reach and the
    /// badge stays off.
    /// </summary>
    [Theory]
    [InlineData(40, 40, true)]
    [InlineData(40, 100, false)]
    public void TheLastLifeLost_ShowsGameOver_WithTheRunsScoreItsBestAndWhetherItIsNew(int score, int best, bool newBest)
    {
        using var folder = new TempFolder();
        using var w = Carried(score, best, 1, folder);
        var panel = LoseTheLastLife(w);
        var texts = panel.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains("Game over", texts);
        Assert.Contains("Score: " + score, texts);
        Assert.Contains("Best: " + best, texts);
        Assert.Equal(newBest, panel.newBestBadge!.ActiveInHierarchy);
        // In the lose panel's place: no Retry that would quietly start a new game.
        Assert.False(w.Play.restartBtn!.SceneObject.ActiveInHierarchy);
        // The focus already on New game is what lets Enter or the south button start one with no
        // move first.
        Assert.Same(panel.newGameBtn, w.Engine.UI.Focused);
        Assert.Equal("New game", panel.newGameBtn!.GetComponentInChildren<Text>()!.Content);
    }

    /// <summary>
    /// Each way out must end alike: 1 life, score 70 and best 90 become 5 lives, score 0 and best
    /// 90, in memory and in the file. The two ways through Home also pass the main menu, where Play
    /// must not bring the finished run back.
    /// </summary>
    [Theory]
    [InlineData("mouse on New game")]
    [InlineData("Enter on New game")]
    [InlineData("gamepad on New game")]
    [InlineData("mouse on Home, then Play")]
    [InlineData("keys to Home, then Play")]
    public void ANewGameFromGameOver_StartsWithFullLivesAndNoScore_KeepingTheBest(string how)
    {
        using var folder = new TempFolder();
        using var w = Carried(70, 90, 1, folder);
        var panel = LoseTheLastLife(w);
        switch (how)
        {
            case "mouse on New game":
                w.ClickAndWait(panel.newGameBtn!);
                break;
            case "Enter on New game":
                w.Key(Key.Enter);
                w.Wait(0.3f);
                break;
            case "gamepad on New game":
                Tap(w, PadButton.South);
                w.Wait(0.3f);
                break;
            case "mouse on Home, then Play":
                w.ClickAndWait(panel.homeBtn!);
                Assert.Equal(GameState.MainMenu, w.Game.GameState);
                w.PlayFromMenu();
                break;
            default:
                w.Key(Key.Left);
                // Checked before Enter: were the focus still on New game, Enter would start a game
                // from there and the route through Home would go untested.
                Assert.Same(panel.homeBtn, w.Engine.UI.Focused);
                w.Key(Key.Enter);
                w.Wait(0.3f);
                Assert.Equal(GameState.MainMenu, w.Game.GameState);
                w.PlayFromMenu();
                break;
        }
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal((5, 0, 90), (w.Score.currentLives, w.Score.currentScore, w.Score.highscore));
        Assert.False(panel.SceneObject.ActiveInHierarchy);
        Assert.False(w.Spawner.onceFilled, "the new game's pot is not ready to pour");
        w.Frames(2);
        // The file is read only after pending writes are done; read sooner, it could still hold
        // the save from before the reset.
        w.WaitForWrites();
        var saved = SaveFile.TryRead(Path.Combine(w.DataFolder, SaveFile.FileName), 5, false, out _)!;
        Assert.Equal((5, 0, 90), (saved.currentLives, saved.currentScore, saved.highscore));
    }

    [Fact]
    public void TheGameOver_IsNotCarriedIntoTheNextStart_ButItsBestIs()
    {
        using var folder = new TempFolder();
        // The inner block disposes the first world before the second opens the same folder, as
        // closing and restarting the game would.
        using (var w = Carried(40, 40, 1, folder))
        {
            LoseTheLastLife(w);
            w.Engine.Application.Quit();
            w.Frames(2);
        }
        using var again = GameWorld.Start(Tall, seed: 2, dataFolder: folder.Path);
        // Read before Play is pressed, so it is not that press which resets the run: 0 lives and
        // score 40 are already 5 and 0, and the best of 40 stays.
        Assert.Equal((5, 0, 40), (again.Score.currentLives, again.Score.currentScore, again.Score.highscore));
        again.PlayFromMenu();
        Assert.False(again.Play.gameOverPanel!.SceneObject.ActiveInHierarchy);
        Assert.True(again.Play.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheGameOver_IsReachedAndLeft_WithTheKeysAlone()
    {
        using var folder = new TempFolder();
        using var w = Carried(70, 90, 1, folder);
        w.Wait(0.5f);
        // Play is the menu's first button; Space held pours, as a held finger does.
        w.Key(Key.Enter);
        w.Wait(0.6f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        // Fifteen frames, a quarter second at 60 a second, let out too few kernels for a Tall
        // pot's line, so the verdict below is a loss.
        w.Input.SetKey(Key.Space, true);
        w.Frames(15);
        w.Input.SetKey(Key.Space, false);
        Assert.False(w.WaitForVerdict());
        w.Frames(2);
        var panel = w.Play.gameOverPanel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Same(panel.newGameBtn, w.Engine.UI.Focused);
        w.Key(Key.Enter);
        w.Wait(0.3f);
        Assert.Equal((5, 0, 90), (w.Score.currentLives, w.Score.currentScore, w.Score.highscore));
        Assert.False(panel.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The state is asserted here so that a pause that failed shows up at once, not as a puzzling
    /// failure on the new-game question later.
    /// </summary>
    static PauseResume Pause(GameWorld w)
    {
        w.Click(w.Play, "Pause");
        w.Wait(0.4f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        return w.Registry.pauseResumeScreen!;
    }

    [Fact]
    public void ThePauseScreensNewGame_AsksFirst()
    {
        using var folder = new TempFolder();
        using var w = Carried(60, 60, 3, folder);
        w.PlayFromMenu();
        var pause = Pause(w);
        // The button is found by its object name, Restart, while the player reads New game;
        // changing the label leaves this lookup working, renaming the object does not.
        var button = GameWorld.On(pause, "Restart");
        Assert.Equal("New game", button.GetComponentInChildren<Text>()!.Content);
        w.Click(button);
        Assert.True(pause.newGamePanel!.ActiveInHierarchy, "a new game started without asking");
        // The focus is read a frame after the panel opens. It must rest on No, so that confirming
        // without reading keeps the run.
        w.Frames(1);
        Assert.Equal("No", w.Engine.UI.Focused?.Name);
    }

    [Fact]
    public void YesToThePauseScreensNewGame_StartsOne()
    {
        using var folder = new TempFolder();
        using var w = Carried(60, 60, 3, folder);
        w.PlayFromMenu();
        var pause = Pause(w);
        w.Click(GameWorld.On(pause, "Restart"));
        w.Frames(1);
        w.ClickAndWait(GameWorld.On(pause, "Yes"));
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        // Pausing stops time at scale 0; a new game that left it there would show a pot in which
        // nothing moves.
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal((5, 0, 60), (w.Score.currentLives, w.Score.currentScore, w.Score.highscore));
    }

    /// <summary>
    /// Declining must leave the run as it was, down to the kernels already in the pot, whether by
    /// the button or by the back key.
    /// </summary>
    [Theory]
    [InlineData("No")]
    [InlineData("back key")]
    public void ThePauseScreensNewGame_AnsweredNo_KeepsEverything(string answer)
    {
        using var folder = new TempFolder();
        using var w = Carried(60, 60, 3, folder);
        w.PlayFromMenu();
        w.Wait(0.3f);
        w.Pour(20, -0.3f, 0.3f);
        w.Release();
        // Count and pot are noted after the release and before the pause, so a pot rebuilt or
        // emptied behind the question would differ from them below.
        int poured = w.Poured;
        var pot = w.Pot;
        var pause = Pause(w);
        w.Click(GameWorld.On(pause, "Restart"));
        if (answer == "No")
        {
            w.Click(GameWorld.On(pause, "No"));
        }
        else
        {
            // Back closes only the question: the state checked below is still paused, not playing.
            w.Back();
        }
        w.Wait(0.5f);
        Assert.False(pause.newGamePanel!.ActiveInHierarchy);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.Equal((3, 60, 60), (w.Score.currentLives, w.Score.currentScore, w.Score.highscore));
        // Compared by reference: a fresh pot of the same level would look alike but be another
        // object.
        Assert.Same(pot, w.Pot);
        Assert.Equal(poured, w.Poured);
        // The pause screen answers at once: its lock was not left closed while time stood still.
        w.ClickAndWait(GameWorld.On(pause, "Resume"));
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal((3, 60), (w.Score.currentLives, w.Score.currentScore));
    }
}
