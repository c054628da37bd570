using System.Numerics;
using Brimwick.Editor;
using Brimwick.Engine.Core;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.World;

namespace Brimwick.Tests.Window;

/// <summary>The level editor in a real window, used with the mouse and the keyboard as a level designer uses it.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests(EditorWindowTests.Session session) : IClassFixture<EditorWindowTests.Session>
{
    const int Width = 540, Height = 960;

    /// <summary>
    /// Where a point of the pot's frame shows in the 540x960 window, from its top left: the stage's camera stands at
    /// (0, 0.2, -10), looks along +z with a field of view of 60 degrees, and the pot's base is at y -2.
    /// </summary>
    static (int X, int Y) OnScreen(Vector2 potFrame)
    {
        var p = Stand.PotPosition + new Vector3(potFrame, 0f) - new Vector3(0f, 0.2f, -10f);
        float t = MathF.Tan(MathF.PI / 6f), aspect = Width / (float)Height;
        float x = (p.X / (p.Z * t * aspect) + 1f) / 2f * Width;
        float up = (p.Y / (p.Z * t) + 1f) / 2f * Height;
        return ((int)MathF.Round(x), (int)MathF.Round(Height - up));
    }

    /// <summary>The window's picture as it shows now: raw RGB rows from the top, written through <paramref name="file"/>.</summary>
    static byte[] Look(string window, string file)
    {
        X11.Run("import", "-window", window, "-depth", "8", "rgb:" + file);
        return File.Exists(file) ? File.ReadAllBytes(file) : [];
    }

    /// <summary>The bottom 100 rows, where the edit screen lists its keys and the play screen shows grass and a hint.</summary>
    static byte[] KeysBand(byte[] picture) => picture.Length == Width * Height * 3 ? picture[((Height - 100) * Width * 3)..] : [];

    /// <summary>
    /// Drags from one point of the pot's frame to another. The hand moves only once the editor has taken the press (the
    /// picture changes as the dot it grabbed takes the focus), so a slow frame cannot see the press somewhere else.
    /// </summary>
    static void Drag(string window, string file, Vector2 from, Vector2 to)
    {
        var (x0, y0) = OnScreen(from);
        var (x1, y1) = OnScreen(to);
        X11.MouseTo(window, x0, y0);
        byte[] before = Look(window, file);
        X11.MouseDown();
        Assert.True(X11.WaitFor(() => !Look(window, file).AsSpan().SequenceEqual(before), Patience), $"the press at ({x0}, {y0}) took no dot");
        for (int i = 1; i <= 12; i++)
        {
            X11.MouseTo(window, x0 + (x1 - x0) * i / 12, y0 + (y1 - y0) * i / 12);
        }
        X11.MouseUp();
    }

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A new level file made in the editor: the rim's point and a fill line each dragged and then moved by a key, the
    /// pot played and left again, the last step undone, the file saved, one edit more never saved, the editor ended
    /// with Ctrl-C, and the saved file played by the game. Runs once, when its first test asks for it; each step fails with its own message.
    /// </summary>
    public sealed class Session : IDisposable
    {
        readonly TempFolder levels = new();
        readonly TempFolder data = new();
        readonly Lazy<Seen> seen;

        public Session() => seen = new(Run);

        public Seen Journey => seen.Value;

        public sealed record Seen(string Log, int ExitCode, PotData Saved, string Kept, PotData? KeptPot, int GameExit, string GameErrors);

        Seen Run()
        {
            string file = Path.Combine(levels.Path, "01-made.json");
            string picture = Path.Combine(data.Path, "window.rgb");
            string log = Path.Combine(data.Path, LevelEditor.DataFolderName, DebugLog.FileName(GameHost.Name));
            int exit;
            using (var editor = new GameWindow("--edit", file, "--data-dir", data.Path, "--size", $"{Width}x{Height}", "--no-msaa"))
            {
                string window = X11.FindWindow("Brimwick editor", Patience);
                Assert.True(X11.WaitForLog(log, "is new; it is made on the first save", Patience), "the editor did not open on the new file");
                // The edit screen is up when its picture is drawn and holds still: nothing on it moves by itself.
                byte[] edit = [];
                Assert.True(X11.WaitFor(() =>
                {
                    byte[] last = edit;
                    edit = Look(window, picture);
                    return KeysBand(edit).Length > 0 && edit.AsSpan().SequenceEqual(last) && edit.Distinct().Count() > 1;
                }, Patience), "the edit screen was not drawn");
                var pot = LevelDocument.NewPot("x");

                // The rim's point dragged out and up by the mouse.
                var rim = pot.Profile[^1];
                Drag(window, picture, rim, rim + new Vector2(0.2f, 0.3f));
                Assert.True(X11.WaitForLog(log, "Editor: profile[2].radius = 1.30", TimeSpan.FromSeconds(10)), "the rim was not dragged: " + Tail(log));
                // Then its height one step down by the keys: Tab from its radius to its height.
                X11.Key("Tab");
                X11.Key("Down");
                Assert.True(X11.WaitForLog(log, "Editor: profile[2].height = 1.79", TimeSpan.FromSeconds(10)), "the key did not change the rim: " + Tail(log));

                // The fill line dragged up by the mouse, then up a step more by a key.
                var line = new Vector2(pot.RadiusAt(pot.FillLines[0].Height) + PotBuilder.MarkerGap, pot.FillLines[0].Height);
                Drag(window, picture, line, line + new Vector2(0f, 0.3f));
                Assert.True(X11.WaitForLog(log, "Editor: fillLines[0].height = 1.20", TimeSpan.FromSeconds(10)), "the line was not dragged: " + Tail(log));
                X11.Key("Up");
                Assert.True(X11.WaitForLog(log, "Editor: fillLines[0].height = 1.21", TimeSpan.FromSeconds(10)), "the key did not move the line: " + Tail(log));

                // Played with the game's rules, and back. Each key waits for the screen it is meant for to be drawn,
                // so the scene that takes it is the one running.
                X11.Key("space");
                Assert.True(X11.WaitForLog(log, EditorTexts.LogPlaying, TimeSpan.FromSeconds(10)), "Space did not play the pot");
                Assert.True(X11.WaitForLog(log, "Show banner ad.", TimeSpan.FromSeconds(20)), "the play screen did not come up");
                Assert.True(X11.WaitFor(() => KeysBand(Look(window, picture)) is { Length: > 0 } band && !band.AsSpan().SequenceEqual(KeysBand(edit)), Patience),
                    "the play screen was not drawn");
                X11.Key("Escape");
                Assert.True(X11.WaitForLog(log, EditorTexts.LogBack, TimeSpan.FromSeconds(10)), "Escape did not come back to the edit");
                Assert.True(X11.WaitFor(() => KeysBand(Look(window, picture)).AsSpan().SequenceEqual(KeysBand(edit)), Patience),
                    "the edit screen was not drawn again");

                // The last step (the line's key) undone, and the file saved.
                X11.Key("ctrl+z");
                Assert.True(X11.WaitForLog(log, EditorTexts.LogUndo(redo: false), TimeSpan.FromSeconds(10)), "Ctrl+Z did not undo");
                X11.Key("ctrl+s");
                Assert.True(X11.WaitForLog(log, EditorTexts.LogSaved(file), TimeSpan.FromSeconds(10)), "Ctrl+S did not save: " + Tail(log));
                // One edit more, a second fill line never saved, before the editor is closed.
                X11.Key("f");
                Assert.True(X11.WaitForLog(log, "Editor: fillLines[1].height = ", TimeSpan.FromSeconds(10)), "F did not add a line: " + Tail(log));
                exit = editor.Interrupt();
            }
            var saved = LevelFiles.LoadFile(file).Pots[0];
            string kept = Path.Combine(data.Path, LevelEditor.DataFolderName, LevelEditor.UnsavedFolderName, "01-made.json");
            var keptPot = File.Exists(kept) ? LevelFiles.LoadFile(kept).Pots[0] : null;
            var (code, err) = GameProcess.Run("--headless", "--frames", "30", "--play", "--levels", levels.Path, "--data-dir", data.Path);
            return new Seen(X11.ReadShared(log), exit, saved, kept, keptPot, code, err);
        }

        public void Dispose()
        {
            levels.Dispose();
            data.Dispose();
        }
    }

    [WindowFact]
    public void DraggingTheRimsDot_MovesItsPoint()
    {
        Assert.Contains("Editor: profile[2].radius = 1.30", session.Journey.Log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AnArrowKey_StepsTheFieldInFocus()
    {
        Assert.Contains("Editor: profile[2].height = 1.79", session.Journey.Log, StringComparison.Ordinal);
        Assert.Contains("Editor: fillLines[0].height = 1.21", session.Journey.Log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void DraggingAFillLinesDot_MovesTheLine()
    {
        Assert.Contains("Editor: fillLines[0].height = 1.20", session.Journey.Log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Space_PlaysThePotOnThePlayScreen()
    {
        string log = session.Journey.Log;
        int playing = log.IndexOf(EditorTexts.LogPlaying, StringComparison.Ordinal);
        Assert.True(playing >= 0 && log.IndexOf("Show banner ad.", playing, StringComparison.Ordinal) > playing, "the play screen did not follow Space");
    }

    [WindowFact]
    public void Escape_InThePlayTest_ComesBackToTheEdit()
    {
        Assert.Contains(EditorTexts.LogBack, session.Journey.Log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void CtrlZ_UndoesTheLastStep()
    {
        Assert.Contains(EditorTexts.LogUndo(redo: false), session.Journey.Log, StringComparison.Ordinal);
        Assert.Equal(1.2f, session.Journey.Saved.FillLines[0].Height, 3);
    }

    [WindowFact]
    public void ClosingWithAnEditNeverSaved_KeepsItAside_AndTheFileAsSaved()
    {
        Assert.Contains("not saved; they are kept in " + session.Journey.Kept, session.Journey.Log, StringComparison.Ordinal);
        Assert.Equal(2, session.Journey.KeptPot?.FillLines.Count);
        Assert.Single(session.Journey.Saved.FillLines);
    }

    [WindowFact]
    public void CtrlS_SavesThePotAsEdited()
    {
        Assert.Equal(new Vector2(1.3f, 1.79f), session.Journey.Saved.Profile[^1]);
    }

    [WindowFact]
    public void TheSavedFile_IsPlayedByTheGame()
    {
        Assert.True(session.Journey.GameExit == 0, session.Journey.GameErrors);
    }

    [WindowFact]
    public void CtrlC_EndsTheEditorWith0()
    {
        Assert.Equal(0, session.Journey.ExitCode);
    }

    static string Tail(string log)
    {
        string text = File.Exists(log) ? File.ReadAllText(log) : "";
        return text.Length > 800 ? text[^800..] : text;
    }
}
