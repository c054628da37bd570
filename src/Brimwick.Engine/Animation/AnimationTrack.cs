/*
 * Keeps the keyframes of one animated property in time order and works out the value between them.
 * The Key overloads check that the value's type suits the property and pack it into a Vector4, so
 * Add and Sample deal with a single form. Add also marks the owning clip as changed, which lets
 * players rebind. Sample blends the two keys around a time, using the later key's ease.
 */
using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Animation;

/// <summary>
/// The keys of one property of one object of a clip. <see cref="Path"/> names the object from the animated one: ""
/// is the animated object itself, "Child/Grandchild" an object below it.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>
    /// Add keeps this sorted by time; LastTime and Sample depend on it.
    /// </summary>
    readonly List<Keyframe> keys = [];
    readonly AnimationClip clip;

    internal AnimationTrack(AnimationClip clip, string path, AnimatedProperty property)
    {
        this.clip = clip;
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>
    /// Zero for an empty track, so it does not lengthen the clip.
    /// </summary>
    internal float LastTime => keys.Count == 0 ? 0f : keys[^1].Time;

    public AnimationTrack Key(float time, float value, Ease ease = Ease.Linear)
    {
        // A single scale is spread over three axes, the same layout the Vector3 overload stores,
        // so both kinds can share a track.
        if (Property == AnimatedProperty.LocalScale)
        {
            return Add(time, new Vector4(value, value, value, 0f), ease);
        }
        Expect(AnimatedProperty.Alpha, AnimatedProperty.ImageFill, "float");
        return Add(time, new Vector4(value, 0f, 0f, 0f), ease);
    }

    public AnimationTrack Key(float time, Vector2 value, Ease ease = Ease.Linear)
    {
        Expect(AnimatedProperty.AnchoredPosition, AnimatedProperty.AnchoredPosition, "Vector2");
        return Add(time, new Vector4(value, 0f, 0f), ease);
    }

    public AnimationTrack Key(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        if (Property is not (AnimatedProperty.LocalPosition or AnimatedProperty.LocalScale or AnimatedProperty.LocalEulerAngles))
        {
            throw Mismatch("Vector3");
        }
        return Add(time, new Vector4(value, 0f), ease);
    }

    public AnimationTrack Key(float time, Color value, Ease ease = Ease.Linear)
    {
        Expect(AnimatedProperty.GraphicColor, AnimatedProperty.GraphicColor, "Color");
        return Add(time, value.ToVector4(), ease);
    }

    /// <summary>Switches the object on or off at <paramref name="time"/>.</summary>
    public AnimationTrack Key(float time, bool active)
    {
        Expect(AnimatedProperty.Active, AnimatedProperty.Active, "bool");
        // Sample takes the ease from the later key, so Step here governs the stretch leading up to
        // this key.
        return Add(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f), Ease.Step);
    }

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after it.</summary>
    public Vector4 Sample(float time)
    {
        int n = keys.Count;
        if (n == 0)
        {
            return Vector4.Zero;
        }
        // This test and the next also settle a track with one key, so the search below has at
        // least two.
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }
        // Finds the first key strictly after the time; the last key is known to be later, so the
        // loop stays in range. With keys at 0, 1, 1 and 2, time 1 blends from the second key at 1.
        int hi = 1;
        while (keys[hi].Time <= time)
        {
            hi++;
        }
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        // With linear keys of 10 at 1 s and 20 at 3 s, time 1.5 gives a fraction of 0.25 and a
        // value of 12.5.
        float e = Easing.Evaluate(b.Ease, span > 0f ? (time - a.Time) / span : 1f);
        return a.Value + (b.Value - a.Value) * e;
    }

    AnimationTrack Add(float time, Vector4 value, Ease ease)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "a key's time is 0 or more seconds");
        }
        int at = keys.Count;
        // The strict comparison puts a key after those already at the same time: adding time 1 to
        // 0, 1, 2 inserts at index 2.
        while (at > 0 && keys[at - 1].Time > time)
        {
            at--;
        }
        keys.Insert(at, new Keyframe(time, value, ease));
        clip.Changed();
        return this;
    }

    /// <summary>
    /// Callers that accept just one property pass it twice.
    /// </summary>
    void Expect(AnimatedProperty a, AnimatedProperty b, string kind)
    {
        if (Property != a && Property != b)
        {
            throw Mismatch(kind);
        }
    }

    /// <summary>
    /// Only builds the exception; the caller throws it.
    /// </summary>
    ArgumentException Mismatch(string kind) =>
        new($"{Property} keys of clip '{clip.Name}' do not take a {kind} value");
}
