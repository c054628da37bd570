using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;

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

    bool scriptFocused = true;

    // The script's focus, changed by whoever drives it (a bot losing the focus as a player would); a change made on
    // the engine directly stands until the script changes its own.
    public void BeginFrame(GameEngine engine)
    {
        if (Script.Focused != scriptFocused)
        {
            scriptFocused = Script.Focused;
            engine.FocusChanged(scriptFocused);
        }
    }

    public void Render(FrameDrawing frame) { }

    public bool Capture(string path) => false;

    // Kept in memory: a headless run never touches the machine's clipboard.
    public string ClipboardText { get; set; } = "";

    public void Dispose() { }
}
