/*
 * Checks that a component registered as the scene's single one of its type can be found through
 * the running engine, gives way to a later one and is forgotten once destroyed. Keeper registers
 * itself in Awake, and its static property asks the running engine's scene anew on each read, so
 * nothing outlives the engine in a static field. The last test runs several engines side by side
 * to show that each thread reaches its own.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Core;

/// <summary>The scene's single-instance components and the running engine they are reached through.</summary>
public sealed class SingleInstanceTests
{
    sealed class Keeper : Component
    {
        public static Keeper instance => RunningEngine.Scene.Single<Keeper>();

        protected override void Awake() => Scene.RegisterSingle(this);
    }

    /// <summary>Looks the keeper up from its own creation hook, as a component built after it would.</summary>
    sealed class Reader : Component
    {
        public Keeper? Seen;

        /// <summary>
        /// Runs while Headless.Start is still building the scene, so the running engine must be
        /// reachable before Start returns.
        /// </summary>
        protected override void Awake() => Seen = Keeper.instance;
    }

    [Fact]
    public void Single_IsFoundFromALaterObjectsCreation()
    {
        Keeper first = null!;
        Reader reader = null!;
        using var engine = Headless.Start(scene =>
        {
            first = scene.Create("Keeper").AddComponent<Keeper>();
            reader = scene.Create("Reader").AddComponent<Reader>();
        });
        Assert.Same(first, reader.Seen);
        Assert.Same(first, engine.Scene.Single<Keeper>());
    }

    [Fact]
    public void Single_IsReplacedByALaterOne()
    {
        Keeper first = null!;
        using var engine = Headless.Start(scene => first = scene.Create("Keeper").AddComponent<Keeper>());
        // Registering a second Keeper takes over the place without an error, though the first is
        // still alive.
        var second = engine.Scene.Create("Second Keeper").AddComponent<Keeper>();
        Assert.Same(second, Keeper.instance);
        // Destroying the one replaced forgets nothing.
        engine.Scene.DestroyImmediate(first.SceneObject);
        Assert.Same(second, Keeper.instance);
    }

    [Fact]
    public void Single_IsForgottenWhenTheRegisteredOneIsDestroyed()
    {
        Keeper first = null!;
        using var engine = Headless.Start(scene => first = scene.Create("Keeper").AddComponent<Keeper>());
        var second = engine.Scene.Create("Second Keeper").AddComponent<Keeper>();
        engine.Scene.DestroyImmediate(first.SceneObject);
        engine.Scene.DestroyImmediate(second.SceneObject);
        // With the registered one gone, FindSingle answers null, while Single throws and names the
        // type it looked for.
        Assert.Null(engine.Scene.FindSingle<Keeper>());
        var e = Assert.Throws<InvalidOperationException>(() => Keeper.instance);
        Assert.Contains(nameof(Keeper), e.Message);
    }

    [Fact]
    public void EachThread_ReachesTheGameOfItsOwnEngine_OnlyWhileItLives()
    {
        const int threads = 4;
        var seen = new bool[threads];
        var ready = new Barrier(threads);
        // Each worker writes only to its own index, and the array is read after every thread has
        // been joined, so it needs no lock.
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            Keeper mine = null!;
            using (var engine = Headless.Start(scene => mine = scene.Create("Keeper").AddComponent<Keeper>()))
            {
                // Every engine is built before any looks up: a process-wide slot would now hold the last one built.
                ready.SignalAndWait();
                engine.Step();
                seen[i] = ReferenceEquals(Keeper.instance, mine) && ReferenceEquals(RunningEngine.Current, engine);
            }
            // The using block has disposed the engine by now, so asking for the current one must
            // throw. The &= keeps a failure noted inside the block.
            seen[i] &= Record.Exception(() => RunningEngine.Current) is InvalidOperationException;
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.All(seen, Assert.True);
    }
}
