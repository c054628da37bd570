using System.Diagnostics.CodeAnalysis;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Filling;
using Brimwick.Game.WinCheck;

namespace Brimwick.Game.Core;

/// <summary>
/// The game's state, its progress counters, the pot being played and the one button input lock through which every
/// button and the back key act.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "the design names both: gameState is read, GameState writes it and counts the change")]
public sealed class GameManager : Behaviour
{
    /// <summary>A button's work, handed to the input lock.</summary>
    [SuppressMessage("Naming", "CA1711", Justification = "the design's name for the input lock's callback type")]
    public delegate void VoidDelegate();

    public static GameManager instance => RunningEngine.Scene.Single<GameManager>();

    /// <summary>The screen the game is in; set through <see cref="GameState"/>, which counts each change.</summary>
    public GameState gameState { get; private set; } = GameState.None;
    public Pot? currentPot;
    [NamedByDesign("no operation reads it: the play screen holds its own")]
    public LevelWinTimer? levWinTimer;
    [NamedByDesign("no operation reads it: the registry's cornFallDit is used")]
    public CornFallenDitector? cornFallDet;
    public int currentLevelInt;
    [NamedByDesign("no operation reads or changes it")]
    public int levelWonMaxNumberInt;
    public int currentCheckpointInt;
    public int checkpointWonMaxNumberInt;
    public bool goneForNextPot;

    /// <summary>Whether a pot with lid pieces has been poured on this run; the checkpoints passed before count too (<see cref="PotsManager.LidsBefore"/>).</summary>
    [NotCloned] public bool lidsMet;
    [NamedByDesign("no operation uses it")]
    public Text? feedbackText;
    public bool anyButtonNotWorking = true;
    public float anyBtnWorkWaitTime = 0.12f;
    [NotCloned] public Sequence? toggleAnyButtonSequence;
    [NotCloned] public Sequence? callPassedMethodSequence;

    public const float ButtonLockTime = 0.05f;
    public const float ToggleLockTime = 0.1f;
    public const float DeferredCallDelay = 0.25f;

    /// <summary>Counts the changes of <see cref="GameState"/>, so work handed over earlier can tell the screen has moved on.</summary>
    [NotCloned] public int stateChanges;

    public GameState GameState
    {
        get => gameState;
        set
        {
            if (gameState != value)
            {
                gameState = value;
                stateChanges++;
            }
        }
    }

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        Scene.RegisterSingle(this);
        Engine.Screen.SleepTimeout = ScreenService.NeverSleep;
    }

    /// <summary>
    /// The button input lock: an accepted press locks all buttons for <paramref name="anyBtnWorkingWaitTime_"/>
    /// seconds, plays the click and runs the work 0.25 s later; a press while locked is dropped.
    /// </summary>
    public void CallThisMethod(VoidDelegate voidMethodNoArg_, bool playBtnClickSound_, float anyBtnWorkingWaitTime_)
    {
        if (!anyButtonNotWorking)
        {
            return;
        }
        anyBtnWorkWaitTime = anyBtnWorkingWaitTime_;
        if (playBtnClickSound_)
        {
            UI_Manager.instance.audioCont?.PlayButtonClick();
        }
        toggleAnyButtonSequence = StartSequence(ToggleAnyButtonWorking());
        callPassedMethodSequence = StartSequence(CallPassedMethod_Enum(voidMethodNoArg_));
    }

    /// <summary>The back key through the same lock: acts when the key comes up, at once, without a click.</summary>
    public void OnEscape(VoidDelegate voidMethodNoArg_)
    {
        if (!Input.GetKeyUp(Key.Escape) || !anyButtonNotWorking)
        {
            return;
        }
        voidMethodNoArg_();
        toggleAnyButtonSequence = StartSequence(ToggleAnyButtonWorking());
    }

    IEnumerator<Wait> ToggleAnyButtonWorking()
    {
        anyButtonNotWorking = false;
        yield return Wait.ForSeconds(anyBtnWorkWaitTime);
        anyButtonNotWorking = true;
        StopSequence(toggleAnyButtonSequence);
    }

    IEnumerator<Wait> CallPassedMethod_Enum(VoidDelegate voidMethodNoArg_)
    {
        // A button's work belongs to the screen it was pressed on: when another screen took over in the quarter
        // second before it runs (the back key opened the quit panel, say), the work would act on the wrong screen.
        // Such work is dropped, and being dropped it leaves alone a press made since on the screen now shown (the quit
        // panel's No, pressed while this work stood still at time scale 0).
        int pressedIn = stateChanges;
        yield return Wait.ForSeconds(DeferredCallDelay);
        if (stateChanges != pressedIn)
        {
            yield break;
        }
        voidMethodNoArg_();
        StopSequence(callPassedMethodSequence);
    }

    /// <summary>
    /// Opens the lock at once: time is about to stop under a screen just shown (the pause screen, the quit panel over
    /// play). A lock closed for a press on the screen before would stand still with time and leave the back key dead
    /// there; the press's own work, if still on its way, is dropped since the state has changed.
    /// </summary>
    public void OpenLockForStoppedTime()
    {
        StopSequence(toggleAnyButtonSequence);
        anyButtonNotWorking = true;
    }

    /// <summary>The first pour on the pot shown has begun: from now on its kernels may pop.</summary>
    public void PourBegan()
    {
        goneForNextPot = false;
        lidsMet |= currentPot is { potCaps.Length: > 0 };
    }

    /// <summary>Puts back the progress counters read from the save.</summary>
    public void RestoreProgress(int currentLevel_, int currentCheckpoint_, int checkpointWonMax_)
    {
        currentLevelInt = currentLevel_;
        currentCheckpointInt = currentCheckpoint_;
        checkpointWonMaxNumberInt = checkpointWonMax_;
    }

    /// <summary>
    /// Steps the checkpoint counter by hand (the development keys) and gives the new value. It stops at checkpoint 0:
    /// a counter below it would be saved, and a save with one is no save of this game, so the next start would begin
    /// again from nothing, highscore and all.
    /// </summary>
    public int StepCheckpoint(int by_) => currentCheckpointInt = Math.Max(0, currentCheckpointInt + by_);

    /// <summary>Raises the highest checkpoint reached to the current one; never lowers it.</summary>
    public void CheckIfCheckpointWonMaxNumberIntToBeUpdated()
    {
        if (checkpointWonMaxNumberInt < currentCheckpointInt)
        {
            checkpointWonMaxNumberInt = currentCheckpointInt;
        }
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void ResatartGame() => Engine.LoadScene(0);

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void QuitGame() => Engine.Application.Quit();
}
