using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Share;

/// <summary>
/// A short notice at the bottom of the screen, gone again after a few seconds of real time. It stands over the menu's
/// hint line, clear of the buttons, in the place its window's shape asks for: the overlay it lives on has no layouts of
/// its own to follow the screens'.
/// </summary>
public sealed class ShareNotice : Behaviour
{
    public const float ShownFor = 2.5f;

    public Text? messageText;

    /// <summary>Where it stands (position from its anchor, and size) in a portrait window and in a landscape one.</summary>
    public Vector2 portraitPosition, portraitSize, landscapePosition, landscapeSize;

    public void Show(string message_)
    {
        messageText?.SetContent(message_);
        SceneObject.SetActive(true);
        Place();
        CancelInvoke(nameof(Hide));
        InvokeUnscaled(nameof(Hide), ShownFor);
    }

    public void Hide() => SceneObject.SetActive(false);

    // A window turned while the notice shows takes it along.
    protected override void LateUpdate() => Place();

    void Place()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        bool landscape = Engine.Screen.Orientation == ScreenOrientation.LandscapeLeft;
        var (at, size) = landscape ? (landscapePosition, landscapeSize) : (portraitPosition, portraitSize);
        if (rect.AnchoredPosition != at)
        {
            rect.AnchoredPosition = at;
        }
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
    }
}
