using Brimwick.Engine.Core;
using Brimwick.Game.Core;

namespace Brimwick.Game.Scenery;

/// <summary>Shows its decoration on the stand while the main menu is up, where the pot stands during play.</summary>
public sealed class MenuShowcase : Component
{
    public SceneObject? showcase;

    protected override void Update()
    {
        if (showcase is null)
        {
            return;
        }
        bool shown = GameManager.instance.gameState == GameState.MainMenu;
        if (showcase.ActiveSelf != shown)
        {
            showcase.SetActive(shown);
        }
    }
}
