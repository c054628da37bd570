using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>The game-over panel of the play screen: the run's score and best, the new-best badge, new game and home.</summary>
public sealed record GameOverParts(SceneObject Root, Text Score, Text Best, SceneObject NewBest, Button NewGame, Button Home);
