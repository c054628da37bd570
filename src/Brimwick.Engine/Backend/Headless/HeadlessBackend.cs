using Brimwick.Engine.Core;
using Brimwick.Engine.Input;

namespace Brimwick.Engine.Backend.Headless;

/// <summary>No window, no audio device and no drawing; input comes from a script and time from the caller.</summary>
internal sealed class HeadlessBackend : IBackend
{
    public bool IsHeadless => true;

    public ScriptedInput Script { get; } = new();

    public IInputSource Input => Script;

    public IAudioOutput? Audio => null;

    public bool CloseRequested => false;

    public float LastFrameSeconds => GameTime.DefaultFixedDeltaTime;

    public void Open(GameEngine engine) => engine.Log.Info("Running headless: no window, no audio device.");

    public void BeginFrame(GameEngine engine) { }

    public void Render(GameEngine engine) { }

    public bool Capture(string path) => false;

    // Kept in memory: a headless run never touches the machine's clipboard.
    public string ClipboardText { get; set; } = "";

    public void Dispose() { }
}
