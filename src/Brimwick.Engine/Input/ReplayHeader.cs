namespace Brimwick.Engine.Input;

/// <summary>
/// What a recording writes before its events: the seed, the screen's size at start, the level files' checksum and the
/// processor it ran on (<see cref="Core.Processor.InstructionSets"/>), each null when the file does not say (a
/// hand-written replay takes them from the command line).
/// </summary>
public sealed record ReplayHeader(int? Seed = null, (int Width, int Height)? Size = null, string? Levels = null, string? Processor = null);
