using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// Fires the trigger "DoAnimation" on the animators of its object and its active descendants one after another, pass
/// after pass, with pauses between items and between passes. It starts before its first frame and again each time its
/// object is shown again (a sequence ends when its object is hidden). With reduced motion it fires nothing and holds
/// every item at the pose it had before its first frame.
/// </summary>
public sealed class SequentialAnimator : Behaviour, IMotionListener
{
    public const string Trigger = "DoAnimation";

    public float waitBetween;
    public float waitEnd;
    public int jumpItemCount;
    [NotCloned] public int currentItem;
    public bool reverse;
    public bool alwaysAnimateNext = true;
    public bool alwaysReverseOnEnd;
    public bool alwaysUpdateList;
    [NotCloned] public List<Animator> animators = [];
    bool reduced;
    [NotCloned] bool begun;

    /// <summary>Turned on, it stops the item moving now, if any, and fires no more.</summary>
    public bool reducedMotion
    {
        get => reduced;
        set
        {
            reduced = value;
            if (value && begun)
            {
                HoldAtRest();
            }
        }
    }

    public void MotionChanged(bool reducedMotion_) => reducedMotion = reducedMotion_;

    // Each item's pose before anything moved it: a clip cut off when the menu closed, or when motion was reduced,
    // would otherwise leave a star tilted.
    [NotCloned] readonly List<(Transform Item, Quaternion Rotation, Vector3 Scale)> rest = [];

    protected override void Start()
    {
        begun = true;
        UpdateAnimatorList();
        foreach (var a in animators)
        {
            rest.Add((a.Transform, a.Transform.LocalRotation, a.Transform.LocalScale));
        }
        StartSequence(Play());
    }

    protected override void OnEnable()
    {
        if (begun)
        {
            StartSequence(Play());
        }
    }

    public void UpdateAnimatorList()
    {
        animators.Clear();
        SceneObject.GetComponentsInChildren(animators);
    }

    public IEnumerator<Wait> Play()
    {
        while (true)
        {
            if (reducedMotion)
            {
                HoldAtRest();
            }
            while (!alwaysAnimateNext || reducedMotion)
            {
                yield return Wait.ForEndOfFrame;
            }
            if (alwaysUpdateList)
            {
                UpdateAnimatorList();
            }
            int count = animators.Count;
            for (int k = 0; k < count; k++)
            {
                var animator = animators[reverse ? count - 1 - k : k];
                if (currentItem == int.MaxValue)
                {
                    currentItem = 0;
                }
                currentItem++;
                if (jumpItemCount != -1 && currentItem % (jumpItemCount + 1) != 0)
                {
                    continue;
                }
                if (reducedMotion)
                {
                    break;
                }
                animator.SetTrigger(Trigger);
                if (!MathX.Approximately(waitBetween, 0f))
                {
                    yield return Wait.ForSeconds(waitBetween);
                }
            }
            yield return Wait.ForSeconds(waitEnd);
            if (alwaysReverseOnEnd)
            {
                reverse = !reverse;
            }
        }
    }

    /// <summary>Stops whatever clip is playing and puts every item back as it stood before its first frame.</summary>
    void HoldAtRest()
    {
        foreach (var a in animators)
        {
            if (a.IsPlaying)
            {
                a.Enabled = false;
                a.Enabled = true;
            }
        }
        foreach (var (item, rotation, scale) in rest)
        {
            item.LocalRotation = rotation;
            item.LocalScale = scale;
        }
    }
}
