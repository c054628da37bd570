/*
 * Builds canvases, panels and buttons for tests by adding components to scene objects, and
 * compares positions within a tolerance. The builders stack: Button calls Panel, Panel calls
 * Element, and Element creates the scene object under its parent, so a button, its image and its
 * RectTransform share one object.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Tests;

/// <summary>Small builders for UI trees in tests: a canvas one unit per pixel, elements placed by centre and size.</summary>
internal static class UiBuild
{
    public static Canvas Canvas(Scene scene, int width, int height, string name = "Canvas")
    {
        var canvas = scene.Create(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(width, height);
        return canvas;
    }

    /// <summary>An element anchored at its parent's centre, its pivot at <paramref name="center"/> from there.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 center, Vector2 size)
    {
        var o = parent.SceneObject.Scene.Create(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Panel(Component parent, string name, Vector2 center, Vector2 size, Color? color = null)
    {
        var image = Element(parent, name, center, size).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button Button(Component parent, string name, Vector2 center, Vector2 size, Action? onClick = null)
    {
        var image = Panel(parent, name, center, size);
        var button = image.SceneObject.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>
    /// Measures straight-line distance, not each axis alone: at the default 0.001, being off by
    /// 0.0008 in both x and y gives about 0.00113 and fails.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Drops z, so a 3D position can be passed to Near.
    /// </summary>
    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
