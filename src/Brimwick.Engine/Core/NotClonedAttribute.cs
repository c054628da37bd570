namespace Brimwick.Engine.Core;

/// <summary>
/// A component field that a clone does not copy: the clone keeps the value its constructor gave it. For what a
/// component finds or makes for itself at run time (a cached sibling, a running sequence, a place in an engine list).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class NotClonedAttribute : Attribute;
