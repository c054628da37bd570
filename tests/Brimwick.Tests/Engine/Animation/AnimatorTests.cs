/*
 * Drives an animator through triggers in a headless engine and checks which clip it plays and
 * where its values stand. SetTrigger only leaves a request, which the next frame takes, showing
 * the clip at time zero; n further frames of a sixtieth of a second then move it n/60 s.
 * Controller supplies the usual idle clip and two triggers, and Start puts it, or a controller
 * passed in, on a single object. Each test disposes the engine it gets from Start.
 */
using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Animation;

/// <summary>Animators: triggers start and restart clips, the idle clip fills the gaps, unknown triggers are reported once.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Moves x evenly from 0 to 10 over the given seconds, so x tells how far the clip has played.
    /// </summary>
    static AnimationClip Slide(string name, float seconds)
    {
        var clip = new AnimationClip(name);
        clip.Track(AnimatedProperty.LocalPosition).Key(0f, Vector3.Zero).Key(seconds, new Vector3(10f, 0f, 0f));
        return clip;
    }

    /// <summary>
    /// Idle changes only the scale and "Enter" only the position, so a test can read the position
    /// without the idle clip disturbing it. Trigger names differ from clip names, and CurrentClip
    /// gives the clip's.
    /// </summary>
    static AnimatorController Controller()
    {
        var idle = new AnimationClip("Idle", loop: true);
        idle.Track(AnimatedProperty.LocalScale).Key(0f, 1f).Key(0.5f, 1.1f).Key(1f, 1f);
        return new AnimatorController("Button") { Idle = idle }
            .On("Pop", Tween.ScalePunch("Punch", 0.2f, 0.3f))
            .On("Enter", Slide("SlideIn", 1f));
    }

    static (GameEngine Engine, Animator Animator) Start(AnimatorController? controller = null)
    {
        Animator animator = null!;
        var engine = Headless.Start(scene =>
        {
            animator = scene.Create("Button").AddComponent<Animator>();
            animator.Controller = controller ?? Controller();
        });
        return (engine, animator);
    }

    [Fact]
    public void ATriggerPlaysItsClip_ThenTheIdleClipTakesOver()
    {
        var (engine, animator) = Start();
        using var _ = engine;
        Assert.Equal("Idle", animator.CurrentClip);
        // The idle clip does not count as playing, although CurrentClip names it; IsPlaying is
        // true for a triggered clip.
        Assert.False(animator.IsPlaying);

        animator.SetTrigger("Pop");
        engine.Step();
        Assert.Equal("Punch", animator.CurrentClip);
        Assert.True(animator.IsPlaying);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);

        // 18 frames are the 0.3 s of the punch, and idle takes over in the very frame that ends
        // it.
        engine.Frames(18);
        Assert.False(animator.IsPlaying);
        Assert.Equal("Idle", animator.CurrentClip);
    }

    [Fact]
    public void ATriggerRestartsItsClip()
    {
        var (engine, animator) = Start();
        using var _ = engine;
        animator.SetTrigger("Enter");
        engine.Frames(1 + 30);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 3);

        // The clip is halfway, at 0.5 s; the same trigger must take it back to zero instead of
        // being ignored or left waiting for the end.
        animator.SetTrigger("Enter");
        engine.Step();
        Assert.Equal(0f, animator.Transform.LocalPosition.X);
        engine.Frames(30);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void WithoutAnIdleClipTheLastValuesStay()
    {
        var (engine, animator) = Start(new AnimatorController().On("Enter", Slide("SlideIn", 0.5f)));
        using var _ = engine;
        Assert.Null(animator.CurrentClip);
        animator.SetTrigger("Enter");
        // 30 frames reach the end of the 0.5 s clip. With no idle clip to follow, nothing is
        // current, no player stays active and x keeps its last value.
        engine.Frames(1 + 30);
        Assert.Null(animator.CurrentClip);
        Assert.Equal(10f, animator.Transform.LocalPosition.X);
        Assert.Equal(0, engine.Animation.ActivePlayers);
    }

    [Fact]
    public void ResetTriggerWithdrawsOneNotYetTaken()
    {
        var (engine, animator) = Start();
        using var _ = engine;
        animator.SetTrigger("Enter");
        // Withdrawn before a frame is stepped, while the trigger is still waiting; the untouched
        // position shows that the clip never began.
        animator.ResetTrigger("Enter");
        engine.Frames(10);
        Assert.Equal("Idle", animator.CurrentClip);
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
    }

    [Fact]
    public void AnUnknownTriggerIsIgnoredWithOneLinePerName()
    {
        var (engine, animator) = Start();
        using var _ = engine;
        // An unknown name does not throw. The repeated "Wobble" adds no second warning, while
        // "Spin" gets its own.
        animator.SetTrigger("Wobble");
        animator.SetTrigger("Wobble");
        animator.SetTrigger("Spin");
        engine.Step();
        Assert.Equal("Idle", animator.CurrentClip);
        var lines = engine.Log.Lines().Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Single(lines, l => l.Contains("'Wobble'"));
        Assert.Single(lines, l => l.Contains("'Spin'"));
    }

    [Fact]
    public void Deactivating_StopsTheAnimatorWhereItWas()
    {
        var (engine, animator) = Start();
        using var _ = engine;
        animator.SetTrigger("Enter");
        engine.Frames(1 + 15);
        // Left waiting as the object is deactivated, so neither the running clip nor this request
        // may change anything afterwards.
        animator.SetTrigger("Pop");
        animator.SceneObject.SetActive(false);
        Assert.Null(animator.CurrentClip);
        engine.Frames(5);
        // 15 frames are 0.25 s of the one-second slide, so x stays at 2.5.
        Assert.Equal(2.5f, animator.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Reactivating_GoesBackToIdle_DroppingAWaitingTrigger()
    {
        var (engine, animator) = Start();
        using var _ = engine;
        animator.SetTrigger("Enter");
        engine.Frames(1 + 15);
        animator.SetTrigger("Pop");
        animator.SceneObject.SetActive(false);
        engine.Frames(5);
        animator.SceneObject.SetActive(true);
        // One frame would be enough to take "Pop" had it survived; finding idle shows that it was
        // dropped.
        engine.Step();
        Assert.Equal("Idle", animator.CurrentClip);
        // A new trigger must still work, so dropping the old one has not left the animator deaf.
        animator.SetTrigger("Enter");
        engine.Step();
        Assert.Equal("SlideIn", animator.CurrentClip);
    }

    [Fact]
    public void TimeScaleZeroHoldsATriggeredClip()
    {
        var (engine, animator) = Start();
        using var _ = engine;
        engine.Time.TimeScale = 0f;
        animator.SetTrigger("Enter");
        // The trigger is taken even with time stopped, but the clip stays at time zero, so it is
        // playing with x at 0.
        engine.Frames(60);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0f, animator.Transform.LocalPosition.X);
    }
}
