/*
 * Drives whole game worlds through clicks, keys and focus changes, then reads the clipboard, the
 * log and the screens. The share tests find the main menu's share button, ask its component for
 * the request it would send, and check that a click puts that request's text on the clipboard. The
 * fade tests play one fixed tour of the menus with and without fades and compare the two records
 * frame by frame, then look at the veil itself during a pause. Each test, and each tour, starts
 * and disposes of its own world.
 */
using Brimwick.Engine.Input;
using Brimwick.Game.Screens;
using Brimwick.Game.Share;

namespace Brimwick.Tests.Game.Menus;

/// <summary>The share stand-in, and the fades that dress the screen changes without changing them.</summary>
public sealed class ShareAndFadeTests
{
    [Fact]
    public void Share_CopiesTheRecommendation_SayingSoForAMoment()
    {
        using var w = GameWorld.Start();
        var share = GameWorld.On(w.Registry.mainMenuScreen!, "Share");
        var sharer = share.GetComponent<NativeTextShareAndroid>()!;
        var request = sharer.BuildRequest();
        Assert.Equal(new ShareRequest("text/plain", "Brimwick",
            Brimwick.Game.Language.LanguageFiles.Shipped.English.Text(Brimwick.Game.Language.TextKey.ShareText) + "\nhttps://brimwick.example/get", "Share your high score"), request);

        w.Click(share);
        Assert.Equal(request.Text, w.Engine.Clipboard.Text);
        Assert.Equal(1, w.Count(NativeTextShareAndroid.Sharing));
        var notice = sharer.notice!;
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(Brimwick.Game.Language.LanguageFiles.Shipped.English.Text(Brimwick.Game.Language.TextKey.ShareCopied), notice.messageText!.Content);
        // The notice goes in real time, paused or not.
        w.Engine.Time.TimeScale = 0f;
        // ShownFor is in seconds and is counted here at 60 frames a second; the five extra frames
        // keep the check clear of the exact end.
        w.Frames((int)(ShareNotice.ShownFor * 60) + 5);
        Assert.False(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Share_TakesOneShareAtATime_UntilTheFocusIsBack()
    {
        using var w = GameWorld.Start();
        var share = GameWorld.On(w.Registry.mainMenuScreen!, "Share");
        var request = share.GetComponent<NativeTextShareAndroid>()!.BuildRequest();
        // Away from the game (as a phone's share sheet takes it), a share waits for the focus to come back...
        w.Engine.FocusChanged(false);
        w.Engine.Clipboard.Text = "";
        w.Click(share);
        Assert.Equal(request.Text, w.Engine.Clipboard.Text);
        // Reset once more, so that any text found after the next tap must have been put there by
        // that tap.
        w.Engine.Clipboard.Text = "";
        // ...and a tap meanwhile is logged and starts nothing.
        w.Click(share);
        // Both taps are logged, so the count cannot tell a share from a refusal; the untouched
        // clipboard is what shows that the second tap started nothing.
        Assert.Equal(2, w.Count(NativeTextShareAndroid.Sharing));
        Assert.Equal("", w.Engine.Clipboard.Text);
        w.Engine.FocusChanged(true);
        // The first share ends only once the focus is back; these frames let it finish before the
        // third click.
        w.Frames(2);
        w.Click(share);
        Assert.Equal(request.Text, w.Engine.Clipboard.Text);
    }

    /// <summary>
    /// The wording is written out here and not read from the language table, so a change to the
    /// English share text has to be made here too.
    /// </summary>
    [Theory]
    [InlineData("https://brimwick.example/get", "Check out Brimwick, a casual 3D physics game for the desktop: pour corn into pots and watch it pop!\nhttps://brimwick.example/get")]
    [InlineData("", "Check out Brimwick, a casual 3D physics game for the desktop: pour corn into pots and watch it pop!")]
    public void ShareText_NamesTheGameAndWhatItIs_WithAnAddressOnlyWhenTheBuildHasOne(string address, string text)
    {
        using var w = GameWorld.Start();
        var sharer = GameWorld.On(w.Registry.mainMenuScreen!, "Share").GetComponent<NativeTextShareAndroid>()!;
        // Replaced before BuildRequest is called, so the text is put together with this case's
        // address and not the one the game started with.
        sharer.settings = new ShareSettings { ShareAddress = address };
        Assert.Equal(text, sharer.BuildRequest().Text);
    }

    /// <summary>
    /// A round of the menus, keys and clicks at set frames, recording every frame's state, shown screens, focus and
    /// time scale: the fades must leave the record unchanged.
    /// </summary>
    static List<string> Round(bool fades)
    {
        using var w = GameWorld.Start(screenFades: fades);
        var record = new List<string>();
        var registry = w.Registry;
        ScreenViews[] screens = [registry.mainMenuScreen!, w.Play, registry.pauseResumeScreen!, registry.quitGamePanel!,
            registry.settingsScreen!, registry.checkPointSelectionScreen!, registry.levelSelectionScreen!];
        void Note()
        {
            var shown = string.Join(",", screens.Where(s => s.SceneObject.ActiveSelf).Select(s => s.Name));
            record.Add($"{w.Game.GameState} [{shown}] {w.Engine.UI.Focused?.Name} {w.Engine.Time.TimeScale}");
        }
        // Acts once, then records each frame it steps: 0.4 s gives 24 lines. Eleven such stretches
        // and one of 1.2 s (72 lines) make 336 lines a round, so line i of one record belongs to
        // the same moment as line i of the other.
        void Run(Action act, float seconds = 0.4f)
        {
            act();
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                w.Engine.Step();
                Note();
            }
        }
        Run(() => w.Click(GameWorld.On(registry.mainMenuScreen!, "Settings")));
        Run(() => w.Key(Key.Enter));
        Run(() => w.Key(Key.Escape));
        Run(() => w.Click(GameWorld.On(registry.mainMenuScreen!, "Levels")));
        Run(() => w.Click(GameWorld.On(registry.checkPointSelectionScreen!, "All Levels")));
        Run(() => w.Key(Key.Escape));
        // The longer stretch lets play get going before the next act clicks Pause on the play
        // screen.
        Run(() => w.Click(GameWorld.On(registry.checkPointSelectionScreen!, "Checkpoint 1")), 1.2f);
        Run(() => w.Click(GameWorld.On(w.Play, "Pause")));
        Run(() => w.Key(Key.Escape));
        // Three presses in a single act, with nothing recorded between them: the record holds only
        // where they lead.
        Run(() => { w.Key(Key.Escape); w.Key(Key.Escape); w.Key(Key.Escape); });
        Run(() => w.Key(Key.Escape));
        Run(() => w.Key(Key.Escape));
        return record;
    }

    [Fact]
    public void TheScreenFades_ChangeNothingInWhenScreensOpen_NorWhereInputGoes()
    {
        var with = Round(fades: true);
        var without = Round(fades: false);
        Assert.Equal(without.Count, with.Count);
        for (int i = 0; i < with.Count; i++)
        {
            Assert.True(without[i] == with[i], $"frame {i}: without fades '{without[i]}', with '{with[i]}'");
        }
        // Two rounds in which no click worked would match as well, so these check that the tour
        // did reach the settings, the pause and the quit panel. Each line begins with the state's
        // name, so the prefixes must keep the enum's own spelling.
        Assert.Contains(with, r => r.StartsWith("Settings"));
        Assert.Contains(with, r => r.StartsWith("Puased"));
        Assert.Contains(with, r => r.StartsWith("QuitPanel"));
    }

    [Fact]
    public void AScreenChange_DrawsAVeilThatIsGoneWithinAFewFrames_EvenWhilePaused()
    {
        using var w = GameWorld.Start();
        var fade = w.Engine.Scene.Single<ScreenFade>();
        var veil = fade.veil!;
        w.PlayFromMenu();
        w.Wait(0.3f);
        w.Click(GameWorld.On(w.Play, "Pause"));
        // Single steps stop on the very frame the pause screen appears, where a fixed wait could
        // outlast the short veil. The limit of 60 keeps the test from hanging if the screen does
        // not open.
        for (int i = 0; i < 60 && !w.Registry.pauseResumeScreen!.SceneObject.ActiveSelf; i++)
        {
            w.Engine.Step();
        }
        // The pause screen opened this frame: the veil is up, over a paused game, and it takes no pointer.
        Assert.True(veil.SceneObject.ActiveSelf);
        Assert.True(veil.Color.A > 0.3f);
        Assert.False(veil.RaycastTarget);
        // Game time stands still from here on, so the veil can be gone after the frames below only
        // if it fades in real time.
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        w.Frames((int)(ScreenFade.Duration * 60) + 2);
        Assert.False(veil.SceneObject.ActiveSelf);
    }
}
