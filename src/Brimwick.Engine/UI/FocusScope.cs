using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>
/// Marks a screen or a panel. Of the scopes open, the one drawn last (the topmost) holds the keyboard focus and the
/// clicks: a button inside another, covered scope can be neither focused, nor pressed, nor hovered. Buttons outside
/// every scope are always reachable. When a scope comes to the top the focus goes to the button it last had, or else
/// to <see cref="FirstFocus"/>.
/// </summary>
public sealed class FocusScope : Component
{
    [NotCloned] RectTransform? rect;

    /// <summary>The button focused when the scope opens; null leaves the focus empty until a key moves it.</summary>
    public Button? FirstFocus { get; set; }

    /// <summary>
    /// The button the back key presses while this scope is on top (a card's close), before any screen behind it sees
    /// the key; null leaves the back key to the game.
    /// </summary>
    public Button? BackButton { get; set; }

    /// <summary>The button of this scope focused last, given back when the scope is on top again.</summary>
    [field: NotCloned]
    public Button? LastFocused { get; internal set; }

    public RectTransform RectTransform => RectTransformOf.Cached(this, ref rect);

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        RectTransform.scope = this;
        // A scope opened afresh starts from its first focus, not from where it was left the last time.
        LastFocused = null;
        Scene.Service<UiSystem>().AddScope(this);
    }

    protected override void OnDisable()
    {
        if (rect is not null && rect.scope == this)
        {
            rect.scope = null;
        }
        Scene.Service<UiSystem>().RemoveScope(this);
    }
}
