using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>
/// Makes the element clickable: a press of the primary button (or the first touch) on it and a release on it runs
/// <see cref="OnClick"/>, as does Enter or Space while it has the keyboard focus. Its state tints the target graphic.
/// </summary>
public sealed class Button : Component
{
    Graphic? targetGraphic;
    [NotCloned] RectTransform? rect;
    [NotCloned] internal Graphic? tinted;
    [NotCloned] internal bool pointerHeld;
    [NotCloned] internal bool pointerInside;
    [NotCloned] internal bool hovered;
    [NotCloned] internal float keyPressUntil = float.NegativeInfinity;

    public ClickEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state colours tint; null means the graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    /// <summary>While the mouse is over it.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer with the pointer still over it, or just pressed with a key.</summary>
    public bool IsPressed => (pointerHeld && pointerInside) || (IsActiveAndEnabled && Time.UnscaledTime < keyPressUntil);

    public RectTransform RectTransform => RectTransformOf.Cached(this, ref rect);

    /// <summary>The colour the target is tinted with now.</summary>
    public Color StateColor =>
        !Interactable ? DisabledColor
        : IsPressed ? PressedColor
        : hovered ? HighlightedColor
        : NormalColor;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        RectTransform.button = this;
        Scene.Service<UiSystem>().AddButton(this);
    }

    protected override void OnDisable()
    {
        if (rect is not null && rect.button == this)
        {
            rect.button = null;
        }
        pointerHeld = pointerInside = hovered = false;
        keyPressUntil = float.NegativeInfinity;
        if (tinted is not null)
        {
            tinted.tint = Color.White;
            tinted = null;
        }
        Scene.Service<UiSystem>().RemoveButton(this);
    }

    internal void ApplyTint()
    {
        var target = TargetGraphic;
        if (tinted is not null && tinted != target)
        {
            tinted.tint = Color.White;
        }
        tinted = target;
        if (target is not null)
        {
            target.tint = StateColor;
        }
    }

    /// <summary>Runs the listeners, reporting a failing one like a failing hook.</summary>
    internal void Click()
    {
        try
        {
            OnClick.Invoke();
        }
        catch (Exception e)
        {
            Scene.HookFailed(this, "OnClick", e);
        }
    }
}
