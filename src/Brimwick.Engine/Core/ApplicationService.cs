namespace Brimwick.Engine.Core;

/// <summary>The application: focus, quitting and the private data folder.</summary>
public sealed class ApplicationService
{
    internal ApplicationService(string dataPath, bool headless, bool noFiles = false)
    {
        PersistentDataPath = dataPath;
        IsHeadless = headless;
        NoFiles = noFiles;
    }

    /// <summary>Nothing of this run reads or writes the data folder: what the game would keep there stays in memory.</summary>
    public bool NoFiles { get; }

    /// <summary>The folder for saves and logs; created on first use.</summary>
    public string PersistentDataPath { get; }

    public bool IsHeadless { get; }

    public bool IsFocused { get; internal set; } = true;

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Where the game saves and logs by default: the XDG data folder on Linux, the usual per-user folder elsewhere.</summary>
    public static string DefaultDataPath(string appName)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                xdg = Path.Combine(home, ".local", "share");
            }
            return Path.Combine(xdg, appName.ToLowerInvariant());
        }
        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
    }
}
