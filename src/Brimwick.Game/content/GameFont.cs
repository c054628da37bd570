using Brimwick.Engine.UI;

namespace Brimwick.Game.Content;

/// <summary>
/// The interface's typeface, Noto Sans (regular and bold), built into the game so that no system font is needed. It
/// covers Latin, Greek and Cyrillic; the window rasterises the characters it draws, not all of them.
/// </summary>
public static class GameFont
{
    public const string Name = "Noto Sans";

    // The layout's type sizes were set with a face whose line is 1.164 em tall (DejaVu Sans); Noto Sans's is 1.362 em,
    // which at the same size drew its letters 15 % smaller.
    static readonly Lazy<Font> shipped = new(() => new Font(Name, Read("NotoSans-Regular.ttf"), Read("NotoSans-Bold.ttf")) { Scale = 1.17f });

    public static Font Shipped => shipped.Value;

    static byte[] Read(string file)
    {
        using var stream = typeof(GameFont).Assembly.GetManifestResourceStream("fonts/" + file)
            ?? throw new InvalidOperationException($"the game's font fonts/{file} is not built in");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
