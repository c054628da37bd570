/*
 * Turns a clip's paths and method names into direct references on one object, then writes sampled
 * values and calls event methods through them. Animation and Animator each keep a list of bindings
 * and go through For before playing, which reuses the clip's binding or rebinds it in place.
 * ClipPlayer then drives the binding step by step: Apply for values, ReceiverTime and Call for
 * events. Staleness is checked in For alone, so a track or event added during playback takes no
 * part until For is next called for that clip.
 */
using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Animation;

/// <summary>
/// A clip tied to one animated object: each track's target found once, each event's receivers found once, so playing
/// it needs no lookups. It rebinds when the clip gains tracks, keys or events, or the object gains or loses components.
/// </summary>
internal sealed partial class ClipBinding
{
    struct Target
    {
        public AnimationTrack Track;
        public Transform Transform;
        public Component? Ui;
    }

    /// <summary>
    /// One event paired with one component that answers it: an event at 0.2 s whose method two
    /// components have makes two receivers, both at 0.2.
    /// </summary>
    struct Receiver
    {
        public float Time;
        public string Method;
        public Component Component;
        public Action<Component> Call;
    }

    readonly SceneObject root;
    Target[] targets = [];
    Receiver[] receivers = [];
    /// <summary>
    /// With componentCount, the state the last successful Rebind saw; For compares both with the
    /// current values.
    /// </summary>
    int version;
    int componentCount;

    ClipBinding(SceneObject root, AnimationClip clip)
    {
        this.root = root;
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    /// <summary>Binds <paramref name="clip"/> to <paramref name="root"/>; a missing object or method is an error naming it.</summary>
    public static ClipBinding Bind(SceneObject root, AnimationClip clip)
    {
        var b = new ClipBinding(root, clip);
        b.Rebind();
        return b;
    }

    /// <summary>The binding for <paramref name="clip"/> from <paramref name="cache"/>, made or refreshed as needed.</summary>
    public static ClipBinding For(List<ClipBinding> cache, SceneObject root, AnimationClip clip)
    {
        foreach (var b in cache)
        {
            if (b.Clip == clip)
            {
                if (b.version != clip.Version || b.componentCount != root.Components.Count)
                {
                    b.Rebind();
                }
                return b;
            }
        }
        // Bind throws before the Add when the clip does not fit, so a failed binding never enters
        // the cache.
        var made = Bind(root, clip);
        cache.Add(made);
        return made;
    }

    /// <summary>
    /// Builds both arrays in locals and stores them, with the version and count, only at the end.
    /// If a path or method is missing, the previous binding stays whole and still counts as stale,
    /// so the next For tries again.
    /// </summary>
    void Rebind()
    {
        var tracks = Clip.Tracks;
        var t = new Target[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var transform = Resolve(track.Path);
            t[i] = new Target
            {
                Track = track,
                Transform = transform,
                Ui = IsUi(track.Property) ? FindUi(transform.SceneObject, track.Property, track.Path) : null,
            };
        }
        // Clip.Events is in time order, so receivers come out sorted by time; ClipPlayer.Fire
        // relies on this when it stops at the first one past its range.
        var r = new List<Receiver>();
        foreach (var e in Clip.Events)
        {
            int before = r.Count;
            foreach (var c in root.Components)
            {
                if (!c.IsDestroyed && c.TypeInfo.Method(e.MethodName) is { } call)
                {
                    r.Add(new Receiver { Time = e.Time, Method = e.MethodName, Component = c, Call = call });
                }
            }
            if (r.Count == before)
            {
                throw new InvalidOperationException(
                    $"Animation clip '{Clip.Name}' calls '{e.MethodName}' at {e.Time:0.###} s, but no component of '{root.Name}' has a method of that name without arguments.");
            }
        }
        targets = t;
        receivers = r.ToArray();
        version = Clip.Version;
        componentCount = root.Components.Count;
    }

    /// <summary>
    /// Walks down one name at a time, each looked up from the transform just found: "Panel/Icon"
    /// finds Panel from the root, then Icon from Panel. An empty path is the root itself.
    /// </summary>
    Transform Resolve(string path)
    {
        var t = root.Transform;
        if (path.Length == 0)
        {
            return t;
        }
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part) ?? throw new InvalidOperationException(
                $"Animation clip '{Clip.Name}' animates '{path}', but '{root.Name}' has no such object below it (no '{part}').");
        }
        return t;
    }

    static bool IsUi(AnimatedProperty p) =>
        p is AnimatedProperty.AnchoredPosition or AnimatedProperty.GraphicColor or AnimatedProperty.Alpha or AnimatedProperty.ImageFill;

    /// <summary>Sets every track's property to its value at <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            ref var target = ref targets[i];
            var o = target.Transform.SceneObject;
            if (o.IsDestroyed)
            {
                continue;
            }
            // Sample returns a Vector4 whatever the property; each case reads just the parts it
            // needs.
            Vector4 v = target.Track.Sample(time);
            switch (target.Track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalScale:
                    target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    target.Transform.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Active:
                    // A bool arrives as a number in X, with 0.5 and above meaning active.
                    o.SetActive(v.X >= 0.5f);
                    break;
                default:
                    if (target.Ui is { IsDestroyed: false } ui)
                    {
                        ApplyUi(ui, target.Track.Property, v);
                    }
                    break;
            }
        }
    }

    public int ReceiverCount => receivers.Length;

    public float ReceiverTime(int i) => receivers[i].Time;

    /// <summary>Calls the <paramref name="i"/>th receiver; a failing method is reported like a failing hook.</summary>
    public void Call(int i, Scene scene)
    {
        ref var r = ref receivers[i];
        if (r.Component.IsDestroyed)
        {
            return;
        }
        // Catching here lets ClipPlayer.Fire go on to the remaining receivers after one throws.
        try
        {
            r.Call(r.Component);
        }
        catch (Exception e)
        {
            scene.HookFailed(r.Component, $"the animation event '{r.Method}'", e);
        }
    }
}
