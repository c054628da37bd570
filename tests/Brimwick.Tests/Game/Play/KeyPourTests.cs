/*
 * Plays a GameWorld through scripted keys and gamepad input, and checks where kernels fall, when a
 * pour ends and when a press belongs to the interface instead. Each test starts its own world,
 * waits for play to settle, then sets an input and steps frames, because a press or release only
 * shows its effect once a frame has run. Pour state is read from the spawner: sequenceStarted
 * while a pour runs, onceFilled when it is over for good, keyPourX for the aim. DropsOver serves
 * the tests that need positions as well as counts.
 */
using System.Numerics;
using Brimwick.Engine.Input;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Game.Play;

/// <summary>Pouring without a mouse: a pour key held pours, the aim keys move the pour point, a marker shows it.</summary>
public sealed class KeyPourTests
{
    /// <summary>A pour key and an aim to the right, as each device gives them.</summary>
    public sealed record Hands(string Name, Action<ScriptedInput, bool> Pour, Action<ScriptedInput, bool> AimRight)
    {
        /// <summary>
        /// The test runner shows this text for the theory case, so a failure names the device
        /// instead of printing two delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each action takes on or off, so one lambda both presses and releases. The stick case leans
    /// 0.1 upwards as well, so aiming must work from a tilt that is not purely sideways.
    /// </summary>
    public static TheoryData<Hands> AllHands() =>
    [
        new Hands("Space and Right", (i, on) => i.SetKey(Key.Space, on), (i, on) => i.SetKey(Key.Right, on)),
        new Hands("Enter and D", (i, on) => i.SetKey(Key.Enter, on), (i, on) => i.SetKey(Key.D, on)),
        new Hands("pad south and d-pad", (i, on) => i.SetPadButton(PadButton.South, on), (i, on) => i.SetPadButton(PadButton.DpadRight, on)),
        new Hands("pad south and stick", (i, on) => i.SetPadButton(PadButton.South, on), (i, on) => i.PadStick = on ? new Vector2(1f, 0.1f) : Vector2.Zero),
    ];

    /// <summary>Steps <paramref name="frames"/> frames and gives the x of each kernel as it appeared.</summary>
    static List<float> DropsOver(GameWorld w, int frames)
    {
        // Steps one frame at a time and compares w.Poured around it, so a frame adds one x at
        // most, and a frame without a new kernel adds none.
        var xs = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            int before = w.Poured;
            w.Frames(1);
            if (w.Poured > before)
            {
                // Takes the last entry as the newest kernel, which relies on the spawner appending
                // to its list.
                xs.Add(w.Spawner.fillingPropsList[^1].Transform.Position.X);
            }
        }
        return xs;
    }

    [Theory]
    [MemberData(nameof(AllHands))]
    public void PouringByKeys_FollowsTheAimToTheBandsEdge_EndingAsALiftedFinger(Hands hands)
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        var pot = w.Pot;
        // With no aim key pressed yet, the pour point must be the middle of the pot's band. For a
        // band from -1 to 1 that is 0, and kernels must appear at a distance of 0.13 to 0.17 on
        // either side.
        float middle = (pot.sCNegXRange + pot.sCPosXRange) / 2f, side = Brimwick.Game.Filling.DragAndInstantiateFillingProps.SideOffset;
        hands.Pour(w.Input, true);
        var dropped = DropsOver(w, 8);
        // Eight frames can give eight entries at most; the lower limit leaves room for frames in
        // which nothing drops.
        Assert.InRange(dropped.Count, 5, 8);
        // Each kernel lands 0.15 to one side of the point, a frame's fall later.
        Assert.All(dropped, x => Assert.InRange(MathF.Abs(x - middle), side - 0.02f, side + 0.02f));
        hands.Pour(w.Input, false);
        w.Frames(1);
        Assert.False(w.Spawner.sequenceStarted);
        // Two seconds to the right: past the band's edge, where the point stops; the next press goes on there.
        hands.AimRight(w.Input, true);
        w.Frames(120);
        hands.AimRight(w.Input, false);
        // Two seconds of aiming would overshoot if the point were not clamped, so it must equal
        // the right end of the band to four decimals.
        Assert.Equal(pot.sCPosXRange, w.Spawner.keyPourX, 4);
        hands.Pour(w.Input, true);
        Assert.All(DropsOver(w, 8), x => Assert.InRange(MathF.Abs(x - pot.sCPosXRange), side - 0.02f, side + 0.02f));
        // The count carries on over the release: two pours of 5 to 8 kernels make 10 to 16. A
        // count restarted at the second press would stay below 10.
        Assert.InRange(w.Poured, 10, 16);
        hands.Pour(w.Input, false);
        w.Frames(1);
        // The first release came after a few kernels and left the pour open. This one, with 10 or
        // more poured, ends it.
        Assert.True(w.Spawner.onceFilled);
        // The text holds the sum of both presses, and exactly one match shows that the pour was
        // closed once.
        Assert.Equal(1, w.Count(w.Poured + " Total generated Props."));
        // Only asks that a verdict comes, won or lost, since half of these kernels were dropped at
        // the band's edge.
        Assert.NotNull(w.WaitForVerdict());
    }

    [Fact]
    public void AShortPourByKeys_GoesOnAtTheNextPress_UntilALetGoWhilePausedEndsIt()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        w.Input.SetKey(Key.Space, true);
        w.Frames(5);
        w.Input.SetKey(Key.Space, false);
        w.Frames(1);
        int first = w.Poured;
        // Five frames keep the pour short enough that letting go does not finish it.
        Assert.InRange(first, 3, 6);
        Assert.False(w.Spawner.sequenceStarted);
        w.Input.SetKey(Key.Space, true);
        // Twenty more frames take the pour past the short stage, so the next release is one that
        // ends it.
        w.Frames(20);
        // Paused with Escape while still pouring, then Space let go under the pause screen.
        w.Input.TapKey(Key.Escape);
        w.Wait(0.7f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        w.Input.SetKey(Key.Space, false);
        w.Frames(1);
        Assert.True(w.Spawner.onceFilled);
        // Taken after the pour has ended, so the last assertion can show that two seconds of
        // resumed play add no kernel.
        int poured = w.Poured;
        Assert.True(poured > first + 10, $"{first} then {poured}");
        w.Input.TapKey(Key.Escape);
        w.Wait(2f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal(poured, w.Poured);
    }

    /// <summary>
    /// Checks both halves: the three taps leave nothing focused, and holding Space for 15 frames
    /// leaves the game playing instead of paused.
    /// </summary>
    [Fact]
    public void InPlay_TheArrowsAndSpaceAreThePours_NotTheButtons()
    {
        using var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true);
        w.Wait(0.3f);
        // Tab and the arrows would have found the pause button, and Space pressed it.
        foreach (var key in new[] { Key.Tab, Key.Left, Key.Down })
        {
            w.Input.TapKey(key);
            w.Frames(2);
        }
        Assert.Null(w.Engine.UI.Focused);
        w.Input.SetKey(Key.Space, true);
        w.Frames(15);
        w.Input.SetKey(Key.Space, false);
        w.Frames(1);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
    }

    /// <summary>
    /// Enter pours during play, but once the verdict puts the focus on Next it presses that button.
    /// The new pot is slot 1 of the order, and its pour must still be open.
    /// </summary>
    [Fact]
    public void AfterTheVerdict_EnterPressesNext()
    {
        using var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true);
        w.Wait(0.3f);
        w.Input.SetKey(Key.Space, true);
        w.Frames(15);
        w.Input.SetKey(Key.Space, false);
        w.Frames(1);
        Assert.True(w.WaitForVerdict());
        Assert.Equal("Next", w.Engine.UI.Focused?.Name);
        w.Input.TapKey(Key.Enter);
        w.Wait(1f);
        Assert.Equal(1, w.Registry.levelManager!.potSelectTracking);
        Assert.False(w.Spawner.onceFilled);
    }

    [Fact]
    public void EnterAtTheTipCardOverThePot_ClosesOnlyTheCard()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        var card = w.Engine.Scene.FindFirstObjectByType<Brimwick.Game.Ads.HouseInterstitial>(includeInactive: true)!;
        card.Show();
        w.Frames(2);
        w.Input.SetKey(Key.Enter, true);
        // Enter stays down long after the card has reacted, so a press leaking through to the pot
        // would show up as kernels.
        w.Frames(20);
        w.Input.SetKey(Key.Enter, false);
        w.Wait(0.5f);
        Assert.Equal(0, w.Poured);
        Assert.False(card.SceneObject.ActiveSelf);
        w.Input.SetKey(Key.Space, true);
        w.Frames(12);
        Assert.InRange(w.Poured, 9, 12);
    }

    [Fact]
    public void APourKeyStillHeldFromTheMenu_DoesNotPour_TheNextPressDoes()
    {
        using var w = GameWorld.Start();
        // The keyboard player's way into play: focus the Play button and press it with Space, held a while.
        w.Input.TapKey(Key.Tab);
        w.Frames(1);
        Assert.Equal("Play", w.Engine.UI.Focused?.Name);
        w.Input.SetKey(Key.Space, true);
        // Space stays down across the change from menu to play. Looking only at whether the key is
        // down would start a pour here; a fresh press is required.
        w.Wait(1f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal(0, w.Poured);
        w.Input.SetKey(Key.Space, false);
        // The release needs a frame of its own, or the game would see one unbroken hold and no new
        // press.
        w.Frames(1);
        w.Input.SetKey(Key.Space, true);
        w.Frames(12);
        Assert.InRange(w.Poured, 9, 12);
    }

    [Fact]
    public void TheMarker_ShowsThePourPoint_WhileKeysAreUsed()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        var marker = w.Spawner.pourMarker!.SceneObject;
        Assert.False(marker.ActiveSelf);
        w.Input.SetKey(Key.Left, true);
        w.Frames(30);
        w.Input.SetKey(Key.Left, false);
        w.Frames(1);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(w.Spawner.keyPourX, marker.Transform.Position.X, 4);
        Assert.True(w.Spawner.keyPourX < (w.Pot.sCNegXRange + w.Pot.sCPosXRange) / 2f);
        Assert.True(marker.Transform.Position.Y > w.Pot.sCYpoint);
        // The marker stands where the next kernels drop: a pour now lands round it.
        w.Input.SetKey(Key.Space, true);
        // The limit of 0.17 is the side offset of 0.15 plus 0.02 for movement within the frame.
        Assert.All(DropsOver(w, 6), x => Assert.InRange(x, w.Spawner.keyPourX - 0.17f, w.Spawner.keyPourX + 0.17f));
    }

    /// <summary>
    /// Walks the marker through its changes in order: a short pour leaves it available, mouse
    /// movement hides it, an aim key brings it back, and the finished pour hides it again.
    /// </summary>
    [Fact]
    public void TheMarker_GoesWithTheMouseOrTheFinishedPour()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        var marker = w.Spawner.pourMarker!.SceneObject;
        w.Input.SetKey(Key.Left, true);
        w.Frames(30);
        w.Input.SetKey(Key.Left, false);
        w.Frames(1);
        w.Input.SetKey(Key.Space, true);
        DropsOver(w, 6);
        w.Input.SetKey(Key.Space, false);
        w.Frames(1);
        // Two different places, so at least one of the moves is a real change of position.
        w.Input.MoveTo(w.OverPot(0.5f));
        w.Frames(1);
        w.Input.MoveTo(w.OverPot(-0.5f));
        w.Frames(1);
        Assert.False(marker.ActiveSelf);
        w.Input.SetKey(Key.Right, true);
        w.Frames(1);
        Assert.True(marker.ActiveSelf);
        w.Input.SetKey(Key.Right, false);
        w.Input.SetKey(Key.Space, true);
        w.Frames(30);
        w.Input.SetKey(Key.Space, false);
        w.Frames(1);
        Assert.True(w.Spawner.onceFilled);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void EveryWarmUpPot_IsWonByHoldingSpaceAtItsMiddle()
    {
        // What the keyboard window test counts on: whichever pot the shuffle shows first, a held Space wins it.
        var levels = LevelFiles.LoadShipped();
        var warmUp = LevelFiles.Assemble([levels.Checkpoints[0]]);
        // The seed decides the shuffle, and so which pot comes first.
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var w = GameWorld.Start(warmUp, startInPlay: true, seed: seed);
            w.Wait(0.3f);
            w.Input.SetKey(Key.Space, true);
            // Space stays down until the spawner ends the pour by itself. The cap of 400 frames
            // turns a pour that never ends into a failed verdict instead of an endless loop.
            for (int i = 0; i < 400 && !w.Spawner.onceFilled; i++)
            {
                w.Frames(1);
            }
            w.Input.SetKey(Key.Space, false);
            Assert.True(w.WaitForVerdict(), $"{w.Pot.Name} with seed {seed} was not won by {w.Poured} kernels");
        }
    }
}
