using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>What the scene builder binds on the main menu.</summary>
public sealed record MainMenuParts(SceneObject Root, Text Highscore, Button Play, Button Levels, Button Settings, Button Share, Button Quit,
    SceneObject Decorations);
