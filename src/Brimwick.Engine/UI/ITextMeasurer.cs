namespace Brimwick.Engine.UI;

/// <summary>Measures text with the glyphs the window draws; absent headless.</summary>
internal interface ITextMeasurer
{
    /// <summary>Width of the longest line in canvas units at <paramref name="fontSize"/>.</summary>
    float Measure(ReadOnlySpan<char> text, int fontSize, Font? font, bool bold);
}
