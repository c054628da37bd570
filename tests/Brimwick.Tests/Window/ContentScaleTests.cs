using Brimwick.Engine.Backend.Window;

namespace Brimwick.Tests.Window;

/// <summary>A desktop set to twice the usual scale (192 dots an inch), on a display of its own.</summary>
[Collection(WindowCollection.Name)]
public sealed class ContentScaleTests
{
    [WindowFact]
    public void OnADoubleScaleScreen_TheWindowAndItsPicture_AreTwiceAsBig()
    {
        using var display = new PrivateDisplay(2560, 2160, dpi: 192);
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, "shot.png");
        var (code, err, _) = GameProcess.RunIn(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--frames", "20", "--no-msaa", "--data-dir", folder.Path, "--screenshot", shot);
        Assert.True(code == 0, err);
        Assert.Contains("Window 1080x1920 open (content scale 2)", err);
        var picture = ImageFile.Load(shot);
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        // Once the picture was read at twice the window's size: the window in one corner, black round it.
        foreach (var (x, y) in new[] { (40, 40), (1040, 40), (540, 960), (40, 1880) })
        {
            var c = picture.GetPixel(x, y);
            Assert.True(c.R + c.G + c.B > 0.3f, $"({x}, {y}) is black: {c}");
        }
    }
}
