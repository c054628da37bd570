using Brimwick.Game.Filling;

namespace Brimwick.Game.Core;

/// <summary>
/// A decided level: how it ended, on which pot, on which frame (the engine's frame count), and the stars a win earned
/// (0 for a loss, or a win on a pot without stars to earn).
/// </summary>
public readonly record struct LevelOutcome(LevelResult Result, Pot? Pot, int Frame, int Stars = 0);
