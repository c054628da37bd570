/*
 * Plays a level to its verdict in a window from a scripted pour, then checks what the pictures
 * taken afterwards show. Each test hands Verdict a pot, a pour length and the expected result and
 * caption. Verdict gets its input from Pour, which takes the pixels over the pot from Band, steps
 * the engine until LevelDecided reports an outcome, and then measures each picture with
 * CaptionPixels and ConfettiSeen.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Score;

namespace Brimwick.Tests.Window;

/// <summary>
/// A verdict in a real window, pictured every quarter second of game time from the frame it falls: the caption must be
/// on the pictures for two seconds at least, say a loss's cause, and a win must throw confetti one can see.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VerdictWindowTests
{
    /// <summary>
    /// The headless run, the replay header and the windowed scene share these values; if they
    /// differed, the pixels found by Band might not lie over the pot in the window.
    /// </summary>
    const int Width = 540, Height = 960, Seed = 3;
    const float Quarter = 0.25f;

    static readonly LidData LidBesideTheRim = new(LidShape.Slab, new Vector3(0.3f, 0.1f, 0.3f), 1.45f, 1.7f, 1f, Color.Red);

    [WindowFact]
    public void AWin_HoldsItsCaption_WithConfetti()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        // The caption is null because a win may show any of feedback.WonTexts; Verdict then checks
        // membership instead of one fixed text.
        Verdict(TestLevels.Pot("Plain", 80, fillHeight: 0.8f, reach: 0.3f), 75, LevelResult.Won, caption: null);
    }

    [WindowFact]
    public void ASpill_SaysSpilledOver()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        // A pot only 0.5 high gets the longest pour of these tests, so that it runs over.
        Verdict(TestLevels.Pot("Thimble", 200, fillHeight: 0.3f, radius: 0.55f, height: 0.5f), 260, LevelResult.Spilled, "Spilled over!");
    }

    [WindowFact]
    public void APotShortOfItsLine_SaysNotFullYet()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        // The line stands at 1.5 and the pour lasts only 40 frames, so the contents stay below it.
        Verdict(TestLevels.Pot("Tall", 30, fillHeight: 1.5f, reach: 0.3f, height: 1.8f), 40, LevelResult.Lost, "Not full yet!");
    }

    [WindowFact]
    public void AFallenLid_SaysLidKnockedOff()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        Verdict(TestLevels.Pot("Lidded", 80, fillHeight: 0.4f, reach: 0.5f, lids: LidBesideTheRim), 75, LevelResult.LidKnockedOff, "Lid knocked off!");
    }

    /// <summary>Where the pot's drop band is at this size, read from the same scene run headless.</summary>
    static ((int X, int Y) Left, (int X, int Y) Right) Band(LevelSet levels)
    {
        using var w = GameWorld.Start(levels, startInPlay: true, seed: Seed);
        // The size is set before the wait and the reading, so the points belong to a 540 by 960
        // screen.
        w.Engine.Screen.SetSize(Width, Height);
        w.Wait(1f);
        return (LookWindowTests.Pixel(w.OverPot(-0.35f), Height), LookWindowTests.Pixel(w.OverPot(0.35f), Height));
    }

    static ReplayFile Pour(LevelSet levels, int frames)
    {
        var (left, right) = Band(levels);
        // The press falls on frame 60 and the release on 60 + frames. A pour of 75 moves on frames
        // 61 to 134 and lets go on 135.
        var events = new List<ReplayEvent> { ReplayEvent.Down(60, left.X, left.Y) };
        for (int i = 1; i < frames; i++)
        {
            // Sweeps from left to right in 30 frames, then jumps back: i = 29 gives 1, i = 30
            // gives 0.
            float t = (i % 30) / 29f;
            events.Add(ReplayEvent.Move(60 + i, (int)(left.X + (right.X - left.X) * t), left.Y));
        }
        events.Add(ReplayEvent.Up(60 + frames, right.X, right.Y));
        return new ReplayFile(GameReplay.Format, new ReplayHeader(Seed, (Width, Height)), events);
    }

    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>Pixels of the caption's box close to its colour.</summary>
    static int CaptionPixels(Texture picture, Brimwick.Engine.UI.Text caption, Color colour)
    {
        var r = caption.RectTransform.ScreenRect;
        int n = 0;
        // The rectangle has y up and the picture has rows down, so YMax gives the first row. Steps
        // of 2 both ways count about a quarter of the matching pixels.
        for (int y = (int)(picture.Height - r.YMax); y < picture.Height - r.YMin; y += 2)
        {
            for (int x = (int)r.XMin; x < r.XMax; x += 2)
            {
                if (x >= 0 && y >= 0 && x < picture.Width && y < picture.Height && Distance(picture.GetPixel(x, y), colour) < 0.2f)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Confetti pieces drawn in their own colour on the picture (white ones left out: the clouds are white).</summary>
    static int ConfettiSeen(Texture picture, ConfettiBurst burst)
    {
        // Without this, pieces of a burst that is switched off could be counted where the
        // background happens to match their colour.
        if (!burst.SceneObject.ActiveInHierarchy)
        {
            return 0;
        }
        int seen = 0;
        foreach (var piece in burst.pieces)
        {
            var colour = piece.SceneObject.GetComponent<Brimwick.Engine.UI.Image>()!.Color;
            var c = piece.ScreenRect.Center;
            int x = (int)c.X, y = picture.Height - (int)c.Y;
            // Only the pixel at a piece's centre is compared, so a covered piece does not count.
            // The bounds matter because a piece may be off the picture: a centre at y 0 gives row
            // 960, one past the last.
            if (colour.R + colour.G + colour.B < 2.9f && x >= 0 && y >= 0 && x < picture.Width && y < picture.Height
                && Distance(picture.GetPixel(x, y), colour) < 0.2f)
            {
                seen++;
            }
        }
        return seen;
    }

    static void Verdict(PotData pot, int pourFrames, LevelResult expected, string? caption)
    {
        using var folder = new TempFolder();
        var levels = TestLevels.Single(pot);
        var session = Pour(levels, pourFrames);
        using var engine = LookWindowTests.Window(folder.Path, Width, Height, session);
        engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = levels, StartInPlay = true, ShuffleSeed = Seed, AdChanceInPercent = 0 }));
        engine.Start(0);
        engine.Step();
        var registry = engine.Scene.Single<UI_Manager>();
        var outcomes = new List<LevelOutcome>();
        // Subscribed before the pour begins on frame 60, so the outcome cannot be missed.
        registry.gamePlayScreen!.LevelDecided += outcomes.Add;
        var feedback = registry.wonFailTxtFeedback!;
        var text = feedback.feedBackText!;
        // Inactive objects are included so that the burst is found even while it is switched off.
        var burst = engine.Scene.FindFirstObjectByType<ConfettiBurst>(includeInactive: true)!;
        var colour = expected == LevelResult.Won ? feedback.wonColor : feedback.lostColor;

        // The pour at the frame rate, then quarter-second frames while the popcorn pops and the check runs.
        for (int frame = 1; outcomes.Count == 0 && engine.Time.Time < 60f; frame++)
        {
            // Replay events are tied to frame numbers, so quarter-second steps during the pour
            // would stretch a hold of 75 frames to almost 19 seconds of game time.
            engine.Step(frame <= session.LastFrame ? GameTime.DefaultFixedDeltaTime : Quarter);
        }
        // Assert.Single also fails when the loop ran out at 60 seconds with no outcome, or when
        // the level was decided twice.
        Assert.Equal(expected, Assert.Single(outcomes).Result);
        var before = LookWindowTests.Shot(engine, folder.Path, "verdict");

        float captionFor = 0f;
        int mostConfetti = 0;
        var seen = new List<string>();
        for (int shot = 1; shot <= 16; shot++)
        {
            engine.Step(Quarter);
            var picture = LookWindowTests.Shot(engine, folder.Path, "after-" + shot);
            int pixels = CaptionPixels(picture, text, colour);
            seen.Add($"{shot * Quarter:0.00} s: {pixels} caption pixels, '{(text.SceneObject.ActiveInHierarchy ? text.Content : "")}'");
            // The first picture without the caption ends the loop, so captionFor measures one
            // unbroken stretch. Caption on shots 1 to 8 and gone on 9 gives 2.00 s, just enough.
            if (pixels < 150)
            {
                break;
            }
            captionFor = shot * Quarter;
            if (caption is not null)
            {
                Assert.Equal(caption, text.Content);
            }
            // Keeps the best single picture, since the number of pieces in view changes from one
            // to the next.
            mostConfetti = Math.Max(mostConfetti, ConfettiSeen(picture, burst));
        }
        Assert.True(captionFor >= 2f, $"the caption was seen for {captionFor:0.00} s: {string.Join("; ", seen)}");
        if (expected == LevelResult.Won)
        {
            Assert.Contains(text.Content, feedback.WonTexts);
            Assert.True(mostConfetti >= 5, $"at most {mostConfetti} confetti pieces were seen on the win");
        }
        else
        {
            Assert.Equal(0, ConfettiSeen(before, burst));
        }
    }
}
