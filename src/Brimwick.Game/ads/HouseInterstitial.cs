/*
 * Puts up a random tip whose needs the player has met and starts a timer; the button and the timer
 * both end in Close, which hides the card.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

namespace Brimwick.Game.Ads;

/// <summary>A card with a tip between levels; closed by its button or by itself after a few seconds.</summary>
public sealed class HouseInterstitial : Behaviour
{
    public Text? tipText;
    public Button? closeButton;
    public float showFor = 5f;

    protected override void Awake() => closeButton?.OnClick.AddListener(Close);

    public void Show()
    {
        if (tipText is not null)
        {
            var texts = LanguageManager.instance.table;
            tipText.Content = HouseTips.MetTip(texts, Random.Range(0, HouseTips.MetCount(texts)), Input.LastDevice);
        }
        SceneObject.SetActive(true);
        // Later siblings draw on top, so the card covers the others under its parent.
        Transform.SetAsLastSibling();
        if (closeButton is not null)
        {
            Engine.UI.SetFocus(closeButton);
        }
        // Showing again restarts the time: with 5 s, a second Show at 3 s closes at 8 s, not 5.
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), showFor);
    }

    public void Close()
    {
        // After an early press, the pending call would otherwise cut short a later showing.
        CancelInvoke(nameof(Close));
        SceneObject.SetActive(false);
    }
}
