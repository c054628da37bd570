using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>What one build of the play screen made; built once shown and once as its landscape template.</summary>
public sealed record PlayScreenParts(
    SceneObject Root,
    Text Level,
    Button Pause,
    Button Home,
    SceneObject WinLoseInside,
    Button Previous,
    Button Restart,
    Button Next,
    Image PauseIcon,
    Image Countdown,
    Text Caption,
    Image Bar,
    SceneObject[] Stars,
    SceneObject StarPuller,
    Text Score,
    Text ScoreShadow,
    Text Best,
    Text BestShadow,
    Text Lives,
    Text LivesShadow,
    Text PlusScore,
    SceneObject NewBest,
    SceneObject Hud,
    SceneObject ScoreGroup,
    SceneObject LivesGroup,
    Text MaxCorn,
    Text InsCorn,
    GameOverParts GameOver,
    (SceneObject Row, SceneObject[] Stars) WinStars);
