namespace Brimwick.Engine.Core;

/// <summary>A hook failed in an engine asked to rethrow (tests); the inner exception is the hook's own.</summary>
public sealed class HookFailedException(string message, Exception inner) : Exception(message, inner);
