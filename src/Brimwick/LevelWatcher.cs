using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content.Levels;

namespace Brimwick;

/// <summary>
/// With --levels DIR and --dev, looks at the level folder twice a second: when a file was changed, added or taken
/// away, it reads the folder again and hands the levels over to be played at once; a file that does not read is said
/// in the log and the game goes on with the levels it has, until the file is mended.
/// </summary>
public sealed class LevelWatcher : Behaviour
{
    public const float Interval = 0.5f;

    internal string folder = "";
    /// <summary>Takes the levels read again and the files' signature they were read at.</summary>
    internal Action<LevelSet, string>? reload;
    /// <summary>
    /// The files' signature the game's levels were read at. A scene built on levels read again starts from theirs, so
    /// a file saved again while that scene was being built is still seen as a change.
    /// </summary>
    [NotCloned] internal string? seen;
    [NotCloned] float next;

    protected override void Start() => seen ??= Signature(folder);

    protected override void Update()
    {
        // Real time: the pause screen's stopped clock must not hold a reload back.
        if (Time.UnscaledTime < next)
        {
            return;
        }
        next = Time.UnscaledTime + Interval;
        string now = Signature(folder);
        if (now == seen)
        {
            return;
        }
        seen = now;
        LevelSet levels;
        try
        {
            levels = LevelFiles.LoadFolder(folder);
        }
        catch (LevelFileException e)
        {
            Log.Warning($"The level files changed but cannot be read: {e.Message}; the game goes on with the levels it had.");
            return;
        }
        Log.Info($"The level files in {folder} changed: {levels.Pots.Count} pots read again.");
        reload?.Invoke(levels, now);
    }

    /// <summary>Each level file's name, length and time of writing: what changes when one is saved.</summary>
    static string Signature(string folder)
    {
        try
        {
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            return string.Join("\n", files.Select(f =>
            {
                var info = new FileInfo(f);
                return $"{info.Name}\t{info.Length}\t{info.LastWriteTimeUtc.Ticks}";
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
