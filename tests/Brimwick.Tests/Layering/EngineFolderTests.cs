using ArchUnitNET.Fluent;
using ArchUnitNET.Fluent.Slices;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Layering;

/// <summary>
/// The engine's folders are a stack: Core at the bottom; the rooms (input, sound, physics, drawing, the interface,
/// animation) on it; Runtime, which assembles a running engine from the rooms, above them; the backends, which bring
/// the platform (Jitter2, raylib, a replay), at the top, with the factory that picks them above them all. A folder
/// depends only on folders below it, so a new edge upwards fails here, naming its types.
/// </summary>
public class EngineFolderTests
{
    /// <summary>Bottom first. A new folder goes where it belongs here; <see cref="EveryEngineFolder_HasItsPlaceInTheStack"/> asks.</summary>
    static readonly string[] Stack =
    [
        "Core",
        "Input",
        "Audio",
        "Physics",
        "Rendering",
        "UI",
        "Animation",
        "Runtime",
        "Backend.Jitter",
        "Backend.Headless",
        "Backend.Replay",
        "Backend.Window",
        "Backend",
    ];

    static readonly ArchUnitNET.Domain.Architecture Engine = new ArchLoader().LoadAssembly(typeof(GameEngine).Assembly).Build();

    static string Namespace(string folder) => "Brimwick.Engine." + folder;

    public static TheoryData<string> Folders => [.. Stack[..^1]];

    [Theory]
    [MemberData(nameof(Folders))]
    public void EngineFolder_DependsOnNoFolderAboveIt(string folder)
    {
        var above = Stack[(Array.IndexOf(Stack, folder) + 1)..];
        var upper = ArchRuleDefinition.Types().That().ResideInNamespace(Namespace(above[0]));
        foreach (var next in above[1..])
        {
            upper = upper.Or().ResideInNamespace(Namespace(next));
        }
        ArchRuleDefinition.Types().That().ResideInNamespace(Namespace(folder))
            .Should().NotDependOnAny(upper)
            .Check(Engine);
    }

    [Fact]
    public void EngineFolders_FormNoCycle() =>
        SliceRuleDefinition.Slices().Matching("Brimwick.Engine.(**)").Should().BeFreeOfCycles().Check(Engine);

    // Guards the checks above against a folder they do not know (it would be checked against nothing) and an empty load.
    [Fact]
    public void EveryEngineFolder_HasItsPlaceInTheStack()
    {
        var seen = Engine.Types.Select(t => t.Namespace.FullName)
            .Where(ns => ns.StartsWith("Brimwick.Engine.", StringComparison.Ordinal))
            .Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.Equal(Stack.Select(Namespace).Order(StringComparer.Ordinal), seen);
    }
}
