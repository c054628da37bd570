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

    public Color Color { get; set; }

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Ignore the lights (skies, backdrops).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 for matte, toward 1 for a sharper highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>
    /// 0 for a solid surface, toward 1 for one the light soaks through (popcorn, wax, snow): its shaded side stays
    /// light and shadows on it are softer. It stays solid: nothing behind it shows.
    /// </summary>
    public float Translucency { get; set; }

    public bool IsTransparent => Color.A < 1f;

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
