using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Share;

/// <summary>A short notice at the bottom of the screen, gone again after a few seconds of real time.</summary>
public sealed class ShareNotice : Component
{
    public const float ShownFor = 2.5f;

    public Text? messageText;

    public void Show(string message_)
    {
        messageText?.SetContent(message_);
        SceneObject.SetActive(true);
        CancelInvoke(nameof(Hide));
        InvokeUnscaled(nameof(Hide), ShownFor);
    }

    public void Hide() => SceneObject.SetActive(false);
}
