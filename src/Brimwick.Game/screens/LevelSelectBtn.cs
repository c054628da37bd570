using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// A pot's button in the level grid: its number once the pot has been reached; before, a padlock over the locked fill,
/// and it takes no press.
/// </summary>
public sealed class LevelSelectBtn : SelectionBtn
{
    public Image? lockImage;
    public int levelNumber;
    /// <summary>The pot's best stars: the row of three, and the filled star of each place.</summary>
    public SceneObject? starRow;
    public SceneObject[] starsWon = [];
    public Color openColor = Color.White;
    public Color lockedColor = Color.White;
    [NotCloned] bool reached = true;

    protected override bool Unlocked => reached && levelNumber > 0;

    // A pot opens with its checkpoint, when the one before that is won whole.
    protected override int UnlockedBy => PotsManager.instance.CheckpointOf(levelNumber - 1);

    public void SetOnClickLitener()
    {
        levelNumber = ReadLabel();
        ListenForClicks();
    }

    public void ToggleImageOrText(bool trueImageFalseText_)
    {
        reached = !trueImageFalseText_;
        lockImage?.SceneObject.SetActive(trueImageFalseText_);
        levelNumText?.SceneObject.SetActive(!trueImageFalseText_);
        if (GetComponent<Image>() is { } image)
        {
            image.Color = trueImageFalseText_ ? lockedColor : openColor;
        }
    }

    /// <summary>The pot's best stars under its number, once it has been reached and if it has stars to earn.</summary>
    public void ShowStars(int best_, bool rated_)
    {
        starRow?.SetActive(reached && rated_);
        for (int i = 0; i < starsWon.Length; i++)
        {
            starsWon[i].SetActive(i < best_);
        }
    }

    /// <summary>The chosen pot is played first, then the rest of its checkpoint, with an empty bar.</summary>
    protected override void SelectItsPot()
    {
        var registry = UI_Manager.instance;
        registry.levelManager?.SelectLevelFirstInItsCheckpoint(levelNumber - 1);
        registry.gamePlayScreen?.SceneObject.SetActive(true);
        GameManager.instance.currentLevelInt = levelNumber - 1;
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void SelectLevel() => UI_Manager.instance.levelManager?.SelectLevel(levelNumber - 1);
}
