using System.Globalization;

namespace Brimwick;

/// <summary>What the command line asked for, read once at start.</summary>
public sealed record GameOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Landscape { get; init; }
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public bool Overlay { get; init; }
    public bool Antialiasing { get; init; } = true;
    public bool Help { get; init; }
    /// <summary>Start straight into play, skipping the main menu.</summary>
    public bool Play { get; init; }
    /// <summary>A folder of level files in place of the shipped ones.</summary>
    public string? LevelsDirectory { get; init; }
    /// <summary>Play every pot with the bot and write the level report into this folder.</summary>
    public string? LevelReportDirectory { get; init; }
    /// <summary>After the last frame, save what the window shows as a PNG (window tests).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Render the music, the effects and a played session into this folder as WAV files, then exit.</summary>
    public string? RenderAudioDirectory { get; init; }
}

public static class CommandLine
{
    public const string Usage = """
        usage: Brimwick [options]
          --size WxH        window size in pixels (default 540x960; taller than wide is portrait)
          --landscape       start in a landscape window (the size's sides swapped when it is portrait)
          --data-dir DIR    folder for saves and logs (default: the user's data folder)
          --headless        run without a window or audio device; needs --frames
          --frames N        run N frames and exit
          --seed N          seed the random generator, so a run repeats
          --play            start straight into play, skipping the main menu
          --levels DIR      read the level files from DIR instead of the shipped ones
          --dev             show the development overlay (F3 toggles it) and the kernel counters
          --no-msaa         draw without multisampling (much faster on a software renderer)
          --level-report DIR  play every pot headless with the bot and write DIR/report.md and DIR/report.png
          --screenshot FILE with --frames, save the last frame's picture as a PNG
          --render-audio DIR  write the music, the effects and a played session as WAV files into DIR, print their figures
          --help            show this text
        """;

    /// <summary>Reads the arguments; on a bad one returns null and the message to print.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--size":
                    {
                        string? v = Value();
                        if (v is null || !TryParseSize(v, out int w, out int h))
                        {
                            error = $"--size needs WIDTHxHEIGHT with each side from 240 to 8192, got '{v}'";
                            return null;
                        }
                        o = o with { Width = w, Height = h };
                        break;
                    }
                case "--landscape":
                    o = o with { Landscape = true };
                    break;
                case "--data-dir":
                    {
                        string? v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--data-dir needs a folder";
                            return null;
                        }
                        o = o with { DataDirectory = Path.GetFullPath(v) };
                        break;
                    }
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    {
                        string? v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        {
                            error = $"--frames needs a whole number of at least 1, got '{v}'";
                            return null;
                        }
                        o = o with { Frames = n };
                        break;
                    }
                case "--seed":
                    {
                        string? v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        {
                            error = $"--seed needs a whole number, got '{v}'";
                            return null;
                        }
                        o = o with { Seed = n };
                        break;
                    }
                case "--screenshot":
                    {
                        string? v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--screenshot needs a file";
                            return null;
                        }
                        o = o with { ScreenshotPath = Path.GetFullPath(v) };
                        break;
                    }
                case "--play":
                    o = o with { Play = true };
                    break;
                case "--levels":
                    {
                        string? v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--levels needs a folder";
                            return null;
                        }
                        o = o with { LevelsDirectory = Path.GetFullPath(v) };
                        break;
                    }
                case "--level-report":
                    {
                        string? v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--level-report needs a folder";
                            return null;
                        }
                        o = o with { LevelReportDirectory = Path.GetFullPath(v) };
                        break;
                    }
                case "--render-audio":
                    {
                        string? v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--render-audio needs a folder";
                            return null;
                        }
                        o = o with { RenderAudioDirectory = Path.GetFullPath(v) };
                        break;
                    }
                case "--no-msaa":
                    o = o with { Antialiasing = false };
                    break;
                case "--dev":
                    o = o with { Overlay = true };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.Headless && o.Frames is null && o.LevelReportDirectory is null)
        {
            error = "--headless needs --frames N";
            return null;
        }
        if (o.ScreenshotPath is not null && (o.Frames is null || o.Headless))
        {
            error = "--screenshot needs --frames N and a window";
            return null;
        }
        if (o.Landscape && o.Height > o.Width)
        {
            o = o with { Width = o.Height, Height = o.Width };
        }
        return o;
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 240 and <= 8192 && h is >= 240 and <= 8192;
    }
}
