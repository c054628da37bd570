/*
 * Checks what Scene.Instantiate does to a tree of scene objects: references within the tree must
 * point at the clone's own parts, references out of it must stay as they were, and fields marked
 * NotCloned must start afresh. Holder carries one field for each shape of reference, and the first
 * test fills them on a template, clones it and compares the two sides. The second test covers when
 * an active clone wakes and how it is placed and named. The last one scans the engine and game
 * assemblies by reflection for fields that carry the wrong mark.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Tests.Engine.Core;

public sealed class CloneTests
{
    /// <summary>
    /// Neither a component nor a scene object, so the clone must get its own instance, and Target
    /// inside it must be remapped as well.
    /// </summary>
    [Serializable]
    [SuppressMessage("Design", "CA1051", Justification = "a component's settings as the scene data gives them: the public fields a clone copies")]
    public sealed class Settings
    {
        public float Speed;
        public SceneObject? Target;
    }

    sealed class Holder : Component
    {
        public SceneObject? Inside;
        public Transform? InsideTransform;
        public Holder? Peer;
        public SceneObject? Outside;
        public SceneObject[] Many = [];
        public List<Holder> Peers = [];
        public Settings Config = new();
        public float Value;
        /// <summary>
        /// A delegate holds a hidden reference to the object it is bound to, so that target needs
        /// remapping just like a field.
        /// </summary>
        public Action? Callback;
        [NotCloned] public int RuntimeOnly;
        /// <summary>
        /// Left out of cloning so that each instance counts its own Awake calls and never starts
        /// from the template's number.
        /// </summary>
        [NotCloned] public int AwakeCount;

        protected override void Awake() => AwakeCount++;

        public void Ping() => Value += 1;
    }

    [Fact]
    public void Clone_RemapsReferencesInsideTheTree_LeavingThoseOutside()
    {
        SceneObject template = null!, outside = null!;
        Holder rootHolder = null!, childHolder = null!;
        using var engine = Headless.Start(scene =>
        {
            outside = scene.Create("Outside");
            template = scene.Create("Template");
            // Keeps the template asleep, so its Awake never runs and its count can be checked
            // against 0 at the end.
            template.SetActive(false);
            var child = scene.Create("Child", template);
            child.Transform.LocalPosition = new Vector3(1, 2, 3);
            rootHolder = template.AddComponent<Holder>();
            childHolder = child.AddComponent<Holder>();
            rootHolder.Inside = child;
            rootHolder.InsideTransform = child.Transform;
            rootHolder.Peer = childHolder;
            rootHolder.Outside = outside;
            rootHolder.Many = [child, outside];
            rootHolder.Peers = [childHolder];
            rootHolder.Config = new Settings { Speed = 3, Target = child };
            rootHolder.Value = 7;
            rootHolder.RuntimeOnly = 99;
            rootHolder.Callback = childHolder.Ping;
        });

        var parent = engine.Scene.Create("Parent");
        var clone = engine.Scene.Instantiate(template, parent.Transform);
        var h = clone.GetComponent<Holder>()!;
        // The clone's counterpart of Child, found through the hierarchy and not through the fields
        // under test.
        var cloneChild = clone.Transform.GetChild(0).SceneObject;
        var ch = cloneChild.GetComponent<Holder>()!;

        Assert.NotSame(template, clone);
        Assert.Same(cloneChild, h.Inside);
        Assert.Same(cloneChild.Transform, h.InsideTransform);
        Assert.Same(ch, h.Peer);
        Assert.Same(outside, h.Outside);
        // One array mixes both cases: the element inside the tree is swapped for its copy and the
        // outside one is kept. The array itself must be new, or a change to the clone's would
        // alter the template's.
        Assert.Equal([cloneChild, outside], h.Many);
        Assert.NotSame(rootHolder.Many, h.Many);
        Assert.Same(ch, Assert.Single(h.Peers));
        Assert.NotSame(rootHolder.Config, h.Config);
        Assert.Equal(3, h.Config.Speed);
        Assert.Same(cloneChild, h.Config.Target);
        Assert.Equal(7, h.Value);
        Assert.Equal(0, h.RuntimeOnly);
        Assert.Equal(new Vector3(1, 2, 3), cloneChild.Transform.LocalPosition);
        Assert.Same(parent.Transform, clone.Transform.Parent);

        // Ping adds 1 to the Value of whichever holder the delegate is bound to, so the cloned
        // child goes from 0 to 1 while the template's child stays at 0.
        h.Callback!();
        Assert.Equal(1, ch.Value);
        Assert.Equal(0, childHolder.Value);

        // The template was inactive, so is the clone; it is created when first activated.
        Assert.False(clone.ActiveSelf);
        Assert.Equal(0, h.AwakeCount);
        clone.SetActive(true);
        Assert.Equal(1, h.AwakeCount);
        Assert.Equal(0, rootHolder.AwakeCount);
    }

    [Fact]
    public void CloneOfAnActiveTemplate_IsCreatedAtOnce()
    {
        SceneObject template = null!;
        using var engine = Headless.Start(scene =>
        {
            template = scene.Create("T");
            template.AddComponent<Holder>();
        });
        var clone = engine.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // No Step runs in between, so Awake has to happen within Instantiate itself.
        Assert.Equal(1, clone.GetComponent<Holder>()!.AwakeCount);
        Assert.Equal(new Vector3(5, 0, 0), clone.Transform.Position);
        Assert.Equal("T(Clone)", clone.Name);
    }

    // The cloner reads only its own mark; a field left with the serialiser's mark would quietly be copied into clones.
    [Fact]
    public void NoComponentField_CarriesTheSerialisersMarkInsteadOfNotCloned()
    {
        // DeclaredOnly lists a field under the type that declares it, so inherited fields are not
        // reported again for each subclass. GameManager serves only to reach the game's assembly.
        var marked = new[] { typeof(Component).Assembly, typeof(Brimwick.Game.Core.GameManager).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            .Where(f => f.IsDefined(typeof(NonSerializedAttribute), false))
            .Select(f => f.DeclaringType!.Name + "." + f.Name);
        // The entries read as type and field name, so a failure shows which field to change.
        Assert.Empty(marked);
    }
}
