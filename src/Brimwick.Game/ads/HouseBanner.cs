using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

namespace Brimwick.Game.Ads;

/// <summary>A strip at the bottom of the play screen with a tip that changes now and then.</summary>
public sealed class HouseBanner : Behaviour
{
    public Text? tipText;
    public float changeEvery = 12f;
    int next;

    public void Show()
    {
        SceneObject.SetActive(true);
        NextTip();
        if (!IsInvoking(nameof(NextTip)))
        {
            InvokeRepeating(nameof(NextTip), changeEvery, changeEvery);
        }
    }

    public void Hide()
    {
        CancelInvoke(nameof(NextTip));
        SceneObject.SetActive(false);
    }

    void NextTip()
    {
        if (tipText is not null)
        {
            tipText.Content = HouseTips.MetTip(LanguageManager.instance.table, next, Input.LastDevice);
        }
        next++;
    }
}
