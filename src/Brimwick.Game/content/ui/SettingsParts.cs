using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>What the scene builder binds on the settings screen.</summary>
public sealed record SettingsParts(SceneObject Root, Button Music, Text MusicLabel, Button Sounds, Text SoundsLabel, Button Motion, Text MotionLabel,
    Button Language, Text LanguageLabel, Button Credits, Button Back, SceneObject CreditsPanel, Text CreditsText, Button CreditsClose);
