using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// A checkpoint's button: its label is the checkpoint's number counted from 1; while it is locked a padlock shows and
/// the number and the stars won take the locked colour, over the screen's locked fill.
/// </summary>
public sealed class CheckpointSelectionBtn : SelectionBtn
{
    [NotCloned] public bool isUnlocked;
    public int checkPointNumber;
    public Image? lockIcon;
    /// <summary>The stars won on the checkpoint's pots, out of all there are to win on them.</summary>
    public Text? starsText;
    public Color numberColor = Color.White;
    public Color lockedNumberColor = Color.White;

    protected override bool Unlocked => isUnlocked && checkPointNumber > 0;

    // Checkpoint n opens when the one before it is won whole.
    protected override int UnlockedBy => checkPointNumber - 1;

    public void SetOnClickLitener()
    {
        checkPointNumber = ReadLabel();
        ListenForClicks();
    }

    public void SetButtonState(bool isUnlocked_, Color btnColor)
    {
        isUnlocked = isUnlocked_;
        if (GetComponent<Image>() is { } image)
        {
            image.Color = btnColor;
        }
        lockIcon?.SceneObject.SetActive(!isUnlocked_);
        foreach (var words in (ReadOnlySpan<Text?>)[levelNumText, starsText])
        {
            if (words is not null)
            {
                words.Color = isUnlocked_ ? numberColor : lockedNumberColor;
            }
        }
    }

    /// <summary>The chosen checkpoint starts afresh: its first pot, under a new order, with an empty bar.</summary>
    protected override void SelectItsPot()
    {
        var registry = UI_Manager.instance;
        registry.levelManager?.StartCheckpointAfresh(checkPointNumber - 1);
        registry.gamePlayScreen?.SceneObject.SetActive(true);
        GameManager.instance.currentCheckpointInt = checkPointNumber - 1;
    }
}
