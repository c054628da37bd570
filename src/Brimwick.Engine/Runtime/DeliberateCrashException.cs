namespace Brimwick.Engine.Runtime;

/// <summary>Thrown by F9 with the development overlay on, to see what a crash leaves.</summary>
public sealed class DeliberateCrashException() : Exception("F9 was pressed with the development overlay on");
