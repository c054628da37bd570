using Brimwick.Engine.Backend.Window;
using Brimwick.Game.Content.Levels;
using Brimwick.Report;

namespace Brimwick.Tests.Executable;

/// <summary>
/// The bot on a few shipped pots, at the counts the level report relies on: a change that breaks one of these levels
/// (physics, the fill check, the files) fails here. The full sweep is the --level-report command.
/// </summary>
public sealed class LevelBotTests
{
    static readonly LevelSet Shipped = LevelFiles.LoadFolder(LevelFiles.DefaultFolder);

    static PotData Pot(string name) => Shipped.Pots.Single(p => p.Name == name);

    [Theory]
    [InlineData("Honey Jar", 66, Outcome.Won)]
    [InlineData("Honey Jar", 10, Outcome.FellShort)]
    [InlineData("Two Planks", 99, Outcome.Won)]
    [InlineData("Two Planks", 210, Outcome.Spilled)]
    [InlineData("Grand Urn", 190, Outcome.Won)]
    [InlineData("Grand Urn", 70, Outcome.FellShort)]
    public void ShippedPot_EndsAsTheReportSays(string pot, int kernels, Outcome expected)
    {
        var p = Pot(pot);
        var result = LevelBot.Play(new BotRun(p, kernels, LevelReport.SeedFor(p, kernels, 0)));
        Assert.Equal(expected, result.Outcome);
        Assert.Equal(Math.Min(kernels, p.Allowance), result.Poured);
    }

    /// <summary>Where and when the bot pours decides a pot with elements: the aims the report weighs against each other.</summary>
    [Theory]
    [InlineData("Pachinko Dish", 107, 0, 5, 0, Outcome.FellShort)]
    [InlineData("Pachinko Dish", 107, 2, 5, 0, Outcome.Won)]
    [InlineData("Wanderer", 70, 0, 3, 0, Outcome.Won)]
    [InlineData("Wanderer", 70, 0, 3, 2, Outcome.FellShort)]
    public void ShippedPotWithElements_EndsByTheAim(string pot, int kernels, int part, int parts, int quarter, Outcome expected)
    {
        var p = Pot(pot);
        var result = LevelBot.Play(new BotRun(p, kernels, LevelReport.SeedFor(p, kernels, 0), new BotAim(part, parts, quarter)));
        Assert.Equal(expected, result.Outcome);
    }

    [Fact]
    public void SameRun_EndsTheSameWay()
    {
        var run = new BotRun(Pot("Sky Crock"), 99, 4);
        var a = LevelBot.Play(run);
        var b = LevelBot.Play(run);
        Assert.Equal((a.Outcome, a.Poured, a.Popcorn, a.GameSeconds), (b.Outcome, b.Poured, b.Popcorn, b.GameSeconds));
    }

    [Fact]
    public void Report_WritesTheTableAndThePicture()
    {
        var pot = TestLevels.Pot("Probe", 30, fillHeight: 0.5f, reach: 0.4f);
        var verdicts = new[] { new PotVerdict(pot, "T", 1, [10, 20, 30], [[Outcome.FellShort, Outcome.FellShort, Outcome.FellShort], [Outcome.Won, Outcome.Won, Outcome.FellShort], [Outcome.Won, Outcome.Won, Outcome.Won]]) };
        Assert.True(verdicts[0].Fair);
        Assert.Equal([20, 30], verdicts[0].WinningCounts);
        string md = LevelReport.Markdown(verdicts);
        Assert.Contains("| 1 | T | Probe | 30 | 1 | 0 | all | - | 20, 30 | 10 | - | 2 |", md);
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "report.png");
        ReportPicture.Save(verdicts, png);
        var picture = ImageFile.Load(png);
        Assert.True(picture.Width > 300 && picture.Height > 100);
    }

    // A pot that the bot wins from a given count up: the sweep brackets it, the halving finds it to the kernel.
    [Theory]
    [InlineData(37, 37)]
    [InlineData(10, 10)]
    [InlineData(3, 10)]
    [InlineData(31, 31)]
    [InlineData(500, null)]
    public void FewestKernels_IsNarrowedDownToTheKernel_BetweenTheSweepsCounts(int winsFrom, int? fewest)
    {
        var pot = TestLevels.Pot("Probe", 100);
        var counts = LevelReport.Sweep(pot);
        Outcome Play(BotRun run) => run.Kernels >= winsFrom ? Outcome.Won : Outcome.FellShort;
        var sweep = new PotVerdict(pot, "T", 1, counts, [.. counts.Select(c => (IReadOnlyList<Outcome>)[.. Enumerable.Range(0, PotVerdict.SeedsPerCount).Select(s => Play(new BotRun(pot, c, s)))])]);
        int played = 0;
        var found = FewestKernels.Refine([sweep], 2, run => { Interlocked.Increment(ref played); return Play(run); });
        Assert.Equal(fewest, found[0].Fewest);
        // Halving a gap of eleven: four rounds at the most.
        Assert.InRange(played, 0, 4 * PotVerdict.SeedsPerCount);
        Assert.Contains(fewest is null ? "| - |" : $"| {fewest} |", LevelReport.Markdown(found));
    }

    static Outcome[] Runs(params Outcome[] o) => o;

    static readonly IReadOnlyList<Outcome> Won3 = Runs(Outcome.Won, Outcome.Won, Outcome.Won);
    static readonly IReadOnlyList<Outcome> Short3 = Runs(Outcome.FellShort, Outcome.FellShort, Outcome.FellShort);
    static readonly IReadOnlyList<Outcome> Spill3 = Runs(Outcome.Spilled, Outcome.Spilled, Outcome.Won);

    /// <summary>A pot with a peg, tried at its five aims: the middle fifth wins at two counts, its neighbour at one, the rest never.</summary>
    static PotVerdict AimedPotVerdict()
    {
        var pot = TestLevels.Pot("Aimed", 30) with { Pegs = [new PegData(0f, 2f, 0.1f)] };
        var aims = BotAim.For(pot);
        Assert.Equal(5, aims.Count);
        // The middle fifth wins at two counts, its neighbour at one, the rest never.
        var tried = aims.Select((a, i) => new AimOutcomes(a, i switch
        {
            2 => [Short3, Won3, Won3],
            3 => [Short3, Won3, Spill3],
            _ => [Short3, Short3, Short3],
        })).ToList();
        return PotVerdict.AtBestAim(pot, "T", 1, [10, 20, 30], tried);
    }

    [Fact]
    public void APotWithElements_IsJudgedAtTheAimThatWinsMost()
    {
        var v = AimedPotVerdict();
        Assert.Equal("3/5", v.Aim.ToString());
        Assert.Equal([20, 30], v.WinningCounts);
    }

    [Fact]
    public void APotWithElementsEase_CountsEveryAim()
    {
        var v = AimedPotVerdict();
        Assert.Equal(3f / 15f, v.Ease, 4);
        Assert.Equal(2, v.WinningAims);
        Assert.Contains("| 1 | T | Aimed | 30 | 1 | 0 | 3/5 | 2/5 | 20, 30 | 10 | - | 2 | 0.20 | fair | - |", LevelReport.Markdown([v]));
    }

    [Fact]
    public void ASlidingPot_IsAimedByThirdsAtEachQuarterOfItsWay()
    {
        var pot = TestLevels.Pot("Moving", 30) with { Slide = new SlideData(1f, 6f) };
        var aims = BotAim.For(pot);
        Assert.Equal(12, aims.Count);
        Assert.Equal(["1/3 at 0/4", "2/3 at 0/4", "3/3 at 0/4", "1/3 at 1/4"], aims.Take(4).Select(a => a.ToString()));
    }

    [Fact]
    public void TheEaseCurve_SaysWhereACheckpointStandsMoreThanTheBandAboveTheOneBefore()
    {
        PotVerdict V(string checkpoint, int level, params IReadOnlyList<Outcome>[] outcomes) =>
            new(TestLevels.Pot("P" + level, 30), checkpoint, level, [10, 20, 30], outcomes);
        var verdicts = new[]
        {
            V("A", 1, Short3, Won3, Won3), V("A", 2, Short3, Won3, Short3),
            V("B", 3, Short3, Short3, Won3), V("B", 4, Short3, Won3, Won3),
            V("C", 5, Short3, Won3, Won3), V("C", 6, Won3, Won3, Won3),
        };
        Assert.Equal([("A", 0.5f), ("B", 0.5f), ("C", 0.8333f)], LevelReport.EaseByCheckpoint(verdicts).Select(c => (c.Checkpoint, MathF.Round(c.Ease, 4))));
        Assert.Equal(["C"], LevelReport.EaseRises(verdicts));
        Assert.Contains("The ease rises more than 0.10 at: C.", LevelReport.Markdown(verdicts));
    }

    /// <summary>The report's folder is checked before the sweep (minutes long): a fault is one line, not a stack trace after it.</summary>
    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    [InlineData("a folder no one may write in")]
    public void Report_IntoAPlaceItCannotWrite_StopsAtOnceWithOneLine(string place)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "report.md");
        File.WriteAllText(file, "");
        string target = place switch
        {
            "a file" => file,
            "a folder under a file" => Path.Combine(file, "report"),
            // Refused to every user, root included, where a folder's permission bits are not.
            _ => "/proc/self",
        };
        var (code, err) = GameProcess.Run("--level-report", target);
        Assert.Equal(1, code);
        Assert.StartsWith("Brimwick: level report: ", err);
        Assert.Contains(target, err);
        Assert.Single(err.Trim().Split('\n'));
    }
}
