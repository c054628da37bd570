namespace Brimwick.Engine.Animation;

/// <summary>
/// Which clip each trigger of an <see cref="Animator"/> plays ("Pop" → a scale punch, "Enter" → a slide in), and the
/// idle clip it plays otherwise. An asset: animators share it.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimationClip> triggers = new(StringComparer.Ordinal);

    public AnimatorController(string name = "")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Played when the animator becomes active and after a triggered clip ends; null leaves the last values.</summary>
    public AnimationClip? Idle { get; set; }

    public IReadOnlyDictionary<string, AnimationClip> Triggers => triggers;

    /// <summary>Maps <paramref name="trigger"/> to <paramref name="clip"/> (replacing an earlier mapping).</summary>
    public AnimatorController On(string trigger, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        triggers[trigger] = clip;
        return this;
    }

    public AnimationClip? ClipFor(string trigger) => triggers.GetValueOrDefault(trigger);
}
