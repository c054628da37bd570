using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Scenery;

/// <summary>
/// Lets its decoration turn while the main menu is up and holds it still during play, where motion beside the pot
/// would pull the eye from the pour; with reduced motion it never turns.
/// </summary>
public sealed class MenuShowcase : Behaviour, IMotionListener
{
    public Rotate? turning;
    public bool reducedMotion;

    public void MotionChanged(bool reducedMotion_) => reducedMotion = reducedMotion_;

    protected override void Update()
    {
        if (turning is null)
        {
            return;
        }
        bool turn = !reducedMotion && GameManager.instance.gameState == GameState.MainMenu;
        if (turning.Enabled != turn)
        {
            turning.Enabled = turn;
        }
    }
}
