using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// Fires the trigger "DoAnimation" on the animators of its object and its active descendants one after another, pass
/// after pass, with pauses between items and between passes. It starts before its first frame and again each time its
/// object is shown again (a sequence ends when its object is hidden).
/// </summary>
public sealed class SequentialAnimator : Component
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
    [NotCloned] bool begun;

    protected override void Start()
    {
        begun = true;
        UpdateAnimatorList();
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
            while (!alwaysAnimateNext)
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
}
