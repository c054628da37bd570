/*
 * Advances a countdown by frame time from StartWinCheck until StopWinCheck, with the image's fill
 * and the tick sounds both derived from fillAmount. Reaching 1 ends nothing and notifies nobody
 * here; fillAmount keeps growing until StopWinCheck.
 */
using System.Diagnostics.CodeAnalysis;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.WinCheck;

/// <summary>The countdown image shown while a win is confirmed: it fills from 0 to 1 over the wait time.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "the design names both: the fillImage it fills and the FillImage step")]
public sealed class LevelWinTimer : Behaviour
{
    public float waitTime = 2f;
    public Image? fillImage;
    public bool startFilling;
    public float fillAmount;
    [NotCloned] int ticksPlayed;

    protected override void Update() => FillImage();

    public void FillImage()
    {
        if (!startFilling)
        {
            return;
        }
        fillAmount += Time.DeltaTime / waitTime;
        if (fillImage is not null)
        {
            fillImage.FillAmount = fillAmount;
        }
        Tick();
    }

    /// <summary>One tick as each whole second of the countdown begins, the last one higher.</summary>
    void Tick()
    {
        // Elapsed seconds plus one, capped because fillAmount runs past 1: with waitTime 2, fill 0
        // gives 1, fill 0.5 gives 2, and fill 1 would give 3 but stays at 2.
        int due = Math.Min((int)(fillAmount * waitTime) + 1, Math.Max(1, (int)MathF.Round(waitTime)));
        while (ticksPlayed < due)
        {
            UI_Manager.instance.audioCont?.PlayCountdown(ticksPlayed++);
        }
    }

    public void StartWinCheck()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        startFilling = true;
        // Calling this mid-countdown starts it over, ticks included.
        fillAmount = 0f;
        ticksPlayed = 0;
        // Sounds the first tick now, not on the next Update.
        Tick();
    }

    public void StopWinCheck()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
        startFilling = false;
    }
}
