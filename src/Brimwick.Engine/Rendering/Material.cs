using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours and the main texture), the texture's
/// offset and scale, lit or unlit, and how glossy. A colour with alpha below 1 makes it see-through: such surfaces are
/// drawn after the solid ones, farthest first.
/// </summary>
public sealed class Material
{
    Color color;
    Texture? mainTexture;
    Vector2 mainTextureOffset;
    Vector2 mainTextureScale = Vector2.One;
    bool unlit;
    float glossiness = 0.2f;
    float translucency;

    public const string MainTextureProperty = "_MainTex";

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        MainTexture = other.MainTexture;
        MainTextureOffset = other.MainTextureOffset;
        MainTextureScale = other.MainTextureScale;
        Unlit = other.Unlit;
        Glossiness = other.Glossiness;
        Translucency = other.Translucency;
    }

    public string Name { get; set; }

    public Color Color { get => color; set => Changed(ref color, value); }

    public Texture? MainTexture { get => mainTexture; set => Changed(ref mainTexture, value); }

    public Vector2 MainTextureOffset { get => mainTextureOffset; set => Changed(ref mainTextureOffset, value); }

    public Vector2 MainTextureScale { get => mainTextureScale; set => Changed(ref mainTextureScale, value); }

    /// <summary>Ignore the lights (skies, backdrops).</summary>
    public bool Unlit { get => unlit; set => Changed(ref unlit, value); }

    /// <summary>0 for matte, toward 1 for a sharper highlight.</summary>
    public float Glossiness { get => glossiness; set => Changed(ref glossiness, value); }

    /// <summary>
    /// 0 for a solid surface, toward 1 for one the light soaks through (popcorn, wax, snow): its shaded side stays
    /// light and shadows on it are softer. It stays solid: nothing behind it shows.
    /// </summary>
    public float Translucency { get => translucency; set => Changed(ref translucency, value); }

    /// <summary>Goes up whenever a property changes: a kept picture drawn with this material is out of date.</summary>
    public int Revision { get; private set; }

    /// <summary>Changes whenever the material or its texture's pixels change: what a kept picture compares.</summary>
    internal int Look => Revision * 31 + (MainTexture?.Version ?? 0);

    public bool IsTransparent => Color.A < 1f;

    void Changed<T>(ref T field, T value)
    {
        field = value;
        Revision++;
    }

    /// <summary>Sets a texture's offset by property name; only the main texture exists.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property != MainTextureProperty)
        {
            throw new ArgumentException($"no texture property '{property}'", nameof(property));
        }
        MainTextureOffset = offset;
    }

    public override string ToString() => Name;
}
