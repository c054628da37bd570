using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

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

    // A hidden copy of each of the three stars, made once and flown again at every win with that many stars.
    [NotCloned] readonly SceneObject?[] starCopies = new SceneObject?[3];

    public SceneObject? StarFor(int acquiredStars_) => acquiredStars_ switch
    {
        1 => star1,
        2 => star2,
        3 => star3,
        _ => null,
    };

    /// <summary>
    /// Makes the hidden copy of each star that is not made yet, kept under <paramref name="keeper_"/> between flights:
    /// outside the play screen, whose layouts take in every element under it as it first shows.
    /// </summary>
    public void MakeStarCopies(Component keeper_)
    {
        for (int i = 0; i < starCopies.Length; i++)
        {
            if (starCopies[i] is null && StarFor(i + 1) is { } star)
            {
                var copy = keeper_.Instantiate(star, keeper_.Transform);
                copy.SetActive(false);
                copy.GetComponent<Brimwick.Engine.Animation.Animation>()?.Prepare();
                starCopies[i] = copy;
            }
        }
    }

    /// <summary>The score's, the lives' and the HUD's clips readied: the first win or loss that plays them makes nothing.</summary>
    public void PrepareAnimators()
    {
        scoreAnimator?.Prepare();
        livesAnimator?.Prepare();
        HUDAnimator?.Prepare();
    }

    /// <summary>
    /// Readies a copy of the star of <paramref name="acquiredStars_"/> stars for its flight, hidden, where the star
    /// stands and as large, under the first star's parent: the kept one, or (while the kept one is still in the air)
    /// a new one, or none.
    /// </summary>
    public void TakeStarCopy(Component keeper_, int acquiredStars_)
    {
        var source = StarFor(acquiredStars_);
        if (source is null || star1 is null)
        {
            starToMove = null;
            return;
        }
        var parent = star1.Transform.Parent;
        var copy = starCopies[acquiredStars_ - 1];
        if (copy is null || copy.IsDestroyed || (copy == starToMove && moveStar)
            || copy.GetComponent<RectTransform>() is not { } placement || source.GetComponent<RectTransform>() is not { } from)
        {
            copy = keeper_.Instantiate(source, parent);
            copy.SetActive(false);
        }
        else
        {
            copy.SetActive(false);
            placement.PlaceAsCopyOf(from, parent);
        }
        starToMove = copy;
    }

    /// <summary>A star has arrived: a kept copy goes back under <paramref name="keeper_"/>, hidden, for the next win; another is destroyed.</summary>
    public void PutStarCopyAway(Component keeper_, SceneObject star_)
    {
        if (Array.IndexOf(starCopies, star_) >= 0)
        {
            star_.SetActive(false);
            star_.Transform.SetParent(keeper_.Transform, worldPositionStays: false);
        }
        else
        {
            keeper_.Destroy(star_);
        }
    }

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

    /// <summary>Shows the best score in the table's words (none yet: its own words); a number shown before makes nothing.</summary>
    public void ShowBest(int best_, LanguageTable texts_)
    {
        foreach (var label in (ReadOnlySpan<Text?>)[highscoreText, highscoreShadowText])
        {
            if (label is null)
            {
                continue;
            }
            if (best_ <= 0)
            {
                label.Content = texts_.Text(TextKey.NoHighscore);
            }
            else
            {
                label.SetNumber(best_, texts_.Text(TextKey.Best), "{score}");
            }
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
