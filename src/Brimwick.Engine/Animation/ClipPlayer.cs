using Brimwick.Engine.Core;

namespace Brimwick.Engine.Animation;

/// <summary>
/// Plays one bound clip at a time in scaled time: applies its values and fires its events once each as the playhead
/// passes them, however far a frame jumps. A clip starts at 0 in the frame it is played (its first values at once, its
/// events at 0 in that frame's animation step) and moves on from the next frame.
/// </summary>
internal sealed class ClipPlayer
{
    /// <summary>A frame longer than this many loops of a looping clip skips the rest rather than firing every pass.</summary>
    const int MaxLoopsPerStep = 8;

    readonly Component owner;
    readonly IClipHost host;
    internal int slot = -1;
    ClipBinding? binding;
    double time;
    bool playing;
    bool fresh;
    int generation;

    public ClipPlayer(Component owner, IClipHost host)
    {
        this.owner = owner;
        this.host = host;
    }

    AnimationSystem Animations => owner.Scene.Service<AnimationSystem>();

    public bool Playing => playing;

    public AnimationClip? Clip => binding?.Clip;

    public float Time => (float)time;

    public void Play(ClipBinding clip)
    {
        binding = clip;
        time = 0;
        playing = true;
        fresh = true;
        generation++;
        Animations.Track(this);
        clip.Apply(0f);
    }

    public void Stop()
    {
        playing = false;
        fresh = false;
        generation++;
        Animations.Untrack(this);
    }

    /// <summary>Asks for a step next animation phase even when nothing plays (a trigger is waiting).</summary>
    public void Wake() => Animations.Track(this);

    internal void Step(float deltaTime)
    {
        host.BeforeStep(this);
        if (!playing)
        {
            Animations.Untrack(this);
            return;
        }
        var b = binding!;
        int gen = generation;
        if (fresh)
        {
            fresh = false;
            Fire(b, 0, true, 0, gen);
            return;
        }
        if (!(deltaTime > 0f))
        {
            return;
        }
        float length = b.Clip.Length;
        bool loop = b.Clip.Loop && length > 0f;
        double from = time;
        double to = time + deltaTime;
        bool fromIncluded = false;
        int loops = 0;
        while (loop && to >= length)
        {
            // The end of one pass and the start of the next are both passed.
            if (!Fire(b, from, fromIncluded, length, gen))
            {
                return;
            }
            from = 0;
            fromIncluded = true;
            to -= length;
            if (++loops == MaxLoopsPerStep)
            {
                to %= length;
                break;
            }
        }
        bool ended = !loop && to >= length;
        time = ended ? length : to;
        b.Apply((float)time);
        if (!Fire(b, from, fromIncluded, time, gen))
        {
            return;
        }
        if (ended)
        {
            playing = false;
            host.ClipEnded(this);
            if (!playing)
            {
                Animations.Untrack(this);
            }
        }
    }

    /// <summary>Fires the events between the two times; false when one of them stopped or restarted this player.</summary>
    bool Fire(ClipBinding b, double from, bool fromIncluded, double to, int gen)
    {
        int n = b.ReceiverCount;
        for (int i = 0; i < n; i++)
        {
            double t = b.ReceiverTime(i);
            if (t > to)
            {
                break;
            }
            if (t > from || (fromIncluded && t == from))
            {
                b.Call(i, owner.Scene);
                if (gen != generation || !playing)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
