namespace Brimwick.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> turns its argument into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force acting for one physics step: the velocity changes by force × step ÷ mass.</summary>
    Force,

    /// <summary>An instant push: the velocity changes by force ÷ mass.</summary>
    Impulse,

    /// <summary>The velocity changes by the given vector, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration acting for one physics step: the velocity changes by acceleration × step.</summary>
    Acceleration,
}
