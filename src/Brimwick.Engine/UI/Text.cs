using System.Globalization;
using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>A label: one or more lines of text laid out in the element's rectangle.</summary>
public sealed class Text : Graphic
{
    // The words: a string given whole, or characters written into the label's own buffer, so that a number shown
    // again and again makes no string. The string form of written characters is made only when asked for.
    [NotCloned] ReadOnlyMemory<char> characters = ReadOnlyMemory<char>.Empty;
    [NotCloned] string? content = "";
    [NotCloned] char[]? written;
    // Counts changes of the words: the layout and the fit are kept for the count they were found at.
    [NotCloned] int changes;

    // The lines as last laid out; rebuilt when the text, typeface or width changes, never shared by a copy.
    [NotCloned] TextLayout? layout;

    /// <summary>The text; '\n' starts a new line. Setting the same text again changes nothing.</summary>
    public string Content
    {
        get => content ??= characters.ToString();
        set
        {
            value ??= "";
            if (!value.AsSpan().SequenceEqual(characters.Span))
            {
                content = value;
                characters = value.AsMemory();
                changes++;
            }
        }
    }

    /// <summary>The text's characters, read without making a string; valid until the text next changes.</summary>
    public ReadOnlyMemory<char> Characters => characters;

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize { get; set; } = 36;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The typeface; null uses <see cref="UiSystem.DefaultFont"/>. Without a readable one the text is not drawn.</summary>
    public Font? Font { get; set; }

    /// <summary>Break lines at spaces so they fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Drawn around the letters when not fully transparent.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Drawn under the letters, moved by <see cref="ShadowOffset"/>, when not fully transparent.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Canvas units, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Sets the text from characters, copied into the label's own buffer: no string is made.</summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(characters.Span))
        {
            return;
        }
        if (written is null || written.Length < value.Length)
        {
            written = new char[Math.Max(16, value.Length)];
        }
        value.CopyTo(written);
        characters = written.AsMemory(0, value.Length);
        content = null;
        changes++;
    }

    /// <summary>Shows a whole number; costs nothing when the number is already shown.</summary>
    public void SetNumber(int value)
    {
        Span<char> buffer = stackalloc char[12];
        value.TryFormat(buffer, out int length, default, CultureInfo.InvariantCulture);
        SetContent(buffer[..length]);
    }

    /// <summary>Shows <paramref name="words"/> with every <paramref name="placeholder"/> in them replaced by a whole number.</summary>
    public void SetNumber(int value, string words, string placeholder)
    {
        Span<char> number = stackalloc char[12];
        value.TryFormat(number, out int digits, default, CultureInfo.InvariantCulture);
        Span<char> buffer = stackalloc char[256];
        int length = 0;
        var rest = words.AsSpan();
        while (rest.Length > 0)
        {
            int at = placeholder.Length == 0 ? -1 : rest.IndexOf(placeholder.AsSpan(), StringComparison.Ordinal);
            var part = at < 0 ? rest : rest[..at];
            if (length + part.Length + (at < 0 ? 0 : digits) > buffer.Length)
            {
                // Longer than any label: made as a string.
                Content = words.Replace(placeholder, number[..digits].ToString(), StringComparison.Ordinal);
                return;
            }
            part.CopyTo(buffer[length..]);
            length += part.Length;
            if (at < 0)
            {
                break;
            }
            number[..digits].CopyTo(buffer[length..]);
            length += digits;
            rest = rest[(at + placeholder.Length)..];
        }
        SetContent(buffer[..length]);
    }

    /// <summary>The typeface the text is drawn with: its own or the interface's default.</summary>
    public Font? DrawnFont => Font ?? (owner is null ? null : Scene.Service<UiSystem>().DefaultFont);

    /// <summary>
    /// The smallest share of its font size a label may shrink to so that its words fit its rectangle (a long word of
    /// another language on a button): 1, the default, never shrinks. A wrapped label shrinks until its lines fit the
    /// rectangle's height, another until its widest line fits the width.
    /// </summary>
    public float MinScale { get; set; } = 1f;

    /// <summary>The height of a line's letters, ascender to descender, in canvas units: the font size times the typeface's scale, shrunk to fit.</summary>
    public float DrawnSize
    {
        get
        {
            var r = RectTransform.Rect;
            return FullSize * FitScale(r.Width, r.Height);
        }
    }

    float FullSize => FontSize * (DrawnFont?.Scale ?? 1f);

    // The scale last found to fit, and the rectangle and text it was found for.
    [NotCloned] float fitScale = 1f;
    [NotCloned] float fitWidth = float.NaN, fitHeight = float.NaN, fitMin = float.NaN;
    [NotCloned] int fitFor = -1;
    [NotCloned] int fitSize;

    /// <summary>The share of the full size the text is drawn at in a rectangle of this size: 1 unless it must shrink to fit.</summary>
    internal float FitScale(float width, float height)
    {
        if (MinScale >= 1f || DrawnFont is not { IsReadable: true })
        {
            return 1f;
        }
        if (fitFor == changes && fitWidth.Equals(width) && fitHeight.Equals(height) && fitMin.Equals(MinScale) && fitSize == FontSize)
        {
            return fitScale;
        }
        float scale = 1f;
        float full = FullSize;
        while (scale > MinScale)
        {
            float size = full * scale;
            var l = Layout(width, size);
            bool fits = Wrap
                ? size + (l.LineCount - 1) * size * LineSpacing <= height
                : l.Width * size <= width;
            if (fits)
            {
                break;
            }
            scale = MathF.Max(MinScale, Wrap ? scale - 0.04f : MathF.Min(scale - 0.01f, width / (l.Width * full)));
        }
        (fitFor, fitWidth, fitHeight, fitMin, fitSize, fitScale) = (changes, width, height, MinScale, FontSize, scale);
        return scale;
    }

    /// <summary>
    /// Where the letters fall inside the rectangle, in canvas units from its lower left: the widest line's width and the
    /// lines' height, placed by the alignment. Empty for an empty text or one without a readable typeface.
    /// </summary>
    public Rect InkRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (LayoutIn(r.Width) is not { LineCount: > 0 } l)
            {
                return new Rect(r.Center.X, r.Center.Y, 0f, 0f);
            }
            float size = FullSize * FitScale(r.Width, r.Height);
            float width = l.Width * size;
            float height = size + (l.LineCount - 1) * size * LineSpacing;
            int column = (int)Alignment % 3, row = (int)Alignment / 3;
            float x = column switch { 0 => r.XMin, 1 => r.Center.X - width / 2f, _ => r.XMax - width };
            float top = row switch { 0 => r.YMax, 1 => r.Center.Y + height / 2f, _ => r.YMin + height };
            return new Rect(x, top - height, width, height);
        }
    }

    /// <summary>Where the letters fall on the screen, in pixels (y up from the bottom left).</summary>
    public Rect InkScreenRect => RectTransform.ScreenRectOf(InkRect);

    /// <summary>How many characters of the text no face of its typeface can draw (each shows as a missing box).</summary>
    public int MissingGlyphs => LayoutIn(RectTransform.Rect.Width)?.Missing ?? 0;

    /// <summary>The first character no face can draw, or 0.</summary>
    public int FirstMissingCharacter => LayoutIn(RectTransform.Rect.Width)?.FirstMissing ?? 0;

    /// <summary>The text laid out for a rectangle <paramref name="width"/> canvas units wide, at the size it is drawn; null without a readable typeface.</summary>
    internal TextLayout? LayoutIn(float width)
    {
        var font = DrawnFont;
        if (font is null || !font.IsReadable || FontSize <= 0)
        {
            return null;
        }
        float size = Wrap && MinScale < 1f ? FullSize * FitScale(width, RectTransform.Rect.Height) : FullSize;
        return Layout(width, size);
    }

    TextLayout Layout(float width, float size)
    {
        var font = DrawnFont!;
        float maxWidth = Wrap ? width / size : float.PositiveInfinity;
        layout ??= new TextLayout();
        if (!layout.IsFor(changes, font, Bold, maxWidth))
        {
            layout.Build(characters.Span, font, Bold, maxWidth, changes);
        }
        return layout;
    }

    internal override void OnCloned(Component source)
    {
        // The copy takes the words as a string of its own, never the source's buffer.
        Content = ((Text)source).Content;
    }
}
