using Brimwick.Game.Content.Levels;
using Brimwick.Monkey;

namespace Brimwick.Tests.Game.Play;

/// <summary>A random player on the whole game, every check after every frame: a few seeds here, a million frames by hand.</summary>
public sealed class MonkeyTests
{
    static readonly LevelSet Shipped = LevelFiles.LoadShipped();
    static readonly string[] ReplayEvents = ["down", "move", "up", "keydown", "keyup", "size", "dt", "paddown", "padup", "stick", "focus"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARandomPlayer_BreaksNothing(int seed)
    {
        var session = Monkey.Monkey.Play(seed, 4000, Shipped);
        Assert.True(session.Failure is null, session.Failure is { } f ? $"seed {f.Seed}, frame {f.Frame}: {f.What}" : "");
        Assert.True(session.Frames > 1000);
    }

    [Fact]
    public void AFailure_ComesWithAReplayOfWhatWasDone()
    {
        var session = Monkey.Monkey.Play(5, 600, Shipped, (engine, frame) =>
        {
            if (frame == 500)
            {
                // A fault planted for the checks to find: one life too many.
                engine.Scene.Single<Brimwick.Game.Score.ScoreManager>().currentLives = 99;
            }
        });
        var f = Assert.IsType<MonkeyFailure>(session.Failure);
        Assert.Equal(500, f.Frame);
        Assert.Contains("lives", f.What, StringComparison.Ordinal);
        var lines = f.Replay.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("brimwick-replay 1", lines[0]);
        Assert.Contains("seed 5", lines);
        Assert.Contains("size 540 960", lines);
        // Every event line is a frame in rising order and an event of the format.
        int last = 0;
        foreach (var line in lines.Where(l => char.IsAsciiDigit(l[0])))
        {
            var words = line.Split(' ');
            int frame = int.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(frame >= last && frame <= 500, line);
            Assert.Contains(words[1], ReplayEvents);
            last = frame;
        }
    }

    // Faults planted for the checks to find, one a row, once play is on screen: each names what it broke.
    [Theory]
    [InlineData("a pot's new best stars not reaching the disk", "stars file")]
    [InlineData("the game-over panel with lives left", "game-over panel")]
    public void APlantedFault_IsFound(string fault, string named)
    {
        int plantedAt = -1;
        var session = Monkey.Monkey.Play(7, 4000, Shipped, (engine, frame) =>
        {
            var play = engine.Scene.Single<Brimwick.Game.Core.UI_Manager>().gamePlayScreen!;
            if (plantedAt >= 0 || frame < 300 || !play.SceneObject.ActiveInHierarchy)
            {
                return;
            }
            // The launch's own frame, as a failure counts it: the monkey may have quit and started the game again.
            plantedAt = engine.Time.FrameCount;
            if (fault == "the game-over panel with lives left")
            {
                play.gameOverPanel!.SceneObject.SetActive(true);
                return;
            }
            // A folder where the stars file goes: the game's new best cannot be written.
            string path = Path.Combine(engine.Application.PersistentDataPath, Brimwick.Game.Save.StarsFile.FileName);
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            Directory.CreateDirectory(path);
            engine.Scene.Single<Brimwick.Game.Save.BestStars>().Record("Honey Jar", 3);
        });
        var f = Assert.IsType<MonkeyFailure>(session.Failure);
        Assert.InRange(f.Frame, plantedAt - 1, plantedAt + GameChecks.SaveLag + 1);
        Assert.Contains(named, f.What, StringComparison.Ordinal);
    }

    // Seed 3 plays at uneven steps; both lose and regain the focus and use the gamepad within their frames.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void AMonkeysReplayFile_PlaysTheSameSessionAgain(int seed)
    {
        var session = Monkey.Monkey.Play(seed, 2500, Shipped);
        Assert.Null(session.Failure);
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "monkey.replay");
        File.WriteAllText(file, session.Replay);
        string data = Path.Combine(folder.Path, "data");
        var (code, stderr, stdout) = GameProcess.RunWithOutput("--replay", file, "--headless", "--frames", "2500", "--state-hash", "--data-dir", data);
        Assert.True(code == 0, stderr);
        Assert.Equal(session.EndState, stdout.Trim());
        Assert.Contains(" focus lost\n", session.Replay, StringComparison.Ordinal);
        Assert.Contains(" paddown ", session.Replay, StringComparison.Ordinal);
        Assert.Equal(Monkey.Monkey.UnevenSteps(seed), session.Replay.Contains(" dt ", StringComparison.Ordinal));
    }
}
