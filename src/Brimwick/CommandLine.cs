using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;

namespace Brimwick;

/// <summary>What the command line asked for, read once at start.</summary>
public sealed record GameOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Landscape { get; init; }
    /// <summary>--size or --landscape was given: the window's remembered size and place are not used.</summary>
    public bool SizeGiven { get; init; }
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public bool Overlay { get; init; }
    public bool Antialiasing { get; init; } = true;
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
    /// <summary>Let the monkey play this many seeds headless (from --seed, default 1), each for --frames frames.</summary>
    public int? Monkey { get; init; }
    /// <summary>Write every input of the session, frame by frame, into this replay file.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this replay file back in place of the mouse and keyboard.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>At exit, print the frame count and a hash of the game's state.</summary>
    public bool StateHash { get; init; }
    public string? EditPath { get; init; }
    /// <summary>The language to speak, over the player's choice and the system's (tests, screenshots).</summary>
    public string? Language { get; init; }
}

/// <summary>
/// The executable's options. Each is declared once, in the static constructor, with its help text and what it sets
/// in <see cref="GameOptions"/>; System.CommandLine parses them and answers --help, --version and shell completions
/// (its [suggest] directive, which dotnet-suggest calls).
/// </summary>
public static class CommandLine
{
    /// <summary>The exit code of a command line the game cannot read.</summary>
    public const int BadUsage = 2;

    delegate bool TryParse<T>(string text, out T value);

    static readonly RootCommand Root = new("Pour corn kernels into a pot, let them pop, and fill it to every line.");

    static readonly List<Func<ParseResult, GameOptions, GameOptions>> Setters = [];

    // "@file" would otherwise be read as a file of further arguments; here it is a file or folder name like any other.
    static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    static CommandLine()
    {
        Value<(int W, int H)>("--size", "WxH", "window size in pixels (default 540x960; taller than wide is portrait)",
            "WIDTHxHEIGHT with each side from 240 to 8192", TryParseSize, (o, s) => o with { Width = s.W, Height = s.H, SizeGiven = true });
        Flag("--landscape", "start in a landscape window (the size's sides swapped when it is portrait)", o => o with { Landscape = true, SizeGiven = true });
        Value<string>("--data-dir", "DIR", "folder for saves and logs (default: the user's data folder)",
            "a folder", TryParsePath, (o, v) => o with { DataDirectory = v });
        Flag("--headless", "run without a window or audio device; needs --frames or --replay", o => o with { Headless = true });
        Value<int>("--frames", "N", "run N frames and exit",
            "a whole number of at least 1", TryParseCount, (o, n) => o with { Frames = n });
        Value<int>("--seed", "N", "seed the random generator, so a run repeats",
            "a whole number", TryParseWhole, (o, n) => o with { Seed = n });
        Flag("--play", "start straight into play, skipping the main menu", o => o with { Play = true });
        Value<string>("--levels", "DIR", "read the level files from DIR instead of the shipped ones",
            "a folder", TryParsePath, (o, v) => o with { LevelsDirectory = v });
        Flag("--dev", "show the development overlay (F3 toggles it) and the kernel counters; N and P step the checkpoint", o => o with { Overlay = true });
        Flag("--no-msaa", "draw without multisampling (much faster on a software renderer)", o => o with { Antialiasing = false });
        Value<string>("--level-report", "DIR", "play every pot headless with the bot and write DIR/report.md and DIR/report.png",
            "a folder", TryParsePath, (o, v) => o with { LevelReportDirectory = v });
        Value<string>("--screenshot", "FILE", "with --frames, save the last frame's picture as a PNG",
            "a file", TryParsePath, (o, v) => o with { ScreenshotPath = v });
        Value<string>("--record", "FILE", "write every input of the session, frame by frame, into FILE (a replay)",
            "a file", TryParsePath, (o, v) => o with { RecordPath = v });
        Value<string>("--replay", "FILE", "play the replay FILE in place of the mouse and keyboard (with --headless: no --frames needed)",
            "a file", TryParsePath, (o, v) => o with { ReplayPath = v });
        Flag("--state-hash", "at exit print 'state-hash FRAME HEX', a hash of the bodies and the game's state", o => o with { StateHash = true });
        Value<string>("--edit", "FILE", "open the level file FILE (made if missing) in the level editor",
            "a file", TryParsePath, (o, v) => o with { EditPath = v });
        Value<string>("--render-audio", "DIR", "write the music, the effects and a played session as WAV files into DIR",
            "a folder", TryParsePath, (o, v) => o with { RenderAudioDirectory = v });
        Value<string>("--lang", "CODE", "speak this language (" + LanguageCodes() + "), not the saved or the system's one",
            "one of " + LanguageCodes(), TryParseLanguage, (o, v) => o with { Language = v });
        Value<int>("--monkey", "N", "let a random player play N seeds headless (from --seed, default 1), --frames each, checking every frame",
            "a whole number of at least 1", TryParseCount, (o, n) => o with { Monkey = n });
    }

    static string LanguageCodes()
    {
        try
        {
            return string.Join(", ", Brimwick.Game.Language.LanguageFiles.Shipped.Tables.Select(t => t.Code));
        }
        catch (Brimwick.Game.Language.LanguageFileException)
        {
            return "the codes of the language tables";
        }
    }

    static bool TryParseLanguage(string text, out string code)
    {
        try
        {
            code = Brimwick.Game.Language.LanguageFiles.Shipped.Find(text)?.Code ?? "";
        }
        catch (Brimwick.Game.Language.LanguageFileException)
        {
            code = "";
        }
        return code.Length > 0;
    }

    static void Flag(string name, string description, Func<GameOptions, GameOptions> set)
    {
        var option = new Option<bool>(name) { Description = description };
        Root.Options.Add(option);
        Setters.Add((result, o) => result.GetValue(option) ? set(o) : o);
    }

    static void Value<T>(string name, string helpName, string description, string needs, TryParse<T> parse, Func<GameOptions, T, GameOptions> set)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            // Each use takes one word, and of an option given twice the last use counts.
            Arity = ArgumentArity.OneOrMore,
            CustomParser = result =>
            {
                string text = result.Tokens[^1].Value;
                // The parser hands over whatever word follows, so "--levels --dev" would otherwise read a folder
                // called "--dev".
                if (!text.StartsWith("--", StringComparison.Ordinal) && parse(text, out T value))
                {
                    return value;
                }
                result.AddError($"{name} needs {needs}, got '{text}'");
                return default;
            },
        };
        Root.Options.Add(option);
        Setters.Add((result, o) => result.GetResult(option) is null ? o : set(o, result.GetValue(option)!));
    }

    /// <summary>Reads the arguments; on a bad one returns null and the one-line message to print.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error) => Read(Root.Parse(args, Parsing), out error);

    /// <summary>
    /// Reads the arguments and does what they ask: help, the version and completions are answered here, a bad
    /// command line prints its one-line message and the usage and gives <see cref="BadUsage"/>, and anything else is
    /// handed to <paramref name="run"/>, whose result is the exit code.
    /// </summary>
    public static int Run(string[] args, Func<GameOptions, int> run)
    {
        var result = Root.Parse(args, Parsing);
        if (result.Action is not null and not ParseErrorAction)
        {
            return result.Invoke();
        }
        var options = Read(result, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Brimwick: {error}");
            Console.Error.WriteLine(Usage);
            return BadUsage;
        }
        return run(options);
    }

    /// <summary>What --help prints: every option with its help text.</summary>
    public static void WriteHelp(TextWriter output) =>
        Root.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = output });

    /// <summary>What a bad command line prints below its message; --help prints the options in full.</summary>
    public const string Usage = """
        usage: Brimwick [options]
        Try 'Brimwick --help' for the list of options.
        """;

    static GameOptions? Read(ParseResult result, out string? error)
    {
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }
        var o = new GameOptions();
        foreach (var set in Setters)
        {
            o = set(result, o);
        }
        error = o switch
        {
            { Monkey: not null, Frames: null } => "--monkey needs --frames M",
            { Headless: true, Frames: null, LevelReportDirectory: null, ReplayPath: null } => "--headless needs --frames N (or --replay FILE)",
            { ScreenshotPath: not null } when o.Frames is null || o.Headless => "--screenshot needs --frames N and a window",
            { RecordPath: { } r, ReplayPath: { } p } when string.Equals(r, p, StringComparison.Ordinal) => "--record and --replay name the same file",
            _ => null,
        };
        if (error is not null)
        {
            return null;
        }
        if (o.Landscape && o.Height > o.Width)
        {
            o = o with { Width = o.Height, Height = o.Width };
        }
        return o;
    }

    static bool TryParseSize(string s, out (int W, int H) size)
    {
        size = default;
        int x = s.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 240 and <= 8192 && h is >= 240 and <= 8192)
        {
            size = (w, h);
            return true;
        }
        return false;
    }

    static bool TryParseCount(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    static bool TryParseWhole(string s, out int n) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    static bool TryParsePath(string s, out string path)
    {
        path = string.IsNullOrWhiteSpace(s) ? "" : Path.GetFullPath(s);
        return path.Length > 0;
    }
}
