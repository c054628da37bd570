/*
 * Swaps the label to the highlight colour and back; ColorHighlight saves the colour that
 * ColorOriginal restores, so it must run first.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Score;

/// <summary>Colours the score label while it is highlighted (called from the label's animation).</summary>
public sealed class ScoreDisplay : Behaviour
{
    public Text? text;
    public Color highlighted;
    Color original;

    protected override void Start() => highlighted = ScoreManager.instance.highlightedScoreColor;

    public void ColorHighlight()
    {
        // Comes before the colour is saved: it recolours the score by its sign, and saving earlier
        // could restore an outdated colour.
        ScoreManager.instance.UpdateTextDisplays();
        if (text is null)
        {
            return;
        }
        original = text.Color;
        text.Color = highlighted;
    }

    public void ColorOriginal()
    {
        if (text is not null)
        {
            text.Color = original;
        }
    }
}
