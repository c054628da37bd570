using Brimwick.Game.Content.Levels;

namespace Brimwick.Report;

/// <summary>One bot run: which pot, how many kernels, with which seed, where and when along the band.</summary>
public readonly record struct BotRun(PotData Pot, int Kernels, int Seed, BotAim Aim = default);
