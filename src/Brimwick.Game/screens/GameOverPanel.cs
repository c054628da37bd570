using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

namespace Brimwick.Game.Screens;

/// <summary>
/// The play screen's panel when the last life is lost, in place of the lose panel: the run's score, the best, whether
/// the run set it, and a new game or home.
/// </summary>
public sealed class GameOverPanel : Behaviour
{
    /// <summary>The clip that brings the panel in.</summary>
    public const string PopInClip = "Game Over In";

    public Text? scoreText;
    public Text? bestText;
    public SceneObject? newBestBadge;
    public Button? newGameBtn;
    public Button? homeBtn;

    public void Show(int score_, int best_, bool newBest_)
    {
        var texts = LanguageManager.instance.table;
        scoreText?.SetContent(texts.Format(TextKey.GameOverScore, "score", score_));
        bestText?.SetContent(texts.Format(TextKey.GameOverBest, "score", best_));
        newBestBadge?.SetActive(newBest_);
        SceneObject.SetActive(true);
        GetComponent<Animation>()?.Play(PopInClip);
    }

    public void Hide() => SceneObject.SetActive(false);
}
