using System.Numerics;
using Brimwick.Engine.Rendering;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

// The kept backdrop while shadows move. The picture holds the shadows of the casters as they stood when it was drawn;
// a caster that has moved, come or gone since can only have changed the shadow where the light through its old or new
// place meets the backdrop beyond it. Those backdrop triangles, cut down to that column of light, are found on the
// processor each frame; the backdrop is drawn afresh over their screen box and the picture laid everywhere else.
internal sealed unsafe partial class Raylib3D
{
    readonly HashSet<CasterPlace> pictureCasters = [];
    Vector4 pictureMapAim;
    int pictureMapSize;
    int backdropTakenFrame = int.MinValue / 2;

    /// <summary>Screen pixels of this frame's patch, from the lower left: x, y, width, height; width 0 when none.</summary>
    (int X, int Y, int W, int H) patch;

    /// <summary>This frame's shadows differ from the picture's: pictures lit by the map drawn before are out of date.</summary>
    bool castersChanged;

    // Scratch for cutting a triangle down to the column of light: at most three corners and one more per plane.
    readonly Vector3[] clipA = new Vector3[12], clipB = new Vector3[12];

    /// <summary>Remembers this frame's casters and the map's aim as the ones the picture now holds.</summary>
    void CastersIntoPicture()
    {
        pictureCasters.Clear();
        pictureCasters.UnionWith(frameCasters);
        (pictureMapAim, pictureMapSize) = (mapAim, shadowSize);
        backdropTakenFrame = frame;
    }

    /// <summary>
    /// The world box round every caster that differs between the picture's shadows and this frame's: each one not where
    /// it was, at its new place and its old. Empty (min above max) when none does.
    /// </summary>
    (Vector3 Min, Vector3 Max) ChangedCasters()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Take(in CasterPlace c)
        {
            var (bmin, bmax) = c.Mesh.Bounds();
            var (wmin, wmax) = WorldBox(bmin, bmax, c.World);
            (min, max) = (Vector3.Min(min, wmin), Vector3.Max(max, wmax));
        }
        foreach (var c in frameCasters)
        {
            if (!pictureCasters.Contains(c))
            {
                Take(c);
            }
        }
        foreach (var c in pictureCasters)
        {
            if (!frameCasterSet.Contains(c))
            {
                Take(c);
            }
        }
        return (min, max);
    }

    static (Vector3 Min, Vector3 Max) WorldBox(Vector3 bmin, Vector3 bmax, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((bmin + bmax) * 0.5f, world);
        var extent = RenderSystem.TurnedHalfSize((bmax - bmin) * 0.5f, world);
        return (centre - extent, centre + extent);
    }

    /// <summary>
    /// The window pixels where the backdrop's shadows may differ from its picture's: the screen box of the backdrop's
    /// triangles inside the column of light through the changed casters' box, from the box on away from the light.
    /// False when the whole window would have to be drawn afresh (a corner before the camera).
    /// </summary>
    bool FindPatch(SceneDrawList rs, CameraView camera, int width, int height)
    {
        patch = default;
        var (cmin, cmax) = ChangedCasters();
        if (cmin.X > cmax.X)
        {
            return true;
        }
        castersChanged = true;
        // The box in the map's frame: across the light (x, y) and along it (z); the margin covers the look-up's offset
        // off the surface and the neighbouring texels it blends.
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, z0 = float.MaxValue;
        for (int c = 0; c < 8; c++)
        {
            var w = RaylibConvert.ToRaylib(new Vector3((c & 1) == 0 ? cmin.X : cmax.X, (c & 2) == 0 ? cmin.Y : cmax.Y, (c & 4) == 0 ? cmin.Z : cmax.Z));
            float x = Vector3.Dot(w, mapRight), y = Vector3.Dot(w, mapUp), z = Vector3.Dot(w, mapDir);
            (x0, x1, y0, y1, z0) = (MathF.Min(x0, x), MathF.Max(x1, x), MathF.Min(y0, y), MathF.Max(y1, y), MathF.Min(z0, z));
        }
        float margin = shadowTexelWorld * 6f;
        Span<(Vector3 Normal, float Offset)> planes =
        [
            (mapRight, x0 - margin), (-mapRight, -(x1 + margin)), (mapUp, y0 - margin), (-mapUp, -(y1 + margin)), (mapDir, z0 - margin),
        ];
        if (!ScreenBoxInShadow(rs, camera, planes, width, height, out var lo, out var hi))
        {
            return false;
        }
        if (lo.X > hi.X)
        {
            return true;
        }
        // A couple of pixels to spare for the picture's filtered edge.
        int px0 = Math.Clamp((int)MathF.Floor(lo.X) - 2, 0, width), py0 = Math.Clamp((int)MathF.Floor(lo.Y) - 2, 0, height);
        int px1 = Math.Clamp((int)MathF.Ceiling(hi.X) + 2, 0, width), py1 = Math.Clamp((int)MathF.Ceiling(hi.Y) + 2, 0, height);
        if (px1 > px0 && py1 > py0)
        {
            patch = (px0, py0, px1 - px0, py1 - py0);
        }
        return true;
    }

    /// <summary>
    /// The window box, in pixels of a <paramref name="width"/> by <paramref name="height"/> target, of the still
    /// surfaces' parts inside <paramref name="planes"/>; empty (lo past hi) when none is. False when a part comes
    /// before the near clip, so no box can be found.
    /// </summary>
    bool ScreenBoxInShadow(SceneDrawList rs, CameraView camera, Span<(Vector3 Normal, float Offset)> planes, int width, int height,
        out Vector2 lo, out Vector2 hi)
    {
        float toX = width / (float)Math.Max(1, camera.ScreenWidth);
        float toY = height / (float)Math.Max(1, camera.ScreenHeight);
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (!item.Still)
            {
                continue;
            }
            var v = item.Mesh.Vertices;
            var t = item.Mesh.GetTriangles(item.SubMesh);
            var world = item.World;
            for (int k = 0; k + 2 < t.Length; k += 3)
            {
                clipA[0] = RaylibConvert.ToRaylib(Vector3.Transform(v[t[k]], world));
                clipA[1] = RaylibConvert.ToRaylib(Vector3.Transform(v[t[k + 1]], world));
                clipA[2] = RaylibConvert.ToRaylib(Vector3.Transform(v[t[k + 2]], world));
                int n = Clip(3, planes);
                for (int j = 0; j < n; j++)
                {
                    var s = camera.WorldToScreenPoint(RaylibConvert.ToRaylib(clipA[j]));
                    if (s.Z <= camera.NearClip * 1.01f)
                    {
                        return false;
                    }
                    (lo, hi) = (Vector2.Min(lo, new Vector2(s.X * toX, s.Y * toY)), Vector2.Max(hi, new Vector2(s.X * toX, s.Y * toY)));
                }
            }
        }
        return true;
    }

    /// <summary>Cuts the polygon of <paramref name="count"/> corners in <see cref="clipA"/> by each plane's inner side; the corners left, there.</summary>
    int Clip(int count, ReadOnlySpan<(Vector3 Normal, float Offset)> planes)
    {
        var from = clipA;
        var to = clipB;
        foreach (var (normal, offset) in planes)
        {
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var a = from[i];
                var b = from[(i + 1) % count];
                float da = Vector3.Dot(a, normal) - offset, db = Vector3.Dot(b, normal) - offset;
                if (da >= 0f)
                {
                    to[kept++] = a;
                }
                if ((da >= 0f) != (db >= 0f))
                {
                    to[kept++] = a + (b - a) * (da / (da - db));
                }
            }
            (from, to, count) = (to, from, kept);
            if (count == 0)
            {
                break;
            }
        }
        if (!ReferenceEquals(from, clipA))
        {
            Array.Copy(from, clipA, count);
        }
        return count;
    }

    /// <summary>
    /// Lays the picture everywhere but the patch, then draws the backdrop afresh inside it, lit by this frame's shadow
    /// map; outside 3D mode. With <paramref name="pictureDepthOnly"/> (and the colour masked off by the caller) the
    /// picture gives only its depth, and the patch is drawn in colour.
    /// </summary>
    void CompositePatched(SceneDrawList rs, Camera3D cam3, int width, int height, bool shadows, bool pictureDepthOnly = false)
    {
        var (x, y, w, h) = patch;
        Span<(int X, int Y, int W, int H)> bands = [(0, 0, width, y), (0, y + h, width, height - y - h), (0, y, x, h), (x + w, y, width - x - w, h)];
        foreach (var b in bands)
        {
            if (b.W > 0 && b.H > 0)
            {
                Rlgl.DrawRenderBatchActive();
                ClipTo(b);
                CompositeBackdrop(width, height);
                Rlgl.DrawRenderBatchActive();
            }
        }
        if (pictureDepthOnly)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
        }
        Raylib.BeginMode3D(cam3);
        BeginPictureDraws(shadows);
        ClipTo((x, y, w, h));
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (item.Still)
            {
                DrawSingle(in item, rs.Stats, shadowPass: false);
                rs.Stats.PatchDrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Unclip();
        if (shadows)
        {
            BindShadowMap(false);
        }
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }
}
