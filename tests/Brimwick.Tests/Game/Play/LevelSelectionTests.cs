/*
 * Checks how the levels manager chooses a pot and what it does at the edges. Two routes are
 * covered: a plain index into all pots, and a slot in a checkpoint, where potSelectTracking picks
 * an entry of potSelectionOrder and that entry picks the pot. Tests set the tracking fields by
 * hand, make one call, then compare the shown pot, the label and the counters. The shuffle tests
 * reseed the shared generator first, so their draws repeat.
 */
using Brimwick.Engine.Core;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Game.Play;

/// <summary>Which pot comes next: lookups by name, the fallbacks at the edges, the shuffle.</summary>
public sealed class LevelSelectionTests
{
    /// <summary>The next level asked for from the last pot of the last checkpoint.</summary>
    static GameWorld PastTheLastCheckpoint()
    {
        var w = GameWorld.Start();
        w.Game.currentCheckpointInt = 1;
        w.Game.checkpointWonMaxNumberInt = 1;
        // Slot 2 is the last of three, so the next step has to leave the checkpoint. The caller
        // disposes the world.
        w.Registry.levelManager!.potSelectTracking = 2;
        w.Registry.levelManager.SelectNextLevel();
        return w;
    }

    [Fact]
    public void PastTheLastCheckpoint_SaysSoInTheLog()
    {
        using var w = PastTheLastCheckpoint();
        Assert.True(w.Logged(LevelsManager.PastLastCheckpointMessage));
    }

    [Fact]
    public void PastTheLastCheckpoint_StartsCheckpointZeroAgain_InTheShuffledOrder()
    {
        using var w = PastTheLastCheckpoint();
        var levels = w.Registry.levelManager!;
        Assert.Equal(0, w.Game.currentCheckpointInt);
        Assert.Equal(2, w.Game.checkpointWonMaxNumberInt);
        // The order is read after the call, so the pot is compared with the shuffle now in force.
        Assert.Same(w.Registry.potManager!.checkPointsData[0].pots[levels.potSelectionOrder[0]], w.Pot.SceneObject);
    }

    /// <summary>
    /// There are six pots, so index 6 is one past the end: the label becomes that of index 0 and
    /// the checkpoint drops from 1 to 0. Index 3 is valid, reads "Level : 4" and leaves the
    /// checkpoint at 1.
    /// </summary>
    [Theory]
    [InlineData(6, "Level : 1", true)]
    [InlineData(3, "Level : 4", false)]
    public void SelectLevel_LabelsThePotsNumber_OrFallsBackToTheFirst(int index, string label, bool fellBack)
    {
        using var w = GameWorld.Start();
        w.Game.currentCheckpointInt = 1;
        w.Registry.levelManager!.SelectLevel(index);
        Assert.Equal(label, w.Play.levelText!.Content);
        Assert.Equal(fellBack ? 0 : 1, w.Game.currentCheckpointInt);
    }

    [Fact]
    public void TwoPotsWithOneName_TheFirstIsAlwaysChosen()
    {
        using var w = GameWorld.Start();
        var pots = w.Registry.potManager!.pots;
        // Gives index 4 the name of index 1; a search from the front must stop at 1.
        pots[4].Name = pots[1].Name;
        Assert.Equal(1, w.Registry.levelManager!.FindPotIndexInPotsManager(pots[1].Name));
        Assert.Equal(PotsManager.NotFound, w.Registry.levelManager.FindPotIndexInPotsManager("no such pot"));
        Assert.Equal(PotsManager.NotFound, w.Registry.levelManager.FindPotIndexInPotsManager(null));
    }

    /// <summary>
    /// At 0 the index must not become -1. From 3 it goes to 2, and the label shows the index plus
    /// one.
    /// </summary>
    [Fact]
    public void PreviousLevel_AtZeroDoesNothing_ElseStepsDown()
    {
        using var w = GameWorld.Start();
        var levels = w.Registry.levelManager!;
        levels.SelectPreviousLevel();
        Assert.Equal(0, w.Game.currentLevelInt);
        w.Game.currentLevelInt = 3;
        levels.SelectPreviousLevel();
        Assert.Equal(2, w.Game.currentLevelInt);
        Assert.Equal("Level : 3", w.Play.levelText!.Content);
    }

    [Fact]
    public void SelectCheckpoint_PlaysTheCurrentSlotOfThatCheckpoint_ChangingNothingElse()
    {
        using var w = GameWorld.Start();
        var levels = w.Registry.levelManager!;
        levels.potSelectTracking = 1;
        // A copy, so that a reshuffle of the list in place would be noticed below.
        var order = levels.potSelectionOrder.ToArray();
        levels.SelectCheckpoint(1);
        Assert.Equal(w.Registry.potManager!.checkPointsData[1].pots[order[1]], w.Pot.SceneObject);
        Assert.Equal(0, w.Game.currentCheckpointInt);
        Assert.Equal(order, levels.potSelectionOrder);
    }

    /// <summary>
    /// With six pots, -1 becomes 5 and 6 becomes 0. The wrapped number is also stored back in the
    /// tracker.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(6, 0)]
    [InlineData(2, 2)]
    public void PotNumber_WrapsAround(int tracker, int expected)
    {
        using var w = GameWorld.Start();
        var pots = w.Registry.potManager!;
        pots.potNumberTracker = tracker;
        Assert.Equal(expected, pots.PotNumber());
        Assert.Equal(expected, pots.potNumberTracker);
    }

    [Fact]
    public void Shuffle_DrawsNothingForNoneOrOneElement()
    {
        ListOperation.Seed(9);
        var empty = new List<int>();
        ListOperation.Shuffle(empty);
        var one = new List<int> { 7 };
        ListOperation.Shuffle(one);
        Assert.Equal([7], one);
        // Nothing was drawn above: the next draws match a fresh generator with the same seed.
        Assert.Equal(new Random(9).Next(100), ListOperation.rng.Next(100));
    }

    [Fact]
    public void Shuffle_GivesEveryOrder()
    {
        ListOperation.Seed(9);
        var seen = new HashSet<string>();
        // Three elements have 3! = 6 orders, so 300 shuffles give about 50 chances for each, and
        // the fixed seed makes the outcome the same on every run.
        for (int i = 0; i < 300; i++)
        {
            var order = new List<int> { 0, 1, 2 };
            ListOperation.Shuffle(order);
            seen.Add(string.Join("", order));
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void ShowingAPot_StartsItFresh_LidsInPlace_NoSpillCounted()
    {
        var lid = new LidData(LidShape.Slab, new System.Numerics.Vector3(0.6f, 0.1f, 0.6f), 0.3f, 1.65f, 2f, Color.Red);
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Lidded", 60, lids: lid)), startInPlay: true);
        w.Wait(0.5f);
        var cap = w.Pot.potCaps[0];
        var rest = w.Pot.potCapsPositions[0];
        Assert.Equal(new System.Numerics.Vector3(0.3f, 1.65f, 0f), rest);
        // Moves the lid away and sets the counter to 1, so that the reset by selecting the same
        // level again can be seen.
        cap.Transform.LocalPosition = rest + new System.Numerics.Vector3(3f, -1f, 0f);
        w.Registry.cornFallDit!.cornFalledCounter = 1;
        w.Registry.levelManager!.SelectCurrentLevel();
        Assert.Equal(rest, cap.Transform.LocalPosition);
        Assert.Equal(0, w.Registry.cornFallDit.cornFalledCounter);
        Assert.False(w.Registry.cornFallDit.isCornFallOrPotCapFallDetected);
    }
}
