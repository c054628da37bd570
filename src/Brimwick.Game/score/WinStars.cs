using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Score;

/// <summary>
/// The stars a win earned, on the win panel: three slots, and one star after another flying down into them, each
/// landing with a ring. Shown only for a win of a pot that has stars to earn.
/// </summary>
public sealed class WinStars : Behaviour
{
    /// <summary>The clip that brings a star down into its slot.</summary>
    public const string LandClip = "Star Lands";

    /// <summary>From the verdict to the first star setting off, and from one star's landing to the next one's start.</summary>
    public const float FirstAfter = 0.45f, Between = 0.2f;

    /// <summary>How long a star is in the air.</summary>
    public const float Flight = 0.3f;

    public SceneObject[] stars = [];

    /// <summary>The stars of the win shown, and how many of them have landed so far.</summary>
    public int earned, landed;

    [NotCloned] Sequence? landing;

    // Shown first at a win: each star's landing is readied then, so that a later win's first landing of it makes nothing.
    protected override void Awake()
    {
        foreach (var star in stars)
        {
            star.GetComponent<Brimwick.Engine.Animation.Animation>()?.Prepare();
        }
    }

    /// <summary>Shows the row for a win of <paramref name="earned_"/> stars, empty, and sends them down one by one.</summary>
    public void Show(int earned_)
    {
        StopSequence(landing);
        earned = Math.Clamp(earned_, 0, stars.Length);
        landed = 0;
        foreach (var star in stars)
        {
            star.SetActive(false);
        }
        SceneObject.SetActive(true);
        landing = StartSequence(Land());
    }

    public void Hide()
    {
        StopSequence(landing);
        SceneObject.SetActive(false);
    }

    Landing Land() => landingRoutine ??= new Landing(this);

    [NotCloned] Landing? landingRoutine;

    /// <summary>The earned stars one after another: a wait, the star flying down into its slot, its landing's ring.</summary>
    sealed class Landing(WinStars row) : Routine(row)
    {
        const int Waiting = 1, Flying = 2, Landed = 3;

        int star;

        protected override Wait? RunStep(ref int at)
        {
            switch (at)
            {
                case 0:
                    star = 0;
                    goto case Waiting;
                case Waiting:
                    if (star >= row.earned)
                    {
                        return null;
                    }
                    at = Flying;
                    return Wait.ForSeconds(star == 0 ? FirstAfter : Between);
                case Flying:
                    row.stars[star].SetActive(true);
                    row.stars[star].GetComponent<Brimwick.Engine.Animation.Animation>()?.Play(LandClip);
                    at = Landed;
                    return Wait.ForSeconds(Flight);
                default:
                    row.landed = star + 1;
                    UI_Manager.instance.audioCont?.PlayStarLanded(star);
                    star++;
                    at = Waiting;
                    goto case Waiting;
            }
        }
    }
}
