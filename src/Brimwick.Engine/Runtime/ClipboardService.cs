
namespace Brimwick.Engine.Runtime;

/// <summary>The clipboard's text: the system's in a window, one of the engine's own in a headless run.</summary>
public sealed class ClipboardService
{
    readonly IBackend backend;

    internal ClipboardService(IBackend backend) => this.backend = backend;

    public string Text
    {
        get => backend.ClipboardText;
        set => backend.ClipboardText = value ?? "";
    }
}
