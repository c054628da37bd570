using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Scenery;

/// <summary>
/// Keeps the pot a good size in either orientation: a landscape window is short, so the camera comes closer. It only
/// moves along its view axis; the pour reads the camera's depth each time, so the finger still maps onto the pot.
/// </summary>
public sealed class CameraFit : Behaviour
{
    public float portraitDistance = 10f;
    public float landscapeDistance = 7.2f;
    public float portraitHeight = 0.2f;
    public float landscapeHeight = -0.4f;
    public float speed = 6f;

    protected override void Start() => Transform.Position = Target();

    Vector3 Target()
    {
        bool landscape = Engine.Screen.Orientation == ScreenOrientation.LandscapeLeft;
        return new Vector3(Transform.Position.X, landscape ? landscapeHeight : portraitHeight, -(landscape ? landscapeDistance : portraitDistance));
    }

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        var target = Target();
        float k = 1f - MathF.Exp(-speed * Time.UnscaledDeltaTime);
        var next = Vector3.Lerp(p, target, k);
        if (Vector3.DistanceSquared(next, p) > 1e-10f)
        {
            Transform.Position = next;
        }
    }
}
