using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// What the checkpoint and the level selection share: going home, and a choice that, once made, is final. From the
/// moment the chosen pot is shown until the screen closes a second later, the screen neither goes home nor takes
/// another choice: play has already begun behind it.
/// </summary>
public abstract class SelectionScreen : ScreenViews
{
    /// <summary>How long the line saying what unlocks a locked choice stays up, in seconds.</summary>
    public const float LockedLineTime = 2.5f;

    /// <summary>Set when a chosen pot is shown; cleared each time the screen opens.</summary>
    [NotCloned] public bool choiceMade;

    /// <summary>The strip with the line a locked choice answers with, and the line itself; authored.</summary>
    public SceneObject? lockedNotice;
    public Text? lockedLine;

    protected override void OnEnable()
    {
        choiceMade = false;
        HideLockedLine();
    }

    /// <summary>Answers a press on a locked choice: says what unlocks it, for a moment.</summary>
    public void SayLocked(string words_)
    {
        if (lockedLine is not null)
        {
            lockedLine.Content = words_;
        }
        lockedNotice?.SetActive(true);
        CancelInvoke(nameof(HideLockedLine));
        Invoke(nameof(HideLockedLine), LockedLineTime);
    }

    public void HideLockedLine()
    {
        CancelInvoke(nameof(HideLockedLine));
        lockedNotice?.SetActive(false);
    }

    public void OnHome() => GameManager.instance.CallThisMethod(OnHome_, true, GameManager.ButtonLockTime);

    public void OnHome_()
    {
        if (choiceMade)
        {
            return;
        }
        Transform.SetAsLastSibling();
        UI_Manager.instance.mainMenuScreen?.SceneObject.SetActive(true);
        AnimationController.Instance.SwitchScreenView(this, null, true, false, null);
        GameManager.instance.GameState = GameState.MainMenu;
    }

    /// <summary>The close a second after a choice: play takes over.</summary>
    public void CloseAfterChoice()
    {
        GameManager.instance.GameState = GameState.GamePlaying;
        // Closed already (a second choice's close, say): opening it again for an instant would run its set-up.
        if (SceneObject.ActiveSelf)
        {
            AnimationController.Instance.SwitchScreenView(this, this, false, true, null);
        }
    }
}
