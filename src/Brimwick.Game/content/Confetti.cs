/*
 * Throws coloured pieces over the canvas as one reusable burst. Build makes the pieces once and
 * leaves their root switched off; switching it on runs OnEnable, which gives each piece a new
 * start, speed and spin, and Update then moves them frame by frame. Nothing here switches the root
 * off again, so its user must hide it before it can be thrown a second time.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content;

/// <summary>Confetti over the screen when a checkpoint's third pot is won.</summary>
public static class Confetti
{
    public const int Pieces = 48;

    public static SceneObject Build(Scene scene, UiFactory f, Transform canvas)
    {
        var root = f.Element(canvas, "Confetti", Place.Fill());
        var burst = root.AddComponent<ConfettiBurst>();
        Color[] colours = [Palette.Butter, Palette.Orange, Palette.Red, Palette.Green, Palette.Blue, Palette.Plum, Color.White];
        var pieces = new RectTransform[Pieces];
        for (int i = 0; i < Pieces; i++)
        {
            var image = f.Image(root.Transform, "Piece", Place.At(Place.Center, 0, 0, 34, 34), f.Art.Confetti, colours[i % colours.Length]);
            pieces[i] = image.SceneObject.GetComponent<RectTransform>()!;
        }
        burst.pieces = pieces;
        root.SetActive(false);
        return root;
    }
}

/// <summary>Throws its pieces up from the bottom and lets them flutter down, spinning.</summary>
public sealed class ConfettiBurst : Component
{
    public RectTransform[] pieces = [];
    [NotCloned] Vector2[] velocity = [];
    [NotCloned] float[] spin = [];

    protected override void OnEnable()
    {
        if (velocity.Length != pieces.Length)
        {
            velocity = new Vector2[pieces.Length];
            spin = new float[pieces.Length];
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].AnchoredPosition = new Vector2(Random.Range(-500f, 500f), Random.Range(-1100f, -900f));
            // Against the pull of 1400 in Update, 1500 to 2300 upward climbs about 800 to 1890
            // units, so the tops lie roughly between -300 and 990.
            velocity[i] = new Vector2(Random.Range(-260f, 260f), Random.Range(1500f, 2300f));
            spin[i] = Random.Range(-360f, 360f);
            pieces[i].Transform.LocalRotation = MathX.Euler(0f, 0f, Random.Range(0f, 360f));
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = velocity[i];
            v.Y -= 1400f * dt;
            v.X *= 1f - 0.8f * dt;
            // Capping the fall makes the pieces drift instead of plunge: the cap is reached about
            // 0.19 s after the top (260 / 1400).
            if (v.Y < -260f)
            {
                v.Y = -260f;
            }
            velocity[i] = v;
            pieces[i].AnchoredPosition += v * dt;
            var e = pieces[i].Transform.LocalEulerAngles;
            pieces[i].Transform.LocalEulerAngles = new Vector3(e.X, e.Y + spin[i] * dt * 0.5f, e.Z + spin[i] * dt);
        }
    }
}
