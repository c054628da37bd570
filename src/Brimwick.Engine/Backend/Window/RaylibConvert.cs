using System.Numerics;
using Brimwick.Engine.Core;
using RColor = Raylib_cs.Color;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Every conversion between the engine's types and raylib's lives here. The engine's world is left-handed (x right,
/// y up, z into the screen); raylib's is right-handed, so positions are mirrored in z on the way out.
/// </summary>
internal static class RaylibConvert
{
    /// <summary>Mirror of the z axis, as a row-vector matrix.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>
    /// A model matrix for raylib: the engine's local-to-world (row vectors) followed by the mirror, transposed into
    /// raylib's column layout. The mirror and raylib's camera flip together, so the picture and the meshes' clockwise
    /// front faces come out as they were: the 3D pass culls the counter-clockwise side rather than OpenGL's default.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    /// <summary>Screen y grows downward in raylib and upward in the engine.</summary>
    public static Vector2 ScreenFromRaylib(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);
}
