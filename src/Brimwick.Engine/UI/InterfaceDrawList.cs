namespace Brimwick.Engine.UI;

/// <summary>
/// The interface walk's output for one frame, as plain data: every image, text and focus ring the canvases draw, in
/// drawing order (canvas by canvas, each tree parents first), and the sprites shown in the world. The window draws and
/// fingerprints the interface from this alone; the buffers are kept and reused.
/// </summary>
internal sealed class InterfaceDrawList
{
    public InterfaceDrawItem[] Items = new InterfaceDrawItem[64];
    public int Count;

    /// <summary>Canvases drawn this frame, empty ones included.</summary>
    public int CanvasCount;

    /// <summary>The typeface of text that names none.</summary>
    public Font? DefaultFont;

    /// <summary>World sprites with a sprite and some colour, in no particular order.</summary>
    public readonly List<WorldSprite> Sprites = [];

    internal void Add(in InterfaceDrawItem item)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }
        Items[Count++] = item;
    }

    /// <summary>Empties the list, dropping the references it held.</summary>
    internal void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
        CanvasCount = 0;
        Sprites.Clear();
    }
}
