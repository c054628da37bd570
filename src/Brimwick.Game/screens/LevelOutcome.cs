using Brimwick.Game.Filling;

namespace Brimwick.Game.Screens;

/// <summary>A decided level: how it ended, on which pot, on which frame (the engine's frame count).</summary>
public readonly record struct LevelOutcome(LevelResult Result, Pot? Pot, int Frame);
