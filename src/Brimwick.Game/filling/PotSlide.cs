using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Filling;

/// <summary>
/// Takes the pot to and fro along the stand, carrying what is in it: a kinematic body driven every physics step, so
/// the pause (no steps) holds it and a replay moves it exactly alike. Each showing of the pot starts it again from the
/// left end of its way, at rest, where it was built.
/// </summary>
public sealed class PotSlide : Behaviour
{
    /// <summary>From one end of the way to the other, in scene units.</summary>
    public float span = 1f;
    /// <summary>Seconds for the way there and back.</summary>
    public float period = 4f;
    /// <summary>The middle of the way, in world space.</summary>
    public Vector3 centre;
    /// <summary>Game time into the current period.</summary>
    public float elapsed;
    [NotCloned] RigidBody? body;

    /// <summary>
    /// Where the pot stands across, from the middle, <paramref name="time"/> seconds after it was shown: at the left end
    /// at first, at rest, then in a cosine there and back, so it never jerks what rests in it.
    /// </summary>
    public static float Offset(float span, float period, float time) => -span / 2f * MathF.Cos(MathF.Tau * time / period);

    /// <summary>The hardest push the pot gives its contents (at the ends of its way), in scene units a second squared.</summary>
    public static float PeakAcceleration(float span, float period) => span / 2f * (MathF.Tau / period) * (MathF.Tau / period);

    /// <summary>Where the pot is in its period, from 0 (the left end, setting off) towards 1.</summary>
    public float Phase => elapsed / period;

    protected override void OnEnable()
    {
        body ??= GetComponent<RigidBody>();
        elapsed = 0f;
        Transform.Position = centre + new Vector3(Offset(span, period, 0f), 0f, 0f);
    }

    protected override void FixedUpdate()
    {
        elapsed += Time.FixedDeltaTime;
        if (elapsed >= period)
        {
            elapsed -= period;
        }
        body?.MoveKinematic(centre + new Vector3(Offset(span, period, elapsed), 0f, 0f), Transform.Rotation);
    }
}
