using Brimwick.Engine.Core;

namespace Brimwick.Engine.Animation;

/// <summary>
/// Plays its controller's clips on named triggers. A trigger set during a frame is taken in that frame's animation
/// phase and (re)starts its clip from the beginning, whatever was playing; <see cref="ResetTrigger"/> withdraws it
/// before then. Between triggered clips the controller's idle clip plays. Deactivating stops it and drops a waiting
/// trigger.
/// </summary>
public sealed class Animator : Component, IClipHost
{
    AnimatorController? controller;

    [NotCloned] ClipPlayer? player;
    [NotCloned] List<ClipBinding>? bindings;
    [NotCloned] string? pending;
    [NotCloned] bool idling;
    [NotCloned] string? lastUnknown;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
            {
                return;
            }
            controller = value;
            pending = null;
            player?.Stop();
            if (IsActiveAndEnabled)
            {
                StartIdle();
            }
        }
    }

    /// <summary>A triggered clip is playing (the idle clip does not count).</summary>
    public bool IsPlaying => player is { Playing: true } && !idling;

    /// <summary>The name of the clip playing, the idle one included, or null.</summary>
    public string? CurrentClip => player is { Playing: true } p ? p.Clip!.Name : null;

    /// <summary>
    /// Restarts the trigger's clip in this frame's animation phase. A name the controller does not know is ignored,
    /// with one warning per name; on an inactive or disabled animator nothing happens.
    /// </summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (controller?.ClipFor(name) is null)
        {
            // Game code may set the same wrong trigger every frame; only build the log key when the name changes.
            if (name != lastUnknown)
            {
                lastUnknown = name;
                Log.Once("animator-trigger:" + name, LogLevel.Warning,
                    $"Animator on '{SceneObject.Name}': the controller '{controller?.Name}' has no trigger '{name}'; it is ignored.");
            }
            return;
        }
        if (!IsActiveAndEnabled)
        {
            return;
        }
        pending = name;
        (player ??= new ClipPlayer(this, this)).Wake();
    }

    /// <summary>Withdraws the trigger if it has not been taken yet.</summary>
    public void ResetTrigger(string name)
    {
        if (pending == name)
        {
            pending = null;
        }
    }

    /// <summary>
    /// Readies the idle clip and every trigger's clip for playing, so that the first play of each makes nothing: for an
    /// animator first triggered in the middle of play. A clip that does not fit this object throws, as its play would.
    /// </summary>
    public void Prepare()
    {
        if (controller is null)
        {
            return;
        }
        bindings ??= [];
        if (controller.Idle is { } idle)
        {
            ClipBinding.For(bindings, SceneObject, idle);
        }
        foreach (var clip in controller.Triggers.Values)
        {
            ClipBinding.For(bindings, SceneObject, clip);
        }
        player ??= new ClipPlayer(this, this);
    }

    protected override void OnEnable() => StartIdle();

    protected override void OnDisable()
    {
        pending = null;
        player?.Stop();
    }

    void StartIdle()
    {
        idling = false;
        if (controller?.Idle is { } idle)
        {
            Play(idle);
            idling = true;
        }
    }

    void Play(AnimationClip clip)
    {
        var binding = ClipBinding.For(bindings ??= [], SceneObject, clip);
        (player ??= new ClipPlayer(this, this)).Play(binding);
    }

    void IClipHost.BeforeStep(ClipPlayer p)
    {
        if (pending is null)
        {
            return;
        }
        var clip = controller?.ClipFor(pending);
        pending = null;
        if (clip is not null)
        {
            idling = false;
            Play(clip);
        }
    }

    void IClipHost.ClipEnded(ClipPlayer p)
    {
        if (!idling)
        {
            StartIdle();
        }
    }
}
