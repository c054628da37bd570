namespace Brimwick.Engine.Input;

/// <summary>A replay file that cannot be played: the message names the file and, for a bad line, its number.</summary>
public sealed class ReplayFormatException(string message, bool otherVersion = false) : Exception(message)
{
    /// <summary>The file is well formed but written for another format version than this build plays.</summary>
    public bool OtherVersion { get; } = otherVersion;

    /// <summary>The file was not read at all: it is not there, not a regular file, or larger than a replay may be.</summary>
    public bool Unread { get; init; }
}
