using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Language;

namespace Brimwick.Game.Content.UI;

/// <summary>
/// Builds UI elements. A screen is built twice, once for the shown hierarchy (portrait values) and once for its
/// landscape template (landscape values), so the two match element for element.
/// </summary>
public sealed class UiFactory(Scene scene, Artwork art, Font? font, LanguageTable texts)
{
    public bool Landscape { get; set; }

    /// <summary>How far a label may shrink to keep a long word inside its box.</summary>
    public const float MinTextScale = 0.7f;

    public Artwork Art { get; } = art;

    /// <summary>The language the interface is built in; its labels follow the language spoken after.</summary>
    public LanguageTable Texts { get; } = texts;

    public SceneObject Element(Transform parent, string name, Place place)
    {
        var o = scene.Create(name, parent);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = place.AnchorMin;
        rt.AnchorMax = place.AnchorMax;
        rt.Pivot = place.Pivot;
        rt.AnchoredPosition = Landscape ? place.LandPosition : place.Position;
        rt.SizeDelta = Landscape ? place.LandSize : place.Size;
        return o;
    }

    public Image Image(Transform parent, string name, Place place, Sprite? sprite, Color color, bool raycast = false)
    {
        var o = Element(parent, name, place);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        if (sprite is not null && sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }
        return image;
    }

    public Text Label(Transform parent, string name, Place place, string content, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, int? landSize = null)
    {
        var o = Element(parent, name, place);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = Landscape && landSize is { } l ? l : size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Font = font;
        text.RaycastTarget = false;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.28f);
        text.ShadowOffset = new Vector2(0f, -4f);
        // Some languages' words run long: rather than leave their box, they are drawn a little smaller.
        text.MinScale = MinTextScale;
        return text;
    }

    /// <summary>A label of words from the language table.</summary>
    public Text Label(Transform parent, string name, Place place, Words words, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, int? landSize = null)
    {
        var text = Label(parent, name, place, Texts.Text(words.Key), size, color, alignment, bold, landSize);
        if (words.Fixed)
        {
            text.SceneObject.AddComponent<LocalizedLabel>().key = words.Key;
        }
        return text;
    }

    /// <summary>A rounded button with an icon, a label or both; <paramref name="onClick"/> is bound on the shown copy only.</summary>
    public Button Button(Transform parent, string name, Place place, Color color, Sprite? icon = null, Words? label = null,
        Action? onClick = null, Sprite? shape = null, int labelSize = 56)
    {
        var image = Image(parent, name, place, shape ?? Art.Rounded, color, raycast: true);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HighlightedColor = new Color(1.06f, 1.06f, 1.06f);
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        var t = image.Transform;
        if (icon is not null)
        {
            var iconPlace = label is null
                ? Place.Fill(0) with { Size = -place.Size * 0.36f, LandSize = -place.LandSize * 0.36f }
                : new Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(34f, 0f), new(place.Size.Y * 0.56f, place.Size.Y * 0.56f),
                    new(34f, 0f), new(place.LandSize.Y * 0.56f, place.LandSize.Y * 0.56f));
            Image(t, name + " Icon", iconPlace, icon, Color.White);
        }
        if (label is not null)
        {
            // Beside an icon the words take the room right of it, centred there.
            var labelPlace = icon is null ? Place.Fill(0) with { Size = new(-40f, 0f), LandSize = new(-40f, 0f) } : RightOfIcon(place);
            Label(t, name + " Label", labelPlace, label.Value, labelSize, Color.White);
        }
        if (onClick is not null && !Landscape)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>The room right of a button's icon (34 in from the left, 0.56 of the height wide) less a margin each side.</summary>
    static Place RightOfIcon(Place button)
    {
        static (Vector2 Position, Vector2 Size) Room(Vector2 size)
        {
            float left = 34f + size.Y * 0.56f + 14f, right = 24f;
            return (new((left - right) / 2f, 0f), new(-(left + right), 0f));
        }
        var (p, s) = Room(button.Size);
        var (lp, ls) = Room(button.LandSize);
        return Place.Fill(0) with { Position = p, Size = s, LandPosition = lp, LandSize = ls };
    }
}
