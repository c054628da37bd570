using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// Base of every full screen: two placements of the same elements. The portrait one is the screen's own hierarchy as
/// built, recorded once at creation; the landscape one is copied element by element from a template hierarchy that
/// mirrors it. A switch rewrites placement values only, never swaps objects.
/// </summary>
public class ScreenViews : Behaviour
{
    public RectTransform? portParent;
    public RectTransform? landParent;
    public RectTransform[] port_rectTransforms = [];
    public RectTransform[] land_rectTransforms = [];
    public bool copyFontSizes;
    public Rect[] rect = [];
    public Vector2[] anchoredPos = [];
    public Vector2[] pivot = [];
    public Vector2[] min = [];
    public Vector2[] max = [];
    public Vector2[] offSetMin = [];
    public Vector2[] offSetMax = [];
    public Quaternion[] rotation = [];
    public Vector3[] position = [];
    public Vector3[] scale = [];
    public Vector2[] sizeDelta = [];
    public int[] fontSizes = [];

    /// <summary>Delay between a screen's activation and its layout registration.</summary>
    public const float RegistrationDelay = 0.1f;

    protected override void Awake() => InitialiseLayouts();

    protected void InitialiseLayouts()
    {
        portParent = GetComponent<RectTransform>();
        GetChildrens();
        StoreVaues();
    }

    public void GetChildrens()
    {
        port_rectTransforms = portParent is null ? [] : [.. portParent.GetComponentsInChildren<RectTransform>(includeInactive: true)];
        land_rectTransforms = landParent is null ? [] : [.. landParent.GetComponentsInChildren<RectTransform>(includeInactive: true)];
    }

    public void StoreVaues()
    {
        int n = port_rectTransforms.Length;
        rect = new Rect[n];
        anchoredPos = new Vector2[n];
        pivot = new Vector2[n];
        min = new Vector2[n];
        max = new Vector2[n];
        offSetMin = new Vector2[n];
        offSetMax = new Vector2[n];
        rotation = new Quaternion[n];
        position = new Vector3[n];
        scale = new Vector3[n];
        sizeDelta = new Vector2[n];
        fontSizes = new int[n];
        for (int i = 0; i < n; i++)
        {
            var r = port_rectTransforms[i];
            rect[i] = r.Rect;
            anchoredPos[i] = r.AnchoredPosition;
            pivot[i] = r.Pivot;
            min[i] = r.AnchorMin;
            max[i] = r.AnchorMax;
            offSetMin[i] = r.OffsetMin;
            offSetMax[i] = r.OffsetMax;
            rotation[i] = r.Transform.LocalRotation;
            position[i] = r.Transform.LocalPosition;
            scale[i] = r.Transform.LocalScale;
            sizeDelta[i] = r.SizeDelta;
            fontSizes[i] = r.GetComponent<Text>()?.FontSize ?? 0;
        }
    }

    /// <summary>Puts back the placement recorded at creation.</summary>
    public virtual void SetOnPortrait()
    {
        for (int i = 0; i < port_rectTransforms.Length; i++)
        {
            SetRectTransformValues(port_rectTransforms[i], i);
        }
    }

    /// <summary>Copies the landscape template's placement onto the shown elements.</summary>
    public virtual void SetOnLandscape()
    {
        // Without a full template there is nothing to copy: the screen keeps its placement.
        if (land_rectTransforms.Length < port_rectTransforms.Length)
        {
            return;
        }
        for (int i = 0; i < port_rectTransforms.Length; i++)
        {
            CopyRectTransform(land_rectTransforms[i], port_rectTransforms[i]);
        }
    }

    public void SetRectTransformValues(RectTransform rectTransform_, int index_)
    {
        rectTransform_.OffsetMin = offSetMin[index_];
        rectTransform_.OffsetMax = offSetMax[index_];
        rectTransform_.AnchoredPosition = anchoredPos[index_];
        rectTransform_.SizeDelta = sizeDelta[index_];
        if (copyFontSizes && rectTransform_.GetComponent<Text>() is { } text)
        {
            text.FontSize = fontSizes[index_];
        }
    }

    public void CopyRectTransform(RectTransform from_, RectTransform to_)
    {
        to_.OffsetMin = from_.OffsetMin;
        to_.OffsetMax = from_.OffsetMax;
        to_.AnchoredPosition = from_.AnchoredPosition;
        to_.SizeDelta = from_.SizeDelta;
        if (copyFontSizes && from_.GetComponent<Text>() is { } source && to_.GetComponent<Text>() is { } target)
        {
            target.FontSize = source.FontSize;
        }
    }

    /// <summary>
    /// Hands this screen's two layout operations to the registry. A registration that arrives after the screen has
    /// closed is dropped: a closed screen must not take the layout calls from the one now shown.
    /// </summary>
    protected void RegisterLayouts()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            UI_Manager.instance.SetRotationActions(SetOnPortrait, SetOnLandscape);
        }
    }

    /// <summary>
    /// On activation: lays the screen out for the window's shape at once, so it never shows a frame in the other
    /// shape, and registers it <see cref="RegistrationDelay"/> later. The delay counts unscaled time, as the
    /// orientation poll does, so a screen opened while the game is paused is laid out all the same.
    /// </summary>
    protected void RegisterLayoutsSoon(string setRotActions_)
    {
        ApplyLayoutNow();
        InvokeUnscaled(setRotActions_, RegistrationDelay);
    }

    /// <summary>Applies the layout of the current orientation; the other orientations keep what was applied last.</summary>
    public void ApplyLayoutNow()
    {
        var orientation = Engine.Screen.Orientation;
        if (orientation == ScreenOrientation.LandscapeLeft)
        {
            SetOnLandscape();
        }
        else if (orientation == ScreenOrientation.Portrait)
        {
            SetOnPortrait();
        }
    }
}
