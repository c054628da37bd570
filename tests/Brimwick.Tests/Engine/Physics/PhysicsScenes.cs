/*
 * Builds the pot, floor and balls that the physics tests share, and records the hooks an object
 * receives. Scene helpers add their objects to the scene passed in and return the object or body,
 * so a test can tune it before time runs. The pot's measurements are constants used both to build
 * it and to judge whether a point is inside, which keeps the two in step.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Physics;

/// <summary>Small scenes at the game's sizes: a pot 2.5 wide and tall with walls 0.08 thick, kernels, popcorn.</summary>
internal static class PhysicsScenes
{
    /// <summary>
    /// Measured to the middle of the wall, so the inner face is at 1.25 - 0.04 = 1.21.
    /// </summary>
    public const float PotRadius = 1.25f;
    public const float PotHeight = 2.5f;
    public const float Wall = 0.08f;

    /// <summary>A static hollow pot: a floor and sixteen wall segments, its floor's top at y = <see cref="Wall"/>.</summary>
    public static SceneObject Pot(Scene scene, Vector3 position = default, int segments = 16)
    {
        var pot = scene.Create("Pot");
        pot.Tag = "Pot";
        pot.Transform.Position = position;
        var shape = pot.AddComponent<CompoundCollider>();
        shape.AddBox(new Vector3(0f, Wall / 2f, 0f), new Vector3(PotRadius * 2f + Wall, Wall, PotRadius * 2f + Wall), Quaternion.Identity);
        // An even share of the circumference, 0.491 for sixteen segments, made a tenth longer
        // (0.54) so that neighbouring flat boxes overlap and leave no gap at the corners.
        float segment = 2f * MathF.PI * PotRadius / segments * 1.1f;
        for (int i = 0; i < segments; i++)
        {
            float angle = i * 2f * MathF.PI / segments;
            var center = new Vector3(MathF.Sin(angle) * PotRadius, PotHeight / 2f, MathF.Cos(angle) * PotRadius);
            // Turning by the same angle points the box's thin Z side outwards, since sine goes to
            // X and cosine to Z in the centre.
            shape.AddBox(center, new Vector3(segment, PotHeight, Wall), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        }
        return pot;
    }

    /// <summary>A floor slab whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene, float size = 20f)
    {
        var floor = scene.Create("Floor");
        floor.Tag = "Floor";
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    public static RigidBody Ball(Scene scene, Vector3 position, float radius, string name = "Ball", float mass = 0.1f, int layer = 0)
    {
        var ball = scene.Create(name);
        ball.Layer = layer;
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Tests the centre only, not the radius. Heights from 0.07 to 3.0 pass, so a piece heaped up
    /// to 0.5 above the rim still counts.
    /// </summary>
    public static bool InsidePot(Vector3 p, Vector3 potPosition = default)
    {
        var local = p - potPosition;
        return MathF.Sqrt(local.X * local.X + local.Z * local.Z) < PotRadius && local.Y > Wall - 0.01f && local.Y < PotHeight + 0.5f;
    }
}

/// <summary>Writes down the contact and trigger hooks its object receives.</summary>
internal sealed class HookRecorder : Behaviour
{
    public readonly List<(string Other, string Tag, float Speed)> Contacts = [];
    public readonly List<string> Triggers = [];
    public Collider? LastCollider;

    protected override void OnCollisionEnter(Collision collision)
    {
        Contacts.Add((collision.SceneObject.Name, collision.Tag, collision.RelativeSpeed));
        LastCollider = collision.Collider;
    }

    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other.SceneObject.Name);
}
