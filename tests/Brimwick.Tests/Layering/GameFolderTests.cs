using ArchUnitNET.Fluent;
using ArchUnitNET.Fluent.Slices;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Layering;

/// <summary>
/// The game's folders stand in layers: a part reaches the parts below it directly and hears from those above it
/// through events and listener interfaces. Only core/ is reached from everywhere and reaches everything: its registry
/// holds the authored references to every screen and manager, and its single instances are how parts find each
/// other. So the cycle check leaves core/ out and finds no cycle among the rest, each folder (content's too) a slice.
/// content/ builds the scene from all the others and stands on top: no part of the game reads it.
/// </summary>
public class GameFolderTests
{
    const string CoreNamespace = "Brimwick.Game.Core";
    const string ContentNamespace = "Brimwick.Game.Content";

    static readonly System.Reflection.Assembly Game = typeof(GameManager).Assembly;

    static readonly ArchUnitNET.Domain.Architecture WholeGame = new ArchLoader().LoadAssembly(Game).Build();

    static readonly ArchUnitNET.Domain.Architecture GameWithoutCore = new ArchLoader()
        .LoadNamespacesWithinAssembly(Game, [.. Game.GetTypes()
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(ns => ns.StartsWith("Brimwick.Game.", StringComparison.Ordinal) && ns != CoreNamespace)
            .Distinct()])
        .Build();

    [Fact]
    public void GameFolders_FormNoCycle_OutsideCore() =>
        SliceRuleDefinition.Slices().Matching("Brimwick.Game.(**)").Should().BeFreeOfCycles().Check(GameWithoutCore);

    [Fact]
    public void GameFolders_DoNotReadContent() =>
        ArchRuleDefinition.Types().That().DoNotResideInNamespaceOrBelow(ContentNamespace)
            .Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(ContentNamespace)
            .Check(WholeGame);

    // Guards the two checks above against passing on an empty load.
    [Fact]
    public void GameFolderCheck_SeesEveryFolderButCore()
    {
        var seen = GameWithoutCore.Types.Select(t => t.Namespace.FullName).Distinct().ToList();
        Assert.DoesNotContain(CoreNamespace, seen);
        Assert.Contains("Brimwick.Game.Screens", seen);
        Assert.Contains("Brimwick.Game.Filling", seen);
        Assert.Contains(WholeGame.Types, t => t.Namespace.FullName.StartsWith(ContentNamespace, StringComparison.Ordinal));
    }
}
