/*
 * Pins down how animation values follow from time: first the easing curves alone, then tracks that
 * apply them between keys, then the tween clips built from such tracks. No engine or scene is
 * involved; a test builds a clip, chains keys onto a track and reads it back with Sample. Sample
 * returns a Vector4, with an on/off value held in X.
 */
using System.Numerics;
using Brimwick.Engine.Animation;

namespace Brimwick.Tests.Engine.Animation;

/// <summary>Easing curves and sampling a track between its keys.</summary>
public sealed class KeyframeTests
{
    /// <summary>
    /// The cubic rows check by hand: EaseIn at 0.5 is 0.5 cubed, EaseOut is 1 minus that, and
    /// EaseInOut at 0.25 is 4 × 0.25 cubed = 0.0625. The last two rows give t outside 0..1, which
    /// yields the end values.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.EaseIn, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOut, 0.5f, 0.875f)]
    [InlineData(Ease.EaseInOut, 0.25f, 0.0625f)]
    [InlineData(Ease.EaseInOut, 0.75f, 0.9375f)]
    [InlineData(Ease.Back, 0.6f, 1.099352f)]
    [InlineData(Ease.Elastic, 0.5f, 1.015625f)]
    [InlineData(Ease.Bounce, 0.5f, 0.765625f)]
    [InlineData(Ease.Bounce, 0.2f, 0.3025f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    [InlineData(Ease.Linear, 1.5f, 1f)]
    [InlineData(Ease.EaseOut, -1f, 0f)]
    public void EasingCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryCurveRunsFromZeroToOne()
    {
        // Walking the enum brings a newly added curve under this rule too.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }

    /// <summary>
    /// A key's ease bends the segment that ends at it: at 0.5 s the value is 10 × 0.125 = 1.25,
    /// while at 1.5 s the way to 20 is linear. Times outside the keys hold the nearest one's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.25f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 15f)]
    [InlineData(3f, 20f)]
    public void AKeysEaseShapesTheWayIntoIt(float time, float expected)
    {
        // Keys given out of order: 0 → 10 easing in over the first second, then linearly on to 20.
        var track = new AnimationClip("c").Track(AnimatedProperty.LocalPosition)
            .Key(2f, new Vector3(20f, 0f, 0f))
            .Key(0f, Vector3.Zero)
            .Key(1f, new Vector3(10f, 0f, 0f), Ease.EaseIn);
        Assert.Equal(expected, track.Sample(time).X, 4);
    }

    [Fact]
    public void ActiveKeysSwitchAtTheirTime()
    {
        var track = new AnimationClip("blink").Track(AnimatedProperty.Active).Key(0f, false).Key(0.5f, true);
        Assert.Equal(0f, track.Sample(0.49f).X);
        Assert.Equal(1f, track.Sample(0.5f).X);
    }

    [Fact]
    public void KeysOfTheWrongKindAreRefused()
    {
        var clip = new AnimationClip("c");
        var e = Assert.Throws<ArgumentException>(() => clip.Track(AnimatedProperty.LocalPosition).Key(0f, 1f));
        Assert.Contains("LocalPosition", e.Message);
        Assert.Throws<ArgumentException>(() => clip.Track(AnimatedProperty.Alpha).Key(0f, Vector3.One));
        Assert.Throws<ArgumentException>(() => clip.Track(AnimatedProperty.Active).Key(0f, 1f));
        // A single number scales all three axes.
        Assert.Equal(new Vector4(2f, 2f, 2f, 0f), clip.Track(AnimatedProperty.LocalScale).Key(0f, 2f).Sample(0f));
    }

    [Fact]
    public void ALengthDefaultsToTheLastKeyOrEvent()
    {
        var clip = new AnimationClip("c");
        clip.Track(AnimatedProperty.LocalScale).Key(0f, 1f).Key(0.4f, 2f);
        Assert.Equal(0.4f, clip.Length);
        clip.AddEvent(0.7f, "Done");
        Assert.Equal(0.7f, clip.Length);
        // A length set by hand replaces the one worked out from keys and events.
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void TweenShapes()
    {
        var punch = Tween.ScalePunch("Pop", amount: 0.25f, duration: 0.4f).Tracks[0];
        Assert.Equal(1f, punch.Sample(0f).X);
        // The peak, 1 + 0.25, comes three tenths of the way through: 0.12 s of 0.4 s.
        Assert.Equal(1.25f, punch.Sample(0.12f).X, 4);
        Assert.Equal(1f, punch.Sample(0.4f).X);

        var pop = Tween.PopIn("StartAppear", 0.3f).Tracks[0];
        Assert.Equal(0f, pop.Sample(0f).X);
        Assert.True(pop.Sample(0.2f).X > 1f, "pops overshoot");
        Assert.Equal(1f, pop.Sample(0.3f).X);

        var wiggle = Tween.Wiggle("DoAnimation", 10f, 0.6f, swings: 2).Tracks[0];
        Assert.Equal(10f, wiggle.Sample(0.15f).Z, 4);
        // The first peak, a quarter of the way in, has the full 10; the opposite one at half way
        // has shrunk to 7.5.
        Assert.Equal(-7.5f, wiggle.Sample(0.3f).Z, 4);
        Assert.Equal(0f, wiggle.Sample(0.6f).Z);

        // The second vector is an offset from the resting place, so the slide starts at 1 - 5 = -4
        // in X.
        var slide = Tween.SlideFrom("Enter", new Vector3(1f, 2f, 0f), new Vector3(-5f, 0f, 0f), 0.5f).Tracks[0];
        Assert.Equal(AnimatedProperty.LocalPosition, slide.Property);
        Assert.Equal(new Vector4(-4f, 2f, 0f, 0f), slide.Sample(0f));
        Assert.Equal(new Vector4(1f, 2f, 0f, 0f), slide.Sample(0.5f));
    }
}
