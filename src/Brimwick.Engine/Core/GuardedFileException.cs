namespace Brimwick.Engine.Core;

/// <summary>A file that <see cref="GuardedFile"/> would not read, and why, in a few words that fit after the file's name.</summary>
public sealed class GuardedFileException(string reason, Exception? inner = null) : IOException(reason, inner)
{
    /// <summary>The file is not there (nor is a link's target): for most readers not a fault but a first start.</summary>
    public bool Missing { get; init; }
}
