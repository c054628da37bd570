/*
 * Builds a full-canvas layer of small coloured images and hands their transforms to a
 * ConfettiBurst on the returned root.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Score;

namespace Brimwick.Game.Content.UI;

/// <summary>Confetti over the screen when a checkpoint's third pot is won.</summary>
public static class Confetti
{
    public const int Pieces = 48;

    public static SceneObject Build(UiFactory f, Transform canvas)
    {
        var root = f.Element(canvas, "Confetti", Place.Fill());
        var burst = root.AddComponent<ConfettiBurst>();
        Color[] colours = [Palette.Butter, Palette.Orange, Palette.Red, Palette.Green, Palette.Blue, Palette.Plum, Color.White];
        var pieces = new RectTransform[Pieces];
        for (int i = 0; i < Pieces; i++)
        {
            // The seven colours repeat, so piece 7 is Butter again; of 48 pieces White gets six,
            // the others seven each.
            var image = f.Image(root.Transform, "Piece", Place.At(Place.Center, 0, 0, 34, 34), f.Art.Confetti, colours[i % colours.Length]);
            pieces[i] = image.SceneObject.GetComponent<RectTransform>()!;
        }
        burst.pieces = pieces;
        // Nothing shows until the returned root is set active.
        root.SetActive(false);
        return root;
    }
}
