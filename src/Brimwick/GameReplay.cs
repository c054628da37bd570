namespace Brimwick;

/// <summary>
/// The game's replays: the word their first line starts with. Files recorded since the first release start
/// "brimwick-replay 1", so the word never changes.
/// </summary>
public static class GameReplay
{
    public const string Format = "brimwick-replay";
}
