using System.Numerics;
using System.Runtime.CompilerServices;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward axis. Screen points are pixels from the bottom-left corner with the
/// distance in front of the camera as z.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    protected override void OnEnable() => Scene.Service<RenderSystem>().Cameras.Add(this);

    protected override void OnDisable() => Scene.Service<RenderSystem>().Cameras.Remove(this);

    /// <summary>Where the camera stands and how it sees this frame: what drawing reads of it.</summary>
    internal CameraView View => new(Transform.LocalToWorldMatrix, Transform.Position, Transform.Rotation, FieldOfView, NearClip,
        FarClip, BackgroundColor, Scene.Screen.Width, Scene.Screen.Height, RuntimeHelpers.GetHashCode(this));

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = View.ScreenDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>The screen pixel of a world point, with its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => View.WorldToScreenPoint(world);
}
