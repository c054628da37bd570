namespace Brimwick.Game.Core;

/// <summary>
/// A member that no code of the game reads or calls, kept because the design names it: a field the scene data sets
/// or a reader of the design expects, an operation meant for a control or an animation bound to it. The reason says
/// which, so nobody deletes it as dead, nor starts relying on it by accident.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Event, Inherited = false)]
public sealed class NamedByDesignAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
