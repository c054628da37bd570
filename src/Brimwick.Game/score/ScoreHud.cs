using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Score;

/// <summary>
/// One layout's copy of the score display on the play screen: its labels, animators and star flight. Portrait and
/// landscape each have one, and the score keeper writes both every time.
/// </summary>
[Serializable]
public sealed class ScoreHud
{
    public Animator? scoreAnimator;
    public Text? scoreText;
    public Text? scoreShadow;
    public Text? highscoreText;
    public Text? highscoreShadowText;
    public Animator? livesAnimator;
    public Text? livesText;
    public Text? livesShadow;
    public Text? plusScoreText;
    public SceneObject? newBest;
    public Animator? HUDAnimator;
    /// <summary>Where the flying star goes: at the score display.</summary>
    public SceneObject? starPuller;
    /// <summary>The progress bar's stars a win copies; the first one's parent receives the copies.</summary>
    public SceneObject? star1, star2, star3;
    [NotCloned] public SceneObject? starToMove;
    public bool moveStar;

    public SceneObject? StarFor(int acquiredStars_) => acquiredStars_ switch
    {
        1 => star1,
        2 => star2,
        3 => star3,
        _ => null,
    };

    public void Show(int score_, int lives_, Color scoreColor_)
    {
        if (scoreText is not null)
        {
            scoreText.Color = scoreColor_;
        }
        scoreText?.SetNumber(score_);
        scoreShadow?.SetNumber(score_);
        livesText?.SetNumber(lives_);
        livesShadow?.SetNumber(lives_);
    }

    public void ShowBest(string best_)
    {
        if (highscoreText is not null)
        {
            highscoreText.Content = best_;
        }
        if (highscoreShadowText is not null)
        {
            highscoreShadowText.Content = best_;
        }
    }

    public void ShowPlus(string label_, bool show_)
    {
        if (plusScoreText is null)
        {
            return;
        }
        if (show_)
        {
            plusScoreText.Content = label_;
        }
        plusScoreText.SceneObject.SetActive(show_);
    }
}
