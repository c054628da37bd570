using System.Numerics;
using Jitter2.LinearMath;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>
/// Between scene units and the physics world's units. The physics world is <see cref="Scale"/> times larger than the
/// scene, and only this file knows it: lengths, positions, velocities and accelerations (gravity) are multiplied on
/// the way in and divided on the way out; directions, rotations, angular velocities and masses pass unchanged, so
/// Δv = F·step/m holds in scene units.
/// </summary>
internal static class JitterConvert
{
    /// <summary>
    /// Jitter's contact slop (0.01), contact break distance (0.02) and tree margins are fixed lengths, and Jitter is
    /// tuned for bodies near unit size. At scale 1 a small ball (radius 0.07) sinks a seventh of its radius into what
    /// it rests on; at 4 balls of radius 0.15 to 0.2 are 0.6 to 0.8 units and the small ones 0.25 to 0.3, and the slop
    /// is under 4 % of a small ball. Measured with 300 spheres in a container: scales 1 to 4 settle alike and cost alike, from
    /// about 6 on the pile stops falling asleep and a step costs several times more (the slop becomes too small for
    /// the solver's noise). Hence 4, a power of two, so a pose converted there and back is exactly what it was.
    /// </summary>
    public const float Scale = 4f;

    public const float InverseScale = 1f / Scale;

    /// <summary>A point, length or velocity into the physics world.</summary>
    public static JVector ToJitter(Vector3 v) => new(v.X * Scale, v.Y * Scale, v.Z * Scale);

    public static float ToJitter(float length) => length * Scale;

    /// <summary>A point, length or velocity out of the physics world.</summary>
    public static Vector3 ToScene(in JVector v) => new(v.X * InverseScale, v.Y * InverseScale, v.Z * InverseScale);

    public static float ToScene(float length) => length * InverseScale;

    /// <summary>A direction or an angular velocity, which the scale does not change.</summary>
    public static JVector Direction(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 Direction(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToScene(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear part of "rotate, then scale along the object's axes", as Jitter's column-vector matrix.</summary>
    public static JMatrix ScaledRotation(Quaternion rotation, Vector3 scale)
    {
        var r = JMatrix.CreateFromQuaternion(ToJitter(rotation));
        var s = JMatrix.CreateScale(scale.X, scale.Y, scale.Z);
        return JMatrix.Multiply(s, r);
    }
}
