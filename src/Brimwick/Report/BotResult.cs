namespace Brimwick.Report;

/// <summary>What one bot run came to: the outcome, kernels poured, popcorn pieces out, game time taken.</summary>
public readonly record struct BotResult(BotRun Run, Outcome Outcome, int Poured, int Popcorn, float GameSeconds);
