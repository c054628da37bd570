using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>Watches the orientation once a second and raises an event when it changes.</summary>
public sealed class OrientationManager : Behaviour
{
    // One event a thread, like the game it belongs to: games run side by side on parallel threads (the tests, the
    // level bot), and a watcher in one game must not call the listeners of another.
    [ThreadStatic] static Action<ScreenOrientation>? orientationChanged;

    [NamedByDesign("an extension point no component of the game subscribes to")]
    public static event Action<ScreenOrientation>? orientationChangedEvent
    {
        add => orientationChanged += value;
        remove => orientationChanged -= value;
    }

    public bool _debugMode;
    public ScreenOrientation _orientation;

    protected override void Start()
    {
        _orientation = Engine.Screen.Orientation;
        InvokeRepeating(nameof(CheckForChange), 1f, 1f);
    }

    public void CheckForChange()
    {
        var now = Engine.Screen.Orientation;
        if (_debugMode)
        {
            Log.Info("Screen orientation: " + now);
        }
        if (now != _orientation)
        {
            _orientation = now;
            OnOrientationChanged(now);
        }
    }

    public static void OnOrientationChanged(ScreenOrientation orientation) => orientationChanged?.Invoke(orientation);
}
