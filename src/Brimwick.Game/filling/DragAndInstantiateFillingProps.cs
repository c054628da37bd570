using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Audio;
using Brimwick.Game.Core;

namespace Brimwick.Game.Filling;

/// <summary>
/// Turns the finger (the mouse) into a stream of kernels over the current pot: while it is down during play, one
/// kernel after another drops at the finger's x, clamped to the pot's band and alternately 0.15 to either side. A
/// release with ten kernels or more, or the allowance used up, finishes the pour: the kernels are told to pop, the
/// popping sound runs until they have, and the spawner says when the fill-line markers are due and when the
/// pot is to be judged (<see cref="MarkersDue"/>, <see cref="CheckDue"/>), which the play screen hears.
/// </summary>
public sealed class DragAndInstantiateFillingProps : Behaviour
{
    public const int MAX_FILLING_PROP = 300;
    public const float SideOffset = 0.15f;
    public const int ShortPourLimit = 9;

    /// <summary>Kernels a second a pour drops at most, in game time: one a frame at the 60 frames a second the game asks for.</summary>
    public const float KernelsPerSecond = 60f;

    /// <summary>How far short of due a kernel may be and still drop: the rounding of a frame's step, not a frame's time.</summary>
    const double DueTolerance = 1e-4;

    /// <summary>
    /// A finished pour has waited long enough for most of its popcorn to land: time to show the fill lines' markers.
    /// Raised from the pour's own sequence, so a pour stopped or left raises nothing.
    /// </summary>
    [field: NotCloned]
    public event Action? MarkersDue;

    /// <summary>As long again after <see cref="MarkersDue"/>: time to judge the pot.</summary>
    [field: NotCloned]
    public event Action? CheckDue;

    [NotCloned] public ObjectesPooler? objPooler;
    [NamedByDesign("a kernel template for the scene data; kernels come from the pool")]
    public SceneObject? fillingPropTemplate;
    public float instatiationDelay = 0.01f;
    public Text? maxCornText;
    public Text? insCornText;
    [NotCloned] public Transform? cameraTransform;
    public Vector3 mousePos;
    [NamedByDesign("set by the constructor only; nothing reads it")]
    public Vector3 previousMousePos;
    public List<SmallCornFillingProp> fillingPropsList = [];
    public bool onceFilled;
    public bool invertInsPos;
    public bool sequenceStarted;
    public bool trueAndroidFalseEditor;
    public bool playDropSFX;
    [NamedByDesign("set and cleared by the pour; nothing reads it")]
    public bool playPopSFX;
    public bool afterInstantiated;
    public bool instantiationStarted;
    [NamedByDesign("set at each kernel; nothing reads it")]
    public float timeTrackForInstatiation;
    public int insCornsNumber;
    [NamedByDesign("set by the constructor only; nothing reads it")]
    public Vector3 inputPos;
    [NotCloned] public Sequence? keepInstantiatingSequence;
    [NotCloned] public Sequence? startCheckingIfFilledSequence;
    [NotCloned] public Sequence? startIncreasingSizeOfPropsSequence;
    [NotCloned] public Sequence? KeepPlayingPopcornDroppingSFXSequence;
    [NotCloned] public Sequence? KeepPlayingPopcornPopingSFXSequence;

    // Pouring without a mouse: Space or Enter held (or the gamepad's south button) pours at a point that Left and
    // Right (A and D, the d-pad or the left stick) move across the pot's band, and a marker over the pot shows it.

    /// <summary>Seconds the pour point takes to cross a band from one end to the other, the key held.</summary>
    public const float AimCrossingSeconds = 1.2f;

    /// <summary>How far above the drop point the marker's tip hangs, clear of the kernels as they drop.</summary>
    public const float MarkerHeight = 0.3f;

    /// <summary>The marker over the pot; shown in play while the keys or the pad were used last.</summary>
    public Transform? pourMarker;
    /// <summary>World x where a pour by keys or pad drops its kernels.</summary>
    public float keyPourX;
    /// <summary>The running pour follows <see cref="keyPourX"/> rather than the mouse.</summary>
    public bool pourByKeys;
    [NotCloned] bool pourKeysWereHeld;
    [NotCloned] Pot? aimedPot;

    static readonly string[] insCornLabels = CreateLabels("Ins Corn : ", "", MAX_FILLING_PROP + 1);

    // The log line of a finished pour, for every count a pour can have, so that none is made during play.
    static readonly string[] pourLogLines = CreateLabels("", " Total generated Props.", MAX_FILLING_PROP + 1);

    static string[] CreateLabels(string prefix, string suffix, int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            labels[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        }
        return labels;
    }

    // The pour's sequences, each made once and run again for every pour (a copy of the spawner makes its own).
    [NotCloned] Pouring? pouring;
    [NotCloned] DropSound? dropSound;
    [NotCloned] Popping? popping;
    [NotCloned] PopSound? popSound;
    [NotCloned] FillCheckCountdown? fillCheckCountdown;

    public Routine KeepInstantiating() => pouring ??= new Pouring(this);

    public Routine KeepPlayingPopcornDroppingSFX_Enum() => dropSound ??= new DropSound(this);

    public Routine StartIncreasingSizeOfProps() => popping ??= new Popping(this);

    public Routine KeepPlayingPopcornPopingSFX_Enum() => popSound ??= new PopSound(this);

    public Routine StartCheckingIfFilledInAWhile() => fillCheckCountdown ??= new FillCheckCountdown(this);

    // Gone from the scene, the spawner no longer holds the keys it took for the pour.
    protected override void OnDisable() => Engine.UI.KeysTakenByGame = false;

    /// <summary>
    /// The window away (another program took the focus, or it was minimised): a pour running stops where it is, as a
    /// short one does, and goes on at the next press after play resumes. The release that comes meanwhile (the window
    /// system lets go of every button and key as the focus goes, or the player lets go over the other window) is not
    /// the player ending the pour, and must not have the pot judged on what it held so far.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && PourRunning)
        {
            StopSequence(keepInstantiatingSequence);
            sequenceStarted = false;
            Log.Info($"The window went away during a pour of {fillingPropsList.Count}; it goes on at the next press.");
        }
    }

    /// <summary>A pour is being made on the pot shown: begun, and neither finished nor stopped short.</summary>
    bool PourRunning => sequenceStarted && !onceFilled;

    /// <summary>No pour begins while the window is away: a press still held there is not the player's now.</summary>
    bool MayBeginPour => !sequenceStarted && Engine.Application.IsFocused;

    protected override void OnEnable()
    {
        objPooler = UI_Manager.instance.objPooler;
        fillingPropsList.Clear();
        timeTrackForInstatiation = Time.DeltaTime;
        if (maxCornText is not null)
        {
            maxCornText.Content = "Max Corn : " + MAX_FILLING_PROP;
        }
    }

    protected override void Update()
    {
        var pot = GameManager.instance.currentPot;
        if (pot is not null && GameManager.instance.gameState == GameState.GamePlaying)
        {
            AimWithKeys(pot);
        }
        InstantiateFillingObjectsOnDrag();
        ShowPourMarker(GameManager.instance.currentPot);
        // The pour's rattle follows the pour itself, so a pause, a trip home or a full pot silences it alike.
        UI_Manager.instance.audioCont?.SetPouring(keepInstantiatingSequence is { IsRunning: true } && !onceFilled
            && GameManager.instance.gameState == GameState.GamePlaying && Time.TimeScale > 0f);
    }

    public void InstantiateFillingObjectsOnDrag()
    {
        FollowThePress();
        var gm = GameManager.instance;
        bool keysHeld = PourKeysHeld;
        bool keysLifted = pourKeysWereHeld && !keysHeld;
        pourKeysWereHeld = keysHeld;
        if (gm.gameState != GameState.GamePlaying)
        {
            // A finger lifted while the pause screen or the quit panel is up still ends the pour it was making;
            // otherwise the pour would run on to the allowance once play resumes. So does a pour key let go.
            if (PourRunning && (FingerLifted || keysLifted))
            {
                AfterInstantiatedSmallConrs();
            }
            return;
        }
        // A pour key pressed in play pours; one still held from the menu (Space on its Play button) does not, nor one
        // pressed at a panel over the play screen.
        if (PourKeyPressed && MayBeginPour && PlayHasTheKeys)
        {
            pourByKeys = true;
            StartInstantiatingSmallCorns();
        }
        // A release ends the pour it ends: none, after a pour stopped short or cut off by the window going away.
        if (keysLifted && sequenceStarted)
        {
            AfterInstantiatedSmallConrs();
            return;
        }
        if (trueAndroidFalseEditor)
        {
            if (Input.TouchCount == 1)
            {
                var touch = Input.GetTouch(0);
                if (touch.Phase == TouchPhase.Began && MayBeginPour && !PressBelongsToTheInterface)
                {
                    StartInstantiatingSmallCorns();
                }
                if (touch.Phase == TouchPhase.Ended && sequenceStarted)
                {
                    AfterInstantiatedSmallConrs();
                    return;
                }
            }
        }
        else
        {
            if (Input.GetMouseButton(0) && MayBeginPour && !PressBelongsToTheInterface)
            {
                pourByKeys = false;
                StartInstantiatingSmallCorns();
            }
            if (Input.GetMouseButtonUp(0) && sequenceStarted)
            {
                AfterInstantiatedSmallConrs();
                return;
            }
        }
        var pot = gm.currentPot;
        if (pot is not null ? Full(pot) : fillingPropsList.Count >= MAX_FILLING_PROP)
        {
            AfterInstantiatedSmallConrs();
        }
    }

    /// <summary>The pour holds as many kernels as one may, or as the pot allows.</summary>
    bool Full(Pot pot) => fillingPropsList.Count >= MAX_FILLING_PROP || fillingPropsList.Count >= pot.maxNoOfCornAllowed;

    /// <summary>
    /// A kernel that came due <paramref name="seconds"/> ago, in a frame longer than a physics step, starts as far into
    /// its fall as it would be had it dropped then: a step's worth lower for each step it missed and as fast, so the
    /// kernels of one long frame fall one above the other as at 60 frames a second, not all from one point at once.
    /// </summary>
    void FallSince(SceneObject kernel, float seconds)
    {
        float step = Time.FixedDeltaTime;
        int missed = (int)MathF.Floor(seconds / step + 1e-3f);
        if (missed < 1 || kernel.GetComponent<RigidBody>() is not { } body)
        {
            return;
        }
        float t = missed * step;
        var g = Engine.Physics.Gravity;
        kernel.Transform.Position += 0.5f * t * t * g;
        body.Velocity = t * g;
    }

    /// <summary>
    /// No panel is open over the play screen: the tip card between levels takes the keys (Enter closes it), and a key
    /// pressed at it must not pour behind it.
    /// </summary>
    bool PlayHasTheKeys
    {
        get
        {
            var top = Engine.UI.TopScope;
            return top is null || top.SceneObject == UI_Manager.instance.gamePlayScreen?.SceneObject;
        }
    }

    static bool PourKeyHeld(InputService input) =>
        input.GetKey(Key.Space) || input.GetKey(Key.Enter) || input.GetPadButton(PadButton.South);

    bool PourKeysHeld => PourKeyHeld(Input);

    bool PourKeyPressed => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South);

    /// <summary>Moves the pour point with the keys, the d-pad or the stick while they are held; a new pot starts it at its middle.</summary>
    void AimWithKeys(Pot pot)
    {
        float lo = Math.Min(pot.sCNegXRange, pot.sCPosXRange), hi = Math.Max(pot.sCNegXRange, pot.sCPosXRange);
        if (aimedPot != pot)
        {
            aimedPot = pot;
            keyPourX = (lo + hi) * 0.5f;
        }
        float push = 0f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetPadButton(PadButton.DpadLeft))
        {
            push -= 1f;
        }
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D) || Input.GetPadButton(PadButton.DpadRight))
        {
            push += 1f;
        }
        push = Math.Clamp(push + Input.PadStick.X, -1f, 1f);
        keyPourX = Math.Clamp(keyPourX + push * (hi - lo) / AimCrossingSeconds * Time.DeltaTime, lo, hi);
    }

    /// <summary>
    /// Shows the marker over the pour point while a pour can still be made on this pot and the player's hands are on
    /// the keys or the pad; a mouse player has the pointer. While it shows, the arrow keys and Space are the pour's,
    /// not the interface's (they would otherwise move the focus to the pause button and press it).
    /// </summary>
    void ShowPourMarker(Pot? pot)
    {
        bool pourOpen = pot is not null && GameManager.instance.gameState == GameState.GamePlaying && !onceFilled && PlayHasTheKeys;
        Engine.UI.KeysTakenByGame = pourOpen;
        if (pourMarker is null)
        {
            return;
        }
        bool show = pourOpen && Input.LastDevice != InputDevice.Pointer;
        if (pourMarker.SceneObject.ActiveSelf != show)
        {
            pourMarker.SceneObject.SetActive(show);
        }
        if (show)
        {
            pourMarker.Position = new Vector3(keyPourX, pot!.sCYpoint + MarkerHeight, pot.sCZpoint);
        }
    }

    // A press that began on the interface (a button, a panel) is the interface's, not a pour; so is a press on a menu
    // button still held when play starts, and a press that a panel came up under (the tip card between two pots).
    bool PressBelongsToTheInterface => Engine.UI.PointerDownOverUi || pressTakenByInterface;

    /// <summary>
    /// Whether the press now held has been over a panel or button while no pour ran: the pot behind a panel takes no
    /// kernels, and the press stays the panel's until the finger lifts (the card may close under it by itself).
    /// </summary>
    [NotCloned] bool pressTakenByInterface;

    void FollowThePress()
    {
        bool held = trueAndroidFalseEditor ? Input.TouchCount > 0 : Input.GetMouseButton(0);
        if (!held)
        {
            pressTakenByInterface = false;
            return;
        }
        if (pressTakenByInterface || PourRunning)
        {
            return;
        }
        var at = trueAndroidFalseEditor ? Input.GetTouch(0).Position : Input.MousePosition;
        pressTakenByInterface = Engine.UI.Raycast(at) is not null;
    }

    bool FingerLifted => trueAndroidFalseEditor
        ? Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Ended
        : Input.GetMouseButtonUp(0);

    /// <summary>Readies the spawner for a pot just shown: no pour has finished or begun on it.</summary>
    public void ResetForPot()
    {
        StopThePour();
        onceFilled = false;
        sequenceStarted = false;
    }

    /// <summary>
    /// Ends everything of the pour on the pot being left: its dropping, its pops, its popping sound and its check.
    /// The kernels it dropped go back to the pool with the rest of the level, so the list forgets them too: a short
    /// pour must not carry over kernels the pool has taken back.
    /// </summary>
    public void StopThePour()
    {
        StopSequence(keepInstantiatingSequence);
        StopSequence(KeepPlayingPopcornDroppingSFXSequence);
        StopSequence(startIncreasingSizeOfPropsSequence);
        StopSequence(KeepPlayingPopcornPopingSFXSequence);
        StopSequence(startCheckingIfFilledSequence);
        playDropSFX = false;
        playPopSFX = false;
        afterInstantiated = false;
        instantiationStarted = false;
        fillingPropsList.Clear();
        insCornsNumber = 0;
        InsCornTextUpdate();
    }

    public void StartInstantiatingSmallCorns()
    {
        if (!instantiationStarted)
        {
            insCornsNumber = 0;
            fillingPropsList.Clear();
            instantiationStarted = true;
        }
        keepInstantiatingSequence = StartSequence(KeepInstantiating());
        sequenceStarted = true;
    }

    /// <summary>
    /// The pour: one kernel after another at the press's x (or the keys' point) over the pot, while the press lasts.
    /// Kernels come due at a rate in game time, so a slow machine pours as much as a fast one and a fast one no more:
    /// one every instatiationDelay, but never more than the one a frame the game pours at the 60 frames a second it
    /// asks for. Several due in one long frame drop together, each as far into its fall as it would be by now. A
    /// kernel drops where the press was when the kernel before it dropped.
    /// </summary>
    sealed class Pouring(DragAndInstantiateFillingProps spawner) : Routine(spawner)
    {
        const int Aiming = 1, Due = 2;

        Pot? pot;
        float interval;
        double due;
        Vector3 aim;

        protected override Wait? RunStep(ref int at)
        {
            var s = spawner;
            if (at == 0)
            {
                var gm = GameManager.instance;
                if (gm.gameState != GameState.GamePlaying)
                {
                    return null;
                }
                pot = gm.currentPot;
                gm.PourBegan();
                s.playDropSFX = true;
                s.KeepPlayingPopcornDroppingSFXSequence = s.StartSequence(s.KeepPlayingPopcornDroppingSFX_Enum());
                s.afterInstantiated = true;
                interval = Math.Max(s.instatiationDelay, 1f / KernelsPerSecond);
                due = 0.0;
                at = Aiming;
            }
            else
            {
                // Back after a frame's wait for this kernel's time.
                due += s.Time.DeltaTime / (double)interval;
            }
            while (true)
            {
                if (at == Aiming)
                {
                    if (s.onceFilled || pot is null)
                    {
                        return null;
                    }
                    aim = s.NextDropPoint(pot);
                    due -= 1.0;
                    at = Due;
                }
                // Waits for this kernel's time; at the cap the every-frame check finishes the pour first.
                if (due < -DueTolerance || s.Full(pot!))
                {
                    return Wait.NextFrame;
                }
                if (!s.DropKernel(aim, (float)(due * interval)))
                {
                    return null;
                }
                at = Aiming;
            }
        }

        protected override void Ended() => pot = null;
    }

    /// <summary>Where the next kernel drops: under the press (or the keys' point), within the pot's band, a little to one side and then the other.</summary>
    Vector3 NextDropPoint(Pot pot)
    {
        Vector3 p;
        if (pourByKeys)
        {
            p = new Vector3(keyPourX, 0f, 0f);
        }
        else
        {
            if (!trueAndroidFalseEditor)
            {
                var m = Input.MousePosition;
                mousePos = new Vector3(m.X, m.Y, 0f);
            }
            else if (Input.TouchCount == 1)
            {
                var t = Input.GetTouch(0).Position;
                mousePos = new Vector3(t.X, t.Y, 0f);
            }
            var camera = Engine.Rendering.MainCamera;
            cameraTransform = camera?.Transform;
            mousePos.Z = -(cameraTransform?.Position.Z ?? 0f);
            p = camera is not null ? camera.ScreenToWorldPoint(mousePos) : mousePos;
        }
        p.Y = pot.sCYpoint;
        p.X = Math.Clamp(p.X, Math.Min(pot.sCNegXRange, pot.sCPosXRange), Math.Max(pot.sCNegXRange, pot.sCPosXRange));
        p.Z = pot.sCZpoint;
        p.X += invertInsPos ? -SideOffset : SideOffset;
        invertInsPos = !invertInsPos;
        return p;
    }

    /// <summary>Drops a kernel from the pool at <paramref name="p"/>, <paramref name="lateBy"/> seconds into its fall; false when the pool has none.</summary>
    bool DropKernel(Vector3 p, float lateBy)
    {
        var kernel = objPooler?.GetOneObjectFromPoolList(CornType.SmallCorn);
        if (kernel is null)
        {
            return false;
        }
        StaticClass.SetObjectPosRotAndParent(kernel, p, Random.Rotation(), Transform, true);
        FallSince(kernel, lateBy);
        var prop = kernel.GetComponent<SmallCornFillingProp>();
        if (prop is not null)
        {
            fillingPropsList.Add(prop);
        }
        insCornsNumber++;
        InsCornTextUpdate();
        timeTrackForInstatiation = Time.Time;
        return true;
    }

    public void AfterInstantiatedSmallConrs()
    {
        StopSequence(keepInstantiatingSequence);
        if (fillingPropsList.Count <= ShortPourLimit)
        {
            sequenceStarted = false;
            return;
        }
        if (!afterInstantiated)
        {
            return;
        }
        UI_Manager.instance.audioCont?.PreparePopping(fillingPropsList.Count);
        startIncreasingSizeOfPropsSequence = StartSequence(StartIncreasingSizeOfProps());
        startCheckingIfFilledSequence = StartSequence(StartCheckingIfFilledInAWhile());
        onceFilled = true;
        playDropSFX = false;
        afterInstantiated = false;
        instantiationStarted = false;
        int poured = fillingPropsList.Count;
        Log.Info(poured < pourLogLines.Length ? pourLogLines[poured] : poured.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Total generated Props.");
    }

    public void InsCornTextUpdate()
    {
        if (insCornText is not null)
        {
            insCornText.Content = insCornsNumber >= 0 && insCornsNumber < insCornLabels.Length
                ? insCornLabels[insCornsNumber]
                : "Ins Corn : " + insCornsNumber;
        }
    }

    public int FillingPropListCount() => fillingPropsList.Count;

    public void StopThingsOnGoingHome()
    {
        StopSequence(KeepPlayingPopcornPopingSFXSequence);
        StopSequence(startCheckingIfFilledSequence);
    }

    public void StopKeepPlayingPopcornPopingSFXSequence()
    {
        StopSequence(KeepPlayingPopcornPopingSFXSequence);
        StopSequence(startIncreasingSizeOfPropsSequence);
        UI_Manager.instance.audioCont?.PlayPopcornPoppingLong(false);
    }

    /// <summary>True when every kernel of the pour has been replaced by popcorn (true for an empty pour).</summary>
    public bool AllSmallCornHasSpawnedBigPopconr()
    {
        foreach (var k in fillingPropsList)
        {
            if (!k.spawnedBigPopcorn)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// True while a kernel of the pour still has its pop to come. A kernel that landed outside the pot is never told
    /// to pop, so the popping sound must not wait for it (it would play on over the verdict until the level is left).
    /// </summary>
    bool PopsToCome()
    {
        foreach (var k in fillingPropsList)
        {
            if (!k.spawnedBigPopcorn && k.IsInvoking(nameof(SmallCornFillingProp.DelayedMakeIncreaseScreenSizeTrue)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A second after the pour every kernel is told to pop; a second later the popping sound starts; a second more and it is over.</summary>
    sealed class Popping(DragAndInstantiateFillingProps spawner) : Routine(spawner)
    {
        protected override Wait? RunStep(ref int at)
        {
            var s = spawner;
            switch (at++)
            {
                case 0:
                    return Wait.ForSeconds(1f);
                case 1:
                    s.playPopSFX = true;
                    foreach (var k in s.fillingPropsList)
                    {
                        k.MakeIncreaseSizeTrue();
                    }
                    return Wait.ForSeconds(1f);
                case 2:
                    s.KeepPlayingPopcornPopingSFXSequence = s.StartSequence(s.KeepPlayingPopcornPopingSFX_Enum());
                    return Wait.ForSeconds(1f);
                default:
                    return null;
            }
        }
    }

    /// <summary>
    /// The long popping sound: it starts half a second in and keeps going (started again whenever it has stopped) while
    /// a kernel of the pour still has its pop to come, then a little longer the more there were, and stops.
    /// </summary>
    sealed class PopSound(DragAndInstantiateFillingProps spawner) : Routine(spawner)
    {
        const int Starting = 1, Popping = 2, Stopping = 3;

        AudioController? audio;

        protected override Wait? RunStep(ref int at)
        {
            var s = spawner;
            switch (at)
            {
                case 0:
                    at = Starting;
                    return Wait.ForSeconds(0.5f);
                case Starting:
                    audio = UI_Manager.instance.audioCont;
                    audio?.PlayPopcornPoppingLong(true);
                    at = Popping;
                    goto case Popping;
                case Popping:
                    if (!s.AllSmallCornHasSpawnedBigPopconr() && s.PopsToCome())
                    {
                        if (audio is not null && !audio.isPoppingSoundPlaying())
                        {
                            audio.PlayPopcornPoppingLong(true);
                        }
                        return Wait.ForSeconds(1f);
                    }
                    at = Stopping;
                    return Wait.ForSeconds(s.fillingPropsList.Count * 0.001f);
                default:
                    audio?.PlayPopcornPoppingLong(false);
                    return null;
            }
        }

        protected override void Ended() => audio = null;
    }

    /// <summary>
    /// From the pour's end to the check: 2.5 s (5 s when more than a third of the allowance was poured), then the
    /// fill-line markers are due, and as long again, then the check (which the play screen hears).
    /// </summary>
    sealed class FillCheckCountdown(DragAndInstantiateFillingProps spawner) : Routine(spawner)
    {
        UI_Manager? registry;
        float wait;

        protected override Wait? RunStep(ref int at)
        {
            switch (at++)
            {
                case 0:
                    registry = UI_Manager.instance;
                    int n = registry.dragAndIns?.FillingPropListCount() ?? spawner.FillingPropListCount();
                    int a = GameManager.instance.currentPot?.maxNoOfCornAllowed ?? Pot.MinimumAllowance;
                    wait = a / 3f < n ? 5f : 2.5f;
                    return Wait.ForSeconds(wait);
                case 1:
                    spawner.MarkersDue?.Invoke();
                    return Wait.ForSeconds(wait);
                default:
                    spawner.playPopSFX = false;
                    spawner.CheckDue?.Invoke();
                    return null;
            }
        }

        protected override void Ended() => registry = null;
    }

    /// <summary>While the kernels drop, a wait of 0.4 to 0.8 s after another.</summary>
    sealed class DropSound(DragAndInstantiateFillingProps spawner) : Routine(spawner)
    {
        protected override Wait? RunStep(ref int at) =>
            spawner.playDropSFX ? Wait.ForSeconds(spawner.Random.Range(0.4f, 0.8f)) : null;
    }

    // The second set of controls for the long popping sound, for controls bound in the scene.
    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void PlayPopcornPopping_New()
    {
        UI_Manager.instance.audioCont?.PlayPopcornPoppingLong(true);
        if (!IsInvoking(nameof(CheckIfAllPopcornHasbeenPoppedThenPausePopornPopping)))
        {
            InvokeRepeating(nameof(CheckIfAllPopcornHasbeenPoppedThenPausePopornPopping), 1f, 1f);
        }
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void PausePopcornPopping_New() => UI_Manager.instance.audioCont?.PlayPopcornPoppingLong(false);

    public void CheckIfAllPopcornHasbeenPoppedThenPausePopornPopping()
    {
        if (AllSmallCornHasSpawnedBigPopconr())
        {
            UI_Manager.instance.audioCont?.PlayPopcornPoppingLong(false);
        }
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void OnBackHomeRestratThenPausePopornPopping()
    {
        UI_Manager.instance.audioCont?.PlayPopcornPoppingLong(false);
        if (IsInvoking(nameof(CheckIfAllPopcornHasbeenPoppedThenPausePopornPopping)))
        {
            CancelInvoke(nameof(CheckIfAllPopcornHasbeenPoppedThenPausePopornPopping));
        }
    }
}
