using Brimwick.Engine.Core;

namespace Brimwick.Game.Share;

/// <summary>
/// The desktop's share: the text goes to the clipboard, for the player to paste wherever they like, and a short
/// notice says so. Nothing leaves the machine.
/// </summary>
public sealed class DesktopShareSheet(ClipboardService clipboard, ShareNotice? notice) : IShareSheet
{
    public const string Copied = "Copied: paste it anywhere to share";

    public void Share(ShareRequest request)
    {
        clipboard.Text = request.Text;
        notice?.Show(Copied);
    }
}
