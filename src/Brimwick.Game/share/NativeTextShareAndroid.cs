using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

namespace Brimwick.Game.Share;

/// <summary>
/// The share button: hands a short recommendation with the game's address to the share sheet, one share at a time. A
/// share counts as finished once the game has the focus again (a phone's share sheet takes it away; the desktop's
/// stand-in does not, so its share finishes at the next frame).
/// </summary>
public sealed class NativeTextShareAndroid : Behaviour
{
    public const string Sharing = "Should be sharing.";
    public const string Subject = "Brimwick";
    public const string TextPlain = "text/plain";

    public Button? shareButton;
    [NotCloned] public bool isFocus;
    [NotCloned] public bool isProcessing;
    /// <summary>Where a share goes; the desktop's stand-in, made before the first frame, when nothing else is set.</summary>
    [NotCloned] public IShareSheet? shareSheet;
    public ShareNotice? notice;
    [NotCloned] public ShareSettings settings = ShareSettings.FromBuild();

    protected override void Start()
    {
        // The focus as it stands: with no focus change yet reported, a share would otherwise wait for one for ever.
        isFocus = Engine.Application.IsFocused;
        shareSheet ??= new DesktopShareSheet(Engine.Clipboard, notice);
        shareButton?.OnClick.AddListener(ShareText);
    }

    protected override void OnApplicationFocus(bool hasFocus) => isFocus = hasFocus;

    // A hidden button's wait ended with its object: the next share must not find one still under way.
    protected override void OnDisable() => isProcessing = false;

    void ShareText()
    {
        Log.Info(Sharing);
        if (!isProcessing)
        {
            StartSequence(ShareTextInAnroid());
        }
    }

    /// <summary>
    /// The request a share hands over, in the language spoken: the subject, the body (the game's name and what it is: a
    /// share from the desktop points at no store) with the game's address after a line feed when the build has one, and
    /// the chooser's title.
    /// </summary>
    public ShareRequest BuildRequest()
    {
        var texts = LanguageManager.instance.table;
        string body = texts.Text(TextKey.ShareText);
        return new(TextPlain, Subject, settings.ShareAddress.Length > 0 ? body + "\n" + settings.ShareAddress : body, texts.Text(TextKey.ShareChooser));
    }

    public IEnumerator<Wait> ShareTextInAnroid()
    {
        isProcessing = true;
        shareSheet?.Share(BuildRequest());
        yield return Wait.Until(() => isFocus);
        isProcessing = false;
    }
}
