/*
 * Checks how text becomes glyphs and lines: one glyph for each character, the face each is drawn
 * from, and where lines may break. The tests build a layout through one helper and read its
 * glyphs, widths and line ranges; a second helper turns a range back into text. Widths are taken
 * from measured text, not fixed numbers.
 */
using Brimwick.Engine.UI;
using Brimwick.Game.Content.UI;

namespace Brimwick.Tests.Engine.UI;

/// <summary>Text laid out from the game's typefaces: whole characters, the face that has each, lines broken where a language allows.</summary>
public sealed class TextLayoutTests
{
    static TextLayout Lay(string text, float maxWidth = float.PositiveInfinity, bool bold = false)
    {
        var layout = new TextLayout();
        layout.Build(text, GameFont.Shipped, bold, maxWidth);
        return layout;
    }

    static string Line(TextLayout l, string text, int line)
    {
        // The glyphs of a line stand for whole characters, in order: count them off the text.
        var runes = text.EnumerateRunes().Where(r => r.Value != '\n').ToArray();
        // Start and End count glyphs, not UTF-16 units, so they index the runes. Line feeds are
        // left out of the runes to keep the two in step.
        var l0 = l.Lines[line];
        return string.Concat(runes[l0.Start..l0.End].Select(r => r.ToString()));
    }

    [Theory]
    [InlineData("Zażółć gęślą jaźń", 0)]
    [InlineData("Съешь же ещё этих мягких булок", 0)]
    [InlineData("Ξεσκεπάζω την ψυχοφθόρα βδελυγμία", 0)]
    [InlineData("ポップコーンをいっぱいに！", 0)]
    [InlineData("a😀b", 1)]
    public void EveryCharacter_IsOneGlyph_MissingOnlyWhereNoFaceHasIt(string text, int missing)
    {
        // A character that no face has still takes a glyph: "a😀b" gives three, with one counted as
        // missing.
        var l = Lay(text);
        Assert.Equal(text.EnumerateRunes().Count(), l.GlyphCount);
        Assert.Equal(missing, l.Missing);
        if (missing > 0)
        {
            Assert.Equal(0x1F600, l.FirstMissing);
        }
    }

    [Fact]
    public void Japanese_IsDrawnFromTheJapaneseFace_LatinFromTheFirst_OnOneBaseline()
    {
        var l = Lay("Aポ");
        Assert.Equal(GameFont.Name, l.Glyphs[0].Face.Name);
        Assert.Equal(GameFont.CjkName, l.Glyphs[1].Face.Name);
        // A kana is about an em wide, as wide as two Latin letters.
        Assert.InRange(l.Width - l.Glyphs[1].X, 0.6f, 0.85f);
    }

    [Fact]
    public void ACombiningMark_TakesNoRoom()
    {
        Assert.Equal(Lay("e").Width, Lay("e\u0301").Width, 3);
    }

    [Fact]
    public void ACombiningMark_NeverStartsALine()
    {
        float plain = Lay("e").Width;
        // One letter fits in this width and two do not, so each break falls close to a mark.
        var l = Lay("ee\u0301e\u0301e\u0301", maxWidth: plain * 1.5f);
        for (int i = 1; i < l.LineCount; i++)
        {
            Assert.NotEqual(0x301, "ee\u0301e\u0301e\u0301".EnumerateRunes().ToArray()[l.Lines[i].Start].Value);
        }
    }

    [Fact]
    public void Lines_BreakAtSpaces_WithinTheWidth()
    {
        string text = "Pour the corn near the middle of the pot";
        // The extra 5 % leaves room for rounding but not for another word.
        float width = Lay("Pour the corn near").Width * 1.05f;
        var l = Lay(text, width);
        Assert.Equal(3, l.LineCount);
        Assert.Equal("Pour the corn near", Line(l, text, 0));
        Assert.All(l.Lines[..l.LineCount], line => Assert.True(line.Width <= width));
    }

    [Fact]
    public void Japanese_BreaksBetweenCharacters_ButNeverBeforeAClosingMarkOrSmallKana()
    {
        string text = "ポップコーンをいっぱいに。ふたに注意！";
        float em = Lay("ポ").Width;
        // The sweep tries thirteen widths so that breaks fall at many places; the text has 19
        // characters, so even the widest needs two lines.
        for (float width = em * 3.2f; width < em * 12f; width += em * 0.7f)
        {
            var l = Lay(text, width);
            Assert.True(l.LineCount > 1);
            for (int i = 1; i < l.LineCount; i++)
            {
                string first = Line(l, text, i)[..1];
                Assert.DoesNotContain(first, "。！ッッっゃ");
            }
            // Joined lines must give back the whole text, so no character is lost or repeated at a
            // break.
            Assert.Equal(text, string.Concat(Enumerable.Range(0, l.LineCount).Select(i => Line(l, text, i))));
        }
    }

    [Fact]
    public void AWordTooLongForALine_BreaksWhereItMust()
    {
        string text = "Einstellungsmöglichkeiten";
        // The width holds the first 12 of 25 letters, and there is no space to break at.
        var l = Lay(text, Lay("Einstellungs").Width);
        Assert.True(l.LineCount >= 2);
        Assert.Equal(text, string.Concat(Enumerable.Range(0, l.LineCount).Select(i => Line(l, text, i))));
    }
}
