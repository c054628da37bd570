using Brimwick.Engine.Runtime;
using Brimwick.Game.Language;

namespace Brimwick.Game.Share;

/// <summary>
/// The desktop's share: the text goes to the clipboard, for the player to paste wherever they like, and a short
/// notice says so. Nothing leaves the machine.
/// </summary>
public sealed class DesktopShareSheet(ClipboardService clipboard, ShareNotice? notice) : IShareSheet
{
    public void Share(ShareRequest request)
    {
        clipboard.Text = request.Text;
        notice?.Show(LanguageManager.instance.table.Text(TextKey.ShareCopied));
    }
}
