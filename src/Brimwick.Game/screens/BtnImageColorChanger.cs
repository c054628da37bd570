using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>Colours a switch's image: its own colour, as built, for on, and the registry's disabled colour for off.</summary>
public sealed class BtnImageColorChanger : Behaviour
{
    [NotCloned] public Image? img;
    [NotCloned] public Color currentColor;
    [NotCloned] bool recorded;

    protected override void Start() => Record();

    // A switch may be set before its first frame (the settings screen shows the saved state as it opens); the colour
    // recorded is the built one either way.
    void Record()
    {
        if (recorded)
        {
            return;
        }
        recorded = true;
        img = GetComponent<Image>();
        currentColor = img?.Color ?? Color.White;
    }

    public void ToggleColor(bool trueInteractableFalseDisabledCol_)
    {
        Record();
        SetColor(trueInteractableFalseDisabledCol_ ? currentColor : UI_Manager.instance.disabledColor);
    }

    public void SetColor(Color col_)
    {
        Record();
        if (img is not null)
        {
            img.Color = col_;
        }
    }
}
