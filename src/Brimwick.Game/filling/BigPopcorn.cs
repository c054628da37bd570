/*
 * Wakes a popcorn piece's physics body whenever the piece is enabled and puts it to sleep when
 * disabled, finding its components on first need and keeping them.
 */
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Filling;

/// <summary>A popcorn piece: what fills the pot, what the fill lines look for and what the spill area counts.</summary>
public sealed class BigPopcorn : Behaviour
{
    [NotCloned] public RigidBody? rb;
    [NotCloned] public AudioSource? audSource;
    [NamedByDesign("no operation reads it")]
    public float angVelocity;
    [NamedByDesign("no operation reads or writes it")]
    public bool dropAudioPlayed;

    protected override void Start()
    {
        rb ??= GetComponent<RigidBody>();
        audSource ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        // Looked up here too, since the wake below needs the body; a field already set is left
        // alone.
        rb ??= GetComponent<RigidBody>();
        audSource ??= GetComponent<AudioSource>();
        // Undoes the sleep from OnDisable; a piece without a body skips this.
        if (rb is not null && rb.IsSleeping())
        {
            rb.WakeUp();
        }
    }

    protected override void OnDisable() => rb?.Sleep();

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void PlayPopSound()
    {
        if (audSource is null)
        {
            return;
        }
        // Drawn afresh per call, so repeated pops differ in pitch.
        audSource.Pitch = Random.Range(0.6f, 2.5f);
        audSource.Play();
    }
}
