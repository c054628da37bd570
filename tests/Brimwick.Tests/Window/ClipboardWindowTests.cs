namespace Brimwick.Tests.Window;

/// <summary>The desktop's share: the text on the clipboard, and on it still after the game has closed.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClipboardWindowTests
{
    [WindowFact]
    public void ASharedText_IsHandedToTheClipboardManager_WhenTheGameCloses()
    {
        using var folder = new TempFolder();
        (int X, int Y) share;
        using (var w = GameWorld.Start())
        {
            w.Engine.Screen.SetSize(540, 960);
            w.Frames(30);
            var centre = GameWorld.On(w.Registry.mainMenuScreen!, "Share").RectTransform.ScreenRect.Center;
            share = ((int)centre.X, (int)(960 - centre.Y));
        }
        string replay = Path.Combine(folder.Path, "share.txt");
        File.WriteAllText(replay, $"brimwick-replay 1\nseed 1\nsize 540 960\n60 down {share.X} {share.Y}\n62 up {share.X} {share.Y}\n");

        using var manager = new ClipboardManager();
        using var game = new GameWindow("--replay", replay, "--frames", "120", "--no-msaa", "--data-dir", Path.Combine(folder.Path, "data"));
        // The game asks for the clipboard to be saved as it closes its window, and waits for the answer.
        string? saved = manager.WaitForSave(TimeSpan.FromSeconds(90), () => game.HasExited);
        Assert.True(saved is not null, $"the game closed without handing its clipboard over:\n{game.Output}");
        Assert.Equal(Brimwick.Game.Language.LanguageFiles.Shipped.English.Text(Brimwick.Game.Language.TextKey.ShareText), saved);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, game.Output);
    }
}
