using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>
/// The interface's typeface, built into the game so that no system font is needed: Noto Sans (regular and bold) for
/// Latin, Greek and Cyrillic, and after it Noto Sans CJK JP for Japanese, cut down to the characters the language
/// tables use (scripts/subset-cjk-font.sh makes it again when they change). The window rasterises only the
/// characters it draws.
/// </summary>
public static class GameFont
{
    public const string Name = "Noto Sans";
    public const string CjkName = "Noto Sans CJK JP";

    // The layout's type sizes were set with a face whose line is 1.164 em tall (DejaVu Sans); Noto Sans's is 1.362 em,
    // which at the same size drew its letters 15 % smaller. The Japanese face is drawn at Noto Sans's em size.
    static readonly Lazy<Font> shipped = new(() => new Font(Name, Read("NotoSans-Regular.ttf"), Read("NotoSans-Bold.ttf"))
    {
        Scale = 1.17f,
        Fallback = new Font(CjkName, Read("NotoSansCJKjp-Regular.otf"), Read("NotoSansCJKjp-Bold.otf")),
    });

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
