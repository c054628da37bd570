using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Play;

/// <summary>
/// A new player's first pot: the hand and "Hold to pour" until the first pour, "Wait for the pop" after the release,
/// "Fill to the line" at the first countdown; none of it for a returning player, none of it left standing by a pause, a
/// panel, going home or a turned window. Read off the screen, as the player reads it.
/// </summary>
public sealed class FirstMinutesTests
{
    static FirstPlayGuide Guide(GameWorld w) => w.Play.GetComponentInChildren<FirstPlayGuide>(includeInactive: true)!;

    /// <summary>The words of the guidance on screen now, or null.</summary>
    static string? Words(GameWorld w) => Guide(w).words is { SceneObject.ActiveInHierarchy: true } t ? t.Content : null;

    static bool HandShown(GameWorld w) => Guide(w).hand!.ActiveInHierarchy;

    static Button Button(Component screen, string name) => GameWorld.On(screen, name);

    /// <summary>Steps until the guidance says <paramref name="words"/>, for at most <paramref name="seconds"/>.</summary>
    static bool WaitForWords(GameWorld w, string? words, float seconds = 15f)
    {
        for (float t = 0f; t < seconds && Words(w) != words; t += 1f / 60f)
        {
            w.Frames(1);
        }
        return Words(w) == words;
    }

    static TempFolder SavedWith(Data data)
    {
        var folder = new TempFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(data));
        return folder;
    }

    [Fact]
    public void ANewPlayersFirstPot_IsGuidedThroughThePourThePopsAndTheLine()
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 3);
        GuidedThroughTheFirstPot(w);
    }

    [Fact]
    public void TheGuidance_IsGivenOnce()
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 3);
        GuidedThroughTheFirstPot(w);
        // Guided once: the next pot, start to verdict, shows none of it.
        w.Wait(1.5f);
        w.ClickAndWait(Button(w.Play, "Next"));
        Assert.Equal("Level : 2", w.Play.levelText!.Content);
        w.Wait(0.5f);
        Assert.Null(Words(w));
        w.PourKernels(80, -0.35f, 0.35f);
        for (int i = 0; i < 60 * 20 && w.Outcomes.Count < 2; i++)
        {
            w.Frames(1);
            Assert.Null(Words(w));
            Assert.False(HandShown(w));
        }
        Assert.Equal(2, w.Outcomes.Count);
    }

    /// <summary>Level 1 played from the menu by a new player: each step of the guidance checked as it comes, to the verdict.</summary>
    static void GuidedThroughTheFirstPot(GameWorld w)
    {
        w.PlayFromMenu();
        w.Wait(0.5f);
        Assert.Equal("Level : 1", w.Play.levelText!.Content);
        Assert.Equal("Hold to pour", Words(w));
        Assert.True(HandShown(w));
        // The fingertip is over the pot's pour band, and the hand takes no press: pressing at the fingertip pours.
        var tip = Guide(w).hand!.GetComponent<RectTransform>()!.ScreenRect;
        var band = w.OverPot();
        Assert.InRange(band.X, tip.XMin, tip.XMax);
        Assert.InRange(band.Y, tip.YMin - 30f, tip.YMax);

        w.Input.Press(band);
        w.Frames(3);
        Assert.True(w.Poured > 0, "a press at the hand poured nothing");
        Assert.Null(Words(w));
        Assert.False(HandShown(w));
        w.Input.Release();
        w.Frames(1);
        // Two kernels are a pour too short to count: it goes on with the next press, and the hand asks for it again.
        Assert.False(w.Spawner.onceFilled);
        Assert.Equal("Hold to pour", Words(w));

        w.PourKernels(80, -0.35f, 0.35f);
        Assert.Equal("Wait for the pop", Words(w));
        Assert.False(HandShown(w));
        Assert.True(WaitForWords(w, "Fill to the line"), $"no \"{"Fill to the line"}\" at the countdown; the guidance says \"{Words(w)}\"");
        Assert.True(w.Play.levWinTimer!.SceneObject.ActiveInHierarchy);
        Assert.True(w.WaitForVerdict());
        Assert.Null(Words(w));
    }

    public static TheoryData<string, Data> ReturningSaves() => new()
    {
        { "a point won", new Data { currentScore = 15, highscore = 15, currentLives = 5 } },
        { "a life lost", new Data { currentLives = 4 } },
        { "a checkpoint reached", new Data { checkpointWonMaxNumberInt = 1, checkpointTillWon = 1, currentLives = 5 } },
    };

    [Theory]
    [MemberData(nameof(ReturningSaves))]
    public void AReturningPlayer_SeesNoneOfTheGuidance(string progress, Data save)
    {
        using var folder = SavedWith(save);
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 3, dataFolder: folder.Path);
        w.PlayFromMenu();
        w.Wait(0.5f);
        Assert.True(Words(w) is null && !HandShown(w), $"a player with {progress} is shown \"{Words(w)}\"");
        w.PourKernels(80, -0.35f, 0.35f);
        for (int i = 0; i < 60 * 20 && w.Outcomes.Count == 0; i++)
        {
            w.Frames(1);
            Assert.True(Words(w) is null, $"a player with {progress} is shown \"{Words(w)}\"");
        }
        Assert.Single(w.Outcomes);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "Hold Space to pour")]
    [InlineData(InputDevice.Gamepad, "Hold A to pour")]
    [InlineData(InputDevice.Pointer, "Hold to pour")]
    public void ThePourWords_NameTheDeviceInUse(InputDevice device, string words)
    {
        using var w = GameWorld.Start(TestLevels.Small(80), startInPlay: true);
        w.Wait(0.5f);
        switch (device)
        {
            case InputDevice.Keyboard:
                w.Key(Key.Left);
                break;
            case InputDevice.Gamepad:
                w.Input.SetPadButton(PadButton.DpadLeft, true);
                w.Frames(2);
                w.Input.SetPadButton(PadButton.DpadLeft, false);
                break;
            default:
                w.Input.MoveTo(new Vector2(10f, 10f));
                break;
        }
        w.Frames(2);
        Assert.Equal(words, Words(w));
    }

    /// <summary>Brings up what stands between the player and the pot, checks the guidance is gone under it, and goes back.</summary>
    static void Interrupt(GameWorld w, string how)
    {
        var r = w.Registry;
        switch (how)
        {
            case "the pause screen":
                w.ClickAndWait(Button(w.Play, "Pause"));
                Assert.Equal(GameState.Puased, w.Game.GameState);
                Assert.Null(Words(w));
                Assert.False(HandShown(w));
                w.ClickAndWait(Button(r.pauseResumeScreen!, "Resume"));
                break;
            case "the quit panel":
                for (int i = 0; i < 3; i++)
                {
                    w.Back();
                    w.Frames(3);
                }
                w.Wait(0.6f);
                Assert.Equal(GameState.QuitPanel, w.Game.GameState);
                Assert.Null(Words(w));
                w.ClickAndWait(Button(r.quitGamePanel!, "No"));
                break;
            case "the tip card":
                w.Engine.Scene.FindFirstObjectByType<Brimwick.Game.Ads.HouseInterstitial>(includeInactive: true)!.Show();
                w.Frames(2);
                Assert.Null(Words(w));
                w.ClickAndWait(Button(w.Engine.Scene.FindFirstObjectByType<Brimwick.Game.Ads.HouseInterstitial>(includeInactive: true)!, "Continue"));
                break;
            case "a turned window":
                w.Engine.Screen.SetSize(960, 540);
                w.Wait(0.4f);
                break;
            default:
                // Home, and play again: the pot is a new one, and the step cut short comes again at its moment.
                w.ClickAndWait(Button(w.Play, "Pause"));
                w.ClickAndWait(Button(r.pauseResumeScreen!, "Home"));
                Assert.Equal(GameState.MainMenu, w.Game.GameState);
                Assert.Null(Words(w));
                w.PlayFromMenu();
                break;
        }
        w.Frames(2);
    }

    [Theory]
    [InlineData("the pause screen")]
    [InlineData("the quit panel")]
    [InlineData("the tip card")]
    [InlineData("a turned window")]
    [InlineData("home")]
    public void TheGuidance_GoesUnderWhatCoversThePot_UntilThePotIsBack(string how)
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 3);
        w.PlayFromMenu();
        w.Wait(0.5f);
        Assert.Equal("Hold to pour", Words(w));
        Interrupt(w, how);
        Assert.Equal("Hold to pour", Words(w));
        var tip = Guide(w).hand!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(w.OverPot().X, tip.XMin, tip.XMax);

        w.Wait(0.3f);
        w.PourKernels(80, -0.35f, 0.35f);
        Assert.Equal("Wait for the pop", Words(w));
        Interrupt(w, how);
        if (how == "home")
        {
            // A new pot: the pour is known already, the wait for the pops is not.
            Assert.Null(Words(w));
            Assert.False(HandShown(w));
            w.Wait(0.3f);
            w.PourKernels(80, -0.35f, 0.35f);
        }
        Assert.Equal("Wait for the pop", Words(w));
        Assert.True(WaitForWords(w, "Fill to the line"));
        Assert.True(w.WaitForVerdict());
        Assert.Null(Words(w));
    }

    [Fact]
    public void APourTooShortForACountdown_LeavesTheLineToTheNextPotsCountdown()
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 3);
        w.PlayFromMenu();
        w.Wait(0.5f);
        // Ten kernels by the wall: the verdict comes without a countdown.
        w.PourKernels(10, 0.35f, 0.35f);
        Assert.Equal("Wait for the pop", Words(w));
        bool lineSaid = false;
        for (int i = 0; i < 60 * 15 && w.Outcomes.Count == 0; i++)
        {
            w.Frames(1);
            lineSaid |= Words(w) == "Fill to the line";
        }
        Assert.Equal(LevelResult.Lost, Assert.Single(w.Outcomes).Result);
        Assert.False(lineSaid);
        w.Wait(0.5f);
        w.ClickAndWait(Button(w.Play, "Restart"));
        w.Wait(0.5f);
        Assert.Null(Words(w));
        w.PourKernels(80, -0.35f, 0.35f);
        // The pops were waited for once: the pour is left to speak for itself until the countdown.
        Assert.Null(Words(w));
        Assert.True(WaitForWords(w, "Fill to the line"));
    }
}
