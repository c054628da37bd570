using System.Numerics;
using Brimwick.Editor;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.World;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Editor;

/// <summary>The level editor headless, driven as its user drives it: dots dragged with the mouse, fields changed with the keys.</summary>
public sealed class LevelEditorTests
{
    /// <summary>The editor on one level file, with the mouse and the keys of a script.</summary>
    sealed class Session : IDisposable
    {
        readonly TempFolder data = new();

        public Session(string path)
        {
            Document = LevelDocument.Open(path);
            Engine = Headless.Create(seed: 3, dataDirectory: data.Path);
            LevelEditor.AddScenes(Engine, Document, 3);
            Engine.Start(LevelEditor.EditScene);
            Engine.Step();
        }

        public GameEngine Engine { get; }

        public LevelDocument Document { get; }

        public ScriptedInput Input => Engine.Script();

        public PotEditor? Editor => Engine.Scene.FindFirstObjectByType<PotEditor>();

        public string Message => Editor!.message!.Content;

        public string FieldShown => Editor!.fieldLabel!.Content;

        /// <summary>Where a point of the pot's frame is on the screen.</summary>
        public Vector2 Screen(Vector2 potFrame)
        {
            var p = Engine.Rendering.MainCamera!.WorldToScreenPoint(Stand.PotPosition + new Vector3(potFrame, 0f));
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Presses on a point of the pot's frame, drags to another in ten frames and lets go.</summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            Input.Press(Screen(from));
            Engine.Step();
            for (int i = 1; i <= 10; i++)
            {
                Input.MoveTo(Vector2.Lerp(Screen(from), Screen(to), i / 10f));
                Engine.Step();
            }
            Input.Release();
            Engine.Step();
        }

        public void Key(Key key, params Key[] held)
        {
            foreach (var h in held)
            {
                Input.SetKey(h, true);
            }
            Input.TapKey(key);
            Engine.Step();
            foreach (var h in held)
            {
                Input.SetKey(h, false);
            }
            Engine.Step();
        }

        public void Ctrl(Key key) => Key(key, Brimwick.Engine.Input.Key.LeftControl);

        public void Dispose()
        {
            Engine.Dispose();
            data.Dispose();
        }
    }

    [Fact]
    public void ADraggedProfilePoint_FollowsTheMouse()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        var rim = s.Document.Pot.Profile[^1];
        s.Drag(rim, rim + new Vector2(0.2f, 0.3f));
        Assert.Equal(rim.X + 0.2f, s.Document.Pot.Profile[^1].X, 2);
        Assert.Equal(rim.Y + 0.3f, s.Document.Pot.Profile[^1].Y, 2);
        Assert.True(s.Document.Changed);
    }

    [Fact]
    public void OneUndo_TakesAWholeDragBack()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        var rim = s.Document.Pot.Profile[^1];
        s.Drag(rim, rim + new Vector2(0.2f, 0.3f));
        s.Ctrl(Key.Z);
        Assert.Equal(rim, s.Document.Pot.Profile[^1]);
        // Undone back to the file as it was, nothing is left unsaved.
        Assert.False(s.Document.Changed);
        s.Ctrl(Key.Y);
        Assert.Equal(rim.Y + 0.3f, s.Document.Pot.Profile[^1].Y, 2);
    }

    [Fact]
    public void ADragsLastMove_CountsWhenItComesInTheFrameOfTheRelease()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        var rim = s.Document.Pot.Profile[^1];
        s.Input.Press(s.Screen(rim));
        s.Engine.Step();
        s.Input.MoveTo(s.Screen(rim + new Vector2(0f, 0.4f)));
        s.Input.Release();
        s.Engine.Step();
        Assert.Equal(rim.Y + 0.4f, s.Document.Pot.Profile[^1].Y, 2);
    }

    [Fact]
    public void TabWalksTheFields_WhereTheArrowsChangeTheOneInFocus_ByItsStep()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        Assert.StartsWith("profile[0].radius = 1.00", s.FieldShown);
        s.Key(Key.Up);
        s.Key(Key.Up, Key.LeftShift);
        Assert.Equal(1.11f, s.Document.Pot.Profile[0].X, 3);
        s.Key(Key.Tab);
        s.Key(Key.Tab);
        Assert.StartsWith("profile[1].height = 0.20", s.FieldShown);
        s.Key(Key.Down);
        Assert.Equal(0.19f, s.Document.Pot.Profile[1].Y, 3);
        s.Key(Key.Tab, Key.LeftShift);
        Assert.StartsWith("profile[1].radius", s.FieldShown);
    }

    [Fact]
    public void EachKeyPress_IsOneStepToUndo()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        s.Key(Key.Up);
        s.Key(Key.Up, Key.LeftShift);
        s.Key(Key.Tab);
        s.Key(Key.Tab);
        s.Key(Key.Down);
        s.Ctrl(Key.Z);
        Assert.Equal(0.2f, s.Document.Pot.Profile[1].Y, 3);
        s.Ctrl(Key.Z);
        Assert.Equal(1.01f, s.Document.Pot.Profile[0].X, 3);
    }

    [Fact]
    public void ADraggedFillLine_MovesUpAndDownOnly()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        var pot = s.Document.Pot;
        var line = new Vector2(pot.RadiusAt(pot.FillLines[0].Height) + PotBuilder.MarkerGap, pot.FillLines[0].Height);
        s.Drag(line, line + new Vector2(0.4f, 0.25f));
        Assert.Equal(pot.FillLines[0].Height + 0.25f, s.Document.Pot.FillLines[0].Height, 2);
        Assert.Equal(pot.Profile, s.Document.Pot.Profile);
    }

    /// <summary>Every element's key pressed once, in a session on a new file at <paramref name="path"/>.</summary>
    static Session EveryElementAdded(string path)
    {
        var s = new Session(path);
        foreach (var key in new[] { Key.F, Key.L, Key.G, Key.R, Key.U, Key.D, Key.M })
        {
            s.Key(key);
        }
        return s;
    }

    [Fact]
    public void EveryElement_IsAddedByItsKey()
    {
        using var folder = new TempFolder();
        using var s = EveryElementAdded(Path.Combine(folder.Path, "elements.json"));
        var pot = s.Document.Pot;
        Assert.Equal((2, 1, 1, 1), (pot.FillLines.Count, pot.Lids.Count, pot.Pegs.Count, pot.Ramps.Count));
        Assert.NotNull(pot.Funnel);
        Assert.NotNull(pot.Paddle);
        Assert.NotNull(pot.Slide);
    }

    [Fact]
    public void AFileWithCrowdedElements_IsNotSaved_UntilTheyAreMovedApart()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "elements.json");
        using var s = EveryElementAdded(path);
        // Elements put in at once crowd each other: the message says what to move before the file may be saved.
        Assert.StartsWith("Not valid yet: elements.json: pot 'New Pot 1': ", s.Message);
        s.Ctrl(Key.S);
        Assert.False(File.Exists(path));
        Assert.StartsWith("Not saved: ", s.Message);

        // Taking the crowd away one by one, as far as it takes, leaves a file that saves and reads back as it was.
        while (s.Document.Problem is not null && s.Document.CanUndo)
        {
            s.Ctrl(Key.Z);
        }
        s.Ctrl(Key.S);
        Assert.Equal("Saved.", s.Message);
        var read = LevelFiles.LoadFile(path);
        Assert.Equal(LevelWriter.Write(new CheckpointData(s.Document.Checkpoint, s.Document.Pots, "elements.json")),
            LevelWriter.Write(read with { Source = "elements.json" }));
    }

    /// <summary>
    /// A quick Ctrl+Z or Ctrl+S on a slow frame comes with both keys pressed and let go between two frames, or with
    /// Ctrl pressed in one frame and let go in the next with the letter: the shortcut still acts, not the plain key
    /// (Z and S alone do nothing, and the edit stayed unsaved without a word).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShortcutOnASlowFrame_StillActs(bool ctrlDownAFrameBefore)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "quick.json");
        using var s = new Session(path);
        void Chord(Key key)
        {
            if (ctrlDownAFrameBefore)
            {
                s.Input.SetKey(Key.LeftControl, true);
                s.Engine.Step();
                s.Input.SetKey(Key.LeftControl, false);
            }
            else
            {
                s.Input.TapKey(Key.LeftControl);
            }
            s.Input.TapKey(key);
            s.Engine.Step();
        }
        s.Key(Key.F);
        Assert.Equal(2, s.Document.Pot.FillLines.Count);
        Chord(Key.Z);
        Assert.Single(s.Document.Pot.FillLines);
        Chord(Key.S);
        Assert.Equal("Saved.", s.Message);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Delete_TakesAwayWhatIsInFocus_WithItsFieldsAndDotsAtOnce()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        s.Key(Key.L);
        Assert.StartsWith("lids[0].x = ", s.FieldShown);
        s.Key(Key.Delete);
        Assert.Empty(s.Document.Pot.Lids);
        Assert.DoesNotContain("lids[", s.FieldShown);
        s.Ctrl(Key.Z);
        Assert.Single(s.Document.Pot.Lids);
    }

    [Fact]
    public void WhyAPotDoesNotReadYet_IsShownWholeWithinTheWindow()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        // A peg lifted into the drop band: one of the longest reasons, naming the file, the pot, the peg and the band.
        s.Key(Key.G);
        s.Key(Key.Tab);
        for (int i = 0; i < 6; i++)
        {
            s.Key(Key.Up, Key.LeftShift);
        }
        var message = s.Editor!.message!;
        Assert.Contains("pegs[0]: reaches up to", message.Content);
        var ink = message.InkScreenRect;
        var room = message.RectTransform.ScreenRectOf(message.RectTransform.Rect);
        Assert.True(ink.XMin >= 0f && ink.XMax <= s.Engine.Screen.Width, $"the message runs off the window: {ink}");
        Assert.True(ink.YMin >= room.YMin - 1f, $"the message runs out of its room, over the pot: {ink} in {room}");
    }

    [Fact]
    public void SavingThroughALink_WritesTheFileItPointsTo_KeepingTheLink()
    {
        using var folder = new TempFolder();
        string real = Path.Combine(folder.Path, "real.json"), link = Path.Combine(folder.Path, "link.json");
        File.WriteAllText(real, LevelDocument.Open(Path.Combine(folder.Path, "none.json")).Text);
        File.CreateSymbolicLink(link, real);
        using var s = new Session(link);
        s.Key(Key.F);
        s.Ctrl(Key.S);
        Assert.Equal("Saved.", s.Message);
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(2, LevelFiles.LoadFile(real).Pots[0].FillLines.Count);
    }

    [Fact]
    public void AFolderAtThePath_IsRefused_NotTakenForANewFile()
    {
        using var folder = new TempFolder();
        var e = Assert.Throws<LevelFileException>(() => LevelDocument.Open(folder.Path));
        Assert.Contains("it is a folder", e.Message);
    }

    [Fact]
    public void Space_PlaysThePotWithTheGamesRules()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        // The base widened past the rest of the pot (from 1.0 to 1.3, the rim being 1.1): the pot played is that wide.
        for (int i = 0; i < 3; i++)
        {
            s.Key(Key.Up, Key.LeftShift);
        }
        s.Key(Key.Space);
        s.Engine.Advance(0.5f);
        Assert.Null(s.Editor);
        var game = s.Engine.Scene.Single<GameManager>();
        Assert.Equal(GameState.GamePlaying, game.gameState);
        Assert.StartsWith("New Pot 1", game.currentPot!.SceneObject.Name);
        var (min, max) = game.currentPot.GetComponent<Brimwick.Engine.Physics.CompoundCollider>()!.Bounds;
        Assert.InRange((max.X - min.X) / 2f, 1.3f, 1.35f);
    }

    [Fact]
    public void Escape_ComesBackToTheEditWhereItWas()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        for (int i = 0; i < 3; i++)
        {
            s.Key(Key.Up, Key.LeftShift);
        }
        s.Key(Key.Space);
        s.Engine.Advance(0.5f);
        s.Key(Key.Escape);
        s.Engine.Step();
        Assert.NotNull(s.Editor);
        Assert.Equal(0f, s.Engine.Time.TimeScale);
        // The edit is where it was: the step made before playing is still the one to undo.
        s.Ctrl(Key.Z);
        Assert.Equal(1.2f, s.Document.Pot.Profile[0].X, 3);
    }

    [Fact]
    public void APotThatDoesNotReadYet_IsNotPlayed_SayingWhy()
    {
        using var folder = new TempFolder();
        using var s = new Session(Path.Combine(folder.Path, "new.json"));
        // The fill line dragged above the rim.
        var pot = s.Document.Pot;
        var line = new Vector2(pot.RadiusAt(pot.FillLines[0].Height) + PotBuilder.MarkerGap, pot.FillLines[0].Height);
        s.Drag(line, line + new Vector2(0f, 1f));
        Assert.Contains("fillLines[0].height: 1.9 is outside 0.1 to 1.5", s.Message);
        s.Key(Key.Space);
        s.Engine.Step();
        Assert.NotNull(s.Editor);
        Assert.StartsWith("Cannot play yet: ", s.Message);
    }
}
