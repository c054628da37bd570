namespace Brimwick.Engine.UI;

/// <summary>One line of a layout: its glyphs, where it starts (subtracted from theirs) and its width, in sizes.</summary>
internal struct TextLine
{
    public int Start, End;
    public float Offset, Width;
}
