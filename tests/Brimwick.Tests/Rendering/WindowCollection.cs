namespace Brimwick.Tests.Rendering;

/// <summary>
/// Tests that open a window inside the test process. raylib has one window per process, so these run by themselves,
/// after every test that may run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
