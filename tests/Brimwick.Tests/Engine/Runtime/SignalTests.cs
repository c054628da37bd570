using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Brimwick.Tests.Engine.Runtime;

/// <summary>Signals reach the whole process, so these tests run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
[SuppressMessage("Naming", "CA1711", Justification = "an xunit collection definition, named as xunit names them")]
public sealed class SignalCollection
{
    public const string Name = "Signals";
}

[Collection(SignalCollection.Name)]
public sealed class SignalTests
{
    [Fact]
    public void ASIGTERMBetweenTwoRuns_AsksTheGameToQuit()
    {
        // The test host's own guard: whatever the engine does, the signal must not end the test run.
        using var guard = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => c.Cancel = true);
        using var engine = Headless.Start(_ => { });
        engine.Run(1);

        // The game's host runs a frame, says the menu is up, then runs on: a signal in that gap is the player's too.
        X11.Run("kill", "-TERM", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!engine.Application.QuitRequested && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }

        Assert.True(engine.Application.QuitRequested, "the signal between two runs was not heard");
        int framesBefore = engine.Time.FrameCount;
        engine.Run();
        Assert.Equal(framesBefore, engine.Time.FrameCount);
    }
}
