namespace Brimwick.Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into the clip, every component of the animated object with a parameterless method <see cref="MethodName"/> has it called.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
