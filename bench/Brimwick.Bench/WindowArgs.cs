using System.Globalization;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Runtime;

namespace Brimwick.Bench;

/// <summary>What the benchmarks that open a window share: the window size option and the display they need.</summary>
public static class WindowArgs
{
    /// <summary>A size written WxH, such as 540x960.</summary>
    public static (int Width, int Height) Size(string text)
    {
        var wh = text.Split('x');
        return (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The game's engine in a window as the window benchmarks open it: seeded, its data in <paramref name="data"/>, no log.</summary>
    public static GameEngine OpenWindow(int width, int height, bool msaa, string data) => BackendFactory.CreateEngine(new EngineOptions
    {
        Headless = false,
        Width = width,
        Height = height,
        Seed = 1,
        DataDirectory = data,
        EchoLogToStandardError = false,
        WriteLogFile = false,
        Antialiasing = msaa,
    });

    /// <summary>True, having said so, when there is no display to open a window on.</summary>
    public static bool NoDisplay(string benchmark)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        Console.Error.WriteLine($"{benchmark}: needs a display; run it under xvfb-run");
        return true;
    }
}
