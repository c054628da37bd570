using System.Numerics;
using Brimwick.Editor;
using Brimwick.Engine.Core;
using Brimwick.Game.Content;

namespace Brimwick.Tests.Window;

/// <summary>The level editor in a real window, used with the mouse and the keyboard as a level designer uses it.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests
{
    const int Width = 540, Height = 960;

    /// <summary>
    /// Where a point of the pot's frame shows in the 540x960 window, from its top left: the stage's camera stands at
    /// (0, 0.2, -10), looks along +z with a field of view of 60 degrees, and the pot's base is at y -2.
    /// </summary>
    static (int X, int Y) OnScreen(Vector2 potFrame)
    {
        var p = GameScene.PotPosition + new Vector3(potFrame, 0f) - new Vector3(0f, 0.2f, -10f);
        float t = MathF.Tan(MathF.PI / 6f), aspect = Width / (float)Height;
        float x = (p.X / (p.Z * t * aspect) + 1f) / 2f * Width;
        float up = (p.Y / (p.Z * t) + 1f) / 2f * Height;
        return ((int)MathF.Round(x), (int)MathF.Round(Height - up));
    }

    static void Drag(string window, Vector2 from, Vector2 to)
    {
        var (x0, y0) = OnScreen(from);
        var (x1, y1) = OnScreen(to);
        X11.MouseTo(window, x0, y0);
        Thread.Sleep(200);
        X11.MouseDown();
        for (int i = 1; i <= 12; i++)
        {
            X11.MouseTo(window, x0 + (x1 - x0) * i / 12, y0 + (y1 - y0) * i / 12);
            Thread.Sleep(40);
        }
        Thread.Sleep(200);
        X11.MouseUp();
    }

    [WindowFact]
    public void TheEditor_MovesAPointAndAFillLine_PlaysThePotAndComesBack_UndoesAndSaves_AFileTheGameReads()
    {
        using var levels = new TempFolder();
        using var data = new TempFolder();
        string file = Path.Combine(levels.Path, "01-made.json");
        string log = Path.Combine(data.Path, LevelEditor.DataFolderName, DebugLog.FileName(GameHost.Name));
        using var editor = new GameWindow("--edit", file, "--data-dir", data.Path, "--size", $"{Width}x{Height}", "--no-msaa");
        string window = X11.FindWindow("Brimwick editor", TimeSpan.FromSeconds(30));
        Assert.True(X11.WaitForLog(log, "is new; it is made on the first save", TimeSpan.FromSeconds(30)), "the editor did not open on the new file");
        Thread.Sleep(1000);
        var pot = LevelDocument.NewPot("x");

        // The rim's point dragged out and up by the mouse.
        var rim = pot.Profile[^1];
        Drag(window, rim, rim + new Vector2(0.2f, 0.3f));
        Assert.True(X11.WaitForLog(log, "Editor: profile[2].radius = 1.30", TimeSpan.FromSeconds(10)), "the rim was not dragged: " + Tail(log));
        // Then its height one step down by the keys: Tab from its radius to its height.
        X11.Key("Tab");
        X11.Key("Down");
        Assert.True(X11.WaitForLog(log, "Editor: profile[2].height = 1.79", TimeSpan.FromSeconds(10)), "the key did not change the rim: " + Tail(log));

        // The fill line dragged up by the mouse, then up a step more by a key.
        var line = new Vector2(pot.RadiusAt(pot.FillLines[0].Height) + PotBuilder.MarkerGap, pot.FillLines[0].Height);
        Drag(window, line, line + new Vector2(0f, 0.3f));
        Assert.True(X11.WaitForLog(log, "Editor: fillLines[0].height = 1.20", TimeSpan.FromSeconds(10)), "the line was not dragged: " + Tail(log));
        X11.Key("Up");
        Assert.True(X11.WaitForLog(log, "Editor: fillLines[0].height = 1.21", TimeSpan.FromSeconds(10)), "the key did not move the line: " + Tail(log));

        // Played with the game's rules, and back.
        X11.Key("space");
        Assert.True(X11.WaitForLog(log, EditorTexts.LogPlaying, TimeSpan.FromSeconds(10)), "Space did not play the pot");
        Assert.True(X11.WaitForLog(log, "Show banner ad.", TimeSpan.FromSeconds(20)), "the play screen did not come up");
        Thread.Sleep(800);
        X11.Key("Escape");
        Assert.True(X11.WaitForLog(log, EditorTexts.LogBack, TimeSpan.FromSeconds(10)), "Escape did not come back to the edit");
        Thread.Sleep(800);

        // The last step (the line's key) undone, and the file saved.
        X11.Key("ctrl+z");
        Assert.True(X11.WaitForLog(log, EditorTexts.LogUndo(redo: false), TimeSpan.FromSeconds(10)), "Ctrl+Z did not undo");
        X11.Key("ctrl+s");
        Assert.True(X11.WaitForLog(log, EditorTexts.LogSaved(file), TimeSpan.FromSeconds(10)), "Ctrl+S did not save: " + Tail(log));
        Assert.Equal(0, editor.Interrupt());

        var saved = LevelFiles.LoadFile(file).Pots[0];
        Assert.Equal(new Vector2(1.3f, 1.79f), saved.Profile[^1]);
        Assert.Equal(1.2f, saved.FillLines[0].Height, 3);
        var (code, err) = GameProcess.Run("--headless", "--frames", "30", "--play", "--levels", levels.Path, "--data-dir", data.Path);
        Assert.True(code == 0, err);
    }

    static string Tail(string log)
    {
        string text = File.Exists(log) ? File.ReadAllText(log) : "";
        return text.Length > 800 ? text[^800..] : text;
    }
}
