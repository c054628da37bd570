using Brimwick.Engine.Audio;
using Brimwick.Game.Audio;

namespace Brimwick.Game.Content.Sound;

/// <summary>A song of the bank: its plan (tempo, beats) and its clip, made when first needed.</summary>
public sealed class MusicTrack
{
    public MusicTrack(SongPlan plan)
    {
        Plan = plan;
        Clip = AudioClip.Deferred(plan.Name, Composer.Frames(plan), () => Composer.Render(plan), Composer.SampleRate);
    }

    public SongPlan Plan { get; }

    public AudioClip Clip { get; }
}
