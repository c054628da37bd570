using Brimwick.Game.Content;

namespace Brimwick.Report;

/// <summary>One bot run: which pot, how many kernels, over which part of the band, with which seed.</summary>
public readonly record struct BotRun(PotData Pot, int Kernels, int Seed, float Sweep = 1f);
