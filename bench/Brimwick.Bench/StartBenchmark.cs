using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brimwick.Bench;

/// <summary>
/// Start-up as a player meets it: the game's executable started afresh, timed from the process's start to the end of
/// its first frame, after which the main menu answers a click (the game logs that figure itself). Headless, and in a
/// window when there is a display. By default the game is first published the way it ships (ReadyToRun) into a
/// folder of the benchmark's own; <c>--exe</c> times another build, such as the plain one under src/.
/// </summary>
public sealed partial class StartBenchmark : IBenchmark
{
    public string Name => "start";

    public string Description => "process start to a main menu that answers a click, headless and in a window [--runs N] [--exe PATH]";

    [GeneratedRegex(@"up (\d+\.\d+) s after the process started")]
    private static partial Regex UpLine();

    public int Run(string[] args)
    {
        int runs = 5;
        string? exe = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--exe" when i + 1 < args.Length: exe = Path.GetFullPath(args[++i]); break;
                default:
                    Console.Error.WriteLine($"start: unknown option {args[i]}");
                    return 2;
            }
        }
        string work = Path.Combine(Path.GetTempPath(), $"brimwick-bench-start-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(work);
            if (exe is null)
            {
                exe = Publish(Path.Combine(work, "game"));
                if (exe is null)
                {
                    return 1;
                }
            }
            Console.WriteLine($"start: {exe}, {runs} runs each, one run first unmeasured (disk cache)");
            string data = Path.Combine(work, "data");
            Directory.CreateDirectory(data);
            TimeOnce(exe, data, headless: true);
            var headless = Measure(exe, data, runs, headless: true);
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            Samples? window = null;
            if (display)
            {
                TimeOnce(exe, data, headless: false);
                window = Measure(exe, data, runs, headless: false);
            }
            else
            {
                Console.WriteLine("no display: the window is not timed (run under xvfb-run)");
            }
            var w = window is null ? "na" : window.Median.ToString("0.000", CultureInfo.InvariantCulture);
            Console.WriteLine($"summary start window_s={w} headless_s={headless.Median.ToString("0.000", CultureInfo.InvariantCulture)}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static Samples Measure(string exe, string data, int runs, bool headless)
    {
        var samples = new Samples(headless ? "headless s" : "window s");
        for (int i = 0; i < runs; i++)
        {
            if (TimeOnce(exe, data, headless) is { } s)
            {
                samples.Add(s);
            }
        }
        Console.WriteLine(samples);
        return samples;
    }

    /// <summary>Seconds the game reported from its start to its first frame, or null when it did not say.</summary>
    static double? TimeOnce(string exe, string data, bool headless)
    {
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["--data-dir", data, "--frames", "2", "--seed", "1"])
        {
            psi.ArgumentList.Add(a);
        }
        if (headless)
        {
            psi.ArgumentList.Add("--headless");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
        }
        _ = stdout.Result;
        var m = UpLine().Match(stderr);
        if (!m.Success)
        {
            Console.Error.WriteLine($"start: the game did not report its first frame:\n{stderr}");
            return null;
        }
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Publishes the game as it ships; the path of its executable, or null when publishing failed.</summary>
    static string? Publish(string folder)
    {
        string? repo = AppContext.BaseDirectory;
        while (repo is not null && !File.Exists(Path.Combine(repo, "Brimwick.slnx")))
        {
            repo = Path.GetDirectoryName(repo.TrimEnd(Path.DirectorySeparatorChar));
        }
        if (repo is null)
        {
            Console.Error.WriteLine("start: the repository is not above the benchmark; pass --exe");
            return null;
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["publish", Path.Combine(repo, "src", "Brimwick"), "-c", "Release", "-o", folder, "--nologo", "-v", "q"])
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"start: publishing the game failed:\n{output}{err.Result}");
            return null;
        }
        return Path.Combine(folder, OperatingSystem.IsWindows() ? "Brimwick.exe" : "Brimwick");
    }
}
