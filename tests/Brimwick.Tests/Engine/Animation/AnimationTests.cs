/*
 * Builds a small scene in a headless engine, plays clips on it and checks values, events and
 * playing state after a counted number of frames. Play applies the clip's values at time zero at
 * once, and the first frame after it still shows time zero, so a wait is written as 1 + n frames,
 * where n frames of a sixtieth of a second move the clip n/60 s. Start makes the usual scene and
 * Slide the usual clip, while the nested components receive events or start clips themselves. A
 * test that takes its engine from Start has to dispose it.
 */
using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Anim = Brimwick.Engine.Animation.Animation;

namespace Brimwick.Tests.Engine.Animation;

/// <summary>Clip animations: playing in scaled time, ends, paths, events, activation and cloning.</summary>
public sealed class AnimationTests
{
    /// <summary>Notes each animation event it receives, with the frame.</summary>
    sealed class Listener : Component
    {
        /// <summary>
        /// Entries stay in the order the events fired, so a test can check order and count by
        /// comparing the whole list.
        /// </summary>
        public readonly List<string> Heard = [];

        /// <summary>
        /// Found by the name given to AddEvent, though it is private and nothing here calls it;
        /// renaming it breaks the clips that name it.
        /// </summary>
        void A() => Heard.Add("A@" + Time.FrameCount);

        void B() => Heard.Add("B@" + Time.FrameCount);

        void C() => Heard.Add("C@" + Time.FrameCount);

        void StopIt()
        {
            // Noted before stopping and without a frame number, so the test can compare the plain
            // name.
            Heard.Add("StopIt");
            GetComponent<Anim>()!.Stop();
        }
    }

    /// <summary>
    /// Shares only the method name A with Listener, to show that an event is not used up by the
    /// first component that has its method.
    /// </summary>
    sealed class OtherListener : Component
    {
        public int Calls;

        void A() => Calls++;
    }

    /// <summary>Plays its object's "StartAppear" clip whenever the object is activated, as the game's stars do.</summary>
    sealed class Star : Component
    {
        /// <summary>
        /// Activation has to start the clip from inside OnEnable; an object with no Anim is passed
        /// over by the null check.
        /// </summary>
        protected override void OnEnable() => GetComponent<Anim>()?.Play("StartAppear");
    }

    /// <summary>Moves x from 0 to 10 over a second.</summary>
    static AnimationClip Slide(string name = "Slide", string path = "", bool loop = false)
    {
        var clip = new AnimationClip(name, loop);
        // The value runs evenly between the keys, so x is ten times the clip's time: 2.5 means
        // 0.25 s and 7.5 means 0.75 s. No length is set, and the clip ends at its last key.
        clip.Track(AnimatedProperty.LocalPosition, path).Key(0f, Vector3.Zero).Key(1f, new Vector3(10f, 0f, 0f));
        return clip;
    }

    /// <summary>
    /// Puts the clips on "Thing", which has a Child with a Grandchild for the paths to name. The
    /// clips go into Clips only and Clip is left unset, so tests play them by name.
    /// </summary>
    static (GameEngine Engine, Anim Animation, Listener Listener) Start(params AnimationClip[] clips)
    {
        // Filled in by the scene callback, which has run by the time Headless.Start returns.
        Anim animation = null!;
        Listener listener = null!;
        var engine = Headless.Start(scene =>
        {
            var o = scene.Create("Thing");
            var child = scene.Create("Child", o);
            scene.Create("Grandchild", child);
            listener = o.AddComponent<Listener>();
            animation = o.AddComponent<Anim>();
            animation.Clips.AddRange(clips);
        });
        return (engine, animation, listener);
    }

    [Fact]
    public void Play_MovesTheValuesAlongTheClipInGameTime()
    {
        var (engine, animation, _) = Start(Slide());
        using var _ = engine;
        var t = animation.Transform;
        // A value far off the clip shows that Play itself writes the first key, before any frame
        // is stepped.
        t.LocalPosition = new Vector3(99f, 0f, 0f);
        Assert.True(animation.Play("Slide"));
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.Equal("Slide", animation.CurrentClip);

        engine.Frames(1 + 30);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        // 30 + 29 frames make 59/60 s, one frame short of the end, so the clip must still be
        // playing.
        engine.Frames(29);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void AClipAtItsEnd_StopsAndLeavesItsLastValues()
    {
        var (engine, animation, _) = Start(Slide());
        using var _ = engine;
        var t = animation.Transform;
        animation.Play("Slide");
        // Stops at 59/60 s, so that the single step after it is the one that reaches 1 s.
        engine.Frames(1 + 30 + 29);
        engine.Step();
        Assert.False(animation.IsPlaying);
        Assert.Null(animation.CurrentClip);
        Assert.Equal(10f, t.LocalPosition.X);
        engine.Frames(10);
        Assert.Equal(10f, t.LocalPosition.X);
        // A finished clip must also leave the engine's list of players, or ended animations would
        // go on costing time each frame.
        Assert.Equal(0, engine.Animation.ActivePlayers);
    }

    [Fact]
    public void TimeScaleZero_FreezesAPlayingClip()
    {
        var (engine, animation, _) = Start(Slide());
        using var _ = engine;
        animation.Play("Slide");
        engine.Frames(1 + 30);
        // Frozen at 0.5 s: two seconds' worth of frames add nothing to the clip, yet it counts as
        // playing.
        engine.Time.TimeScale = 0f;
        engine.Frames(120);
        Assert.Equal(5f, animation.Transform.LocalPosition.X, 3);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void AHalfTimeScale_PlaysAClipAtHalfSpeed()
    {
        var (engine, animation, _) = Start(Slide());
        using var _ = engine;
        animation.Play("Slide");
        engine.Frames(1 + 30);
        engine.Time.TimeScale = 0.5f;
        // 30 frames at half speed add 0.25 s to the 0.5 s already played, giving 0.75 s and x =
        // 7.5.
        engine.Frames(30);
        Assert.Equal(7.5f, animation.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_PlaysNothing_WhenTheClipIsUnknownOrTheAnimationInactive()
    {
        var (engine, animation, _) = Start(Slide());
        using var _ = engine;
        Assert.False(animation.Play("Nope"));
        // Without a name Play takes Clip, which is still unset here, so there is nothing to play.
        Assert.False(animation.Play());
        // With Clip set, the next refusal can only come from the component being disabled, not
        // from a missing clip.
        animation.Clip = animation.Clips[0];

        animation.Enabled = false;
        Assert.False(animation.Play());
        animation.Enabled = true;
        animation.SceneObject.SetActive(false);
        Assert.False(animation.Play("Slide"));
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void DeactivatingStops_WhereItWas()
    {
        var (engine, animation, _) = Start(Slide());
        using var _ = engine;
        animation.Play("Slide");
        engine.Frames(1 + 15);
        animation.SceneObject.SetActive(false);
        Assert.False(animation.IsPlaying);
        // Activating again does not resume the clip: x stays at the 2.5 reached after 15 frames.
        animation.SceneObject.SetActive(true);
        engine.Frames(30);
        Assert.False(animation.IsPlaying);
        Assert.Equal(2.5f, animation.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void PlayingAgain_RestartsTheClip()
    {
        var (engine, animation, _) = Start(Slide());
        using var _ = engine;
        animation.Play("Slide");
        engine.Frames(1 + 30);
        animation.Play("Slide");
        // Checked before any frame is stepped: a clip already halfway is put back to its first key
        // by Play itself.
        Assert.Equal(0f, animation.Transform.LocalPosition.X);
    }

    [Fact]
    public void ALoopingClip_WrapsAroundPastItsEnd()
    {
        var (engine, animation, _) = Start(Slide(), Slide("Loop", loop: true));
        using var _ = engine;
        animation.Play("Slide");
        engine.Frames(1 + 30);
        animation.Play("Loop");
        // 75 frames are 1.25 s, which wraps to 0.25 s of the second pass, so x is 2.5. Playing
        // "Loop" also replaces "Slide", which was halfway.
        engine.Frames(1 + 75);
        Assert.True(animation.IsPlaying);
        Assert.Equal(2.5f, animation.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AClipsPath_AnimatesTheChildItNames()
    {
        var (engine, animation, _) = Start(Slide("Deep", "Child/Grandchild"));
        using var _ = engine;
        // The path starts below the animation's own object and names one child per step, so the
        // object itself must not move.
        var grandchild = animation.Transform.Find("Child")!.Find("Grandchild")!;
        animation.Play("Deep");
        engine.Frames(1 + 60);
        Assert.Equal(10f, grandchild.LocalPosition.X);
        Assert.Equal(Vector3.Zero, animation.Transform.LocalPosition);
    }

    [Fact]
    public void APathToNoChild_IsAnErrorNamingThePathAndTheClip()
    {
        var (engine, animation, _) = Start(Slide("Deep", "Child/Grandchild"), Slide("Lost", "Child/Nobody"));
        using var _ = engine;
        // The error comes from Play, before any frame, so a wrong path shows up where the clip is
        // started.
        var e = Assert.Throws<InvalidOperationException>(() => animation.Play("Lost"));
        Assert.Contains("Child/Nobody", e.Message);
        Assert.Contains("Lost", e.Message);
    }

    [Fact]
    public void ActiveTracksSwitchChildren()
    {
        var clip = new AnimationClip("Reveal");
        clip.Track(AnimatedProperty.Active, "Child").Key(0f, false).Key(0.5f, true);
        var (engine, animation, _) = Start(clip);
        using var _ = engine;
        var child = animation.Transform.Find("Child")!.SceneObject;
        animation.Play("Reveal");
        Assert.False(child.ActiveSelf);
        // 29 frames are about 0.483 s, short of the key at 0.5 s: an on/off value holds the
        // earlier key until the next is reached.
        engine.Frames(1 + 29);
        Assert.False(child.ActiveSelf);
        engine.Step();
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// The expected frame counts from 1, the frame at time zero. With frames of 0.3 s the clip
    /// stands at 0, 0.3 and 0.6, so an event at 0.5 fires in the third; one at 1 s, the clip's very
    /// end, fires in the fifth, at 1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f, 1)]
    [InlineData(0.5f, 1f / 60f, 31)]
    [InlineData(0.5f, 0.3f, 3)]
    [InlineData(1f, 0.3f, 5)]
    [InlineData(1f, 1f / 60f, 61)]
    public void AnEventFiresOnceInTheFrameThatReachesIt(float at, float frame, int expectedFrame)
    {
        var clip = Slide();
        clip.AddEvent(at, "A");
        var (engine, animation, listener) = Start(clip);
        using var _ = engine;
        // The number of the first frame stepped after Play, to which the expected count is added
        // less one.
        int first = engine.Time.FrameCount + 1;
        animation.Play("Slide");
        for (int i = 0; i < 100; i++)
        {
            engine.Step(frame);
        }
        // Comparing the whole list also proves that the event does not fire again in the rest of
        // the 100 frames.
        Assert.Equal(["A@" + (first + expectedFrame - 1)], listener.Heard);
    }

    [Fact]
    public void AFrameThatJumpsPastSeveralEventsFiresEachOnceInOrder()
    {
        var clip = Slide();
        // Added out of order on purpose: events must fire by their time, not in the order they
        // were added.
        clip.AddEvent(0.3f, "C").AddEvent(0.1f, "A").AddEvent(0.2f, "B");
        var (engine, animation, listener) = Start(clip);
        using var _ = engine;
        animation.Play("Slide");
        // Uses up the frame at time zero, so that the long frame next runs from 0 to 0.33 s, past
        // all three events.
        engine.Step();
        int frame = engine.Time.FrameCount + 1;
        engine.Step(0.33f);
        engine.Frames(100);
        Assert.Equal([$"A@{frame}", $"B@{frame}", $"C@{frame}"], listener.Heard);
    }

    [Fact]
    public void LoopingEventsFireOncePerPass()
    {
        // The clip has no keys to give it a length, so the length is set by hand.
        var clip = new AnimationClip("Spin", loop: true) { Length = 0.5f };
        clip.AddEvent(0f, "A").AddEvent(0.25f, "B");
        var (engine, animation, listener) = Start(clip);
        using var _ = engine;
        animation.Play("Spin");
        // 60 frames are 1 s, two whole passes. A fires at 0, 0.5 and 1 s, the last as the third
        // pass begins; B fires at 0.25 and 0.75 s.
        engine.Frames(1 + 60);
        Assert.Equal(3, listener.Heard.Count(h => h.StartsWith('A')));
        Assert.Equal(2, listener.Heard.Count(h => h.StartsWith('B')));
    }

    [Fact]
    public void AnEvent_ReachesEveryComponentWithItsMethod()
    {
        var clip = Slide();
        clip.AddEvent(0f, "A");
        var (engine, animation, listener) = Start(clip);
        using var _ = engine;
        var other = animation.SceneObject.AddComponent<OtherListener>();
        animation.Play("Slide");
        engine.Step();
        Assert.Single(listener.Heard);
        Assert.Equal(1, other.Calls);
    }

    [Fact]
    public void AnEventNoComponentHasAMethodFor_IsAnErrorNamingIt()
    {
        var (engine, animation, _) = Start(Slide(), new AnimationClip("Broken").AddEvent(0.1f, "Missing"));
        using var _ = engine;
        // Thrown by Play, although the event is not due until 0.1 s.
        var e = Assert.Throws<InvalidOperationException>(() => animation.Play("Broken"));
        Assert.Contains("'Missing'", e.Message);
        Assert.Contains("Thing", e.Message);
    }

    [Fact]
    public void AnEventThatStopsTheClipEndsItsFrame()
    {
        var clip = Slide();
        clip.AddEvent(0.1f, "A").AddEvent(0.2f, "StopIt").AddEvent(0.3f, "B");
        var (engine, animation, listener) = Start(clip);
        using var _ = engine;
        animation.Play("Slide");
        engine.Step();
        // This one frame passes all three events; the stop at 0.2 s must hold back B at 0.3 s,
        // though the frame reaches it.
        engine.Step(0.33f);
        engine.Frames(60);
        Assert.Equal(2, listener.Heard.Count);
        Assert.Equal("StopIt", listener.Heard[1]);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void PlayAutomatically_PlaysTheClipFromTheStart()
    {
        Anim auto = null!;
        using var engine = Headless.Start(scene =>
        {
            var a = scene.Create("Auto");
            auto = a.AddComponent<Anim>();
            auto.Clip = Slide();
            auto.PlayAutomatically = true;
        });
        Assert.True(auto.IsPlaying);
    }

    [Fact]
    public void AStar_PlaysItsAppearClipEachTimeItIsActivated()
    {
        Anim star = null!;
        using var engine = Headless.Start(scene =>
        {
            var s = scene.Create("Star");
            // Inactive while it is put together, so that OnEnable first runs when the clip is
            // already in place.
            s.SetActive(false);
            s.AddComponent<Star>();
            star = s.AddComponent<Anim>();
            star.Clips.Add(Tween.PopIn("StartAppear", 0.3f));
        });
        star.SceneObject.SetActive(true);
        Assert.True(star.IsPlaying);
        Assert.Equal(Vector3.Zero, star.Transform.LocalScale);
        // Well past the 0.3 s of the clip, which ends after 1 + 18 frames.
        engine.Frames(40);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);

        star.SceneObject.SetActive(false);
        // The scale was left at one by the first run, so zero here shows that the clip started
        // over.
        star.SceneObject.SetActive(true);
        Assert.Equal(Vector3.Zero, star.Transform.LocalScale);
        Assert.True(star.IsPlaying);
    }

    [Fact]
    public void AClonePlaysOnItsOwnChildren()
    {
        var (engine, animation, _) = Start(Slide("Deep", "Child"));
        using var _ = engine;
        animation.Play("Deep");
        engine.Frames(1 + 30);

        var copy = engine.Scene.Instantiate(animation.SceneObject).GetComponent<Anim>()!;
        Assert.False(copy.IsPlaying);
        // The copy shares the clip object itself; only the playing state and the animated children
        // are its own.
        Assert.Same(animation.Clips[0], copy.Clips[0]);
        copy.Play("Deep");
        // Enough for both: the original had 30 frames left, the copy needs all 60.
        engine.Frames(1 + 60);
        Assert.Equal(10f, copy.Transform.Find("Child")!.LocalPosition.X);
        Assert.Equal(10f, animation.Transform.Find("Child")!.LocalPosition.X);

        // Only the copy plays now; if it were still tied to the original's child, that child would
        // leave 10.
        copy.Play("Deep");
        engine.Frames(1 + 30);
        Assert.Equal(5f, copy.Transform.Find("Child")!.LocalPosition.X, 3);
        Assert.Equal(10f, animation.Transform.Find("Child")!.LocalPosition.X);
    }

    [Fact]
    public void KeysAddedAfterAClipWasPlayedAreUsed()
    {
        var clip = Slide();
        var (engine, animation, _) = Start(clip);
        using var _ = engine;
        animation.Play("Slide");
        engine.Frames(5);
        // The clip has already been played, so anything prepared from its tracks then must not be
        // reused without the new one. A single number as a key sets all three axes of the scale.
        clip.Track(AnimatedProperty.LocalScale).Key(0f, 1f).Key(1f, 3f);
        animation.Play("Slide");
        engine.Frames(1 + 60);
        Assert.Equal(new Vector3(3f), animation.Transform.LocalScale);
    }
}
