using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Score;

/// <summary>The caption after a level: a random congratulation in green or consolation in red, gone after 1.5 s.</summary>
public sealed class WonFailedTextFeedback : Component
{
    public string[] WonTexts = ["Well done!"];
    public string[] lostTexts = ["So close!"];
    public Text? feedBackText;
    public Color wonColor = new(0f, 1f, 0f, 1f);
    public Color lostColor = new(1f, 0f, 0f, 1f);

    public void ShowTextAnimation(bool isWon_)
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        if (feedBackText is not null)
        {
            feedBackText.Color = isWon_ ? wonColor : lostColor;
            feedBackText.Content = ChooseRandomText(isWon_ ? WonTexts : lostTexts);
        }
        Invoke(nameof(SelfDeactivate), 1.5f);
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
