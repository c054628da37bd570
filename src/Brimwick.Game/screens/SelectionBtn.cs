using System.Globalization;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// A checkpoint or level button: a press through the input lock shows the chosen pot a quarter second later and
/// closes the selection screen a second after the press. A locked button takes no choice (no sound, no lock): it
/// gives a short shake and its screen says what unlocks it. One on a screen whose choice is made takes no press.
/// </summary>
public abstract class SelectionBtn : Behaviour
{
    /// <summary>From the press to the selection screen's close.</summary>
    public const float CloseDelay = 1f;

    public Text? levelNumText;
    [NotCloned] SelectionScreen? screen;

    /// <summary>The clip a locked button shakes with, on its animation.</summary>
    public const string ShakeClip = "Shake";

    protected abstract bool Unlocked { get; }

    /// <summary>The number, counted from 1, of the checkpoint whose win unlocks this button.</summary>
    protected abstract int UnlockedBy { get; }

    /// <summary>Selects the button's checkpoint or level, shows the play screen and moves the progress counters.</summary>
    protected abstract void SelectItsPot();

    SelectionScreen? Screen => screen ??= GetComponentInParent<SelectionScreen>();

    /// <summary>Reads the button's number back from its label: 0, with a warning, when it holds no number.</summary>
    protected int ReadLabel()
    {
        string text = levelNumText?.Content ?? "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            return n;
        }
        Log.Warning($"The selection button '{Name}' has no number on its label ('{text}'); it stays locked.");
        return 0;
    }

    /// <summary>
    /// A shake stops where it was when the screen closes under it; the button stands upright again, as the shake
    /// leaves it, for the next time the screen opens.
    /// </summary>
    protected override void OnDisable() => Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;

    protected void ListenForClicks() => GetComponent<Button>()?.OnClick.AddListener(OnButtonClickSelectLevel);

    public void SetTextLevelNum(int levelNum_) => levelNumText?.SetContent(levelNum_.ToString(CultureInfo.InvariantCulture));

    public void OnButtonClickSelectLevel()
    {
        if (Screen is not { choiceMade: false } screen)
        {
            return;
        }
        if (!Unlocked)
        {
            AnswerLocked(screen);
            return;
        }
        // The close is scheduled by the choice itself: a press the lock refused closes nothing.
        GameManager.instance.CallThisMethod(ActivateGamePlayVeiwAndSelectLvel, true, GameManager.ButtonLockTime);
    }

    public void ActivateGamePlayVeiwAndSelectLvel()
    {
        // In the quarter second since the press the player may have gone home, or another choice may have been made.
        if (Screen is not { choiceMade: false } s || !s.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        s.choiceMade = true;
        SelectItsPot();
        UI_Manager.instance.gameData?.Save();
        Invoke(nameof(DeactivateLevelSelectionScreen), CloseDelay - GameManager.DeferredCallDelay);
    }

    public void DeactivateLevelSelectionScreen() => Screen?.CloseAfterChoice();

    void AnswerLocked(SelectionScreen screen)
    {
        screen.SayLocked(GuideWords.Unlocks(Math.Max(1, UnlockedBy)));
        if (!(Scene.FindSingle<Save.GameData>()?.reducedMotion ?? false))
        {
            GetComponent<Brimwick.Engine.Animation.Animation>()?.Play(ShakeClip);
        }
    }
}
