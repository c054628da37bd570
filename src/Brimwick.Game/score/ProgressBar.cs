using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Score;

/// <summary>
/// How far the player is in the current checkpoint: a bar that fills a third per won pot and a star lit per win. Its
/// win sequence tells the score keeper how many stars the win earned. Every win throws confetti; the third also
/// sounds the checkpoint won.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public const float StepPerWin = 0.335f;

    public Image? fillingBar;
    public SceneObject[] stars = [];
    public SceneObject? confettiParticle;
    public float fillingAmount;
    public float targetFillAmount;
    public float fillingSpeed = 1f;
    public int starActivationTrack = -1;
    [NotCloned] public Sequence? fillBarAndActivateStarSequence;
    public bool keepFilling;
    public bool canFillAndActivateNextStar = true;

    // The stars light one win at a time, the third only at the checkpoint's end: each one's clip is readied now.
    protected override void Awake()
    {
        foreach (var star in stars)
        {
            star.GetComponent<Brimwick.Engine.Animation.Animation>()?.Prepare();
        }
    }

    protected override void Update() => FillBar();

    void FillBar()
    {
        if (keepFilling && fillingAmount < targetFillAmount)
        {
            fillingAmount += Time.DeltaTime * fillingSpeed;
            if (fillingBar is not null)
            {
                fillingBar.FillAmount = fillingAmount;
            }
        }
    }

    /// <summary>Delay between a win and its star lighting up on the bar.</summary>
    public const float StarDelay = 0.5f;

    /// <summary>
    /// Reports a won pot; ignored while the previous win's sequence still runs. The win is credited to the score at
    /// once, with the stars it earned: what the player presses next (home, next, quit) cannot take it away. The bar
    /// filling and the star lighting up only show it.
    /// </summary>
    public void FillAndActivateNextStar()
    {
        if (!canFillAndActivateNextStar)
        {
            return;
        }
        if (fillingAmount < 1f)
        {
            targetFillAmount += StepPerWin;
        }
        if (starActivationTrack < 3)
        {
            starActivationTrack++;
        }
        var score = ScoreManager.instance;
        score.acquiredStars = starActivationTrack + 1;
        score.RoundEnded(false);
        BurstConfetti();
        fillBarAndActivateStarSequence = StartSequence(FillBarAndActivateStar_Enum());
    }

    /// <summary>
    /// Every win throws confetti, at the verdict: a burst still falling from the last win starts again rather than
    /// being hidden under this one by the last win's timer.
    /// </summary>
    void BurstConfetti()
    {
        if (confettiParticle is null)
        {
            return;
        }
        CancelInvoke(nameof(DeactivateConfettiPaticle));
        confettiParticle.SetActive(false);
        confettiParticle.SetActive(true);
        Invoke(nameof(DeactivateConfettiPaticle), ConfettiSeconds);
    }

    /// <summary>How long a win's confetti falls.</summary>
    public const float ConfettiSeconds = 7f;

    /// <summary>Takes the confetti away at once: the play screen it fell over has closed.</summary>
    public void StopConfetti()
    {
        CancelInvoke(nameof(DeactivateConfettiPaticle));
        DeactivateConfettiPaticle();
    }

    WinShow FillBarAndActivateStar_Enum() => winShow ??= new WinShow(this);

    // Made once, and run again for every win (a copy of the bar makes its own).
    [NotCloned] WinShow? winShow;

    /// <summary>
    /// A win on the bar: from the end of this frame the bar fills, half a second later the star lights, and at the end
    /// of that frame the checkpoint-won sound plays when the bar is nearly full. No other win counts meanwhile.
    /// </summary>
    sealed class WinShow(ProgressBar bar) : Routine(bar)
    {
        protected override Wait? RunStep(ref int at)
        {
            switch (at++)
            {
                case 0:
                    bar.canFillAndActivateNextStar = false;
                    return Wait.ForEndOfFrame;
                case 1:
                    bar.keepFilling = true;
                    return Wait.ForSeconds(StarDelay);
                case 2:
                    bar.ActivateStarsAtIndex(bar.starActivationTrack);
                    return Wait.ForEndOfFrame;
                default:
                    if (bar.fillingAmount > 0.85f)
                    {
                        UI_Manager.instance.audioCont?.PlayCheckPointWon();
                    }
                    bar.keepFilling = false;
                    bar.canFillAndActivateNextStar = true;
                    return null;
            }
        }
    }

    /// <summary>
    /// Readies the bar for a pot just shown: a win sequence cut short (the play screen closed under it) must not leave
    /// the bar deaf to every later win.
    /// </summary>
    public void ReadyForPot()
    {
        if (fillBarAndActivateStarSequence is not { IsRunning: true })
        {
            canFillAndActivateNextStar = true;
        }
    }

    void DeactivateConfettiPaticle() => confettiParticle?.SetActive(false);

    /// <summary>Empties the bar and hides every star.</summary>
    public void ResetFillingBarsAndStars()
    {
        // A win still being shown belongs to the checkpoint being emptied; its star must not light on the new one.
        StopSequence(fillBarAndActivateStarSequence);
        canFillAndActivateNextStar = true;
        keepFilling = false;
        fillingAmount = 0f;
        targetFillAmount = 0f;
        starActivationTrack = -1;
        ToggleStarsInHiererachy(false);
        if (fillingBar is not null)
        {
            fillingBar.FillAmount = 0f;
        }
    }

    void ToggleStarsInHiererachy(bool isActive_)
    {
        foreach (var s in stars)
        {
            s.SetActive(isActive_);
        }
    }

    void ActivateStarsAtIndex(int index_)
    {
        if (index_ >= 0 && index_ < stars.Length)
        {
            stars[index_].SetActive(true);
        }
    }
}
