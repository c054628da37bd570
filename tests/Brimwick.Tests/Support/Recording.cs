using System.Globalization;

namespace Brimwick.Tests;

/// <summary>
/// A window game's --record file, read while the game writes it (it is flushed every frame): what the game has seen so
/// far, and a clock of its frames. A window test waits on it for game time, the way a player's hand waits for the
/// screen, rather than for a length of time the machine may or may not keep up with.
/// </summary>
internal sealed class Recording(string path)
{
    const double DefaultStep = 1.0 / 60.0;

    public string Path { get; } = path;

    public string Text => X11.ReadShared(Path);

    /// <summary>Waits until the game has recorded <paramref name="what"/> (" down 40 40", " keyup TAB", " focus lost").</summary>
    public bool WaitFor(string what, TimeSpan timeout) => X11.WaitForLog(Path, what, timeout);

    /// <summary>The last frame the recording has reached so far; -1 before its first event.</summary>
    public int LastFrame => Events(Text).Select(e => e.Frame).LastOrDefault(-1);

    /// <summary>The frame of the last recorded event containing <paramref name="what"/>; -1 when there is none yet.</summary>
    public int LastFrameOf(string what)
    {
        int found = -1;
        foreach (var (frame, line) in Events(Text))
        {
            if (line.Contains(what, StringComparison.Ordinal))
            {
                found = frame;
            }
        }
        return found;
    }

    /// <summary>
    /// The game time (unscaled seconds) recorded since the end of <paramref name="frame"/>: each later frame's step, as
    /// recorded or 1/60 s. Frames after the last recorded line are not counted yet, so it never runs ahead.
    /// </summary>
    public double SecondsAfter(int frame)
    {
        double seconds = 0;
        int last = frame;
        foreach (var (at, line) in Events(Text))
        {
            if (at <= frame)
            {
                continue;
            }
            if (at > last)
            {
                // The frames between hold no line, so each stepped 1/60 s; this one's own step comes with its dt line.
                seconds += (at - last - 1) * DefaultStep + DefaultStep;
                last = at;
            }
            string[] words = line.Split(' ');
            if (words.Length == 3 && words[1] == "dt" && double.TryParse(words[2], CultureInfo.InvariantCulture, out double dt))
            {
                seconds += dt - DefaultStep;
            }
        }
        return seconds;
    }

    /// <summary>Waits until the game has run <paramref name="seconds"/> of game time after <paramref name="frame"/>.</summary>
    public bool WaitForSecondsAfter(int frame, double seconds, TimeSpan timeout) =>
        X11.WaitFor(() => SecondsAfter(frame) >= seconds, timeout);

    /// <summary>The event lines, each with its frame; a last line still being written is left for the next read.</summary>
    static IEnumerable<(int Frame, string Line)> Events(string text)
    {
        int end = text.LastIndexOf('\n');
        if (end < 0)
        {
            yield break;
        }
        foreach (string line in text[..end].Split('\n'))
        {
            int space = line.IndexOf(' ');
            if (space > 0 && char.IsAsciiDigit(line[0]) && int.TryParse(line.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                yield return (frame, line);
            }
        }
    }
}
