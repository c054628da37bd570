namespace Brimwick.Engine.Animation;

/// <summary>
/// A short animation as data: tracks of keyframes driving properties of an object and the objects below it, and
/// events calling methods by name. Clips are assets shared by every object that plays them; build them once
/// (see <see cref="Tween"/> for the common ones) and hand them to <see cref="Animation"/> or an
/// <see cref="AnimatorController"/>.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = [];
    readonly List<AnimationEvent> events = [];
    float? length;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Plays again from the start at the end, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is { } l)
            {
                return l;
            }
            float last = 0f;
            foreach (var t in tracks)
            {
                last = MathF.Max(last, t.LastTime);
            }
            foreach (var e in events)
            {
                last = MathF.Max(last, e.Time);
            }
            return last;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a clip's length is 0 or more seconds");
            }
            length = value;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Changes whenever a track, key or event is added, so players rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>The track of <paramref name="property"/> on the object at <paramref name="path"/>, made on first use.</summary>
    public AnimationTrack Track(AnimatedProperty property, string path = "")
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in tracks)
        {
            if (t.Property == property && t.Path == path)
            {
                return t;
            }
        }
        var track = new AnimationTrack(this, path, property);
        tracks.Add(track);
        Changed();
        return track;
    }

    /// <summary>Calls <paramref name="methodName"/> on the animated object's components when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "an event's time is 0 or more seconds");
        }
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
        {
            at--;
        }
        events.Insert(at, new AnimationEvent(time, methodName));
        Changed();
        return this;
    }

    internal void Changed() => Version++;

    public override string ToString() => $"AnimationClip({Name})";
}
