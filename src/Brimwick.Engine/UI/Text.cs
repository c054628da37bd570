using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>A label: one or more lines of text laid out in the element's rectangle.</summary>
public sealed class Text : Graphic
{
    string content = "";

    /// <summary>The text; '\n' starts a new line. Setting the same text again changes nothing.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (!string.Equals(content, value, StringComparison.Ordinal))
            {
                content = value;
            }
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize { get; set; } = 36;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The typeface; null uses <see cref="UiSystem.DefaultFont"/>, or raylib's built-in font when there is none.</summary>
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

    /// <summary>Sets the text from characters, making a new string only when they differ from the current text.</summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (!value.SequenceEqual(content.AsSpan()))
        {
            content = value.ToString();
        }
    }

    /// <summary>Shows a whole number; costs nothing when the number is already shown.</summary>
    public void SetNumber(int value)
    {
        Span<char> buffer = stackalloc char[12];
        value.TryFormat(buffer, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetContent(buffer[..written]);
    }
}
