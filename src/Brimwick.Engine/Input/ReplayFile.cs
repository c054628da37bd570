using System.Globalization;
using System.Text;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Input;

/// <summary>
/// A recorded or hand-written session: UTF-8 text, one event a line in rising frame order, <c>#</c> starting a
/// comment. The first line that is not a comment names the format and its version (<c>FORMAT 1</c>, the format being
/// the game's own word for its replays, <see cref="Format"/>); then the header lines (<c>seed N</c>,
/// <c>size W H</c>, <c>levels HEX</c>), then <c>FRAME EVENT ARGS</c> lines: <c>down</c>, <c>move</c> and <c>up X Y</c>
/// for the primary button, <c>keydown</c> and <c>keyup NAME</c> (raylib's key names without <c>KEY_</c>),
/// <c>size W H</c>, <c>dt SECONDS</c>, for a gamepad <c>paddown</c> and <c>padup BUTTON</c> and <c>stick X Y</c>, and
/// <c>focus lost</c> and <c>focus gained</c> for the window's focus. This class reads and writes the whole format; <see cref="ReplayWriter"/>
/// streams it while a game runs.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;

    /// <summary>
    /// A file over this size is refused unread, and a recording stops at it: a window writes about 8 MB an hour when
    /// the mouse moves every frame, so this is four hours at the least.
    /// </summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    /// <summary>The last frame a replay may name: 46 hours at 60 frames a second.</summary>
    public const int MaxFrame = 10_000_000;

    /// <summary>
    /// Pointer positions lie within this many pixels of the origin either way: twice the largest window side, since
    /// a dragging mouse is still reported a little beyond the window's edges.
    /// </summary>
    public const int MaxCoordinate = 16384;

    /// <summary>The window sizes a replay may ask for, the same as the command line's --size.</summary>
    public const int MinSide = 240, MaxSide = 8192;

    /// <summary>The longest time step a line may give; the engine counts any frame over a third of a second as one.</summary>
    public const float MaxStep = 1f;

    /// <summary>Lines are short; a longer one is junk rather than a replay.</summary>
    public const int MaxLineLength = 4096;

    public ReplayFile(string format, ReplayHeader header, IReadOnlyList<ReplayEvent> events)
    {
        CheckFormat(format);
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(events);
        if (header.Size is { } size && (size.Width is < MinSide or > MaxSide || size.Height is < MinSide or > MaxSide))
        {
            throw new ArgumentException($"a size is {MinSide} to {MaxSide} pixels a side, not {size}", nameof(header));
        }
        if (header.Levels is { } levels && (levels.Length is 0 or > 128 || !levels.All(char.IsAsciiHexDigit)))
        {
            throw new ArgumentException($"the levels checksum is 1 to 128 hexadecimal digits, not '{levels}'", nameof(header));
        }
        if (header.Processor is { } cpu && !IsProcessor(cpu))
        {
            throw new ArgumentException($"the cpu is an architecture and instruction sets joined by '+', not '{cpu}'", nameof(header));
        }
        for (int i = 0; i < events.Count; i++)
        {
            if (Check(events[i]) is { } fault)
            {
                throw new ArgumentException($"event {i} ({events[i]}): {fault}", nameof(events));
            }
            if (i > 0 && events[i].Frame < events[i - 1].Frame)
            {
                throw new ArgumentException($"event {i} goes back to frame {events[i].Frame} after frame {events[i - 1].Frame}", nameof(events));
            }
        }
        Format = format;
        Header = header;
        Events = events;
    }

    /// <summary>
    /// A format's word is what the first line starts with: printable ASCII without spaces, not starting like a comment
    /// or an event, so a file of one game's replays is never taken for another's.
    /// </summary>
    internal static void CheckFormat(string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (format.Length is 0 or > 64 || format[0] is '#' or '-' || char.IsAsciiDigit(format[0]) || !format.All(c => c is > ' ' and < (char)127))
        {
            throw new ArgumentException($"a replay format is 1 to 64 printable characters without spaces, not '{format}'", nameof(format));
        }
    }

    static readonly System.Buffers.SearchValues<char> ProcessorCharacters = System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyz0123456789+._");

    /// <summary>A processor as a recording names it (<see cref="Processor.InstructionSets"/>): a short word of lower-case letters, digits and '+'.</summary>
    static bool IsProcessor(ReadOnlySpan<char> text) => text.Length is > 0 and <= 64 && !text.ContainsAnyExcept(ProcessorCharacters);

    /// <summary>The word the file's first line starts with, which the game that wrote it chose.</summary>
    public string Format { get; }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayEvent> Events { get; }

    /// <summary>The frame of the last event, or -1 when there is none.</summary>
    public int LastFrame => Events.Count == 0 ? -1 : Events[^1].Frame;

    /// <summary>
    /// Reads and checks the file at <paramref name="path"/>, a replay of <paramref name="format"/>; throws
    /// <see cref="ReplayFormatException"/>. Only a regular file (or a link to one) of a replay's size is read: a pipe, a
    /// device or a folder is refused unread.
    /// </summary>
    public static ReplayFile Load(string path, string format)
    {
        CheckFormat(format);
        byte[] bytes;
        try
        {
            bytes = GuardedFile.ReadAll(path, MaxBytes);
        }
        catch (GuardedFileException e)
        {
            throw new ReplayFormatException($"{path}: cannot be read ({e.Message})") { Unread = true };
        }
        return Parse(bytes, path, format);
    }

    /// <summary>Reads a replay of <paramref name="format"/> from its text; <paramref name="name"/> names it in messages.</summary>
    public static ReplayFile Parse(string text, string name, string format) => Parse(Encoding.UTF8.GetBytes(text), name, format);

    /// <summary>Reads a replay of <paramref name="format"/> from its bytes; <paramref name="name"/> names it in messages.</summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, string name, string format)
    {
        CheckFormat(format);
        return new Reader(name, format).Read(bytes);
    }

    /// <summary>Writes the whole replay in the text format.</summary>
    public void Write(TextWriter output)
    {
        WriteHeader(output, Format, Header, comment: null);
        Span<char> line = stackalloc char[MaxEventLength];
        foreach (var e in Events)
        {
            output.Write(line[..FormatEvent(e, line)]);
            output.Write('\n');
        }
    }

    /// <summary>Writes the replay to <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        Write(writer);
    }

    public override string ToString()
    {
        var text = new StringWriter();
        Write(text);
        return text.ToString();
    }

    internal static void WriteHeader(TextWriter output, string format, ReplayHeader header, string? comment)
    {
        output.Write($"{format} {FormatVersion}\n");
        if (comment is not null)
        {
            foreach (var line in comment.Split('\n'))
            {
                output.Write($"# {line}\n");
            }
        }
        if (header.Seed is { } seed)
        {
            output.Write(string.Create(CultureInfo.InvariantCulture, $"seed {seed}\n"));
        }
        if (header.Size is { } size)
        {
            output.Write(string.Create(CultureInfo.InvariantCulture, $"size {size.Width} {size.Height}\n"));
        }
        if (header.Levels is { } levels)
        {
            output.Write($"levels {levels}\n");
        }
        if (header.Processor is { } cpu)
        {
            output.Write($"cpu {cpu}\n");
        }
    }

    /// <summary>Room enough for the longest event line.</summary>
    internal const int MaxEventLength = 64;

    /// <summary>Formats <paramref name="e"/> as its line (without the line break) into <paramref name="into"/>, allocating nothing.</summary>
    internal static int FormatEvent(in ReplayEvent e, Span<char> into)
    {
        var inv = CultureInfo.InvariantCulture;
        int n = 0;
        e.Frame.TryFormat(into, out int w, default, inv);
        n += w;
        into[n++] = ' ';
        string word = EventWord(e.Kind);
        word.AsSpan().CopyTo(into[n..]);
        n += word.Length;
        into[n++] = ' ';
        switch (e.Kind)
        {
            case ReplayEventKind.KeyDown or ReplayEventKind.KeyUp:
                string key = KeyName(e.Key);
                key.AsSpan().CopyTo(into[n..]);
                n += key.Length;
                break;
            case ReplayEventKind.Dt:
                // The shortest text that reads back as the same float: a replay steps exactly the recorded time.
                e.Seconds.TryFormat(into[n..], out w, "R", inv);
                n += w;
                break;
            case ReplayEventKind.PadDown or ReplayEventKind.PadUp:
                string button = PadName(e.Button);
                button.AsSpan().CopyTo(into[n..]);
                n += button.Length;
                break;
            case ReplayEventKind.FocusLost or ReplayEventKind.FocusGained:
                string focus = e.Kind == ReplayEventKind.FocusLost ? "lost" : "gained";
                focus.AsSpan().CopyTo(into[n..]);
                n += focus.Length;
                break;
            case ReplayEventKind.Stick:
                e.Stick.X.TryFormat(into[n..], out w, "R", inv);
                n += w;
                into[n++] = ' ';
                e.Stick.Y.TryFormat(into[n..], out w, "R", inv);
                n += w;
                break;
            default:
                e.X.TryFormat(into[n..], out w, default, inv);
                n += w;
                into[n++] = ' ';
                e.Y.TryFormat(into[n..], out w, default, inv);
                n += w;
                break;
        }
        return n;
    }

    static string EventWord(ReplayEventKind kind) => kind switch
    {
        ReplayEventKind.Down => "down",
        ReplayEventKind.Move => "move",
        ReplayEventKind.Up => "up",
        ReplayEventKind.KeyDown => "keydown",
        ReplayEventKind.KeyUp => "keyup",
        ReplayEventKind.Size => "size",
        ReplayEventKind.Dt => "dt",
        ReplayEventKind.PadDown => "paddown",
        ReplayEventKind.PadUp => "padup",
        ReplayEventKind.Stick => "stick",
        ReplayEventKind.FocusLost or ReplayEventKind.FocusGained => "focus",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>What is wrong with an event made in code, or null when a file may hold it.</summary>
    static string? Check(in ReplayEvent e)
    {
        if (e.Frame is < 0 or > MaxFrame)
        {
            return $"the frame is not from 0 to {MaxFrame}";
        }
        return e.Kind switch
        {
            ReplayEventKind.Down or ReplayEventKind.Move or ReplayEventKind.Up when Math.Abs(e.X) > MaxCoordinate || Math.Abs(e.Y) > MaxCoordinate =>
                $"the position is more than {MaxCoordinate} pixels out",
            ReplayEventKind.KeyDown or ReplayEventKind.KeyUp when e.Key == Key.None || !Enum.IsDefined(e.Key) => "no key",
            ReplayEventKind.Size when e.X is < MinSide or > MaxSide || e.Y is < MinSide or > MaxSide =>
                $"a size is {MinSide} to {MaxSide} pixels a side",
            ReplayEventKind.Dt when !(e.Seconds >= 0f && e.Seconds <= MaxStep) => $"a time step is 0 to {MaxStep} s",
            ReplayEventKind.PadDown or ReplayEventKind.PadUp when !Enum.IsDefined(e.Button) => "no gamepad button",
            ReplayEventKind.Stick when !(Math.Abs(e.Stick.X) <= 1f && Math.Abs(e.Stick.Y) <= 1f) => "a stick's axes are -1 to 1",
            _ when !Enum.IsDefined(e.Kind) => "no such event",
            _ => null,
        };
    }

    // Keys by raylib's names (KEY_LEFT_SHIFT is LEFT_SHIFT), made once from the engine's key list.
    static readonly Dictionary<string, Key> keysByName = MapKeyNames();
    static readonly string[] namesByKey = MakeKeyNames();

    static string[] MakeKeyNames()
    {
        var names = new string[InputFrame.KeyCount];
        foreach (var key in Enum.GetValues<Key>())
        {
            string text = key.ToString();
            var name = new StringBuilder(text.Length + 4);
            for (int i = 0; i < text.Length; i++)
            {
                if (i > 0 && char.IsUpper(text[i]))
                {
                    name.Append('_');
                }
                name.Append(char.ToUpperInvariant(text[i]));
            }
            names[(int)key] = name.ToString();
        }
        return names;
    }

    static Dictionary<string, Key> MapKeyNames()
    {
        var map = new Dictionary<string, Key>(StringComparer.Ordinal);
        var names = MakeKeyNames();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                map[names[(int)key]] = key;
            }
        }
        return map;
    }

    static string SnakeCase(string text)
    {
        var name = new StringBuilder(text.Length + 4);
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0 && char.IsUpper(text[i]))
            {
                name.Append('_');
            }
            name.Append(char.ToUpperInvariant(text[i]));
        }
        return name.ToString();
    }

    // Gamepad buttons by the engine's names in the keys' style (SOUTH, DPAD_UP, LEFT_SHOULDER).
    static readonly string[] namesByPad = Enum.GetValues<PadButton>().Select(b => SnakeCase(b.ToString())).ToArray();
    static readonly Dictionary<string, PadButton> padsByName =
        Enum.GetValues<PadButton>().ToDictionary(b => SnakeCase(b.ToString()), b => b, StringComparer.Ordinal);

    /// <summary>The gamepad button's name in a replay: SOUTH, EAST, DPAD_UP, START, LEFT_SHOULDER.</summary>
    public static string PadName(PadButton button) => namesByPad[(int)button];

    /// <summary>The key's name in a replay: raylib's, without the KEY_ prefix (ESCAPE, F3, LEFT_SHIFT).</summary>
    public static string KeyName(Key key) => namesByKey[(int)key];

    /// <summary>
    /// Reads one file line by line; every fault names the file and the line. A line is decoded into one reused buffer
    /// and read as spans, so a long recording costs its events and little else.
    /// </summary>
    sealed class Reader(string name, string format)
    {
        static readonly UTF8Encoding strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        static readonly char[] separators = [' ', '\t'];

        readonly List<ReplayEvent> events = [];
        readonly char[] chars = new char[MaxLineLength];
        // One more than any line may hold, so a line with too many words is seen as one.
        readonly Range[] ranges = new Range[6];
        int lineNumber;
        bool sawMagic;
        int? seed;
        (int, int)? size;
        string? levels;
        string? cpu;
        int dtFrame = -1, sizeFrame = -1;

        ReplayFormatException Fault(string what) => new($"{name}:{lineNumber}: {what}");

        public ReplayFile Read(ReadOnlySpan<byte> bytes)
        {
            var rest = bytes;
            while (rest.Length > 0)
            {
                lineNumber++;
                int end = rest.IndexOf((byte)'\n');
                var raw = end < 0 ? rest : rest[..end];
                rest = end < 0 ? [] : rest[(end + 1)..];
                ReadLine(raw);
            }
            if (!sawMagic)
            {
                lineNumber = Math.Max(1, lineNumber);
                throw Fault($"no '{format} {FormatVersion}' line: this is not a replay");
            }
            return new ReplayFile(format, new ReplayHeader(seed, size, levels, cpu), events);
        }

        void ReadLine(ReadOnlySpan<byte> raw)
        {
            if (raw.Length > MaxLineLength)
            {
                throw Fault($"the line is longer than {MaxLineLength} characters");
            }
            int length;
            try
            {
                length = strict.GetChars(raw, chars);
            }
            catch (DecoderFallbackException)
            {
                throw Fault("the line is not UTF-8 text");
            }
            ReadOnlySpan<char> text = chars.AsSpan(0, length);
            if (lineNumber == 1 && text.StartsWith('\uFEFF'))
            {
                text = text[1..];
            }
            if (text.EndsWith('\r'))
            {
                text = text[..^1];
            }
            foreach (char c in text)
            {
                if (char.IsControl(c) && c != '\t')
                {
                    throw Fault($"the line holds a control character (U+{(int)c:X4}), not text");
                }
            }
            int hash = text.IndexOf('#');
            if (hash >= 0)
            {
                text = text[..hash];
            }
            int count = text.SplitAny(ranges, separators, StringSplitOptions.RemoveEmptyEntries);
            if (count == 0)
            {
                return;
            }
            var line = new Line(text, ranges, count);
            if (!sawMagic)
            {
                ReadMagic(line);
                return;
            }
            char first = line[0][0];
            if (char.IsAsciiDigit(first) || first == '-')
            {
                ReadEvent(line);
            }
            else
            {
                ReadHeader(line);
            }
        }

        /// <summary>The words of a line; a line of more words than <see cref="ranges"/> holds counts as one more.</summary>
        readonly ref struct Line(ReadOnlySpan<char> text, Range[] ranges, int count)
        {
            readonly ReadOnlySpan<char> text = text;

            public int Count { get; } = count;

            public ReadOnlySpan<char> this[int index] => text[ranges[index]];
        }

        void ReadMagic(Line line)
        {
            if (!line[0].SequenceEqual(format))
            {
                throw Fault($"expected '{format} {FormatVersion}' first, got '{Shown(line[0])}': this is not a replay");
            }
            if (line.Count != 2 || !int.TryParse(line[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            {
                throw Fault($"expected '{format} {FormatVersion}': the version is a whole number");
            }
            if (version != FormatVersion)
            {
                throw new ReplayFormatException(
                    $"{name}:{lineNumber}: a replay of format version {version}; this build plays version {FormatVersion}", otherVersion: true);
            }
            sawMagic = true;
        }

        void ReadHeader(Line line)
        {
            var word = line[0];
            if (events.Count > 0)
            {
                throw Fault($"'{Shown(word)}' after the first event: header lines come before the events");
            }
            switch (word)
            {
                case "seed":
                    Arguments(line, 1, "seed N");
                    if (seed is not null)
                    {
                        throw Fault("a second seed line");
                    }
                    seed = int.TryParse(line[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                        ? s
                        : throw Fault($"the seed is a whole number, got '{Shown(line[1])}'");
                    break;
                case "size":
                    Arguments(line, 2, "size W H");
                    if (size is not null)
                    {
                        throw Fault("a second size line");
                    }
                    size = (Side(line[1]), Side(line[2]));
                    break;
                case "levels":
                    Arguments(line, 1, "levels HEX");
                    if (levels is not null)
                    {
                        throw Fault("a second levels line");
                    }
                    if (line[1].Length > 128 || line[1].ContainsAnyExcept(HexDigits))
                    {
                        throw Fault($"the levels checksum is up to 128 hexadecimal digits, got '{Shown(line[1])}'");
                    }
                    levels = line[1].ToString().ToLowerInvariant();
                    break;
                case "cpu":
                    Arguments(line, 1, "cpu SETS");
                    if (cpu is not null)
                    {
                        throw Fault("a second cpu line");
                    }
                    if (!IsProcessor(line[1]))
                    {
                        throw Fault($"the cpu is an architecture and instruction sets joined by '+' (x64+avx2+fma), got '{Shown(line[1])}'");
                    }
                    cpu = line[1].ToString();
                    break;
                default:
                    if (word.SequenceEqual(format))
                    {
                        throw Fault($"a second '{format}' line");
                    }
                    throw Fault($"unknown line '{Shown(word)}': expected seed, size, levels, cpu or FRAME EVENT");
            }
        }

        static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

        void ReadEvent(Line line)
        {
            int frame = ReadFrame(line);
            var word = line[1];
            switch (word)
            {
                case "down" or "move" or "up":
                    var kind = word switch { "down" => ReplayEventKind.Down, "move" => ReplayEventKind.Move, _ => ReplayEventKind.Up };
                    Arguments(line, 3, $"FRAME {word} X Y");
                    events.Add(new ReplayEvent(frame, kind, Coordinate(line[2]), Coordinate(line[3])));
                    break;
                case "keydown" or "keyup":
                    Arguments(line, 2, $"FRAME {word} NAME");
                    if (!keysByName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(line[2], out var key))
                    {
                        throw Fault($"unknown key '{Shown(line[2])}': keys are named as raylib names them, without KEY_ (ESCAPE, F3, A)");
                    }
                    events.Add(word is "keydown" ? ReplayEvent.KeyDown(frame, key) : ReplayEvent.KeyUp(frame, key));
                    break;
                case "size":
                    ReadSize(line, frame);
                    break;
                case "dt":
                    ReadDt(line, frame);
                    break;
                case "paddown" or "padup":
                    Arguments(line, 2, $"FRAME {word} BUTTON");
                    if (!padsByName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(line[2], out var button))
                    {
                        throw Fault($"unknown gamepad button '{Shown(line[2])}': expected SOUTH, EAST, WEST, NORTH, DPAD_UP, START and the like");
                    }
                    events.Add(word is "paddown" ? ReplayEvent.PadDown(frame, button) : ReplayEvent.PadUp(frame, button));
                    break;
                case "stick":
                    Arguments(line, 3, "FRAME stick X Y");
                    events.Add(ReplayEvent.StickAt(frame, Axis(line[2]), Axis(line[3])));
                    break;
                case "focus":
                    Arguments(line, 2, "FRAME focus lost|gained");
                    events.Add(line[2] switch
                    {
                        "lost" => ReplayEvent.Focus(frame, gained: false),
                        "gained" => ReplayEvent.Focus(frame, gained: true),
                        _ => throw Fault($"the focus is lost or gained, got '{Shown(line[2])}'"),
                    });
                    break;
                default:
                    throw Fault($"unknown event '{Shown(word)}': expected down, move, up, keydown, keyup, size, dt, paddown, padup, stick or focus");
            }
        }

        /// <summary>An event line's frame, which never goes back, and the check that an event follows it.</summary>
        int ReadFrame(Line line)
        {
            if (!int.TryParse(line[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame > MaxFrame)
            {
                throw Fault($"the frame is a whole number from 0 to {MaxFrame}, got '{Shown(line[0])}'");
            }
            if (events.Count > 0 && frame < events[^1].Frame)
            {
                throw Fault($"frame {frame} after frame {events[^1].Frame}: frames only go forward");
            }
            if (line.Count < 2)
            {
                throw Fault($"frame {frame} names no event");
            }
            return frame;
        }

        /// <summary>A window size, at most one a frame.</summary>
        void ReadSize(Line line, int frame)
        {
            Arguments(line, 3, "FRAME size W H");
            if (sizeFrame == frame)
            {
                throw Fault($"a second size in frame {frame}");
            }
            sizeFrame = frame;
            events.Add(ReplayEvent.Size(frame, Side(line[2]), Side(line[3])));
        }

        /// <summary>A frame's time step, at most one a frame.</summary>
        void ReadDt(Line line, int frame)
        {
            Arguments(line, 2, "FRAME dt SECONDS");
            if (dtFrame == frame)
            {
                throw Fault($"a second dt in frame {frame}");
            }
            dtFrame = frame;
            if (!float.TryParse(line[2], NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float dt)
                || !(dt >= 0f && dt <= MaxStep))
            {
                throw Fault($"the time step is from 0 to {MaxStep} seconds, got '{Shown(line[2])}'");
            }
            events.Add(ReplayEvent.Dt(frame, dt));
        }

        /// <summary>The line's words after its first (the header word, or the frame and then the event).</summary>
        void Arguments(Line line, int count, string form)
        {
            if (line.Count - 1 != count)
            {
                throw Fault($"expected '{form}'");
            }
        }

        int Coordinate(ReadOnlySpan<char> word) =>
            int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && Math.Abs(v) <= MaxCoordinate
                ? v
                : throw Fault($"a position is a whole number of pixels from -{MaxCoordinate} to {MaxCoordinate}, got '{Shown(word)}'");

        float Axis(ReadOnlySpan<char> word) =>
            float.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float v)
                && Math.Abs(v) <= 1f
                ? v
                : throw Fault($"a stick's axis is from -1 to 1, got '{Shown(word)}'");

        int Side(ReadOnlySpan<char> word) =>
            int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= MinSide and <= MaxSide
                ? v
                : throw Fault($"a window side is a whole number of pixels from {MinSide} to {MaxSide}, got '{Shown(word)}'");

        // A word of a broken file is shown cut short, so the message stays one short line.
        static string Shown(ReadOnlySpan<char> word) => word.Length <= 24 ? word.ToString() : string.Concat(word[..24], "…");
    }
}
