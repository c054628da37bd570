/*
 * Checks the physics queries (swept box, ray and box overlap) against one small scene whose
 * answers can be worked out by hand. Every test starts its own engine through Column, queries
 * engine.Physics and compares the names that come back, in places also distances, points and
 * normals. The engine is disposed when the test ends, so no scene carries over. Expected names are
 * compared as sequences, so a wrong order fails just as a wrong set does.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Engine.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Queries filter by a mask of layer bits, so the layer number is shifted to its bit.
    /// </summary>
    const int PopcornMask = 1 << GameLayers.BigPopcorn;

    /// <summary>A column of popcorn and other things under a fill line's sweep box, and some beside it.</summary>
    static GameEngine Column()
    {
        return Headless.Start(scene =>
        {
            var pot = PhysicsScenes.Pot(scene);
            // Pieces are spheres of radius 0.18, so one at height y tops out at y + 0.18; the
            // distances expected below rest on that.
            void Piece(string name, float x, float y, int layer, bool trigger = false)
            {
                var o = scene.Create(name);
                o.Layer = layer;
                o.Transform.Position = new Vector3(x, y, 0f);
                var c = o.AddComponent<SphereCollider>();
                c.Radius = 0.18f;
                c.IsTrigger = trigger;
            }
            Piece("Overlapping", 0f, 1.9f, GameLayers.BigPopcorn);
            Piece("Middle", 0.1f, 1.2f, GameLayers.BigPopcorn);
            Piece("Kernel", 0f, 0.9f, Layers.Default);
            Piece("Low", -0.1f, 0.4f, GameLayers.BigPopcorn);
            Piece("Sensor", 0f, 0.7f, GameLayers.BigPopcorn, trigger: true);
            Piece("Beside", 0.8f, 1f, GameLayers.BigPopcorn);
        });
    }

    [Fact]
    public void BoxCastAll_ReturnsEveryPopcornPieceInTheColumn_NearestFirst_IncludingOneAtTheStart()
    {
        using var engine = Column();
        // The leftover entry has to be gone afterwards, so this also checks that the query empties
        // the list it is given.
        var hits = new List<RaycastHit> { default };

        int n = engine.Physics.BoxCastAll(new Vector3(0f, 2f, 0f), new Vector3(0.05f), -Vector3.UnitY, Quaternion.Identity, 3f, PopcornMask, hits);

        // Kernel drops out by its layer, Sensor as a trigger, and Beside because it begins at x =
        // 0.62 while the box ends at 0.05.
        Assert.Equal(["Overlapping", "Middle", "Low"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal(3, n);
        Assert.Equal(0f, hits[0].Distance);
        // The underside starts at 1.95. Middle sits 0.1 to the side, so the box's edge meets it
        // slightly below its top, at about 0.577 instead of 0.57; at one decimal both round to
        // 0.6.
        Assert.Equal(2f - 0.05f - 1.2f - 0.18f, hits[1].Distance, 1);
        Assert.True(hits[1].Distance < hits[2].Distance);
        // The box's edge meets the low piece off its top: the normal points from its centre through the hit point.
        var low = hits[2];
        var lowCenter = low.Transform.Position;
        Assert.Equal(0.18f, Vector3.Distance(low.Point, lowCenter), 2);
        Assert.Equal(Vector3.Normalize(low.Point - lowCenter), low.Normal, new NearlyEqual(0.02f));
    }

    [Fact]
    public void BoxCastAll_FindsTriggers_WhenAsked()
    {
        using var engine = Column();
        var hits = new List<RaycastHit>();
        engine.Physics.BoxCastAll(new Vector3(0f, 2f, 0f), new Vector3(0.05f), -Vector3.UnitY, Quaternion.Identity, 3f, PopcornMask, hits, includeTriggers: true);
        // Sensor tops out at 0.88, a sweep of 1.07, which places it between Middle at about 0.58
        // and Low at about 1.38.
        Assert.Equal(["Overlapping", "Middle", "Sensor", "Low"], hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void BoxCastAll_ReportsACompoundOnce()
    {
        using var engine = Column();
        var hits = new List<RaycastHit>();
        // The box is 4 wide and meets the pot before it moves, hence the distance of 0; Kernel
        // follows at 1.95 - 1.08 = 0.87.
        engine.Physics.BoxCastAll(new Vector3(0f, 2f, 0f), new Vector3(2f, 0.05f, 0.05f), -Vector3.UnitY, Quaternion.Identity, 3f, 1 << Layers.Default, hits);
        Assert.Equal(["Pot", "Kernel"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void BoxCastAll_TurnedBox_SweepsItsTurnedShape()
    {
        using var engine = Column();
        var hits = new List<RaycastHit>();
        var plank = new Vector3(0.05f, 0.05f, 1f);

        // Sizes are half extents: unturned, the plank covers x from 0.75 to 0.85 and reaches only
        // Beside.
        engine.Physics.BoxCastAll(new Vector3(0.8f, 2f, 0f), plank, -Vector3.UnitY, Quaternion.Identity, 3f, PopcornMask, hits);
        Assert.Equal(["Beside"], hits.Select(h => h.SceneObject.Name));

        // Turned a quarter about y the plank lies along x, from -0.2 to 1.8, over the whole column.
        engine.Physics.BoxCastAll(new Vector3(0.8f, 2f, 0f), plank, -Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 3f, PopcornMask, hits);
        Assert.Equal(["Overlapping", "Middle", "Beside", "Low"], hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Raycast_HitsTheNearestOnTheMask_NotTriggers_NotFromInside_NotBeyondItsReach()
    {
        using var engine = Column();
        var physics = engine.Physics;

        Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 10f, PopcornMask));
        Assert.Equal("Overlapping", hit.SceneObject.Name);
        Assert.Equal(3f - 1.9f - 0.18f, hit.Distance, 3);
        Assert.Equal(1.9f + 0.18f, hit.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal, new NearlyEqual(1e-3f));

        // From inside the top piece, past the middle one: the trigger is above the low piece.
        var inside = new Vector3(-0.1f, 1.9f, 0f);
        // The start is 0.1 from Overlapping's centre, so inside it, and 0.2 to the side of Middle,
        // which is wider than its radius.
        Assert.True(physics.Raycast(inside, -Vector3.UnitY, out hit, 10f, PopcornMask));
        Assert.Equal("Low", hit.SceneObject.Name);
        Assert.True(physics.Raycast(inside, -Vector3.UnitY, out hit, 10f, PopcornMask, includeTriggers: true));
        Assert.Equal("Sensor", hit.SceneObject.Name);

        Assert.True(physics.Raycast(new Vector3(0f, 1.9f, 0f), -Vector3.UnitY, out hit, 10f, 1 << Layers.Default));
        Assert.Equal("Kernel", hit.SceneObject.Name);
        // Kernel's top at 1.08 is 0.82 below the start, beyond a reach of 0.7.
        Assert.False(physics.Raycast(new Vector3(0f, 1.9f, 0f), -Vector3.UnitY, out _, 0.7f, 1 << Layers.Default));
    }

    [Fact]
    public void OverlapBox_ListsWhatTheBoxTouches()
    {
        using var engine = Column();
        var found = new List<Collider>();

        engine.Physics.OverlapBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 0.5f, 0.3f), Quaternion.Identity, PopcornMask | 1, found);

        // The box spans heights 1 to 2: Kernel just enters with its top at 1.08, and Sensor ends
        // below at 0.88.
        Assert.Equal(["Overlapping", "Middle", "Kernel"], found.Select(c => c.SceneObject.Name));
    }

    sealed class NearlyEqual(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
