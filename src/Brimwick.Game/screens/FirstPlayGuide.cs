using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Save;

namespace Brimwick.Game.Screens;

/// <summary>
/// A new player's first minutes on the play screen: until the first pour a hand holds over the pot with the words of
/// the device in use ("Hold to pour"); after the release, "Wait for the pop" while the kernels pop; at the first
/// countdown, "Fill to the line" until the verdict. Each step, once it has run its course, is not shown again; one cut
/// short (the player went home, or the pour was too short for a countdown) comes back at its moment on a later pot. A
/// player whose save held progress when the game started sees none of it.
///
/// What shows is worked out afresh every frame from what the player sees (the state, the screen on top, the pour, the
/// countdown), so nothing of it can stay up under the pause screen, the quit panel or the tip card, after going home,
/// restarting or moving on, or in a window turned to the other shape.
/// </summary>
public sealed class FirstPlayGuide : Behaviour
{
    public enum Hint
    {
        None,
        Pour,
        Pop,
        Fill,
    }

    /// <summary>The hand's press: down, held, up and a rest, in seconds of game time; the depth in canvas units.</summary>
    public const float PressCycle = 1.8f, PressDepth = 18f;

    public SceneObject? hand;
    public SceneObject? bubble;
    public Text? words;

    /// <summary>Whether the guidance is still to give: false for a returning player, and once every step has run.</summary>
    [NotCloned] public bool guiding;
    [NotCloned] bool pourDone, popDone, fillDone;
    [NotCloned] bool popShown, fillShown, decided;
    [NotCloned] GamePlay? play;
    [NotCloned] string? wordsShown;

    protected override void Start()
    {
        play = GetComponentInParent<GamePlay>();
        if (play is not null)
        {
            play.LevelDecided += OnDecided;
        }
        var save = Scene.FindSingle<GameData>();
        guiding = save is null || !save.returningPlayer;
        Show(Hint.None);
    }

    protected override void OnDisable() => Show(Hint.None);

    void OnDecided(LevelOutcome outcome)
    {
        decided = true;
        if (fillShown)
        {
            fillDone = true;
        }
        if (popShown)
        {
            popDone = true;
        }
        guiding &= !(pourDone && popDone && fillDone);
    }

    protected override void LateUpdate()
    {
        var step = guiding ? Due() : Hint.None;
        Show(step);
        if (step == Hint.Pour)
        {
            FollowThePot();
        }
    }

    /// <summary>The step due now, marking those that have run their course.</summary>
    Hint Due()
    {
        var gm = GameManager.instance;
        var spawner = UI_Manager.instance.dragAndIns;
        if (spawner is null || gm.currentPot is null || play is null)
        {
            return Hint.None;
        }
        if (!spawner.onceFilled)
        {
            // A new pot, or the same one again: nothing of it has been decided.
            decided = false;
            popShown = fillShown = false;
        }
        bool inPlay = gm.GameState == GameState.GamePlaying && play.SceneObject.ActiveInHierarchy
            && (Engine.UI.TopScope is null || Engine.UI.TopScope.SceneObject == play.SceneObject);
        if (!inPlay || decided)
        {
            return Hint.None;
        }
        if (!pourDone)
        {
            if (spawner.onceFilled)
            {
                pourDone = true;
            }
            else
            {
                // While the finger is down the pour speaks for itself; a pour too short to count asks again.
                return spawner.keepInstantiatingSequence is { IsRunning: true } ? Hint.None : Hint.Pour;
            }
        }
        bool countdown = play.levWinTimer is { startFilling: true };
        if (!popDone && !countdown)
        {
            if (!spawner.AllSmallCornHasSpawnedBigPopconr())
            {
                popShown = true;
                return Hint.Pop;
            }
            popDone |= popShown;
        }
        popDone |= popShown && countdown;
        if (!fillDone && countdown)
        {
            fillShown = true;
            return Hint.Fill;
        }
        return Hint.None;
    }

    void Show(Hint step)
    {
        string? text = step switch
        {
            Hint.Pour => GuideWords.HoldToPourWith(Input.LastDevice),
            Hint.Pop => GuideWords.WaitForThePop,
            Hint.Fill => GuideWords.FillToTheLine,
            _ => null,
        };
        if (hand is not null && hand.ActiveSelf != (step == Hint.Pour))
        {
            hand.SetActive(step == Hint.Pour);
        }
        if (bubble is not null && bubble.ActiveSelf != (text is not null))
        {
            bubble.SetActive(text is not null);
        }
        if (text is not null && words is not null && !ReferenceEquals(text, wordsShown))
        {
            wordsShown = text;
            words.Content = text;
        }
    }

    /// <summary>Holds the hand's fingertip over the middle of the pot's pour band, pressing down and up again.</summary>
    void FollowThePot()
    {
        var pot = GameManager.instance.currentPot;
        var camera = Engine.Rendering.MainCamera;
        var rt = hand?.GetComponent<RectTransform>();
        var canvas = hand?.GetComponentInParent<Canvas>();
        if (pot is null || camera is null || rt is null || canvas is null)
        {
            return;
        }
        float middle = (pot.sCNegXRange + pot.sCPosXRange) * 0.5f;
        var p = camera.WorldToScreenPoint(new Vector3(middle, pot.sCYpoint, pot.sCZpoint));
        bool still = Scene.FindSingle<GameData>()?.reducedMotion ?? false;
        var at = new Vector2(p.X, p.Y) / canvas.ScaleFactor + new Vector2(0f, still ? 0f : -PressDepth * Press(Time.Time));
        if (rt.AnchoredPosition != at)
        {
            rt.AnchoredPosition = at;
        }
    }

    /// <summary>0 up to 1 pressed: down over a fifth of the cycle, held two fifths, up a fifth, a fifth at rest.</summary>
    static float Press(float time)
    {
        float t = (time % PressCycle) / PressCycle * 5f;
        return t switch
        {
            < 1f => Smooth(t),
            < 3f => 1f,
            < 4f => 1f - Smooth(t - 3f),
            _ => 0f,
        };
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);
}
