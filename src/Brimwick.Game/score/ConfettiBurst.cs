/*
 * Runs one burst per activation: OnEnable scatters the pieces low down with a random upward
 * velocity and spin, and Update then moves them by hand each frame. Velocity and spin are matched
 * to pieces by index. Switching the object off and on starts the burst afresh.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Score;

/// <summary>Throws its pieces up from the bottom and lets them flutter down, spinning.</summary>
public sealed class ConfettiBurst : Behaviour, IMotionListener
{
    public RectTransform[] pieces = [];
    /// <summary>No confetti at all: a burst shows nothing, for players who find motion uncomfortable.</summary>
    public bool reducedMotion;
    [NotCloned] Vector2[] velocity = [];
    [NotCloned] float[] spin = [];

    public void MotionChanged(bool reducedMotion_) => reducedMotion = reducedMotion_;

    protected override void OnEnable()
    {
        foreach (var piece in pieces)
        {
            piece.SceneObject.SetActive(!reducedMotion);
        }
        // Reallocated only when the number of pieces differs, so a repeated burst reuses both
        // arrays.
        if (velocity.Length != pieces.Length)
        {
            velocity = new Vector2[pieces.Length];
            spin = new float[pieces.Length];
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].AnchoredPosition = new Vector2(Random.Range(-500f, 500f), Random.Range(-1100f, -900f));
            velocity[i] = new Vector2(Random.Range(-260f, 260f), Random.Range(1500f, 2300f));
            spin[i] = Random.Range(-360f, 360f);
            pieces[i].Transform.LocalRotation = MathX.Euler(0f, 0f, Random.Range(0f, 360f));
        }
    }

    protected override void Update()
    {
        if (reducedMotion)
        {
            return;
        }
        float dt = Time.DeltaTime;
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = velocity[i];
            // Gravity, then sideways drag: a piece launched at 2100 peaks after about 1.5 s, and a
            // 0.02 s frame keeps 98.4% of its sideways speed.
            v.Y -= 1400f * dt;
            v.X *= 1f - 0.8f * dt;
            // Caps the fall at 260 units a second, so pieces flutter down instead of accelerating.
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
