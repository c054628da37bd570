using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// Where a camera stands and how it sees, for one frame, on a screen of <see cref="ScreenWidth"/> by
/// <see cref="ScreenHeight"/> pixels: all the drawing needs of it. Screen points are pixels from the bottom-left corner
/// with the distance in front of the camera as z.
/// </summary>
internal readonly record struct CameraView(Matrix4x4 World, Vector3 Position, Quaternion Rotation, float FieldOfView,
    float NearClip, float FarClip, Color BackgroundColor, int ScreenWidth, int ScreenHeight, int Key)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    float Aspect => ScreenWidth / (float)Math.Max(1, ScreenHeight);

    /// <summary>The screen pixel of a world point, with its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        float t = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f)
        {
            z = 1e-6f;
        }
        float ndcX = local.X / (z * t * Aspect);
        float ndcY = local.Y / (z * t);
        return new Vector3((ndcX + 1f) * 0.5f * ScreenWidth, (ndcY + 1f) * 0.5f * ScreenHeight, local.Z);
    }

    /// <summary>The direction, in the camera's own space, through screen pixel (x, y) at a depth of one.</summary>
    public Vector3 ScreenDirection(Vector2 screen)
    {
        float w = Math.Max(1, ScreenWidth), h = Math.Max(1, ScreenHeight);
        float ndcX = screen.X / w * 2f - 1f;
        float ndcY = screen.Y / h * 2f - 1f;
        float t = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
    }
}
