using System.Diagnostics;

namespace Brimwick.Tests;

/// <summary>Runs the built game executable as a player would start it.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string StdErr) Run(params string[] args)
    {
        var (code, stderr, _) = RunWithOutput(args);
        return (code, stderr);
    }

    public static (int ExitCode, string StdErr, string StdOut) RunWithOutput(params string[] args) => RunIn(null, args);

    /// <summary>Runs the game with <paramref name="environment"/> changed (a null value removes the variable).</summary>
    public static (int ExitCode, string StdErr, string StdOut) RunIn(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunWrapped([], environment, args);

    /// <summary>Runs the game through <paramref name="wrapper"/> (a command that runs the rest of its command line).</summary>
    public static (int ExitCode, string StdErr, string StdOut) RunWrapped(string[] wrapper, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brimwick.dll");
        var psi = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The game speaks English whatever the machine's locale, unless a test gives it one.
        foreach (string name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES" })
        {
            psi.Environment.Remove(name);
        }
        psi.Environment["LANG"] = "C.UTF-8";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        foreach (var w in wrapper.Skip(1).Append(wrapper.Length > 0 ? "dotnet" : null).OfType<string>())
        {
            psi.ArgumentList.Add(w);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes");
        }
        return (p.ExitCode, stderr.Result, stdout);
    }
}
