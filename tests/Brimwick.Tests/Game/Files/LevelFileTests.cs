/*
 * Tests the reading, checking and writing of level files, where a checkpoint lists pots and each
 * pot has its profile, allowance, fill lines, lids and elements. Most cases build JSON by text:
 * File3 sets the pot under test before two good ones, Elements adds fields to a plain pot, and
 * OfSize makes a list or name of a given length. That text goes to LevelFiles.ParseCheckpoint, and
 * the LevelFileException message is compared. Other tests load folders from disk, compare the
 * shipped levels with the kernel figures, round-trip files through LevelWriter, or run the game as
 * a process to see its exit code and error text.
 */
using Brimwick.Game.Content.Levels;

namespace Brimwick.Tests.Game.Files;

/// <summary>The level files: the shipped set is valid, and a bad file is refused with the file, pot and field named.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// The valid pot that other JSON here is derived from by text replacement. The tests replace
    /// "Jar", the profile's exact text "[[1.0, 0.0], [1.0, 1.5]]" and "allowance": 60, so a change
    /// of spacing or numbers here turns those replacements into no-ops without any error. "Jar"
    /// must also occur nowhere but in the name.
    /// </summary>
    const string GoodPot = """{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "fillLines": [{ "height": 0.8 }] }""";

    /// <summary>
    /// Puts the pot under test first and fills the checkpoint up to the three pots it needs at
    /// least. The fillers are renamed "Jar 2" and "Jar 3", because pot names must be unique, and
    /// they are valid, so a refusal can only come from the first pot.
    /// </summary>
    static string File3(string pot) => $$"""{ "checkpoint": "T", "pots": [{{pot}}, {{GoodPot.Replace("Jar", "Jar 2")}}, {{GoodPot.Replace("Jar", "Jar 3")}}] }""";

    /// <summary>
    /// Reads the real level folder, so it fails when edited content breaks a rule, not only when
    /// the loader does. Comparing the number of names with the number of distinct names catches a
    /// pot name used twice anywhere in the set.
    /// </summary>
    [Fact]
    public void ShippedLevels_Load()
    {
        var set = LevelFiles.LoadFolder(LevelFiles.DefaultFolder);
        Assert.True(set.Checkpoints.Count >= 2);
        Assert.All(set.Checkpoints, c => Assert.True(c.Pots.Count >= 3));
        Assert.Equal(set.Pots.Count, set.Pots.Select(p => p.Name).Distinct().Count());
        Assert.All(set.Pots, p => Assert.InRange(p.Allowance, 15, 300));
    }

    /// <summary>
    /// The levels exist twice, as files in the folder and as the copy that LoadShipped returns.
    /// Equal checksums show that the copy is current; the names are compared in order as well, so
    /// pots listed in another order would fail too.
    /// </summary>
    [Fact]
    public void TheLevelsBuiltIntoTheGame_AreTheShippedFiles()
    {
        var folder = LevelFiles.LoadFolder(LevelFiles.DefaultFolder);
        var shipped = LevelFiles.LoadShipped();
        Assert.Equal(folder.Checksum, shipped.Checksum);
        Assert.Equal(folder.Pots.Select(p => p.Name), shipped.Pots.Select(p => p.Name));
    }

    /// <summary>
    /// The stars of every shipped pot are counted against the level report's figure for that pot as it is now. A pot
    /// added or changed since the report was run fails here: run the report and ship its figures.
    /// </summary>
    [Fact]
    public void EveryShippedPot_HasTheLevelReportsFewestKernels()
    {
        var shipped = LevelFiles.LoadShipped();
        // A pot whose figure does not match it keeps 0, as
        // AFigure_IsTakenOnlyForThePotItWasMeasuredOn shows, so 0 or less means that no figure was
        // taken. The names are collected first so that one failure lists every pot that needs
        // measuring.
        var missing = shipped.Pots.Where(p => p.FewestKernels <= 0).Select(p => p.Name).ToList();
        Assert.True(missing.Count == 0, $"no figure for {string.Join(", ", missing)} as it stands: {FixTheFigures}");
        // No pour is smaller than ten kernels, nor larger than its pot's allowance.
        Assert.All(shipped.Pots, p => Assert.InRange(p.FewestKernels, 10, p.Allowance));
    }

    [Fact]
    public void NoFewestKernelsFigure_IsLeftOverFromAPotNoLongerShipped()
    {
        var shipped = LevelFiles.LoadShipped();
        // Compares names only. A figure whose pot still exists but has changed passes here and is
        // caught by EveryShippedPot_HasTheLevelReportsFewestKernels instead, where that pot is
        // left without a figure.
        var stale = KernelMinima.Shipped.Select(e => e.Pot).Except(shipped.Pots.Select(p => p.Name)).ToList();
        Assert.True(stale.Count == 0, $"figures for pots no longer shipped ({string.Join(", ", stale)}): {FixTheFigures}");
    }

    /// <summary>
    /// The advice that both figure tests add to their failure messages. It is a constant joined
    /// from KernelMinima.FileName, so it follows a renaming of that file.
    /// </summary>
    const string FixTheFigures = "run `dotnet run -c Release --project src/Brimwick -- --level-report DIR` and copy DIR/" + KernelMinima.FileName + " over src/Brimwick.Game/content/levels/" + KernelMinima.FileName;

    /// <summary>
    /// A figure of 33 is recorded with the fingerprint of the measured pot, then offered to a pot
    /// that differs in one respect. The colour does not affect whether the figure is taken; the
    /// allowance, a fill line's height and the name do. A refused figure leaves FewestKernels at 0.
    /// </summary>
    [Theory]
    [InlineData("the same pot", true)]
    [InlineData("another colour", true)]
    [InlineData("another allowance", false)]
    [InlineData("a fill line moved", false)]
    [InlineData("another name", false)]
    public void AFigure_IsTakenOnlyForThePotItWasMeasuredOn(string change, bool taken)
    {
        var measured = TestLevels.Pot("Jar", 80, fillHeight: 0.8f, reach: 0.3f);
        var entries = new[] { new KernelMinima.Entry("Jar", KernelMinima.Fingerprint(measured), 33) };
        // "The same pot" has no arm of its own and falls to the default. A new change therefore
        // needs an arm spelled exactly as in its InlineData, or the unchanged pot is tested in its
        // place.
        var now = change switch
        {
            "another colour" => measured with { Glass = new Brimwick.Engine.Core.Color(0.2f, 0.3f, 0.4f, 0.5f) },
            "another allowance" => measured with { Allowance = 90 },
            "a fill line moved" => measured with { FillLines = [new FillLineData(0.9f, 0.3f)] },
            "another name" => measured with { Name = "Jug" },
            _ => measured,
        };
        var set = KernelMinima.ApplyTo(TestLevels.Single(now), entries);
        Assert.Equal(taken ? 33 : 0, set.Pots[0].FewestKernels);
        // The set holds its pots twice, in one flat list and under their checkpoints. Both must
        // carry the figure, or code reading one would see 33 and code reading the other 0.
        Assert.Equal(set.Pots[0], set.Checkpoints[0].Pots[0]);
    }

    /// <summary>
    /// Each row breaks one rule of a pot. A pot without a usable name is called by its place
    /// counted from one, '#1', while list fields count from zero, as in lids[0]. The allowance
    /// 2147483648 is one more than an int holds and must still be reported as out of range, not as
    /// an overflow or as something other than a whole number. A lid's distance counts on either
    /// side: -1.2 is refused on a pot of radius 1 although it is below 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]] }""", "pot 'Jar': allowance: is missing")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 500 }""", "pot 'Jar': allowance: 500 is outside 15 to 300")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60.5 }""", "pot 'Jar': allowance: 60.5 is not a whole number")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 2147483648 }""", "pot 'Jar': allowance: 2147483648 is outside 15 to 300")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "lids": [{ "shape": "ball", "size": 0.5, "at": [1e30, 1.5] }] }""", "pot 'Jar': lids[0].at: across 1E+30 is not on the pot (its widest radius is 1)")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "lids": [{ "shape": "ball", "size": 0.5, "at": [-1.2, 1.5] }] }""", "pot 'Jar': lids[0].at: across -1.2 is not on the pot")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0]], "allowance": 60 }""", "pot 'Jar': profile: needs at least two points")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.5], [1.0, 1.5]], "allowance": 60 }""", "pot 'Jar': profile[0]: the first point stands on the base")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5], [1.1, 1.2]], "allowance": 60 }""", "pot 'Jar': profile[2]: height 1.2 does not rise")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "glass": "blue" }""", "pot 'Jar': glass: 'blue' is not a colour")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "fillLines": [{ "height": 2.5 }] }""", "pot 'Jar': fillLines[0].height: 2.5 is outside")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "lids": [{ "shape": "cube", "size": 1, "at": [0, 1.5] }] }""", "pot 'Jar': lids[0].shape: 'cube' is not a lid shape")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "colour": "#ffffff" }""", "pot 'Jar': colour: unknown field")]
    [InlineData("""{ "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60 }""", "pot '#1': name: is missing")]
    [InlineData("""{ "name": 5, "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60 }""", "pot '#1': name: should be text, not a number")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, "high"]], "allowance": 60 }""", "pot 'Jar': profile[1]: item 2 should be a number, not text")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5, 2.0]], "allowance": 60 }""", "pot 'Jar': profile[1]: should list 2 numbers, not 3")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "wall": "thick" }""", "pot 'Jar': wall: should be a number, not text")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "fillLines": { "height": 0.8 } }""", "pot 'Jar': fillLines: should be a list, not an object")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "fillLines": [{ "reach": 0.3 }] }""", "pot 'Jar': fillLines[0].height: is missing")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "lids": [{ "shape": "ball", "size": 0.5, "at": [0, 1.5], "weight": 1 }] }""", "pot 'Jar': lids[0].weight: unknown field (known: shape, size, at, mass, color)")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "lids": [{ "shape": "slab", "size": 0.5, "at": [0, 1.5] }] }""", "pot 'Jar': lids[0].size: should be a list, not a number")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "lids": [{ "shape": "ball", "size": [0.5], "at": [0, 1.5] }] }""", "pot 'Jar': lids[0].size: a ball's size is its diameter")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "source": "elsewhere.json" }""", "pot 'Jar': source: unknown field")]
    public void BadPot_IsRefused_NamingFilePotAndField(string pot, string expected)
    {
        // "bad.json" is only the label that messages carry; the text itself is handed over, so no
        // such file exists. Assert.Throws wants exactly LevelFileException, so a JSON or number
        // error that escapes unwrapped fails the test.
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.ParseCheckpoint("bad.json", File3(pot)));
        Assert.StartsWith("bad.json: ", e.Message);
        // Looks for the text inside the message, since several rows give only its beginning, such
        // as "is not on the pot" without the radius that follows.
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The rows also fix the order of the checks. An unknown "author" and a missing "checkpoint"
    /// are each reported although the pots list is empty as well, so both come before the count of
    /// pots. The list [5, 6, 7] has three entries to get past that count and reach the check of a
    /// single pot.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "bad.json: not valid JSON")]
    [InlineData("""{ "checkpoint": "T", "pots": [] }""", "bad.json: pots: a checkpoint lists at least 3 pots")]
    [InlineData("""{ "pots": [] }""", "bad.json: checkpoint: is missing")]
    [InlineData("""[1, 2, 3]""", "bad.json: the file: should be an object, not a list")]
    [InlineData("""{ "checkpoint": "T", "pots": [], "author": "me" }""", "bad.json: author: unknown field (known: checkpoint, pots)")]
    [InlineData("""{ "checkpoint": "T", "pots": [5, 6, 7] }""", "bad.json: pot '#1': pots[0]: should be an object, not a number")]
    public void BadCheckpoint_IsRefused(string json, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.ParseCheckpoint("bad.json", json));
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>A pot 1.5 high (its rim at 1.5) with its band 2 above the rim (3.5), and <paramref name="more"/> fields.</summary>
    static string Elements(string more) => $$"""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "bandAbove": 2.0, {{more}} }""";

    /// <summary>
    /// Rows work from a rim at 1.5 and a band at 3.5. A peg of radius 0.1 at 1.6 reaches down to
    /// exactly 1.5 and is refused; pegs 0.22 apart leave a gap of 0.02, under the 0.05 required. A
    /// paddle 1.8 long at 0.9 turns a second moves its ends at 2π × 0.9 × 0.9 = 5.089. The row with
    /// a second "profile" relies on the later one winning: 1.0 + 1.2 would fit the stand, 1.5 + 1.2
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(""" "pegs": [{ "at": [0.0, 2.5], "radius": 0.6 }] """, "pegs[0].radius: 0.6 is outside 0.05 to 0.4")]
    [InlineData(""" "pegs": [{ "at": [0.0], "radius": 0.1 }] """, "pegs[0].at: should list 2 numbers, not 1")]
    [InlineData(""" "pegs": [{ "at": [0.0, 2.5] }] """, "pegs[0].radius: is missing")]
    [InlineData(""" "pegs": [{ "at": [0.0, 2.5], "radius": 0.1, "size": 2 }] """, "pegs[0].size: unknown field (known: at, radius)")]
    [InlineData(""" "pegs": [{ "at": [0.0, 1.6], "radius": 0.1 }] """, "pegs[0]: reaches down to 1.5: an element stands in the air above the rim (1.5)")]
    [InlineData(""" "pegs": [{ "at": [0.0, 3.3], "radius": 0.1 }] """, "pegs[0]: reaches up to 3.4: an element stays below the drop band (3.5")]
    [InlineData(""" "pegs": [{ "at": [2.4, 2.5], "radius": 0.1 }] """, "pegs[0]: reaches 2.5 from the pot's axis; elements stay within 2.4")]
    [InlineData(""" "pegs": [{ "at": [0.0, 2.5], "radius": 0.1 }, { "at": [0.22, 2.5], "radius": 0.1 }] """, "pegs[1]: touches pegs[0]; elements stand 0.05 apart")]
    [InlineData(""" "ramps": [{ "at": [0.0, 2.5], "length": 1.0, "angle": 5 }] """, "ramps[0].angle: 5 degrees: a ramp leans 10 to 75 degrees either way")]
    [InlineData(""" "ramps": [{ "at": [0.0, 2.5], "angle": 20 }] """, "ramps[0].length: is missing")]
    [InlineData(""" "ramps": [{ "at": [0.0, 2.5], "length": 3.0, "angle": 20 }] """, "ramps[0].length: 3 is outside 0.2 to 2.5")]
    [InlineData(""" "ramps": [{ "at": [0.0, 2.5], "length": 1.0, "angle": 30 }], "pegs": [{ "at": [0.0, 2.6], "radius": 0.1 }] """, "ramps[0]: touches pegs[0]")]
    [InlineData(""" "funnel": { "top": 0.6, "bottom": 0.6, "height": 0.5 } """, "funnel.bottom: 0.6 is not narrower than the top (0.6)")]
    [InlineData(""" "funnel": { "top": 1.2, "bottom": 0.95, "height": 0.5 } """, "funnel.bottom: 0.95 is wider than the pot's mouth (0.92) allows")]
    [InlineData(""" "funnel": { "top": 1.2, "bottom": 0.3, "height": 1.0 }, "pegs": [{ "at": [0.0, 2.0], "radius": 0.1 }] """, "funnel: touches pegs[0]")]
    [InlineData(""" "funnel": { "top": 1.2, "bottom": 0.3 } """, "funnel.height: is missing")]
    [InlineData(""" "slide": { "span": 2.0, "period": 3 } """, "slide.period: 3 s is too quick for a span of 2: it would shake lids and popcorn out (at least 4.5 s)")]
    [InlineData(""" "slide": { "span": 2.4, "period": 8 }, "profile": [[1.5, 0.0], [1.5, 1.5]] """, "slide.span: 2.4 takes the pot's side 2.73 from the middle, off the stand (2.6)")]
    [InlineData(""" "slide": { "span": 1.0, "period": 6 }, "lids": [{ "shape": "ball", "size": 0.3, "at": [0.95, 1.65] }] """, "lids[0]: a ball rolls off a pot that slides; its lids are slabs")]
    [InlineData(""" "slide": { "span": 1.6, "period": 6 }, "lids": [{ "shape": "slab", "size": [0.3, 0.14, 0.3], "at": [0.95, 1.55] }], "pegs": [{ "at": [1.7, 1.7], "radius": 0.05 }] """, "lids[0]: touches pegs[0] as the pot slides")]
    [InlineData(""" "paddle": { "at": [0.0, 2.5], "length": 1.0, "turns": 0 } """, "paddle.turns: 0: a paddle turns 0.05 to 1 times a second either way")]
    [InlineData(""" "paddle": { "at": [0.0, 2.5], "length": 1.8, "turns": 0.9 } """, "paddle.turns: 0.9 moves the paddle's ends at 5.089 a second; at most 4")]
    [InlineData(""" "paddle": { "at": [0.9, 2.1], "length": 1.0, "turns": 0.5 }, "lids": [{ "shape": "ball", "size": 0.3, "at": [0.95, 1.65] }] """, "lids[0]: touches paddle; a lid stands 0.05 clear of every element")]
    [InlineData(""" "bandX": 2.0, "pegs": [{ "at": [0.0, 2.5], "radius": 0.1 }] """, "bandX: 2 takes the band's end 2.645 from the pot's axis; it stays within 2.4")]
    public void BadElement_IsRefused_NamingFilePotAndField(string fields, string expected)
    {
        // Elements puts a comma before the added fields, so they must hold at least one field and
        // end without a comma; otherwise the refusal would be about the JSON and not the element.
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.ParseCheckpoint("bad.json", File3(Elements(fields))));
        Assert.StartsWith("bad.json: pot 'Jar': ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// With no element on the pot, the band must stay over the mouth. The bandX row above shows
    /// that this pot's band reaches 0.645 to each side, so at 0.5 its end lies at 1.145, beyond the
    /// pot's radius of 1.0. With pegs the limit is 2.4 from the axis instead, which is why this
    /// case adds none.
    /// </summary>
    [Fact]
    public void APlainPot_KeepsItsBandOverItsMouth()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.ParseCheckpoint("bad.json", File3(Elements(""" "bandX": 0.5 """))));
        Assert.Contains("pot 'Jar': bandX: 0.5 takes the band's end past the pot's mouth", e.Message);
    }

    /// <summary>
    /// Gives every kind of element at once, placed to keep clear of each other, with values that
    /// differ within each element so that swapped fields show. The ramp's angle, the paddle's turns
    /// and bandX are negative, because the sign must survive reading. The band's end at -1.5 is
    /// allowed only because the pot has elements.
    /// </summary>
    [Fact]
    public void EveryElement_IsRead_WithItsFields()
    {
        var pot = LevelFiles.ParseCheckpoint("good.json", File3(Elements("""
            "bandX": -0.5, "bandWidth": 2.0,
            "pegs": [{ "at": [-1.5, 2.3], "radius": 0.12 }], "ramps": [{ "at": [1.5, 2.5], "length": 0.8, "angle": -30 }],
            "funnel": { "top": 1.0, "bottom": 0.4, "height": 0.6 }, "slide": { "span": 1.0, "period": 5 },
            "paddle": { "at": [0.0, 2.9], "length": 0.8, "turns": -0.4 }
            """))).Pots[0];
        Assert.Equal((-0.5f, 2.0f), (pot.BandX, pot.BandWidth));
        Assert.Equal([new PegData(-1.5f, 2.3f, 0.12f)], pot.Pegs);
        Assert.Equal([new RampData(1.5f, 2.5f, 0.8f, -30f)], pot.Ramps);
        Assert.Equal(new FunnelData(1.0f, 0.4f, 0.6f), pot.Funnel);
        Assert.Equal(new SlideData(1.0f, 5f), pot.Slide);
        Assert.Equal(new PaddleData(0f, 2.9f, 0.8f, -0.4f), pot.Paddle);
    }

    [Fact]
    public void EveryShippedFile_WrittenAsTheEditorWritesIt_ReadsBackAsTheSamePots()
    {
        foreach (string file in Directory.GetFiles(LevelFiles.DefaultFolder, "*.json"))
        {
            var read = LevelFiles.LoadFile(file);
            string written = LevelWriter.Write(read);
            var again = LevelFiles.ParseCheckpoint(read.Source, written);
            // The text written from the pots read back must equal the first text, so a value that
            // the writer emits but the reader alters shows up here. The comparison below counts
            // profile points, pegs and ramps without looking into them, and it would also show a
            // field that the writer leaves out, such as the slide.
            Assert.Equal(written, LevelWriter.Write(again));
            Assert.Equal(read.Pots.Select(p => (p.Name, p.Profile.Count, p.Allowance, p.Glass, p.Pegs.Count, p.Ramps.Count, p.Funnel, p.Slide, p.Paddle, p.BandWidth, p.BandX)),
                again.Pots.Select(p => (p.Name, p.Profile.Count, p.Allowance, p.Glass, p.Pegs.Count, p.Ramps.Count, p.Funnel, p.Slide, p.Paddle, p.BandWidth, p.BandX)));
        }
    }

    /// <summary>
    /// Numbers the names from "Jar 1", so that a long list is refused for its length and not for a
    /// repeated name.
    /// </summary>
    static string Pots(int count) => string.Join(", ", Enumerable.Range(1, count).Select(i => GoodPot.Replace("Jar", $"Jar {i}")));

    /// <summary>
    /// Heights start at 0.00, since the first point stands on the base, and rise by 0.03, since
    /// each point must be higher than the one before. Sixty-four points end at 1.89, which leaves
    /// GoodPot's fill line at 0.8 inside the pot.
    /// </summary>
    static string Profile(int points) => string.Join(", ", Enumerable.Range(0, points).Select(i => $"[1.0, {i * 0.03:0.00}]"));

    /// <summary>
    /// These sizes are the largest allowed, and the test passes when nothing is thrown, so OfSize
    /// must keep every other rule. Twenty-four pegs run from -2.3 to 2.3 in steps of 0.2: the outer
    /// edge is at 2.35, within 2.4, and the gaps are 0.1, above 0.05.
    /// </summary>
    [Theory]
    [InlineData("name", 40)]
    [InlineData("profile", 64)]
    [InlineData("pots", 64)]
    [InlineData("pegs", 24)]
    [InlineData("ramps", 8)]
    public void AFileAtALimit_IsRead(string field, int size)
    {
        LevelFiles.ParseCheckpoint("big.json", OfSize(field, size));
    }

    /// <summary>
    /// One more than each limit. The count must be checked before the entries: the 25th peg would
    /// stand at 2.5, outside the stand, yet the message has to name "pegs" and 25 rather than that
    /// peg's position.
    /// </summary>
    [Theory]
    [InlineData("name", 41)]
    [InlineData("profile", 65)]
    [InlineData("pots", 65)]
    [InlineData("pegs", 25)]
    [InlineData("ramps", 9)]
    public void AFilePastALimit_IsRefused_NamingTheFieldAndItsSize(string field, int size)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.ParseCheckpoint("big.json", OfSize(field, size)));
        Assert.StartsWith("big.json: ", e.Message);
        Assert.Contains($" {field}: ", e.Message);
        Assert.Contains(size.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
        // Keeps the refusal short even when the field at fault is itself long, so the message may
        // not quote a whole list.
        Assert.True(e.Message.Length < 200, e.Message);
    }

    /// <summary>A checkpoint file with <paramref name="size"/> of <paramref name="field"/>: a name's characters, profile points, pots, pegs or ramps.</summary>
    static string OfSize(string field, int size) => field switch
    {
        "name" => File3(GoodPot.Replace("Jar", new string('J', size))),
        "profile" => File3(GoodPot.Replace("[[1.0, 0.0], [1.0, 1.5]]", $"[{Profile(size)}]")),
        // A row of small pegs, or of short ramps, across the stand.
        "pegs" => File3(Elements($$""" "pegs": [{{string.Join(", ", Enumerable.Range(0, size).Select(i => $"{{ \"at\": [{-2.3 + 0.2 * i:0.00}, 2.5], \"radius\": 0.05 }}"))}}] """)),
        "ramps" => File3(Elements($$""" "ramps": [{{string.Join(", ", Enumerable.Range(0, size).Select(i => $"{{ \"at\": [{-2.0 + 0.5 * i:0.00}, 2.5], \"length\": 0.2, \"angle\": 20 }}"))}}] """)),
        _ => $$"""{ "checkpoint": "T", "pots": [{{Pots(size)}}] }""",
    };

    public static TheoryData<string> OddFileKinds => [.. OddFiles.All];

    /// <summary>
    /// Whatever stands where a level file is listed is read only if it is a regular file of a level's size, and
    /// anything else is refused in one line naming it. The large file is sparse, so the test takes no disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public async Task WhateverStandsAsALevelFile_IsReadOrRefusedInOneLine(string kind)
    {
        using var folder = new TempFolder();
        string good = File3(GoodPot);
        // Hands over two contents, a valid file and one that is well-formed JSON with every
        // allowance one above the int range, together with the size limit, from which the listed
        // kind is made at the level file's path.
        OddFiles.Make(kind, Path.Combine(folder.Path, "01-a.json"), System.Text.Encoding.UTF8.GetBytes(good),
            System.Text.Encoding.UTF8.GetBytes(good.Replace("\"allowance\": 60", "\"allowance\": 2147483648")), LevelFiles.MaxFileBytes);
        // The load runs under a guard because opening something that is not a regular file, such
        // as a pipe, can block for ever.
        await OddFiles.WithoutHanging(() =>
        {
            if (OddFiles.IsGood(kind))
            {
                Assert.Equal(3, LevelFiles.LoadFolder(folder.Path).Pots.Count);
                return;
            }
            var e = Assert.Throws<LevelFileException>(() => LevelFiles.LoadFolder(folder.Path));
            Assert.StartsWith("01-a.json: ", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        });
    }

    /// <summary>
    /// In Latin-1 the é is the single byte E9. UTF-8 reads E9 as the start of a three-byte
    /// character, but the closing quote follows, so the bytes are invalid. The refusal names the
    /// file as a whole and no pot, and must not let the letter be silently replaced.
    /// </summary>
    [Fact]
    public void AFileThatIsNotUtf8_SaysSo()
    {
        using var folder = new TempFolder();
        byte[] latin1 = System.Text.Encoding.Latin1.GetBytes(File3(GoodPot).Replace("Jar 2", "Jar \u00e9"));
        File.WriteAllBytes(Path.Combine(folder.Path, "bad.json"), latin1);
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.LoadFolder(folder.Path));
        Assert.Equal("bad.json: the file: is not UTF-8 text", e.Message);
    }

    [Fact]
    public void APotNameUsedTwice_IsRefused_NamingBothFiles()
    {
        // Each file is valid by itself, so both parse; the clash can only be seen when Assemble
        // joins them. The later file is the one refused, and the message points back to the
        // earlier one.
        var a = LevelFiles.ParseCheckpoint("a.json", File3(GoodPot));
        var b = LevelFiles.ParseCheckpoint("b.json", File3(GoodPot));
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.Assemble([a, b]));
        Assert.Equal("b.json: pot 'Jar': name: already used in a.json; pot names are unique", e.Message);
    }

    /// <summary>
    /// Runs the real program with one allowance below the minimum of 15. The same temporary folder
    /// serves as level and data folder, so the last check can show that this headless run leaves no
    /// log file there, only the error text and exit code 1.
    /// </summary>
    [Fact]
    public void TheExecutable_StopsOnABadLevelFolder_WithTheMessage()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "01.json"), File3("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 5 }"""));
        var (code, err) = GameProcess.Run("--headless", "--frames", "5", "--levels", folder.Path, "--data-dir", folder.Path);
        Assert.Equal(1, code);
        Assert.Contains("01.json: pot 'Jar': allowance: 5 is outside 15 to 300", err);
        Assert.False(File.Exists(Path.Combine(folder.Path, "brimwick.log")));
    }

    /// <summary>
    /// The same bad folder without --headless. Here the reason must appear in the error text and a
    /// closing line in the log, which this run does write to the data folder.
    /// </summary>
    [WindowFact]
    public void TheWindowedGame_OnABadLevelFolder_ClosesItsWindowSayingWhy()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "01.json"), File3("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 5 }"""));
        var (code, err) = GameProcess.Run("--frames", "5", "--levels", folder.Path, "--data-dir", folder.Path);
        Assert.Equal(1, code);
        Assert.Contains("01.json: pot 'Jar': allowance: 5 is outside 15 to 300", err);
        Assert.Contains("The level files could not be read; the game stops.", File.ReadAllText(Path.Combine(folder.Path, "brimwick.log")));
    }
}
