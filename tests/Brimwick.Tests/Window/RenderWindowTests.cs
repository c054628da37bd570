using System.Numerics;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;

namespace Brimwick.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RenderWindowTests
{
    static readonly Color Sky = new(0.35f, 0.6f, 0.9f);
    static readonly Color Orange = new(0.95f, 0.45f, 0.1f);
    static readonly Color Sand = new(0.9f, 0.82f, 0.62f);
    const int Size = 480;
    static readonly Vector3 SignAt = new(0, 1.85f, 11.5f);

    [WindowFact]
    public void AnInstancedPileOnAFloor_IsLitFromOneSide_CastsAShadow_AndLeavesTheSkyClear_UnderAScrolledSign()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        using var engine = Headless.Window(folder.Path, Size, Size);
        Camera camera = null!;
        DirectionalLight sun = null!;
        Mesh floorMesh = null!;
        var centres = new List<Vector3>();
        engine.AddScene(0, scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 6, -8);
            cam.Transform.Rotation = MathX.Euler(35, 0, 0);
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Sky;
            camera.FieldOfView = 50;
            var light = scene.Create("Sun");
            // Down and toward +x: the pile's left side is lit, its shadow falls to the right.
            light.Transform.Rotation = MathX.Euler(45, 90, 0);
            sun = light.AddComponent<DirectionalLight>();

            // The floor is one mesh of tiles, too many vertices for one 16-bit part.
            var tile = MeshBuilder.Box(new Vector3(0.25f, 0.2f, 0.25f));
            var tiles = new List<CombineInstance>();
            for (int z = 0; z < 53; z++)
            {
                for (int x = 0; x < 53; x++)
                {
                    tiles.Add(new(tile, 0, Matrix4x4.CreateTranslation((x - 26) * 0.25f, -0.1f, (z - 26) * 0.25f)));
                }
            }
            floorMesh = Mesh.Combine(tiles);
            var floor = scene.Create("Floor");
            floor.AddComponent<MeshFilter>().SharedMesh = floorMesh;
            var floorRenderer = floor.AddComponent<MeshRenderer>();
            floorRenderer.SharedMaterial = new Material("sand", Sand);
            floorRenderer.CastShadows = false;

            // A sign far off in the sky: unlit, a red-and-white texture scrolled by half, so its halves swap.
            var stripes = new Texture(2, 1) { Bilinear = false };
            stripes.SetPixel(0, 0, Color.Red);
            stripes.SetPixel(1, 0, Color.White);
            stripes.Apply();
            var sign = scene.Create("Sign");
            sign.Transform.Position = SignAt;
            sign.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(new Vector2(2, 1));
            var signRenderer = sign.AddComponent<MeshRenderer>();
            signRenderer.SharedMaterial = new Material("sign", Color.White) { Unlit = true, MainTexture = stripes };
            signRenderer.SharedMaterial.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.5f, 0));
            signRenderer.CastShadows = false;

            var ball = MeshBuilder.Sphere(0.2f, 12, 8);
            var orange = new Material("orange", Orange);
            for (int i = 0; i < 300; i++)
            {
                // A heap: three layers, each narrower and higher.
                int layer = i / 100;
                float a = i * 2.39996f;
                float r = (1.5f - 0.45f * layer) * MathF.Sqrt((i % 100 + 0.5f) / 100f);
                var body = scene.Create($"ball {i}");
                body.Transform.Position = new Vector3(MathF.Cos(a) * r, 0.2f + layer * 0.32f, MathF.Sin(a) * r);
                centres.Add(body.Transform.Position);
                body.AddComponent<MeshFilter>().SharedMesh = ball;
                body.AddComponent<MeshRenderer>().SharedMaterial = orange;
            }
        });
        engine.Start(0);
        engine.Frames(5);
        string shot = Path.Combine(folder.Path, "pile.png");
        Assert.True(engine.CaptureScreenshot(shot));
        var picture = ImageFile.Load(shot);
        Assert.Equal((Size, Size), (picture.Width, picture.Height));

        Assert.True(floorMesh.VertexCount > ushort.MaxValue);
        var stats = engine.Rendering.Stats;
        Assert.Equal(1, stats.InstancedDrawCalls);
        Assert.Equal(300, stats.Instances);
        // The pile in one call, the floor in its two parts, the sign.
        Assert.Equal(4, stats.DrawCalls);

        Color At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            Assert.InRange(p.X, 2, Size - 3);
            Assert.InRange(p.Y, 2, Size - 3);
            // Average a 3x3 patch: multisampled edges are blends.
            float r = 0, g = 0, b = 0;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    var c = picture.GetPixel((int)p.X + dx, Size - 1 - (int)p.Y + dy);
                    r += c.R / 9;
                    g += c.G / 9;
                    b += c.B / 9;
                }
            }
            return new Color(r, g, b);
        }
        static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        static bool Near(Color a, Color b, float tolerance) =>
            MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

        // The sky: the camera's clear colour, untouched, across the top of the picture.
        for (int x = 10; x < Size; x += 40)
        {
            Assert.True(Near(Sky, picture.GetPixel(x, 3), 1.5f / 255f), $"sky at {x}: {picture.GetPixel(x, 3)}");
        }

        // Unlit, the sign shows its texture's colours exactly, the scroll putting white on the left and red on the right.
        Assert.True(Near(Color.White, At(SignAt - new Vector3(0.5f, 0, 0)), 1.5f / 255f), $"sign's left {At(SignAt - new Vector3(0.5f, 0, 0))}");
        Assert.True(Near(Color.Red, At(SignAt + new Vector3(0.5f, 0, 0)), 1.5f / 255f), $"sign's right {At(SignAt + new Vector3(0.5f, 0, 0))}");

        // The pile is orange where it is; the ball nearest the camera is bright where it turns to the light and dark
        // (but still orange) where it turns away.
        var top = At(new Vector3(0, 0.95f, 0));
        Assert.True(top.R > 0.45f && top.R > 1.4f * top.G && top.G > top.B, $"top of the pile {top}");
        var toLight = -sun.Transform.Forward;
        var side = Vector3.Normalize(new Vector3(toLight.X, 0, toLight.Z));
        var front = centres.MinBy(c => c.Z);
        var towardCamera = -Vector3.UnitZ;
        var litSide = At(front + 0.2f * Vector3.Normalize(side * 0.8f + towardCamera * 0.6f));
        var darkSide = At(front + 0.2f * Vector3.Normalize(-side * 0.8f + towardCamera * 0.6f));
        Assert.True(Luma(litSide) > Luma(darkSide) + 0.15f, $"lit {litSide} vs shaded {darkSide}");
        Assert.True(darkSide.R > 1.4f * darkSide.G && darkSide.R > 0.2f, $"the shaded side stays orange and readable: {darkSide}");

        // The floor shows on both sides of the mesh's split, and the pile's shadow darkens it away from the light.
        var nearFloor = At(new Vector3(-2.5f, 0, -4.5f));
        var farFloor = At(new Vector3(-2.5f, 0, 6.3f));
        foreach (var f in new[] { nearFloor, farFloor })
        {
            Assert.True(f.R > f.G && f.G > f.B && f.R > 0.6f, $"floor {f}");
        }
        // Just past the pile's edge away from the light (the pile is 1.7 wide each way, 0.4 tall at its edge).
        var shadowed = Enumerable.Range(0, 6).Select(k => At(-side * (1.8f + 0.1f * k))).MinBy(Luma);
        var open = At(side * 2.8f);
        Assert.True(Luma(shadowed) < Luma(open) - 0.08f, $"floor in the shadow {shadowed} vs in the open {open}");
        Assert.True(shadowed.R > shadowed.B, $"a shadow darkens the sand, it does not blacken it: {shadowed}");
    }
}
