using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Score;

/// <summary>A star image that plays its appearing clip every time it becomes active (copies of it too).</summary>
public sealed class StarImg : Behaviour
{
    public string animName = "StartAppear";
    [NotCloned] public Animation? anim;

    protected override void OnEnable()
    {
        anim ??= GetComponent<Animation>();
        PlayStarAnim();
    }

    void PlayStarAnim() => anim?.Play(animName);
}
