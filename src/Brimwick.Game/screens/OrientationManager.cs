using Brimwick.Engine.Core;

namespace Brimwick.Game.Screens;

/// <summary>Watches the orientation once a second and raises an event when it changes.</summary>
public sealed class OrientationManager : Component
{
    static Action<ScreenOrientation>? orientationChanged;

    public static event Action<ScreenOrientation>? orientationChangedEvent
    {
        add
        {
            Action<ScreenOrientation>? seen, next;
            do
            {
                seen = orientationChanged;
                next = (Action<ScreenOrientation>?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref orientationChanged, next, seen) != seen);
        }
        remove
        {
            Action<ScreenOrientation>? seen, next;
            do
            {
                seen = orientationChanged;
                next = (Action<ScreenOrientation>?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref orientationChanged, next, seen) != seen);
        }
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
