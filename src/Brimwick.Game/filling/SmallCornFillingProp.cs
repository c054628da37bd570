using System.Numerics;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Filling;

/// <summary>
/// A kernel. Pushed sideways and down on its first use, it plays a landing sound on its first touch of the pot or
/// another kernel, marks itself out of the pot on anything tagged "OutOfPot", and when told after the pour, pops after
/// its own random wait: a popcorn piece takes its place and the kernel leaves the world.
/// </summary>
public sealed class SmallCornFillingProp : Behaviour
{
    public const string OutOfPotTag = "OutOfPot";
    public const float PopcornRise = 0.2f;

    public float gravityPullForce = 100f;
    [NamedByDesign("the kernel's mesh child, for the scene data; no operation reads it")]
    public SceneObject? cornSmallChildMesh;
    [NamedByDesign("no operation reads it: the popcorn piece comes from the pool")]
    public BigPopcorn? bigCorn;
    public float targetScale = 3f;
    public float sizeIncrementRate = 1f;
    public float sizeScale = 1f;
    public float randomWaitTime;
    public bool spawnedBigPopcorn;
    public bool dropAudioPlayed;
    [NotCloned] public RigidBody? rb;
    [NotCloned] public AudioSource? audSource;
    public bool outOfPot;

    protected override void OnEnable()
    {
        rb ??= GetComponent<RigidBody>();
        audSource ??= GetComponent<AudioSource>();
        spawnedBigPopcorn = false;
        dropAudioPlayed = false;
        // A pooled kernel starts each use in the pot's good books: a mark from an earlier level must not stop it popping.
        outOfPot = false;
        rb?.WakeUp();
    }

    // A kernel leaves play when it pops or when the pool takes it back; a pop still scheduled from this use would
    // otherwise fire in its next one, in the middle of another pour.
    protected override void OnDisable() => CancelInvoke(nameof(DelayedMakeIncreaseScreenSizeTrue));

    protected override void Start()
    {
        rb ??= GetComponent<RigidBody>();
        audSource ??= GetComponent<AudioSource>();
        float f = gravityPullForce;
        float r = Random.Range(f * -0.5f, f * 0.5f);
        rb?.AddForce(new Vector3(r, -f, 0f), ForceMode.Force);
        randomWaitTime = Random.Range(2f, 4f);
        targetScale = Random.Range(2f, 4f);
        sizeIncrementRate = Random.Range(1f, 3f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(OutOfPotTag))
        {
            outOfPot = true;
        }
        var other = collision.Collider.SceneObject;
        if (dropAudioPlayed || (other.GetComponent<Pot>() is null && other.GetComponent<SmallCornFillingProp>() is null))
        {
            return;
        }
        var audio = UI_Manager.instance.audioCont;
        if (audio is null || audSource is null)
        {
            return;
        }
        // The first landing is the drop, heard or not: its two draws come from the game's one generator, so a switch
        // that only silences the game must not change how many there are and where the next kernels go (a replay made
        // with the effects off would part from its recording).
        float pitch = Random.Range(0.7f, 1.2f);
        float volume = Random.Range(0.4f, 0.7f);
        dropAudioPlayed = true;
        if (audio.isSFXOn)
        {
            audSource.Volume = volume;
            audSource.Pitch = pitch;
            audSource.Play();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(OutOfPotTag))
        {
            outOfPot = true;
        }
    }

    /// <summary>The pop order: unless the kernel is out of the pot, it pops after its own wait.</summary>
    public void MakeIncreaseSizeTrue()
    {
        if (!outOfPot)
        {
            Invoke(nameof(DelayedMakeIncreaseScreenSizeTrue), randomWaitTime);
        }
    }

    /// <summary>The pop: a popcorn piece appears just above the kernel, and the kernel goes back under the pooler.</summary>
    public void DelayedMakeIncreaseScreenSizeTrue()
    {
        if (GameManager.instance.goneForNextPot)
        {
            return;
        }
        // Around elements kernels fly long after the pour: one that fell on the stand since the pop order, or came to
        // rest on a peg, a ramp, the funnel or the paddle, is not in the pot and stays a kernel. (Plain pots keep the
        // order's word: there every kernel has landed by then.)
        if (GameManager.instance.currentPot is { hasElements: true } && (outOfPot || RestsOnAnElement()))
        {
            outOfPot = true;
            return;
        }
        var p = Transform.Position + new Vector3(0f, PopcornRise, 0f);
        var registry = UI_Manager.instance;
        var pooler = registry.objPooler;
        // A kernel is in play while it hangs under the spawner; one taken back already leaves without popping.
        if (registry.dragAndIns is { } spawner && Transform.IsChildOf(spawner.Transform))
        {
            var piece = pooler?.GetOneObjectFromPoolList(CornType.BigCorn);
            if (piece is null)
            {
                return;
            }
            StaticClass.SetObjectPosRotAndParent(piece, p, Random.Rotation(), null, true);
            piece.GetComponent<PopcornLook>()?.Pop();
            registry.audioCont?.PlayPopcornPop();
            spawnedBigPopcorn = true;
        }
        rb?.Sleep();
        StaticClass.SetObjectPosRotAndParent(SceneObject, Vector3.Zero, Quaternion.Identity, pooler?.Transform, false);
    }

    /// <summary>How near a surface counts as resting on it: a kernel at rest sits within the physics' contact slop of it.</summary>
    const float RestingGap = 0.02f;

    [NotCloned] List<Collider>? touching;

    bool RestsOnAnElement()
    {
        if (GetComponent<Collider>() is not { } shape)
        {
            return false;
        }
        touching ??= [];
        var (min, max) = shape.Bounds;
        return Engine.Physics.OverlapBox((min + max) / 2f, (max - min) / 2f + new Vector3(RestingGap), Quaternion.Identity, 1 << GameLayers.PotElement, touching) > 0;
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void DisableIsTrigger()
    {
        var c = GetComponent<Collider>();
        if (c is not null)
        {
            c.IsTrigger = false;
        }
    }
}
