using Brimwick.Engine.Core;

namespace Brimwick.Engine.Animation;

/// <summary>
/// Plays clips by name on this object and the objects below it. One clip plays at a time; playing another, or the
/// same again, starts it from the beginning. Deactivating or disabling the component stops it, leaving the values where
/// they were.
/// </summary>
public sealed class Animation : Component, IClipHost
{
    readonly List<AnimationClip> clips = [];

    [NotCloned] ClipPlayer? player;
    [NotCloned] List<ClipBinding>? bindings;

    /// <summary>The clips <see cref="Play(string)"/> can find by name.</summary>
    public List<AnimationClip> Clips => clips;

    /// <summary>The clip <see cref="Play()"/> and <see cref="PlayAutomatically"/> play; found by name too.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the component becomes active and enabled.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying => player?.Playing == true;

    /// <summary>The name of the clip playing, or null.</summary>
    public string? CurrentClip => player is { Playing: true } p ? p.Clip!.Name : null;

    /// <summary>
    /// Plays the clip named <paramref name="name"/> from the start; false when there is no such clip or the component is
    /// not active and enabled. A clip whose paths or events do not fit this object throws, naming what is missing.
    /// </summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        return clip is not null && Play(clip);
    }

    /// <summary>Plays <see cref="Clip"/> from the start; false when there is none.</summary>
    public bool Play() => Clip is { } clip && Play(clip);

    public void Stop() => player?.Stop();

    /// <summary>
    /// Readies every clip for playing, so that the first play of each makes nothing: for an object first shown in the
    /// middle of play. Active or not; a clip whose paths or events do not fit this object throws, as its play would.
    /// </summary>
    public void Prepare()
    {
        bindings ??= [];
        foreach (var c in clips)
        {
            ClipBinding.For(bindings, SceneObject, c);
        }
        if (Clip is { } own)
        {
            ClipBinding.For(bindings, SceneObject, own);
        }
        player ??= new ClipPlayer(this, this);
    }

    AnimationClip? Find(string name)
    {
        foreach (var c in clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return Clip is not null && Clip.Name == name ? Clip : null;
    }

    bool Play(AnimationClip clip)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        var binding = ClipBinding.For(bindings ??= [], SceneObject, clip);
        (player ??= new ClipPlayer(this, this)).Play(binding);
        return true;
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    void IClipHost.BeforeStep(ClipPlayer p) { }

    void IClipHost.ClipEnded(ClipPlayer p) { }
}
