using System.Numerics;

namespace Brimwick.Engine.Animation;

/// <summary>
/// One key of a track: at <see cref="Time"/> seconds the property is <see cref="Value"/> (as many components as the
/// property has), reached from the key before along <see cref="Ease"/>.
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease);
