namespace Brimwick.Game.Content.Levels;

/// <summary>A level file that does not describe a valid checkpoint; the message names the file, the pot and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);
