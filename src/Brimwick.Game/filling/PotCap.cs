using Brimwick.Engine.Audio;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Filling;

/// <summary>A loose lid piece resting on a pot; it plays its drop sound once per showing when it falls into the spill area.</summary>
public sealed class PotCap : Behaviour
{
    public RigidBody? rb;
    public AudioSource? audSource;
    public bool dropAudioPlayed;

    protected override void Start()
    {
        rb ??= GetComponent<RigidBody>();
        audSource ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        rb?.WakeUp();
        audSource ??= GetComponent<AudioSource>();
    }

    protected override void OnDisable()
    {
        rb?.Sleep();
        dropAudioPlayed = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<CornFallenDitector>() is null || dropAudioPlayed)
        {
            return;
        }
        var audio = UI_Manager.instance.audioCont;
        if (audio is not null && audio.isSFXOn)
        {
            audSource?.Play();
            dropAudioPlayed = true;
        }
    }
}
