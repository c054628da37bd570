using System.Numerics;
using Brimwick.Engine.Rendering;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

// The shadow map: one depth picture of the casters seen from the light, aimed at the box around them each frame. The
// box's size moves in coarse steps and its centre in whole texels, so shadows stay still while bodies move.
internal sealed unsafe partial class Raylib3D
{
    /// <summary>Texture unit of the shadow map, clear of the units raylib's materials and batches use.</summary>
    const int ShadowSlot = 10;

    uint shadowFbo, shadowDepth;
    int shadowSize;
    bool shadowBroken;
    Matrix4x4 lightViewProjection;
    float shadowTexelWorld;

    /// <summary>Draws the casters' depth from the light; false when there is no usable shadow map.</summary>
    bool RenderShadowMap(RenderSystem rs, Vector3 lightDir)
    {
        if (!EnsureShadowMap(rs.ShadowMapSize))
        {
            return false;
        }
        // Everything in raylib's space from here on.
        var dir = RaylibConvert.ToRaylib(lightDir);
        var min = RaylibConvert.ToRaylib(rs.CasterMin);
        var max = RaylibConvert.ToRaylib(rs.CasterMax);
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(Vector3.Distance(min, max) * 0.5f, 0.01f);
        radius = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(radius) * 4f) / 4f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var up2 = Vector3.Cross(right, dir);
        float texel = 2f * radius / shadowSize;
        float x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(centre, up2) / texel) * texel;
        centre = right * x + up2 * y + dir * Vector3.Dot(centre, dir);
        var lightCam = new Camera3D
        {
            Position = centre - dir * (radius + 1f),
            Target = centre,
            Up = up,
            FovY = 2f * radius,
            Projection = CameraProjection.Orthographic,
        };
        shadowTexelWorld = texel;

        var target = new RenderTexture2D
        {
            Id = shadowFbo,
            Texture = new Texture2D { Id = 0, Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = shadowDepth, Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(0.01, 2f * radius + 2f);
        Raylib.BeginMode3D(lightCam);
        lightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        // Only the sides facing away from the light go into the map: half the triangles to fill, and the lit sides sit
        // well in front of what they are compared with. A shape needs a back to cast (a lone quad casts nothing).
        Rlgl.SetCullFace(CullBack);
        foreach (var g in rs.Groups)
        {
            if (g.CastShadows)
            {
                DrawGroup(g, rs.Stats, shadowPass: true);
            }
        }
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (item.CastShadows)
            {
                DrawSingle(in item, rs.Stats, shadowPass: true);
            }
        }
        Rlgl.SetCullFace(CullFront);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return true;
    }

    bool EnsureShadowMap(int size)
    {
        if (shadowBroken)
        {
            return false;
        }
        if (shadowFbo != 0 && shadowSize == size)
        {
            return true;
        }
        UnloadShadowMap();
        shadowFbo = Rlgl.LoadFramebuffer();
        shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(shadowFbo))
        {
            UnloadShadowMap();
            shadowBroken = true;
            return false;
        }
        shadowSize = size;
        return true;
    }

    void UnloadShadowMap()
    {
        if (shadowDepth != 0)
        {
            Rlgl.UnloadTexture(shadowDepth);
            shadowDepth = 0;
        }
        if (shadowFbo != 0)
        {
            Rlgl.UnloadFramebuffer(shadowFbo);
            shadowFbo = 0;
        }
        shadowSize = 0;
    }
}
