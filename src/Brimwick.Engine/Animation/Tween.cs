using System.Numerics;

namespace Brimwick.Engine.Animation;

/// <summary>
/// One-line clips for the common UI and object tweens. <c>path</c> arguments name the object below the
/// animated one that moves ("" is the animated object itself).
/// </summary>
public static class Tween
{
    /// <summary>Swells to 1 + <paramref name="amount"/> and springs back to 1: a press, a score tick, a landing.</summary>
    public static AnimationClip ScalePunch(string name, float amount = 0.2f, float duration = 0.3f, string path = "")
    {
        var clip = new AnimationClip(name);
        clip.Track(AnimatedProperty.LocalScale, path)
            .Key(0f, 1f)
            .Key(duration * 0.3f, 1f + amount, Ease.EaseOut)
            .Key(duration, 1f, Ease.Elastic);
        return clip;
    }

    /// <summary>Grows from nothing to full size, overshooting a little: something appearing.</summary>
    public static AnimationClip PopIn(string name, float duration = 0.35f, string path = "")
    {
        var clip = new AnimationClip(name);
        clip.Track(AnimatedProperty.LocalScale, path).Key(0f, 0f).Key(duration, 1f, Ease.Back);
        return clip;
    }

    /// <summary>Fades a UI graphic's alpha from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Fade(string name, float from, float to, float duration, Ease ease = Ease.Linear, string path = "")
    {
        var clip = new AnimationClip(name);
        clip.Track(AnimatedProperty.Alpha, path).Key(0f, from).Key(duration, to, ease);
        return clip;
    }

    /// <summary>Slides a UI element in to <paramref name="position"/> from <paramref name="offset"/> away.</summary>
    public static AnimationClip SlideFrom(string name, Vector2 position, Vector2 offset, float duration, Ease ease = Ease.EaseOut, string path = "")
    {
        var clip = new AnimationClip(name);
        clip.Track(AnimatedProperty.AnchoredPosition, path).Key(0f, position + offset).Key(duration, position, ease);
        return clip;
    }

    /// <summary>Slides an object in to local <paramref name="position"/> from <paramref name="offset"/> away.</summary>
    public static AnimationClip SlideFrom(string name, Vector3 position, Vector3 offset, float duration, Ease ease = Ease.EaseOut, string path = "")
    {
        var clip = new AnimationClip(name);
        clip.Track(AnimatedProperty.LocalPosition, path).Key(0f, position + offset).Key(duration, position, ease);
        return clip;
    }

    /// <summary>Fills a UI image from empty to full.</summary>
    public static AnimationClip Fill(string name, float duration, Ease ease = Ease.Linear, string path = "")
    {
        var clip = new AnimationClip(name);
        clip.Track(AnimatedProperty.ImageFill, path).Key(0f, 0f).Key(duration, 1f, ease);
        return clip;
    }

    /// <summary>Rocks about z by ±<paramref name="degrees"/>, <paramref name="swings"/> times, dying away, and settles at 0.</summary>
    public static AnimationClip Wiggle(string name, float degrees = 12f, float duration = 0.4f, int swings = 3, string path = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(swings, 1);
        var clip = new AnimationClip(name);
        var track = clip.Track(AnimatedProperty.LocalEulerAngles, path).Key(0f, Vector3.Zero);
        int steps = swings * 2;
        for (int i = 1; i < steps; i++)
        {
            float side = i % 2 == 1 ? 1f : -1f;
            float fade = 1f - (i - 1) / (float)steps;
            track.Key(duration * i / steps, new Vector3(0f, 0f, side * degrees * fade), Ease.EaseInOut);
        }
        track.Key(duration, Vector3.Zero, Ease.EaseInOut);
        return clip;
    }
}
