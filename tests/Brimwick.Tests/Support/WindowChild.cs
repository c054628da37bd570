using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimwick.Tests;

/// <summary>
/// Runs a test that opens a window in this process in a process of its own. raylib cannot open a window again in a
/// process that has closed one: under Mesa's software renderer the second or a later open crashes the process now
/// and then (a loop of 40 bare open-draw-close cycles never got through), and in the test host that aborts the whole
/// run. So each such test starts this assembly again with its own name, runs there alone, and reports by exit code.
/// </summary>
internal static class WindowChild
{
    const string ChildVariable = "BRIMWICK_WINDOW_TEST_CHILD";

    /// <summary>
    /// In the test host: runs the calling test in a child process, fails if it failed there, and returns true (the
    /// caller returns at once). In the child: returns false, and the caller runs its body.
    /// </summary>
    public static bool RanApart(object test, [CallerMemberName] string method = "")
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) == "1")
        {
            return false;
        }
        string dll = typeof(WindowChild).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment[ChildVariable] = "1";
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(test.GetType().FullName!);
        psi.ArgumentList.Add(method);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{method} did not finish within three minutes in its own process");
        }
        Assert.True(p.ExitCode == 0, $"{method} failed in its own process (exit {p.ExitCode}):\n{stdout}\n{stderr.Result}");
        return true;
    }

    /// <summary>The child's side: runs one test method by its class and name; 0 when it passed.</summary>
    internal static int RunOne(string typeName, string methodName)
    {
        var type = typeof(WindowChild).Assembly.GetType(typeName, throwOnError: true)!;
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new MissingMethodException(typeName, methodName);
        object instance = Activator.CreateInstance(type)!;
        try
        {
            method.Invoke(instance, null);
            return 0;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
        finally
        {
            (instance as IDisposable)?.Dispose();
        }
    }
}

/// <summary>The assembly's entry point: nothing for the test host, one window test for <see cref="WindowChild"/>.</summary>
internal static class TestProgram
{
    public static int Main(string[] args) => args.Length == 2 ? WindowChild.RunOne(args[0], args[1]) : 0;
}
