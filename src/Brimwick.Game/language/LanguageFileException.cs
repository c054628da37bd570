namespace Brimwick.Game.Language;

/// <summary>A language table that does not read or does not match English; the message names the file and the key.</summary>
public sealed class LanguageFileException(string message) : Exception(message);
