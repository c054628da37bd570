/*
 * Plays rated pots in a headless GameWorld and follows the stars of a win from the verdict to the
 * win panel, the stars file, the levels' buttons and the checkpoint totals. Most tests start from
 * Rated, whose figure of 20 kernels makes pours of 21, 27 and 70 worth three, two and one stars,
 * and go through Win to a verdict. OnDisk then reads what was kept, once pending writes are done.
 * The restart tests share a data folder between two worlds: AThreeStarWinLeftAtOnce fills it and
 * closes its world, and a second world opens the same folder.
 */
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Play;

/// <summary>A won pot's stars: earned by how few kernels it took, landing on the win panel, kept as the pot's best in a file of their own.</summary>
public sealed class StarsTests
{
    /// <summary>A pot without fill lines, which any finished pour wins, that the level report's bot won with twenty kernels.</summary>
    static LevelSet Rated(int fewest = 20) => TestLevels.Single(TestLevels.Pot("Open", 100, fillHeight: 0f) with { FewestKernels = fewest });

    static string StarsPath(GameWorld w) => Path.Combine(w.DataFolder, StarsFile.FileName);

    /// <summary>
    /// The wait comes first because a verdict's write may still be under way when the test gets
    /// here. A missing file throws, so call this only after a win that earned stars.
    /// </summary>
    static Dictionary<string, int> OnDisk(GameWorld w)
    {
        w.WaitForWrites();
        return StarsFile.Parse(File.ReadAllBytes(StarsPath(w)));
    }

    /// <summary>
    /// Pours exactly the given number of kernels and waits for the verdict, throwing if none comes.
    /// A lost pot fails here, so callers can read the stars knowing that they belong to a win.
    /// </summary>
    static LevelOutcome Win(GameWorld w, int kernels)
    {
        w.Wait(0.3f);
        w.PourKernels(kernels, -0.3f, 0.3f);
        var outcome = w.WaitForOutcome() ?? throw new InvalidOperationException("no verdict");
        Assert.Equal(LevelResult.Won, outcome.Result);
        return outcome;
    }

    /// <summary>
    /// The cases sit on both sides of each limit. With a fewest of 20, a fifth more is 24 and a
    /// half more is 30, both still inside their band, so 25 and 31 are the first counts to drop a
    /// star. A fewest of 0 means there is no figure to measure against, and gives no stars.
    /// </summary>
    [Theory]
    [InlineData(24, 20, 3)]
    [InlineData(25, 20, 2)]
    [InlineData(30, 20, 2)]
    [InlineData(31, 20, 1)]
    [InlineData(300, 20, 1)]
    [InlineData(40, 0, 0)]
    public void AWinsStars_AreThreeWithinAFifthOfTheFewest_TwoWithinAHalf_OneBeyond(int poured, int fewest, int stars) =>
        Assert.Equal(stars, StarRating.For(poured, fewest));

    [Theory]
    [InlineData(21, 3)]
    [InlineData(27, 2)]
    [InlineData(70, 1)]
    public void AWin_EarnsItsStars_KeptAtTheVerdict(int kernels, int stars)
    {
        using var w = GameWorld.Start(Rated(), startInPlay: true);
        var outcome = Win(w, kernels);
        Assert.Equal(stars, outcome.Stars);
        // Kept at the verdict, in the file beside the save.
        Assert.Equal(stars, OnDisk(w)[w.Pot.potName]);
    }

    [Theory]
    [InlineData(21, 3)]
    [InlineData(27, 2)]
    [InlineData(70, 1)]
    public void AWinsStars_LandOnTheWinPanel(int kernels, int stars)
    {
        using var w = GameWorld.Start(Rated(), startInPlay: true);
        Win(w, kernels);
        var row = w.Play.winStars!;
        Assert.True(row.SceneObject.ActiveInHierarchy, "no stars on the win panel");
        // The row is already showing at the verdict, but its stars are still to come.
        Assert.Equal(0, row.landed);
        // The wait grows with the stars earned, one flight and one gap for each after the first
        // delay, and 0.2 s to spare. Three stars therefore wait for three flights and three gaps.
        w.Wait(WinStars.FirstAfter + stars * (WinStars.Flight + WinStars.Between) + 0.2f);
        Assert.Equal(stars, row.landed);
        Assert.Equal(stars, row.stars.Count(s => s.ActiveInHierarchy));
    }

    [Fact]
    public void APotWithoutAFigure_EarnsNoStars_ShowingAndKeepingNone()
    {
        using var w = GameWorld.Start(Rated(fewest: 0), startInPlay: true);
        Assert.Equal(0, Win(w, 21).Stars);
        // Long enough for a row of stars to have shown up, so that its absence means something.
        w.Wait(1.5f);
        Assert.False(w.Play.winStars!.SceneObject.ActiveInHierarchy);
        // Not even an entry of zero is written: without stars there is no file.
        Assert.False(File.Exists(StarsPath(w)));
    }

    // The level report's bot and the start's warm-up play rated pots on an engine that touches no disk: their wins
    // must not reach a stars file, the player's least of all.
    [Fact]
    public void ARunThatTouchesNoDisk_KeepsItsStarsInMemory()
    {
        // The world is given a real folder even though it runs without files, so that a stray
        // write would have somewhere to show up. Declared first, the folder is disposed after the
        // world.
        using var folder = new TempFolder();
        using var w = GameWorld.Start(Rated(), startInPlay: true, dataFolder: folder.Path, noFiles: true);
        Assert.Equal(3, Win(w, 21).Stars);
        Assert.Equal(3, w.Engine.Scene.Single<BestStars>().Of(w.Pot.potName));
        w.Wait(1f);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// Needs a world standing at the main menu, and leaves it on the levels screen. Each wait lets
    /// the screen change finish before the next click. The buttons come in the order of the pot
    /// manager's pots, which lets a caller find a pot's button by its index.
    /// </summary>
    static List<LevelSelectBtn> LevelButtons(GameWorld w)
    {
        w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Levels"));
        w.Wait(0.35f);
        w.Click(GameWorld.On(w.Registry.checkPointSelectionScreen!, "All Levels"));
        w.Wait(0.35f);
        return [.. w.Registry.levelSelectionScreen!.GetComponentsInChildren<LevelSelectBtn>()];
    }

    /// <summary>A pot won with three stars and Home pressed on the very frame of the verdict, before the stars have landed.</summary>
    static TempFolder AThreeStarWinLeftAtOnce(out string won)
    {
        var folder = new TempFolder();
        // The world is disposed on return, before the caller opens a second one on the folder. The
        // folder itself is handed over undisposed, and the caller must dispose it.
        using var w = GameWorld.Start(Rated(), dataFolder: folder.Path);
        w.PlayFromMenu();
        won = w.Pot.potName;
        Assert.Equal(3, Win(w, 21).Stars);
        w.ClickAndWait(w.Play.homeBtn!);
        return folder;
    }

    [Fact]
    public void TheBestStars_OutliveHomeAtTheVerdictAndARestart_OnTheLevelsButtons()
    {
        using var folder = AThreeStarWinLeftAtOnce(out string won);
        using var again = GameWorld.Start(Rated(), dataFolder: folder.Path);
        var buttons = LevelButtons(again);
        var potNames = again.Registry.potManager!.pots.Select(p => p.Name).ToList();
        var button = buttons[potNames.IndexOf(won)];
        Assert.True(button.starRow!.ActiveInHierarchy);
        Assert.Equal(3, button.starsWon.Count(s => s.ActiveInHierarchy));
        // The other buttons must stay bare, or the stars could have been credited to the wrong
        // pot.
        Assert.All(buttons.Where(b => b != button), b => Assert.Equal(0, b.starsWon.Count(s => s.ActiveInHierarchy)));
    }

    [Fact]
    public void TheBestStars_AddUpInTheCheckpointsTotal()
    {
        using var folder = AThreeStarWinLeftAtOnce(out _);
        using var again = GameWorld.Start(Rated(), dataFolder: folder.Path);
        // Called only for the way it takes through the screens; its buttons are not needed here.
        LevelButtons(again);
        again.Click(GameWorld.On(again.Registry.levelSelectionScreen!, "Back"));
        again.Wait(0.35f);
        var checkpoints = again.Registry.checkPointSelectionScreen!;
        Assert.Equal("Stars won: 3 of 9", checkpoints.starsTotalText!.Content);
        Assert.Equal("3/9", checkpoints.checkPointSelectionBtns[0].starsText!.Content);
    }

    [Fact]
    public void TheBestStars_OnlyRise()
    {
        using var folder = AThreeStarWinLeftAtOnce(out string won);
        using var again = GameWorld.Start(Rated(), dataFolder: folder.Path);
        LevelButtons(again);
        again.Click(GameWorld.On(again.Registry.levelSelectionScreen!, "Back"));
        again.Wait(0.35f);
        var checkpoints = again.Registry.checkPointSelectionScreen!;
        // A wasteful win of the same pot leaves its best as it was.
        again.Click(checkpoints.checkPointSelectionBtns[0].GetComponent<Button>()!);
        again.Wait(1.2f);
        // Play need not begin at the pot won before, so the pots ahead of it are won and passed
        // with Next until it comes up.
        while (again.Pot.potName != won)
        {
            Assert.Equal(3, Win(again, 21).Stars);
            again.ClickAndWait(GameWorld.On(again.Play, "Next"));
        }
        // The outcome tells what this win earned, one star for 70 kernels against 20, while the
        // best kept on disk and in memory stays at three.
        Assert.Equal(1, Win(again, 70).Stars);
        Assert.Equal(3, OnDisk(again)[won]);
        Assert.Equal(3, again.Engine.Scene.Single<BestStars>().Of(won));
    }

    /// <summary>
    /// These are labels that the test turns into files. A new one needs its own arm there, or it
    /// falls through to the contents of "no pots".
    /// </summary>
    public static readonly TheoryData<string> Damage = new()
    {
        "not JSON",
        "four stars",
        "a pot twice",
        "no pots",
        "too large",
        "a folder",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedStarsFile_IsMovedAside_WithOneLogLine_CostingNothingElse(string damage)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, StarsFile.FileName);
        string save = Path.Combine(folder.Path, SaveFile.FileName);
        byte[] saved = SaveFile.Serialize(new Data { currentScore = 45, highscore = 60, currentLives = 4, isMusicOn = true, isSFXOn = true });
        File.WriteAllBytes(save, saved);
        switch (damage)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                // Well formed and with a valid rating, so the size alone is wrong: the padding by
                // itself is as long as the limit.
                File.WriteAllText(path, "{\"bestStars\": {\"Open\": 3}, \"pad\": \"" + new string('x', StarsFile.MaxFileSize) + "\"}");
                break;
            default:
                File.WriteAllText(path, damage switch
                {
                    "not JSON" => "{\"bestStars\": {\"Open\": 3",
                    "four stars" => "{\"bestStars\": {\"Open\": 4}}",
                    "a pot twice" => "{\"bestStars\": {\"Open\": 2, \"Open\": 3}}",
                    _ => "{\"bestStars\": [3]}",
                });
                break;
        }
        using var w = GameWorld.Start(Rated(), dataFolder: folder.Path);
        // Assert.Single below fails on no line as well as on two, so the damage must be reported
        // exactly once.
        var said = w.Engine.Log.Lines().Where(l => l.Text.Contains("stars", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Contains("moved aside", Assert.Single(said).Text);
        // Both checks are needed, since File.Exists is false for a folder.
        Assert.False(File.Exists(path) || Directory.Exists(path), "the damaged file was left in place");
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, StarsFile.FileName + SaveFile.AsideSuffix + "*"));
        // Nothing else: the save, its score and lives, and the game itself.
        Assert.Equal(saved, File.ReadAllBytes(save));
        Assert.Equal((45, 4), (w.Score.currentScore, w.Score.currentLives));
        // Nothing is salvaged from the damaged file, even where it held a readable rating for this
        // pot.
        Assert.Equal(0, w.Engine.Scene.Single<BestStars>().Of("Open"));
        // Played last, because the win writes a new stars file to the very path that had to be
        // empty above.
        w.PlayFromMenu();
        Assert.Equal(3, Win(w, 21).Stars);
        Assert.Equal(3, OnDisk(w)[w.Pot.potName]);
    }
}
