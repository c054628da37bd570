using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D picture. Its rectangle is the screen divided by <see cref="ScaleFactor"/>,
/// so a layout made for <see cref="ReferenceResolution"/> fits any window; its Transform sits at the screen centre
/// scaled by the factor, which makes every element's world position its pivot in screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    int sortOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales with the width, 1 with the height, between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order are drawn later, on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                if (IsActiveAndEnabled)
                {
                    Scene.Service<UiSystem>().CanvasOrderChanged();
                }
            }
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ScaleFor(Scene.Screen.Width, Scene.Screen.Height);

    /// <summary>
    /// Never scales past what leaves the root at least the reference's size, turned on its side when the screen is
    /// wider than tall: a window may take any shape, and one wider or narrower than the reference would otherwise press
    /// a layout's rows into each other (a square one) or push its outer buttons past the edges (a 4:3 one).
    /// </summary>
    public bool FitReference { get; set; }

    /// <summary>exp(lerp(ln(W / refW), ln(H / refH), match)), with <see cref="FitReference"/> at most the fitting scale.</summary>
    public float ScaleFor(int width, int height)
    {
        float refW = MathF.Max(1f, ReferenceResolution.X), refH = MathF.Max(1f, ReferenceResolution.Y);
        float w = MathF.Max(1f, width), h = MathF.Max(1f, height);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log(w / refW), logH = MathF.Log(h / refH);
        float scale = MathF.Exp(logW + (logH - logW) * match);
        if (!FitReference)
        {
            return scale;
        }
        var (fitW, fitH) = (w > h) == (refW > refH) ? (refW, refH) : (refH, refW);
        return MathF.Min(scale, MathF.Min(w / fitW, h / fitH));
    }

    internal Vector2 RootSize
    {
        get
        {
            var screen = Scene.Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFactor;
        }
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        Scene.Service<UiSystem>().AddCanvas(this);
        if (RectTransform.IsCanvasRoot)
        {
            PlaceRoot();
        }
    }

    protected override void OnDisable() => Scene.Service<UiSystem>().RemoveCanvas(this);

    /// <summary>Puts the root at the screen centre with the scale factor.</summary>
    internal void PlaceRoot()
    {
        var screen = Scene.Screen;
        float s = ScaleFactor;
        var t = Transform;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }
        var centre = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, t.Position.Z);
        if (t.Position != centre)
        {
            t.Position = centre;
        }
    }
}
