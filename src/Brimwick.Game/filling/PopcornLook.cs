using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Filling;

/// <summary>
/// Gives each popcorn piece one of a few shapes, chosen once for the life of the pooled piece, and plays its pop: the
/// mesh bursts out of the kernel's size, overshoots long, squashes and settles in a fifth of a second, and a few puffs
/// fly off. The mesh is a child of the body, so its scale never reaches the collider.
/// </summary>
public sealed class PopcornLook : Behaviour
{
    public const float PopSeconds = 0.2f;
    /// <summary>The kernel's size against a popcorn piece's: the pop starts from there.</summary>
    const float StartScale = 0.35f;

    public Mesh[] looks = [];
    public Transform? mesh;
    public PopPuffs? puffs;
    [NotCloned] float popAge = -1f;

    protected override void Awake()
    {
        var filter = mesh?.SceneObject.GetComponent<MeshFilter>() ?? GetComponent<MeshFilter>();
        if (filter is not null && looks.Length > 0)
        {
            filter.SharedMesh = looks[Random.Range(0, looks.Length)];
        }
    }

    /// <summary>Plays the pop where the piece now stands; the kernel calls it as the piece takes its place.</summary>
    public void Pop()
    {
        popAge = 0f;
        Shape(0f);
        puffs?.Burst(Transform.Position);
    }

    // A piece taken back mid-pop comes out of the pool at its full size.
    protected override void OnDisable()
    {
        popAge = -1f;
        if (mesh is not null)
        {
            mesh.LocalScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        if (popAge < 0f)
        {
            return;
        }
        // Game time: a pause holds the pop where it is.
        popAge += Time.DeltaTime;
        if (popAge >= PopSeconds)
        {
            popAge = -1f;
            Shape(1f);
            return;
        }
        Shape(popAge / PopSeconds);
    }

    /// <summary>The scale at a point of the pop, 0 to 1: a stretch along the piece's up axis, then a squash, then still.</summary>
    public static Vector3 ScaleAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Size eases out from the kernel's; the stretch is a damped wobble that is zero at both ends.
        float grow = 1f - (1f - StartScale) * MathF.Pow(1f - t, 3f);
        float wobble = 0.22f * MathF.Sin(t * MathF.PI * 2f) * (1f - t);
        float along = grow * (1f + wobble);
        float across = grow * (1f - wobble * 0.5f);
        return new Vector3(across, along, across);
    }

    void Shape(float t)
    {
        if (mesh is not null)
        {
            mesh.LocalScale = ScaleAt(t);
        }
    }
}
