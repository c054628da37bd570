using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Language;

namespace Brimwick.Game.Score;

/// <summary>
/// The caption after a level: a random congratulation in green for a win, in red the reason for a loss (a spill, a pot
/// short of its line, a lid knocked off). It pops in and stays long enough to be read.
/// </summary>
public sealed class WonFailedTextFeedback : Behaviour, ILanguageListener
{
    /// <summary>How long a caption stays up, unless the level is left sooner.</summary>
    public const float HoldSeconds = 2.5f;

    /// <summary>The clip that brings a caption in.</summary>
    public const string PopInClip = "Caption In";

    public string[] WonTexts = ["Well done!"];
    public string[] lostTexts = ["So close!"];
    public string spilledText = "Spilled over!";
    public string notFullText = "Not full yet!";
    public string lidText = "Lid knocked off!";

    /// <summary>The captions of the language spoken; one shown at the moment stays as it is until it goes.</summary>
    public void LanguageChanged(LanguageTable table_)
    {
        WonTexts = table_.List(TextKey.CaptionsWon);
        lostTexts = table_.List(TextKey.CaptionsLost);
        spilledText = table_.Text(TextKey.CaptionSpilled);
        notFullText = table_.Text(TextKey.CaptionNotFull);
        lidText = table_.Text(TextKey.CaptionLid);
    }
    public Text? feedBackText;
    public Color wonColor = new(0f, 1f, 0f, 1f);
    public Color lostColor = new(1f, 0f, 0f, 1f);

    /// <summary>A caption chosen at random: a win's congratulation or, without a known reason, a loss's consolation.</summary>
    public void ShowTextAnimation(bool isWon_) => Show(isWon_, ChooseRandomText(isWon_ ? WonTexts : lostTexts));

    /// <summary>A loss's caption, saying why the level was lost.</summary>
    public void ShowLoss(LevelResult why_) => Show(false, why_ switch
    {
        LevelResult.Spilled => spilledText,
        LevelResult.LidKnockedOff => lidText,
        LevelResult.Lost => notFullText,
        _ => ChooseRandomText(lostTexts),
    });

    void Show(bool isWon_, string text_)
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        if (feedBackText is not null)
        {
            feedBackText.Color = isWon_ ? wonColor : lostColor;
            feedBackText.Content = text_;
        }
        GetComponent<Brimwick.Engine.Animation.Animation>()?.Play(PopInClip);
        // A caption shown again while one is up is held from now, not hidden on the first one's time.
        CancelInvoke(nameof(SelfDeactivate));
        Invoke(nameof(SelfDeactivate), HoldSeconds);
    }

    string ChooseRandomText(string[] strValueArray_) => strValueArray_[Random.Range(0, strValueArray_.Length)];

    void SelfDeactivate() => SceneObject.SetActive(false);

    /// <summary>Takes the caption away at once: the level it spoke of has been left.</summary>
    public void Hide()
    {
        CancelInvoke(nameof(SelfDeactivate));
        SceneObject.SetActive(false);
    }
}
