using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Scenery;

/// <summary>Scrolls the background surface's texture sideways while a level is played.</summary>
public sealed class ScrollingBackground : Behaviour, IMotionListener
{
    public float scrollSpeed = 0.06f;
    [NotCloned] public MeshRenderer? rend;
    public int interval = 2;
    /// <summary>The player asked for less motion: the wisps stay where they are.</summary>
    public bool reducedMotion;

    public void MotionChanged(bool reducedMotion_) => reducedMotion = reducedMotion_;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (reducedMotion || GameManager.instance.gameState != GameState.GamePlaying || Time.FrameCount % interval != 0)
        {
            return;
        }
        rend?.Material?.SetTextureOffset(Material.MainTextureProperty, new Vector2(Time.Time * scrollSpeed, 0f));
    }
}
