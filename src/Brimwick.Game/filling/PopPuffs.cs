using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Filling;

/// <summary>
/// A ring of small puffs shared by every pop: each burst wakes four, which fly out and up, swell and shrink away in
/// under a third of a second. When all are in the air a burst takes the oldest: a big pour pops a hundred and fifty
/// pieces a second, and nobody counts the puffs.
/// </summary>
public sealed class PopPuffs : Behaviour
{
    public const int Capacity = 48;
    public const int PerBurst = 4;
    public const float Life = 0.3f;

    public Transform[] pieces = [];
    [NotCloned] Vector3[] velocity = [];
    [NotCloned] float[] age = [];
    [NotCloned] int next;
    [NotCloned] int live;
    // A generator of its own: puffs are looks, and drawing from the game's would change every seeded game after a pop.
    [NotCloned] readonly GameRandom random = new(1709);

    /// <summary>How many puffs are in the air.</summary>
    public int Live => live;

    protected override void Awake()
    {
        velocity = new Vector3[pieces.Length];
        age = new float[pieces.Length];
        Array.Fill(age, -1f);
    }

    public void Burst(Vector3 at)
    {
        if (pieces.Length == 0)
        {
            return;
        }
        for (int i = 0; i < PerBurst; i++)
        {
            int k = next;
            next = (next + 1) % pieces.Length;
            if (age[k] < 0f)
            {
                live++;
            }
            age[k] = 0f;
            float a = random.Range(0f, MathF.Tau);
            float s = random.Range(0.5f, 1.1f);
            velocity[k] = new Vector3(MathF.Cos(a) * s, random.Range(0.6f, 1.4f), MathF.Sin(a) * s * 0.5f);
            var t = pieces[k];
            t.Position = at;
            t.LocalScale = new Vector3(0.3f);
            t.SceneObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (live == 0)
        {
            return;
        }
        float dt = Time.DeltaTime;
        for (int k = 0; k < pieces.Length; k++)
        {
            if (age[k] < 0f)
            {
                continue;
            }
            age[k] += dt;
            var t = pieces[k];
            if (age[k] >= Life)
            {
                age[k] = -1f;
                live--;
                t.SceneObject.SetActive(false);
                continue;
            }
            float u = age[k] / Life;
            // Swells fast, then shrinks to nothing: a fade that needs no see-through pass.
            float size = MathF.Sin(MathF.PI * MathF.Sqrt(u)) * (1.4f - u);
            t.LocalScale = new Vector3(Math.Max(size, 0.01f));
            velocity[k] *= 1f - 4f * dt;
            t.Position += velocity[k] * dt;
        }
    }
}
