using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Filling;

/// <summary>
/// Turns the paddle at a steady rate about its middle, a kinematic body driven every physics step: it strikes what it
/// meets and is never pushed, the pause holds it and a replay turns it alike. Each showing of the pot starts it level.
/// </summary>
public sealed class PotPaddle : Behaviour
{
    /// <summary>Turns a second; positive turns anticlockwise as the player sees it.</summary>
    public float turns = 0.25f;
    /// <summary>Game time into the current turn.</summary>
    public float elapsed;
    [NotCloned] RigidBody? body;

    protected override void OnEnable()
    {
        body ??= GetComponent<RigidBody>();
        elapsed = 0f;
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void FixedUpdate()
    {
        float turn = 1f / MathF.Abs(turns);
        elapsed += Time.FixedDeltaTime;
        if (elapsed >= turn)
        {
            elapsed -= turn;
        }
        body?.MoveKinematic(Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tau * turns * elapsed));
    }
}
