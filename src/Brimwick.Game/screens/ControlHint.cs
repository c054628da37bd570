using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

namespace Brimwick.Game.Screens;

/// <summary>A hint that names the controls of what the player used last: the mouse, the keyboard or a gamepad.</summary>
public sealed class ControlHint : Behaviour, ILanguageListener
{
    public Text? hintText;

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
        hintText.Content = LanguageManager.instance.table.Text(device switch
        {
            InputDevice.Keyboard => TextKey.HintKeyboard,
            InputDevice.Gamepad => TextKey.HintGamepad,
            _ => TextKey.HintMouse,
        });
    }

    public void LanguageChanged(LanguageTable table_)
    {
        shown = null;
        Show();
    }
}
