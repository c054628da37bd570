using Brimwick.Engine.Core;

namespace Brimwick.Game.Score;

/// <summary>The lives label's counterpart of <see cref="ScoreDisplay"/>; its animation may call these.</summary>
public sealed class LivesDisplay : Component
{
    public void ColorHighlight() { }

    public void ColorOriginal() { }
}
