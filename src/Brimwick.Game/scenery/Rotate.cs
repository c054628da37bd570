using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Scenery;

/// <summary>Spins an object about its vertical axis at 100 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100f;
        Transform.EulerAngles = angle;
    }
}
