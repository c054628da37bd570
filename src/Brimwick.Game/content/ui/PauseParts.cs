using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>What the scene builder binds on the pause screen: resume, and the panel that asks before a new game.</summary>
public sealed record PauseParts(SceneObject Root, Button Resume, SceneObject NewGamePanel, Button Yes, Button No);
