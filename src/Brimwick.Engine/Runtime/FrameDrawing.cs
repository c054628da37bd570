using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Engine.Runtime;

/// <summary>
/// What one frame shows, handed to <see cref="IBackend.Render"/>: the window's size and state, the overlay's lines, and
/// the draw lists of the 3D picture and of the interface, which the backend asks to be filled
/// (<see cref="Prepare"/>) only when it draws. A backend draws from this alone, never from the scene's components.
/// </summary>
internal sealed class FrameDrawing(SceneDrawList scene, UiSystem ui)
{
    /// <summary>The 3D picture: camera, lights, lighting and the sorted renderers.</summary>
    public SceneDrawList Scene { get; } = scene;

    /// <summary>The interface walk's output: images, texts and the focus ring in drawing order, and the world sprites.</summary>
    public InterfaceDrawList Interface => ui.Drawn;

    /// <summary>The screen's size in the engine's pixels (see <see cref="ScreenService"/>).</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The development overlay is up: its lines and the log's world segments are drawn over the frame.</summary>
    public bool Overlay { get; internal set; }

    /// <summary>The player asked for a screenshot of this frame (F12).</summary>
    public bool ScreenshotAsked { get; internal set; }

    /// <summary>Frames a second the frame is waited out to; 0 or less: as fast as it goes.</summary>
    public int TargetFrameRate { get; internal set; }

    /// <summary>The overlay's figures line, rewritten a few times a second.</summary>
    public string OverlayStats { get; internal set; } = "";

    /// <summary>The newest log lines, while the overlay is up.</summary>
    public List<LogLine> RecentLog { get; } = [];

    /// <summary>Lines drawn into the world for a while, while the overlay is up.</summary>
    public IReadOnlyList<DebugSegment> Segments { get; internal set; } = [];

    /// <summary>Fills both draw lists for a picture <paramref name="renderHeight"/> pixels high, before anything is drawn.</summary>
    public void Prepare(int renderHeight)
    {
        Scene.Prepare(renderHeight);
        ui.DescribeFrame();
    }

    /// <summary>Drops the references the lists hold once the frame is drawn or let go by.</summary>
    public void Clear()
    {
        Scene.ClearFrame();
        Interface.Clear();
    }
}
