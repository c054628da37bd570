using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Score;

/// <summary>The lives label's counterpart of <see cref="ScoreDisplay"/>; its animation may call these.</summary>
public sealed class LivesDisplay : Behaviour
{
    public void ColorHighlight() { }

    public void ColorOriginal() { }
}
