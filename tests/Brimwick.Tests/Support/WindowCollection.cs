using System.Diagnostics.CodeAnalysis;

namespace Brimwick.Tests;

/// <summary>
/// Tests that start the game in a window and drive it in real time: they run alone, after the others, so a busy
/// machine does not slow the game's frames while the mouse moves.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
[SuppressMessage("Naming", "CA1711", Justification = "an xunit collection definition, named as xunit names them")]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
