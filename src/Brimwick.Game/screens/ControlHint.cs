using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Screens;

/// <summary>A hint that names the controls of what the player used last: the mouse, the keyboard or a gamepad.</summary>
public sealed class ControlHint : Component
{
    public Text? hintText;
    public string mouseHint = "Hold the mouse button over the pot to pour";
    public string keyboardHint = "Hold Space to pour, Left and Right to aim";
    public string gamepadHint = "Hold A to pour, the stick to aim";

    // Written when the device changes, not every frame.
    [NotCloned] InputDevice? shown;

    protected override void OnEnable()
    {
        shown = null;
        Show();
    }

    protected override void Update() => Show();

    void Show()
    {
        var device = Input.LastDevice;
        if (hintText is null || device == shown)
        {
            return;
        }
        shown = device;
        hintText.Content = device switch
        {
            InputDevice.Keyboard => keyboardHint,
            InputDevice.Gamepad => gamepadHint,
            _ => mouseHint,
        };
    }
}
