using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.WinCheck;

/// <summary>The countdown image shown while a win is confirmed: it fills from 0 to 1 over the wait time.</summary>
public sealed class LevelWinTimer : Component
{
    public float waitTime = 2f;
    public Image? fillImage;
    public bool startFilling;
    public float fillAmount;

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
    }

    public void StartWinCheck()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        startFilling = true;
        fillAmount = 0f;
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
