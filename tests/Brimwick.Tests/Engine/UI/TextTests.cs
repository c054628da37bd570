/*
 * Checks the numbers a label shows: SetNumber puts a value into a template, and the result has to
 * read the same as characters and as a string, be measured anew after a change, and belong to one
 * label alone. Each test takes an engine and its label from Fixture, writes through SetNumber,
 * then reads Content, Characters or InkRect. The engine is handed over running, so the test that
 * asked for it disposes it.
 */
using System.Numerics;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.UI;
using static Brimwick.Tests.UiBuild;

namespace Brimwick.Tests.Engine.UI;

public sealed class TextTests
{
    /// <summary>
    /// The scene callback hands the label out through a captured local, which must be set by the
    /// time the tuple is built.
    /// </summary>
    static (GameEngine Engine, Text Label) Fixture()
    {
        Text? label = null;
        var engine = Headless.Start(scene =>
        {
            var canvas = Canvas(scene, 400, 300);
            var rt = Element(canvas, "Label", Vector2.Zero, new Vector2(400, 60));
            label = rt.SceneObject.AddComponent<Text>();
            label.Font = GameFont.Shipped;
        });
        engine.Screen.SetSize(400, 300);
        engine.Step();
        return (engine, label!);
    }

    /// <summary>
    /// An empty placeholder matches nothing: 5 put into "{score}" with "" leaves "{score}"
    /// standing.
    /// </summary>
    [Theory]
    [InlineData(42, "Best : {score}", "{score}", "Best : 42")]
    [InlineData(-7, "{n} of {n}", "{n}", "-7 of -7")]
    [InlineData(1000, "no number here", "{score}", "no number here")]
    [InlineData(5, "{score}", "", "{score}")]
    public void SetNumber_WritesTheWordsWithTheNumberInEveryPlaceholder(int value, string words, string placeholder, string shown)
    {
        var (engine, label) = Fixture();
        using var _ = engine;
        label.SetNumber(value, words, placeholder);
        Assert.Equal(shown, label.Content);
        Assert.Equal(shown, label.Characters.ToString());
    }

    [Fact]
    public void SetNumber_WithWordsLongerThanAnyLabel_StillShowsThemWhole()
    {
        var (engine, label) = Fixture();
        using var _ = engine;
        // 609 characters with the placeholder, 604 once its seven have become the two of "12".
        string words = new string('x', 300) + " {score} " + new string('y', 300);
        label.SetNumber(12, words, "{score}");
        Assert.Equal(words.Replace("{score}", "12", StringComparison.Ordinal), label.Content);
    }

    [Fact]
    public void ANewNumber_IsLaidOutAndMeasuredAgain()
    {
        var (engine, label) = Fixture();
        using var _ = engine;
        label.SetNumber(1);
        engine.Step();
        float one = label.InkRect.Width;
        Assert.Equal("1", label.Content);
        // The same buffer written again: the string form and the lines follow the new characters.
        label.SetNumber(7);
        Assert.Equal("7", label.Content);
        label.SetNumber(1000);
        engine.Step();
        Assert.True(label.InkRect.Width > 2f * one, $"'1' is {one} wide, '1000' {label.InkRect.Width}");
        // No step between this write and the reading: InkRect has to follow new words without
        // waiting for a frame.
        label.Content = "1";
        Assert.Equal(one, label.InkRect.Width, 3);
    }

    [Fact]
    public void ACopyOfALabel_KeepsItsWords_WhenTheOriginalShowsAnotherNumber()
    {
        var (engine, label) = Fixture();
        using var _ = engine;
        label.SetNumber(10);
        // Copied while the original shows 10. Were the characters shared between the two, the 99
        // written next would turn up in the copy.
        var copy = label.Instantiate(label.SceneObject, label.Transform.Parent).GetComponent<Text>()!;
        label.SetNumber(99);
        Assert.Equal("10", copy.Content);
        copy.SetNumber(5);
        Assert.Equal("99", label.Content);
        Assert.Equal("5", copy.Content);
    }
}
