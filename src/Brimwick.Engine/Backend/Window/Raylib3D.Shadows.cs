using System.Numerics;
using System.Runtime.InteropServices;
using Brimwick.Engine.Rendering;
using Raylib_cs;
using Mesh = Brimwick.Engine.Rendering.Mesh;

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

    // The map's aim, in raylib's space: its centre, its axes, its half side, and whether it holds a picture.
    Vector3 mapCentre, mapRight, mapUp, mapDir;
    float mapHalf;
    bool mapDrawn;
    /// <summary>The map was drawn again this frame: shadows on the backdrop may have moved.</summary>
    bool mapRedrawn;

    /// <summary>A caster as the shadow map draws it: the mesh (its stand-in, if it has one), its version, and where.</summary>
    readonly record struct CasterPlace(Mesh Mesh, int Version, Matrix4x4 World);

    // This frame's casters, in drawing order and as a set, and those the map was last drawn from.
    readonly List<CasterPlace> frameCasters = [], mapCasters = [];
    readonly HashSet<CasterPlace> frameCasterSet = [];
    Vector4 mapAim;
    Vector3 mapDirDrawn;
    int mapSizeDrawn;

    /// <summary>Lists this frame's casters as the shadow pass would draw them, each place once.</summary>
    void ListCasters(SceneDrawList rs)
    {
        frameCasters.Clear();
        frameCasterSet.Clear();
        foreach (var g in rs.Groups)
        {
            if (g.CastShadows)
            {
                var drawn = g.Mesh.ShadowMesh ?? g.Mesh;
                for (int k = 0; k < g.Count; k++)
                {
                    Add(new CasterPlace(drawn, drawn.Version, rs.InstanceMatrices[g.Start + k]));
                }
            }
        }
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (item.CastShadows)
            {
                var drawn = item.Mesh.ShadowMesh ?? item.Mesh;
                Add(new CasterPlace(drawn, drawn.Version * 64 + item.SubMesh, item.World));
            }
        }

        void Add(CasterPlace c)
        {
            if (frameCasterSet.Add(c))
            {
                frameCasters.Add(c);
            }
        }
    }

    /// <summary>
    /// Whether this frame's casters, the light and the map's aim are all as they were when the map was last drawn; this
    /// frame's become the ones to compare with next time.
    /// </summary>
    bool SameCastersAsLastMap(Vector3 dir, Vector3 centre, float radius)
    {
        var aim = new Vector4(centre, radius);
        bool same = mapAim == aim && dir == mapDirDrawn && shadowSize == mapSizeDrawn
            && CollectionsMarshal.AsSpan(frameCasters).SequenceEqual(CollectionsMarshal.AsSpan(mapCasters));
        // The frame's list is the one the map now holds (or is about to).
        mapCasters.Clear();
        mapCasters.AddRange(frameCasters);
        mapAim = aim;
        mapDirDrawn = dir;
        mapSizeDrawn = shadowSize;
        return same;
    }

    /// <summary>
    /// Whether the shadow map can darken any point of the world box <paramref name="min"/> to <paramref name="max"/>:
    /// false when the box lies wholly beside the map's square, or wholly beyond its far side or before its near one,
    /// where the look-up finds every point lit. The margin covers the look-up's offset off the surface and its
    /// neighbouring texels.
    /// </summary>
    bool ShadowReaches(Vector3 min, Vector3 max)
    {
        var c = RaylibConvert.ToRaylib((min + max) * 0.5f) - mapCentre;
        var e = (max - min) * 0.5f;
        float margin = shadowTexelWorld * 4f;
        // The box's half length along each of the map's axes, and its centre's place on it.
        static float Across(Vector3 e, Vector3 axis) => MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z;
        float along = Vector3.Dot(c, mapDir);
        float deep = Across(e, mapDir) + margin;
        // The map's depth runs from the light camera, radius + 1 before the centre, to radius + 1 after it.
        return MathF.Abs(Vector3.Dot(c, mapRight)) < mapHalf + Across(e, mapRight) + margin
            && MathF.Abs(Vector3.Dot(c, mapUp)) < mapHalf + Across(e, mapUp) + margin
            && along - deep < mapHalf + 1f && along + deep > -(mapHalf + 1f);
    }

    /// <summary>Draws the casters' depth from the light; false when there is no usable shadow map.</summary>
    bool RenderShadowMap(SceneDrawList rs, Vector3 lightDir)
    {
        if (!EnsureShadowMap(rs.ShadowMapSize))
        {
            return false;
        }
        var lightCam = AimShadowMap(rs, lightDir);
        var dir = mapDir;
        var centre = mapCentre;
        float radius = mapHalf;
        // A still pile, an empty pot, a menu: when no caster moved and the map is aimed as before, the map drawn last
        // time is the one this frame would draw.
        if (SameCastersAsLastMap(dir, centre, radius) && rs.SkipUnseenWork && mapDrawn)
        {
            return true;
        }
        mapDrawn = true;
        mapRedrawn = true;
        DrawShadowMap(rs, lightCam, radius);
        return true;
    }

    /// <summary>
    /// Aims the shadow map at the casters' box from the light: a square a power of a quarter octave across round it,
    /// its centre snapped to whole texels so still shadows do not shimmer as the box changes. Sets the map's frame.
    /// </summary>
    Camera3D AimShadowMap(SceneDrawList rs, Vector3 lightDir)
    {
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
        shadowTexelWorld = texel;
        mapCentre = centre;
        mapRight = right;
        mapUp = up2;
        mapDir = dir;
        mapHalf = radius;
        return new Camera3D
        {
            Position = centre - dir * (radius + 1f),
            Target = centre,
            Up = up,
            FovY = 2f * radius,
            Projection = CameraProjection.Orthographic,
        };
    }

    /// <summary>Draws the casters' depth from the light into the shadow map.</summary>
    void DrawShadowMap(SceneDrawList rs, Camera3D lightCam, float radius)
    {
        var target = new RenderTexture2D
        {
            Id = shadowFbo,
            Texture = ColourTexture(0, shadowSize, shadowSize),
            Depth = DepthTexture(shadowDepth, shadowSize, shadowSize),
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
        DrawAlike(rs, rs.Stats, 0, rs.OpaqueCount, Singles.Casters, shadowPass: true);
        Rlgl.SetCullFace(CullFront);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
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
        mapDrawn = false;
        FreeTexture(ref shadowDepth);
        FreeFramebuffer(ref shadowFbo);
        shadowSize = 0;
    }

    /// <summary>Binds the shadow map to its texture unit, or takes it off again.</summary>
    void BindShadowMap(bool bound)
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        if (bound)
        {
            Rlgl.EnableTexture(shadowDepth);
        }
        else
        {
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    // raylib's descriptions of textures and framebuffers loaded through rlgl, which raylib's drawing calls take.
    static Texture2D ColourTexture(uint id, int width, int height) =>
        new() { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    static Texture2D DepthTexture(uint id, int width, int height) =>
        new() { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    static void FreeTexture(ref uint id)
    {
        if (id != 0)
        {
            Rlgl.UnloadTexture(id);
            id = 0;
        }
    }

    static void FreeFramebuffer(ref uint id)
    {
        if (id != 0)
        {
            Rlgl.UnloadFramebuffer(id);
            id = 0;
        }
    }
}
