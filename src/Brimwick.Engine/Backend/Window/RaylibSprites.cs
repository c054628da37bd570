using System.Numerics;
using Brimwick.Engine.UI;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Draws the world's sprites as textured quads lying in the camera's image plane, after the meshes, farthest
/// first so their see-through edges blend over each other; they test against the depth of the meshes but leave it.
/// </summary>
internal sealed class RaylibSprites
{
    WorldSprite[] order = new WorldSprite[16];
    float[] distance = new float[16];

    /// <summary>Uploads the sprites' textures; set when the window's UI opens.</summary>
    internal Raylib3D? Renderer { get; set; }

    public void Draw(List<WorldSprite> list, Camera3D camera)
    {
        if (list.Count == 0 || Renderer is null)
        {
            return;
        }
        // In raylib's space (right-handed), like the camera.
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);

        int n = 0;
        if (order.Length < list.Count)
        {
            order = new WorldSprite[list.Count * 2];
            distance = new float[list.Count * 2];
        }
        foreach (var s in list)
        {
            float d = Vector3.Dot(RaylibConvert.ToRaylib(s.Position) - camera.Position, forward);
            // Insertion by distance, farthest first; a few markers at most.
            int i = n++;
            while (i > 0 && distance[i - 1] < d)
            {
                order[i] = order[i - 1];
                distance[i] = distance[i - 1];
                i--;
            }
            order[i] = s;
            distance[i] = d;
        }
        if (n == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < n; i++)
        {
            DrawOne(in order[i], right, up);
            order[i] = default;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawOne(in WorldSprite s, Vector3 right, Vector3 up)
    {
        var sprite = s.Sprite;
        var region = sprite.Region;
        float ppu = MathF.Max(1e-4f, sprite.PixelsPerUnit);
        var scale = s.Scale;
        float w = region.Width / ppu * scale.X, h = region.Height / ppu * scale.Y;
        var centre = RaylibConvert.ToRaylib(s.Position);
        var rx = right * w;
        var uy = up * h;
        var min = centre - rx * sprite.Pivot.X - uy * sprite.Pivot.Y;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float u0 = region.XMin / tw, u1 = region.XMax / tw, vTop = region.YMin / th, vBottom = region.YMax / th;
        var c = RaylibConvert.ToRaylib(s.Color);
        Rlgl.SetTexture(Renderer!.TextureOf(sprite.Texture).Id);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(min + uy, u0, vTop);
        Vertex(min, u0, vBottom);
        Vertex(min + rx, u1, vBottom);
        Vertex(min + rx + uy, u1, vTop);
        Rlgl.End();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
