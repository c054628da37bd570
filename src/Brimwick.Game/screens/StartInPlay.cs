using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>Starts straight into play, as if the play button had been pressed (development).</summary>
public sealed class StartInPlay : Behaviour
{
    protected override void Start() => UI_Manager.instance.mainMenuScreen?.OnPlay_();
}
