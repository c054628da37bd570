/*
 * Turns console interrupts and SIGTERM into calls to the engine's QuitBySignal, from construction
 * until Dispose; the handlers run on a runtime thread, not the engine's.
 */
namespace Brimwick.Engine.Runtime;

/// <summary>While the engine runs its own loop, Ctrl+C and SIGTERM ask the game to quit instead of killing it.</summary>
internal sealed class QuitOnSignal : IDisposable
{
    readonly GameEngine engine;
    readonly System.Runtime.InteropServices.PosixSignalRegistration? term;

    public QuitOnSignal(GameEngine engine)
    {
        this.engine = engine;
        Console.CancelKeyPress += OnCancel;
        try
        {
            term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
                {
                    // Without this the default action would end the process before the loop could
                    // stop.
                    ctx.Cancel = true;
                    engine.QuitBySignal("signal SIGTERM");
                });
        }
        catch (PlatformNotSupportedException)
        {
            term = null;
        }
    }

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        // On Unix, .NET reports SIGQUIT as ControlBreak.
        engine.QuitBySignal("signal " + (e.SpecialKey == ConsoleSpecialKey.ControlBreak ? "SIGQUIT" : "SIGINT"));
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this object and its engine reachable.
        Console.CancelKeyPress -= OnCancel;
        term?.Dispose();
    }
}
