/*
 * Plays animation clips on UI components in a headless engine and checks the values they write.
 * Start builds a canvas with a panel and a child bar, puts the animation on the panel and hands it
 * the clips; a clip without a path drives the panel itself, one with a path drives the child it
 * names. The tests play a clip by name, step a counted number of frames and read the component
 * back. The caller owns the returned engine and disposes it.
 */
using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Anim = Brimwick.Engine.Animation.Animation;

namespace Brimwick.Tests.Engine.Animation;

/// <summary>Tracks that drive UI elements: anchored positions, colours, alpha and image fill.</summary>
public sealed class UiAnimationTests
{
    static (GameEngine Engine, Anim Animation, Image Bar) Start(params AnimationClip[] clips)
    {
        Anim animation = null!;
        Image bar = null!;
        var engine = Headless.Start(scene =>
        {
            var canvas = scene.Create("Canvas").AddComponent<Canvas>();
            var panel = scene.Create("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>();
            panel.AddComponent<Image>().Color = new Color(1f, 0.5f, 0f, 1f);
            bar = scene.Create("Bar", panel).AddComponent<Image>();
            animation = panel.AddComponent<Anim>();
            animation.Clips.AddRange(clips);
        });
        return (engine, animation, bar);
    }

    [Fact]
    public void SlideFrom_MovesTheAnchoredPositionFromTheOffsetToItsPlace()
    {
        var (engine, animation, _) = Start(Tween.SlideFrom("Enter", new Vector2(0f, 100f), new Vector2(-400f, 0f), 0.5f, Ease.Linear));
        using var _ = engine;
        var rect = animation.GetComponent<RectTransform>()!;
        animation.Play("Enter");
        // No frame has run yet, so Play itself writes the value at time zero.
        Assert.Equal(new Vector2(-400f, 100f), rect.AnchoredPosition);
        // The first frame leaves the clip at zero; 15 more at 60 a second make 0.25 s, half the
        // way from -400 to 0.
        engine.Frames(1 + 15);
        Assert.Equal(-200f, rect.AnchoredPosition.X, 2);
        engine.Frames(15);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
    }

    [Fact]
    public void Fade_ChangesOnlyTheAlpha()
    {
        var (engine, animation, _) = Start(Tween.Fade("Hide", 1f, 0f, 0.5f));
        using var _ = engine;
        var image = animation.GetComponent<Image>()!;
        animation.Play("Hide");
        engine.Frames(1 + 15);
        Assert.Equal(0.5f, image.Color.A, 3);
        // The expected colour borrows the actual alpha, so this compares red, green and blue
        // exactly.
        Assert.Equal(new Color(1f, 0.5f, 0f, image.Color.A), image.Color);
    }

    [Fact]
    public void Fill_FillsTheBarItNames()
    {
        var (engine, animation, bar) = Start(Tween.Fill("Grow", 0.5f, path: "Bar"));
        using var _ = engine;
        animation.Play("Grow");
        Assert.Equal(0f, bar.FillAmount);
        engine.Frames(1 + 30);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void AColourTrack_StaysInRange_ThroughAnOvershoot()
    {
        var clip = new AnimationClip("Flash");
        // The ease on the second key shapes the whole span from black to white.
        clip.Track(AnimatedProperty.GraphicColor).Key(0f, Color.Black).Key(1f, Color.White, Ease.Back);
        var (engine, animation, _) = Start(clip);
        using var _ = engine;
        var image = animation.GetComponent<Image>()!;
        animation.Play("Flash");
        engine.Frames(1 + 45);
        // Back overshoots past white at three quarters; the colour is held at white.
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void AUiTrackOnAnObjectWithoutTheComponentIsNamed()
    {
        var (engine, animation, _) = Start(Tween.Fill("Grow", 0.5f, path: "Plain"));
        using var _ = engine;
        // The object exists but has no Image, so the path resolves and the component lookup is
        // what fails.
        engine.Scene.Create("Plain", animation.Transform);
        var e = Assert.Throws<InvalidOperationException>(() => animation.Play("Grow"));
        Assert.Contains("Plain", e.Message);
        Assert.Contains("Image", e.Message);
    }
}
