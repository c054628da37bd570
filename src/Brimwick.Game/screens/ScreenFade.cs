using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Screens;

/// <summary>
/// A veil over everything that fades away in a moment each time the screens change, so a change is not a hard cut.
/// It is drawing only: it takes no pointer, holds no focus and runs in unscaled time, so it changes nothing in when
/// screens open, when their work runs or where input goes, paused or not.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    public const float Duration = 0.15f;

    public Image? veil;
    public float startAlpha = 0.6f;
    [NotCloned] float left;

    protected override void Awake() => Scene.RegisterSingle(this);

    /// <summary>Starts the fade from the veil's full strength; a change during a fade starts it again.</summary>
    public void Begin()
    {
        if (veil is null)
        {
            return;
        }
        left = Duration;
        Show(startAlpha);
        veil.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (veil is null || !veil.SceneObject.ActiveSelf)
        {
            return;
        }
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            veil.SceneObject.SetActive(false);
            return;
        }
        // Eased out: most of the veil goes at once, the last of it softly.
        float k = left / Duration;
        Show(startAlpha * k * k);
    }

    void Show(float alpha) => veil!.Color = veil.Color.WithAlpha(alpha);
}
