/*
 * Swaps screens by switching their scene objects on and off, then runs an optional callback at the
 * end of the frame. Callers go through Instance, which finds the controller that Awake registered
 * or builds one. SwitchScreenView makes its changes before it returns and leaves only the callback
 * to a sequence, while PlayScreenViewAnimation also puts off hiding by half a second. Both keep
 * the callback in the one field callbackHold, so the latest call's callback, or its null, replaces
 * the one before.
 */
using System.Diagnostics.CodeAnalysis;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// The one way screens change: show a screen, hide it or the one being left, and run a callback once the frame has
/// ended. Created on first use when the scene holds none.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "the design names both: instance is the registered one, Instance makes one when there is none")]
public sealed class AnimationController : Behaviour
{
    [NamedByDesign("authored; no operation reads it")]
    public AnimationClip? defaultAnimClip;
    public string currentAnimationClipName = "";
    [NotCloned] public GameManager.VoidDelegate? callbackHold;
    [NamedByDesign("no operation assigns it")]
    [NotCloned] public Sequence? deactivateWhenReverseSequence;
    [NamedByDesign("no operation assigns it")]
    [NotCloned] public Sequence? callBackSequence;

    public static AnimationController instance => RunningEngine.Scene.Single<AnimationController>();

    /// <summary>The live controller; a new one named "AnimationController" when there is none.</summary>
    public static AnimationController Instance
    {
        get
        {
            var scene = RunningEngine.Scene;
            // A registered controller whose scene object is no longer alive is passed over, and a
            // new one is made instead.
            if (scene.FindSingle<AnimationController>() is { } live && live.SceneObject.IsAlive)
            {
                return live;
            }
            return scene.Create("AnimationController").AddComponent<AnimationController>();
        }
    }

    protected override void Awake() => Scene.RegisterSingle(this);

    /// <summary>
    /// A flag may be true only when its screen is given; a null screen goes with a false flag, as
    /// when the quit panel opens with no current view. Going home passes false, true: the menu
    /// shows and the play screen goes. Pausing passes false, false: the pause screen shows and the
    /// play screen stays active beneath it.
    /// </summary>
    public void SwitchScreenView(ScreenViews? screenView_, ScreenViews? currentView_, bool deactivateScreenView_, bool deactiateCurrentView_, GameManager.VoidDelegate? callBack_)
    {
        Scene.FindSingle<ScreenFade>()?.Begin();
        callbackHold = callBack_;
        if (screenView_ is not null && !screenView_.SceneObject.ActiveSelf)
        {
            screenView_.SceneObject.SetActive(true);
        }
        if (deactivateScreenView_)
        {
            screenView_!.SceneObject.SetActive(false);
        }
        if (deactiateCurrentView_)
        {
            currentView_!.SceneObject.SetActive(false);
        }
        StartSequence(CallbackCall_Enum());
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    [SuppressMessage("Style", "IDE0060", Justification = "the design's signature, bound by the scene data; screens are not animated in reverse")]
    public void PlayScreenViewAnimation(ScreenViews? screenView_, ScreenViews? currentView_, bool playInReverse_, bool deactivateScreenView_, bool deactiateCurrentView_, GameManager.VoidDelegate? callBack_)
    {
        callbackHold = callBack_;
        var clipAnimation = screenView_?.GetComponent<Animation>();
        // Without a screen or its Animation component neither view is changed, but the callback
        // below still runs.
        if (screenView_ is not null && clipAnimation is not null)
        {
            if (!screenView_.SceneObject.ActiveSelf)
            {
                screenView_.SceneObject.SetActive(true);
            }
            currentAnimationClipName = clipAnimation.Clip?.Name ?? "";
            if (deactivateScreenView_)
            {
                StartSequence(DeactivateAfterAWhile(screenView_.SceneObject));
            }
            if (deactiateCurrentView_ && currentView_ is not null)
            {
                StartSequence(DeactivateAfterAWhile(currentView_.SceneObject));
            }
        }
        else
        {
            Log.Info("View is null or no animation component attached or no default animation clip added to AnimationController.");
        }
        StartSequence(CallbackCall_Enum());
    }

    IEnumerator<Wait> CallbackCall_Enum()
    {
        yield return Wait.ForEndOfFrame;
        // The field is read after the wait, so what runs is whatever it holds by then.
        callbackHold?.Invoke();
    }

    static IEnumerator<Wait> DeactivateAfterAWhile(SceneObject gmObject)
    {
        yield return Wait.ForSeconds(0.5f);
        // The object may have been destroyed during the half second's wait.
        if (gmObject.IsAlive)
        {
            gmObject.SetActive(false);
        }
    }
}
