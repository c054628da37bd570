using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Audio;
using Brimwick.Game.Core;
using Brimwick.Game.Save;

namespace Brimwick.Game.Score;

/// <summary>
/// The keeper of score, lives and highscore and of their labels in both layouts. A win sends a copy of the earned star
/// flying to the score (once per layout) and each arrival credits the points; a loss costs a life and maybe points.
/// On creation it also puts the scene in its starting state: pots hidden, main menu shown.
/// </summary>
public sealed class ScoreManager : Component
{
    public const string NoHighscore = "No highscore yet";
    public const float ArrivalDistance = 40f;

    public static ScoreManager instance => RunningEngine.Scene.Single<ScoreManager>();

    public bool alwaysWin;
    public int maxLives = 5;
    public int pointsForOneStar = 15;
    public int pointsForTwoStars = 45;
    public int pointsForThreeStart = 100;
    public bool minusPointsWhenLose;
    public int minusPointsForLoss = 10;
    public Text? highscoreMainMenuText;
    public int acquiredStars;
    public Animator? scoreAnimator;
    public Text? scoreText;
    public Text? scoreShadow;
    public Text? highscoreText;
    public Text? highscoreShadowText;
    public Animator? scoreAnimatorLandscape;
    public Text? scoreTextLandscape;
    public Text? scoreShadowLandscape;
    public Text? highscoreTextLandscape;
    public Text? highscoreShadowTextLandscape;
    public Color positiveScoreColor = Color.White;
    public Color negativeScoreColor = new(1f, 0.35f, 0.3f);
    public Color highlightedScoreColor = new(1f, 0.85f, 0.2f);
    public Animator? livesAnimator;
    public Text? livesText;
    public Text? livesShadow;
    public Animator? livesAnimatorLandscape;
    public Text? livesTextLandscape;
    public Text? livesShadowLandscape;
    public Text? plusScoreText;
    public SceneObject? newBest;
    public Animator? HUDAnimator;
    public Text? plusScoreTextLandscape;
    public SceneObject? newBestLandscape;
    public Animator? HUDAnimatorLandscape;
    public float starSpeed = 3f;
    public float decreaseStarToSize = 0.2f;
    public SceneObject? starPuller;
    public SceneObject? star1;
    public SceneObject? star2;
    public SceneObject? star3;
    public SceneObject? starPullerLandscape;
    public SceneObject? star1Landscape;
    public SceneObject? star2Landscape;
    public SceneObject? star3Landscape;
    public SceneObject? gpUI;
    public SceneObject? mmUI;
    public SceneObject? potBase;
    public SceneObject? allPots;
    public int currentLives;
    public int currentScore;
    [NotCloned] public SceneObject? starToMove;
    [NotCloned] public SceneObject? starToMoveLandscape;
    public bool moveStar;
    public bool moveStarLandscape;
    public int scoreToAdd;
    public int highscore;

    protected override void Awake()
    {
        DisableAllPots();
        potBase?.SetActive(false);
        highscoreMainMenuText?.SceneObject.SetActive(highscore > 0);
        gpUI?.SetActive(false);
        mmUI?.SetActive(true);
        Scene.RegisterSingle(this);
        currentLives = maxLives;
        UpdateTextDisplays();
    }

    void DisableAllPots()
    {
        if (allPots is null)
        {
            return;
        }
        var t = allPots.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(false);
        }
    }

    /// <summary>Reports the end of a level: true for a loss, false for a win whose stars are in <see cref="acquiredStars"/>.</summary>
    public void RoundEnded(bool lost)
    {
        if (lost)
        {
            if (minusPointsWhenLose)
            {
                currentScore -= minusPointsForLoss;
            }
            if (currentLives <= 1)
            {
                if (currentScore > highscore)
                {
                    UpdateHighscore();
                }
                else
                {
                    newBest?.SetActive(false);
                    newBestLandscape?.SetActive(false);
                }
                AudioController.instance.PlayGameOver();
            }
            livesAnimator?.SetTrigger("Pop");
            livesAnimatorLandscape?.SetTrigger("Pop");
            currentLives--;
            UpdateTextDisplays();
            return;
        }
        SceneObject? source, sourceLandscape;
        switch (acquiredStars)
        {
            case 1:
                scoreToAdd = pointsForOneStar;
                (source, sourceLandscape) = (star1, star1Landscape);
                break;
            case 2:
                scoreToAdd = pointsForTwoStars;
                (source, sourceLandscape) = (star2, star2Landscape);
                break;
            case 3:
                scoreToAdd = pointsForThreeStart;
                (source, sourceLandscape) = (star3, star3Landscape);
                break;
            default:
                // Only a checkpoint of three pots is planned for; a fourth win in a row earns nothing.
                Log.Warning("A win was reported with " + acquiredStars + " stars; no points for it.");
                return;
        }
        starToMove = CloneStar(source, star1);
        starToMoveLandscape = CloneStar(sourceLandscape, star1Landscape);
        StartSequence(MoveStar());
    }

    SceneObject? CloneStar(SceneObject? source, SceneObject? parentOf)
    {
        if (source is null || parentOf is null)
        {
            return null;
        }
        var clone = Instantiate(source, parentOf.Transform.Parent);
        clone.SetActive(false);
        return clone;
    }

    IEnumerator<Wait> MoveStar()
    {
        yield return Wait.ForSeconds(0.4f);
        moveStar = true;
        moveStarLandscape = true;
        starToMove?.SetActive(true);
        starToMoveLandscape?.SetActive(true);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N))
        {
            Log.Info("Next checkpoint. " + GameManager.instance.StepCheckpoint(1));
        }
        else if (Input.GetKeyDown(Key.P))
        {
            Log.Info("Previous checkpoint. " + GameManager.instance.StepCheckpoint(-1));
        }
        if (moveStar)
        {
            Fly(ref starToMove, starPuller, scoreAnimator, ref moveStar);
        }
        if (moveStarLandscape)
        {
            Fly(ref starToMoveLandscape, starPullerLandscape, scoreAnimatorLandscape, ref moveStarLandscape);
        }
    }

    void Fly(ref SceneObject? star, SceneObject? puller, Animator? animator, ref bool flying)
    {
        if (star is null || puller is null)
        {
            flying = false;
            return;
        }
        var st = star.Transform;
        var target = puller.Transform.Position;
        var flown = star;
        if (Vector3.Distance(st.Position, target) < ArrivalDistance)
        {
            currentScore += scoreToAdd;
            StartSequence(ShowPlusScore());
            animator?.SetTrigger("Pop");
            flying = false;
            Destroy(star);
            UpdateHighscore();
        }
        float t = Math.Clamp(starSpeed * Time.DeltaTime, 0f, 1f);
        flown.Transform.Position = Vector3.Lerp(st.Position, target, t);
        flown.Transform.LocalScale = Vector3.Lerp(st.LocalScale, new Vector3(decreaseStarToSize), t);
    }

    IEnumerator<Wait> ShowPlusScore()
    {
        string label = "+" + scoreToAdd;
        SetLabel(plusScoreText, label, true);
        SetLabel(plusScoreTextLandscape, label, true);
        yield return Wait.ForSeconds(0.4f);
        plusScoreText?.SceneObject.SetActive(false);
        plusScoreTextLandscape?.SceneObject.SetActive(false);

        static void SetLabel(Text? text, string value, bool show)
        {
            if (text is null)
            {
                return;
            }
            text.Content = value;
            text.SceneObject.SetActive(show);
        }
    }

    void UpdateHighscore()
    {
        if (currentScore > highscore)
        {
            newBest?.SetActive(true);
            newBestLandscape?.SetActive(true);
            highscore = currentScore;
        }
    }

    /// <summary>Writes score, lives and highscore into every label of both layouts.</summary>
    public void UpdateTextDisplays()
    {
        var scoreColor = currentScore < 0 ? negativeScoreColor : positiveScoreColor;
        if (scoreText is not null)
        {
            scoreText.Color = scoreColor;
        }
        if (scoreTextLandscape is not null)
        {
            scoreTextLandscape.Color = scoreColor;
        }
        SetNumber(scoreText, currentScore);
        SetNumber(scoreTextLandscape, currentScore);
        SetNumber(scoreShadow, currentScore);
        SetNumber(scoreShadowLandscape, currentScore);
        SetNumber(livesText, currentLives);
        SetNumber(livesTextLandscape, currentLives);
        SetNumber(livesShadow, currentLives);
        SetNumber(livesShadowLandscape, currentLives);
        Set(highscoreMainMenuText, "HIGHSCORE: " + highscore);
        SetBest();
    }

    void SetBest()
    {
        string best = highscore <= 0 ? NoHighscore : "BEST: " + highscore;
        Set(highscoreText, best);
        Set(highscoreShadowText, best);
        Set(highscoreTextLandscape, best);
        Set(highscoreShadowTextLandscape, best);
    }

    static void SetNumber(Text? text, int value) => text?.SetNumber(value);

    static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }

    /// <summary>
    /// Puts back what the save holds: the score and lives only when the saved run still had lives, the highscore
    /// always; then the labels show them.
    /// </summary>
    public void RestoreSaved(int currentScore_, int currentLives_, int highscore_)
    {
        if (currentLives_ > 0)
        {
            currentScore = currentScore_;
            currentLives = currentLives_;
            UpdateTextDisplays();
        }
        highscore = highscore_;
        OnLoadSaveData();
    }

    /// <summary>Shows the highscore just restored from the save.</summary>
    public void OnLoadSaveData()
    {
        if (highscoreMainMenuText is not null)
        {
            highscoreMainMenuText.SceneObject.SetActive(highscore > 0);
            if (highscore > 0)
            {
                highscoreMainMenuText.Content = "HIGHSCORE: " + highscore;
            }
        }
        SetBest();
    }

    /// <summary>A new game: full lives, score 0, the gameplay music, the HUD entering, saved.</summary>
    public void OnRestart()
    {
        currentLives = maxLives;
        currentScore = 0;
        UpdateTextDisplays();
        AudioController.instance.PlayGamePlayBackground();
        HUDAnimator?.SetTrigger("Enter");
        HUDAnimatorLandscape?.SetTrigger("Enter");
        GameData.instance.Save();
    }
}
