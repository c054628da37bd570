/*
 * Sums the pot's inner volume, one profile segment at a time, and divides it by the room allowed
 * per popcorn piece.
 */
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.World;

namespace Brimwick.Report;

/// <summary>A rough count of the popcorn pieces a pot holds up to its rim.</summary>
public static class Capacity
{
    public static int Estimate(PotData pot)
    {
        double volume = 0;
        for (int i = 0; i + 1 < pot.Profile.Count; i++)
        {
            var a = pot.Profile[i];
            var b = pot.Profile[i + 1];
            double r0 = a.X - pot.Wall, r1 = b.X - pot.Wall, h = b.Y - MathF.Max(a.Y, pot.Wall);
            // Segments that are flat, descend or end no higher than pot.Wall add nothing.
            if (h > 0)
            {
                // A cone frustum between the two inner radii.
                volume += Math.PI * h * (r0 * r0 + r0 * r1 + r1 * r1) / 3.0;
            }
        }
        double r = GameTemplates.PopcornRadius;
        // Dividing by 0.55 allows each piece about 1.8 times its sphere's volume.
        double piece = 4.0 / 3.0 * Math.PI * r * r * r / 0.55;
        return (int)(volume / piece);
    }
}
