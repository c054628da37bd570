using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Audio;
using Brimwick.Game.Core;
using Brimwick.Game.Language;

namespace Brimwick.Game.Score;

/// <summary>
/// The keeper of score, lives and highscore and of their labels in both layouts. A win's points are credited when it is
/// reported, once; a copy of the earned star then flies to the score in each layout and shows them arriving. A loss
/// costs a life (never below none) and maybe points.
/// On creation it also puts the scene in its starting state: pots hidden, main menu shown.
/// </summary>
public sealed class ScoreManager : Behaviour, ILanguageListener
{
    public const float ArrivalDistance = 40f;

    public static ScoreManager instance => RunningEngine.Scene.Single<ScoreManager>();

    public bool alwaysWin;
    public bool developmentKeys;
    public int maxLives = 5;
    public int pointsForOneStar = 15;
    public int pointsForTwoStars = 45;
    public int pointsForThreeStart = 100;
    public bool minusPointsWhenLose;
    public int minusPointsForLoss = 10;
    public Text? highscoreMainMenuText;
    public int acquiredStars;
    // The play screen's score display, once for each layout.
    public ScoreHud portrait = new();
    public ScoreHud landscape = new();
    public Color positiveScoreColor = Color.White;
    public Color negativeScoreColor = new(1f, 0.35f, 0.3f);
    public Color highlightedScoreColor = new(1f, 0.85f, 0.2f);
    public float starSpeed = 3f;
    public float decreaseStarToSize = 0.2f;
    public SceneObject? gpUI;
    public SceneObject? mmUI;
    public SceneObject? potBase;
    public SceneObject? allPots;
    public int currentLives;
    public int currentScore;
    public int scoreToAdd;
    public int highscore;
    /// <summary>
    /// A win's new best is kept at once, so the save has it, but the play screen shows it when the win's star reaches
    /// the score: until then the best beside the score would read higher than the score itself.
    /// </summary>
    [NotCloned] bool bestWaitsForStar;

    /// <summary>Whether the highscore is this run's own: a win of the run raised it. The game-over panel says so.</summary>
    [NotCloned] public bool runSetBest;

    // The star flights' sequences, run side by side (two flights arrive a few frames apart), made once and run again.
    [NotCloned] Routines<StarDeparture>? departures;
    [NotCloned] Routines<PlusScore>? plusScores;
    // "+15" and the like, by the points, so that an arrival makes no new text.
    [NotCloned] readonly Dictionary<int, string> plusLabels = [];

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

    // The copies of the stars the flights use are made now, hidden, and the HUD's clips readied, rather than in the
    // frame of a win.
    protected override void Start()
    {
        portrait.MakeStarCopies(this);
        landscape.MakeStarCopies(this);
        portrait.PrepareAnimators();
        landscape.PrepareAnimators();
        foreach (int points in (ReadOnlySpan<int>)[pointsForOneStar, pointsForTwoStars, pointsForThreeStart])
        {
            PlusLabel(points);
        }
    }

    string PlusLabel(int points)
    {
        if (!plusLabels.TryGetValue(points, out string? label))
        {
            label = "+" + points;
            plusLabels[points] = label;
        }
        return label;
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

    /// <summary>The last life is gone: the run is over until a new game starts.</summary>
    public bool IsGameOver => currentLives <= 0;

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
                    portrait.newBest?.SetActive(false);
                    landscape.newBest?.SetActive(false);
                }
                AudioController.instance.PlayGameOver();
            }
            portrait.livesAnimator?.SetTrigger("Pop");
            landscape.livesAnimator?.SetTrigger("Pop");
            currentLives = Math.Max(0, currentLives - 1);
            UpdateTextDisplays();
            return;
        }
        switch (acquiredStars)
        {
            case 1:
                scoreToAdd = pointsForOneStar;
                break;
            case 2:
                scoreToAdd = pointsForTwoStars;
                break;
            case 3:
                scoreToAdd = pointsForThreeStart;
                break;
            default:
                // Only a checkpoint of three pots is planned for; a fourth win in a row earns nothing.
                Log.Warning("A win was reported with " + acquiredStars + " stars; no points for it.");
                return;
        }
        // Credited here, once for the win: the two star flights (one for each layout) only show the points arriving.
        currentScore += scoreToAdd;
        if (currentScore > highscore)
        {
            highscore = currentScore;
            bestWaitsForStar = true;
            runSetBest = true;
            ShowHighscore();
        }
        portrait.TakeStarCopy(this, acquiredStars);
        landscape.TakeStarCopy(this, acquiredStars);
        StartSequence(MoveStar());
    }

    StarDeparture MoveStar() => (departures ??= new(() => new StarDeparture(this))).Free();

    /// <summary>The copy leaves once the bar has lit its star.</summary>
    sealed class StarDeparture(ScoreManager score) : Routine(score)
    {
        protected override Wait? RunStep(ref int at)
        {
            if (at++ == 0)
            {
                return Wait.ForSeconds(ProgressBar.StarDelay + 0.4f);
            }
            score.portrait.moveStar = true;
            score.landscape.moveStar = true;
            score.portrait.starToMove?.SetActive(true);
            score.landscape.starToMove?.SetActive(true);
            return null;
        }
    }

    protected override void Update()
    {
        // The development keys step the checkpoint counter by hand: a development run's only, never a player's.
        if (developmentKeys && Input.GetKeyDown(Key.N))
        {
            Log.Info("Next checkpoint. " + GameManager.instance.StepCheckpoint(1));
        }
        else if (developmentKeys && Input.GetKeyDown(Key.P))
        {
            Log.Info("Previous checkpoint. " + GameManager.instance.StepCheckpoint(-1));
        }
        if (portrait.moveStar)
        {
            Fly(portrait);
        }
        if (landscape.moveStar)
        {
            Fly(landscape);
        }
    }

    void Fly(ScoreHud hud)
    {
        var star = hud.starToMove;
        var puller = hud.starPuller;
        if (star is null || puller is null)
        {
            hud.moveStar = false;
            RevealBest();
            return;
        }
        var st = star.Transform;
        var target = puller.Transform.Position;
        var flown = star;
        if (Vector3.Distance(st.Position, target) < ArrivalDistance)
        {
            StartSequence(ShowPlusScore());
            hud.scoreAnimator?.SetTrigger("Pop");
            hud.moveStar = false;
            hud.PutStarCopyAway(this, star);
            RevealBest();
        }
        float t = Math.Clamp(starSpeed * Time.DeltaTime, 0f, 1f);
        flown.Transform.Position = Vector3.Lerp(st.Position, target, t);
        flown.Transform.LocalScale = Vector3.Lerp(st.LocalScale, new Vector3(decreaseStarToSize), t);
    }

    PlusScore ShowPlusScore()
    {
        var run = (plusScores ??= new(() => new PlusScore(this))).Free();
        run.label = PlusLabel(scoreToAdd);
        return run;
    }

    /// <summary>"+" and the points on both layouts for 0.4 s; a second run meanwhile rewrites them, and each hides them 0.4 s after its own start.</summary>
    sealed class PlusScore(ScoreManager score) : Routine(score)
    {
        public string label = "";

        protected override Wait? RunStep(ref int at)
        {
            bool show = at++ == 0;
            score.portrait.ShowPlus(label, show);
            score.landscape.ShowPlus(label, show);
            return show ? Wait.ForSeconds(0.4f) : null;
        }
    }

    void UpdateHighscore()
    {
        if (currentScore > highscore)
        {
            runSetBest = true;
            portrait.newBest?.SetActive(true);
            landscape.newBest?.SetActive(true);
            highscore = currentScore;
            // The main menu shows the new best the next time it is seen, not only after the next start.
            ShowHighscore();
        }
    }

    /// <summary>A win's star has reached the score (or could not fly): its new best shows now, badge and all.</summary>
    void RevealBest()
    {
        if (!bestWaitsForStar)
        {
            return;
        }
        bestWaitsForStar = false;
        portrait.newBest?.SetActive(true);
        landscape.newBest?.SetActive(true);
        SetBest();
    }

    /// <summary>Writes score, lives and highscore into every label of both layouts.</summary>
    public void UpdateTextDisplays()
    {
        var scoreColor = currentScore < 0 ? negativeScoreColor : positiveScoreColor;
        portrait.Show(currentScore, currentLives, scoreColor);
        landscape.Show(currentScore, currentLives, scoreColor);
        ShowMenuLine();
        SetBest();
    }

    static LanguageTable Texts => LanguageManager.instance.table;

    // The menu's label is made again only when its number or the language changes.
    [NotCloned] (int Score, LanguageTable? Table, string? Text) menuLine;
    // The main menu's line is hidden during play: a best reached meanwhile is written into it once the menu shows.
    [NotCloned] bool menuLineWaits;

    string Line(ref (int Score, LanguageTable? Table, string? Text) kept, string key)
    {
        var table = Texts;
        if (kept.Text is null || kept.Score != highscore || kept.Table != table)
        {
            kept = (highscore, table, table.Format(key, "score", highscore));
        }
        return kept.Text;
    }

    string HighscoreLine => Line(ref menuLine, TextKey.Highscore);

    void ShowMenuLine()
    {
        if (highscoreMainMenuText is null)
        {
            return;
        }
        menuLineWaits = !highscoreMainMenuText.SceneObject.ActiveInHierarchy;
        if (!menuLineWaits)
        {
            highscoreMainMenuText.Content = HighscoreLine;
        }
    }

    // Late in the frame, after whatever brought the menu back.
    protected override void LateUpdate()
    {
        if (menuLineWaits && highscoreMainMenuText is { SceneObject.ActiveInHierarchy: true })
        {
            ShowMenuLine();
        }
    }

    public void LanguageChanged(LanguageTable table_)
    {
        if (highscoreMainMenuText is not null && highscore > 0)
        {
            highscoreMainMenuText.Content = HighscoreLine;
        }
        SetBest();
    }

    void SetBest()
    {
        // Until the win's star arrives, the labels keep the best they showed.
        if (bestWaitsForStar)
        {
            return;
        }
        portrait.ShowBest(highscore, Texts);
        landscape.ShowBest(highscore, Texts);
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
        // A run carried over from the last session holds the best when its score is the best.
        runSetBest = currentLives_ > 0 && currentScore_ > 0 && currentScore_ == highscore_;
        OnLoadSaveData();
    }

    /// <summary>Shows the highscore just restored from the save.</summary>
    public void OnLoadSaveData() => ShowHighscore();

    void ShowHighscore()
    {
        if (highscoreMainMenuText is not null)
        {
            highscoreMainMenuText.SceneObject.SetActive(highscore > 0);
            if (highscore > 0)
            {
                ShowMenuLine();
            }
        }
        SetBest();
    }

    /// <summary>
    /// A new game: full lives, score 0, the gameplay music, the HUD entering. The save keeper sees the new score and
    /// lives late in this frame and writes them.
    /// </summary>
    public void OnRestart()
    {
        currentLives = maxLives;
        currentScore = 0;
        // The last run's new best is beaten again only when this run's score passes it; a star of that run still on
        // its way brings no badge into this one.
        bestWaitsForStar = false;
        runSetBest = false;
        portrait.newBest?.SetActive(false);
        landscape.newBest?.SetActive(false);
        UpdateTextDisplays();
        AudioController.instance.PlayGamePlayBackground();
        portrait.HUDAnimator?.SetTrigger("Enter");
        landscape.HUDAnimator?.SetTrigger("Enter");
    }
}
