using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Audio;
using Brimwick.Game.Filling;
using Brimwick.Game.Save;
using Brimwick.Game.Scenery;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Game.Core;

/// <summary>
/// The registry: references to every screen and manager of the scene, so any component reaches any other. Also polls
/// the screen orientation four times a second and lays out the screen that registered for it last.
/// </summary>
public sealed class UI_Manager : Behaviour
{
    public static UI_Manager instance => RunningEngine.Scene.Single<UI_Manager>();

    public MainMenu? mainMenuScreen;
    public GamePlay? gamePlayScreen;
    public PauseResume? pauseResumeScreen;
    public LevelSelection? levelSelectionScreen;
    public Settings? settingsScreen;
    public QuitGamePanel? quitGamePanel;
    public CheckPointSelection? checkPointSelectionScreen;
    [NamedByDesign("nobody reads it: the pot owner has its own instance")]
    public PotsManager? potManager;
    public LevelsManager? levelManager;
    [NamedByDesign("nobody reads it")]
    public CheckpointsManager? checkPointsManager;
    public ObjectesPooler? objPooler;
    public AudioController? audioCont;
    public CornFallenDitector? cornFallDit;
    public DragAndInstantiateFillingProps? dragAndIns;
    public GameData? gameData;
    public CloudAndTreeBehind? cloudAndTrees;
    public ProgressBar? progressBar;
    public WonFailedTextFeedback? wonFailTxtFeedback;
    [NamedByDesign("nobody reads them")]
    public Sprite? pauseImage, playImage;
    public Color disabledColor = new(0.55f, 0.55f, 0.6f, 1f);
    [NotCloned] public GameManager.VoidDelegate? onPortRotAction;
    [NotCloned] public GameManager.VoidDelegate? onLandRotAction;
    [NamedByDesign("recorded before the first frame, not read afterwards")]
    [NotCloned] public ScreenOrientation previousScreenOri;
    [NotCloned] ScreenOrientation polledOrientation;

    public const float OrientationPollInterval = 0.25f;

    protected override void Awake() => Scene.RegisterSingle(this);

    // The poll counts unscaled time: the window changes shape while the game is paused too.
    protected override void Start()
    {
        previousScreenOri = Engine.Screen.Orientation;
        polledOrientation = previousScreenOri;
        InvokeRepeatingUnscaled(nameof(DeviceRotation), OrientationPollInterval, OrientationPollInterval);
    }

    /// <summary>Replaces both layout callbacks; the screen that calls last is the one laid out.</summary>
    public void SetRotationActions(GameManager.VoidDelegate portRotAction_, GameManager.VoidDelegate landRotAction_)
    {
        onPortRotAction = portRotAction_;
        onLandRotAction = landRotAction_;
    }

    /// <summary>One orientation poll: the registered screen gets its layout again, changed or not.</summary>
    public void DeviceRotation()
    {
        var orientation = Engine.Screen.Orientation;
        if (orientation != polledOrientation)
        {
            polledOrientation = orientation;
            LayOutOpenScreens();
        }
        if (orientation == ScreenOrientation.LandscapeLeft)
        {
            onLandRotAction?.Invoke();
        }
        else if (orientation == ScreenOrientation.Portrait)
        {
            onPortRotAction?.Invoke();
        }
    }

    /// <summary>
    /// Every screen shown, not only the one registered, takes the new shape: a panel over a screen leaves it in view,
    /// and it must not stay in the old one behind it.
    /// </summary>
    void LayOutOpenScreens()
    {
        ReadOnlySpan<ScreenViews?> screens = [mainMenuScreen, gamePlayScreen, checkPointSelectionScreen, levelSelectionScreen, settingsScreen, pauseResumeScreen, quitGamePanel];
        foreach (var screen in screens)
        {
            if (screen is not null && screen.SceneObject.ActiveInHierarchy)
            {
                screen.ApplyLayoutNow();
            }
        }
    }
}
