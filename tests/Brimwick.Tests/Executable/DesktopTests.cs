using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;

namespace Brimwick.Tests.Executable;

/// <summary>What a desktop player meets before and around the game: the start without a display, the log, the window's place.</summary>
public sealed class DesktopTests
{
    public static TheoryData<string, string?> NoDisplays() => new()
    {
        { "no DISPLAY at all", null },
        { "a display nobody serves", ":4242" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void StartingWithoutADisplay_SaysSoInOneLine_ExitingWith1(string what, string? display)
    {
        using var folder = new TempFolder();
        StartTwiceWithout(folder.Path, what, display);
    }

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void StartingWithoutADisplay_KeepsTheLastLog(string what, string? display)
    {
        using var folder = new TempFolder();
        string log = Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name));
        File.WriteAllText(log, "the last good run\n");
        StartTwiceWithout(folder.Path, what, display);
        Assert.Equal("the last good run\n", File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(folder.Path, DebugLog.PreviousFileName(GameHost.Name))));
    }

    /// <summary>Starts the game twice on <paramref name="data"/> without a display: two failed starts once left no trace of the run before them.</summary>
    static void StartTwiceWithout(string data, string what, string? display)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        for (int i = 0; i < 2; i++)
        {
            var (code, err, _) = GameProcess.RunIn(environment, "--data-dir", data, "--frames", "5");
            Assert.True(code == 1, $"{what}: exit {code}: {err}");
            string[] lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{what}: {err}");
            Assert.Contains("--headless", lines[0]);
        }
    }

    [Fact]
    public void TheLogsFirstLine_NamesTheBuildAndItsVersion()
    {
        using var folder = new TempFolder();
        var (code, err, _) = GameProcess.RunIn(null, "--headless", "--frames", "2", "--data-dir", folder.Path);
        Assert.True(code == 0, err);
        string first = File.ReadLines(Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name))).First();
        Assert.Contains($"Brimwick {GameHost.Version} on ", first);
        Assert.Matches(@"^\d+\.\d+\.\d+", GameHost.Version);
    }

    [Theory]
    [InlineData("1.0.0+1bc6b46fc09ee63527e84370cf8da6a6c98e586c", "1.0.0 (1bc6b46)")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.2.3+abc", "1.2.3 (abc)")]
    [InlineData(null, "unknown")]
    public void TheCreditsShowTheVersion_WithTheCommitCutShort(string? informational, string shown)
    {
        Assert.Equal(shown, Brimwick.Game.Content.UI.Credits.ShortVersion(informational));
        // The game's build and the executable's are one build: the credits say what the log's first line says.
        Assert.Equal(Brimwick.Game.Content.UI.Credits.ShortVersion(GameHost.Version), Brimwick.Game.Content.UI.Credits.Version);
        Assert.StartsWith("Brimwick " + Brimwick.Game.Content.UI.Credits.Version + "\n", Brimwick.Game.Content.UI.Credits.Text(Brimwick.Game.Language.LanguageFiles.Shipped.English));
    }

    public static TheoryData<WindowPlacement, bool> Places() => new()
    {
        { new WindowPlacement(100, 100, 540, 960, false), true },
        // On the second screen, to the right of the first.
        { new WindowPlacement(2000, 50, 540, 960, false), true },
        // Hanging off the right edge with most of it, but a good hand of the title bar still on the screen.
        { new WindowPlacement(1800, 40, 540, 960, false), true },
        // Only a sliver on the first screen, below the shorter second one; the top above a screen; where one was unplugged.
        { new WindowPlacement(1880, 1040, 540, 960, false), false },
        { new WindowPlacement(100, -400, 540, 960, false), false },
        { new WindowPlacement(5000, 100, 540, 960, false), false },
        { new WindowPlacement(-600, 100, 540, 960, false), false },
        { new WindowPlacement(100, 1050, 540, 960, false), false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ASavedPlace_IsKeptOnlyWhenItsTopEdgeShowsOnAScreen(WindowPlacement place, bool kept)
    {
        // A 1920x1080 screen and, to its right, a 1280x1024 one.
        (int, int, int, int)[] screens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        Assert.Equal(kept, place.IsOnAnyScreen(screens));
        Assert.False(place.IsOnAnyScreen([]));
    }

    [Theory]
    [InlineData(540, 960, 1f, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 2f, 3840, 2160, 1080, 1920)]
    [InlineData(540, 960, 1.5f, 2880, 1800, 810, 1440)]
    // Too tall for the screen: nine tenths of its height, the shape kept.
    [InlineData(540, 960, 2f, 2560, 1440, 729, 1296)]
    [InlineData(540, 960, 1f, 1366, 768, 389, 691)]
    [InlineData(540, 960, 2f, 0, 0, 1080, 1920)]
    public void TheDefaultWindow_GrowsWithTheContentScale_WithinTheScreen(int w, int h, float scale, int screenW, int screenH, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), RaylibBackend.ContentSize(w, h, scale, screenW, screenH));

    [Fact]
    public void ScreenshotNames_NeverRepeat_EvenWithinOneMillisecond()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 12, 23, 15, 18, 9, 250);
        string first = RaylibBackend.ScreenshotName(folder.Path, "brimwick", now);
        Assert.Equal("brimwick-2026-12-23_15-18-09-250.png", Path.GetFileName(first));
        File.WriteAllText(first, "");
        string second = RaylibBackend.ScreenshotName(folder.Path, "brimwick", now);
        File.WriteAllText(second, "");
        string third = RaylibBackend.ScreenshotName(folder.Path, "brimwick", now);
        Assert.Equal(["brimwick-2026-12-23_15-18-09-250-2.png", "brimwick-2026-12-23_15-18-09-250-3.png"], [Path.GetFileName(second), Path.GetFileName(third)]);
    }

    [Fact]
    public void F11AndAltEnter_SwitchFullscreen()
    {
        using var engine = Headless.Start(_ => { });
        var keys = engine.Script();
        keys.SetKey(Key.F11, true);
        engine.Step();
        Assert.True(engine.Screen.Fullscreen);
        keys.SetKey(Key.F11, false);
        engine.Step();

        keys.SetKey(Key.LeftAlt, true);
        keys.SetKey(Key.Enter, true);
        engine.Step();
        Assert.False(engine.Screen.Fullscreen);
    }

    [Fact]
    public void AltEntersEnter_IsNeverSeenByTheGame()
    {
        using var engine = Headless.Start(_ => { });
        var keys = engine.Script();
        keys.SetKey(Key.LeftAlt, true);
        keys.SetKey(Key.Enter, true);
        engine.Step();
        Assert.False(engine.Input.GetKeyDown(Key.Enter));
        // Alt let go first, Enter still held: still the fullscreen key's, not a press of a button or a pour.
        keys.SetKey(Key.LeftAlt, false);
        engine.Step();
        Assert.False(engine.Input.GetKey(Key.Enter));
        keys.SetKey(Key.Enter, false);
        engine.Step();
        Assert.False(engine.Input.GetKeyUp(Key.Enter));
        keys.SetKey(Key.Enter, true);
        engine.Step();
        Assert.True(engine.Input.GetKeyDown(Key.Enter));
        Assert.True(engine.Screen.Fullscreen);
    }
}
