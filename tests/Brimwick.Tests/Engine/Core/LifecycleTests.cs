/*
 * Pins down the order in which components receive their hooks as a scene loads, steps, switches
 * objects on and off, destroys them and reloads. Recorder components write each hook into a shared
 * list as "id.hook", and the tests compare that list with the exact sequence expected. Most tests
 * build a small scene through Headless.Start, advance it with Step, and clear the journal when
 * only the later hooks matter. The reload tests share ReloadedScene, which loads the same scene
 * twice.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes each hook it receives into a shared journal.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Set by Add only after AddComponent has returned, so it relies on Awake not running
        /// within that call. That holds while a scene is being built, since the hooks wait for the
        /// builder to finish.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        public Action<Recorder>? OnAwake;
        public Action<Recorder>? OnUpdated;

        void Note(string hook) => Journal.Add($"{Id}.{hook}");

        /// <summary>
        /// The entry is written before the callback runs, so whatever the callback sets off appears
        /// after it in the journal.
        /// </summary>
        protected override void Awake()
        {
            Note("Awake");
            OnAwake?.Invoke(this);
        }

        protected override void OnEnable() => Note("OnEnable");

        protected override void Start() => Note("Start");

        protected override void Update()
        {
            Note("Update");
            OnUpdated?.Invoke(this);
        }

        protected override void FixedUpdate() => Note("FixedUpdate");

        protected override void LateUpdate() => Note("LateUpdate");

        protected override void OnDisable() => Note("OnDisable");

        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// Adds a recorder and hands it its journal and id. Use it while building a scene, before the
    /// first hook can fire.
    /// </summary>
    static Recorder Add(SceneObject o, List<string> journal, string id)
    {
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Id = id;
        return r;
    }

    [Fact]
    public void SceneLoad_CreatesInAuthoringOrderDepthFirst_ThenStartsBeforeTheFirstFrame()
    {
        var journal = new List<string>();
        using var engine = Headless.Start(scene =>
        {
            var a = scene.Create("A");
            Add(a, journal, "A1");
            Add(a, journal, "A2");
            var child = scene.Create("A/child", a);
            Add(child, journal, "C");
            var b = scene.Create("B");
            Add(b, journal, "B");
        });
        // Awake and OnEnable run as a pair for each component before the next one wakes. A's child
        // comes before B because a whole subtree is finished before the next root.
        Assert.Equal(["A1.Awake", "A1.OnEnable", "A2.Awake", "A2.OnEnable", "C.Awake", "C.OnEnable", "B.Awake", "B.OnEnable"], journal);

        journal.Clear();
        engine.Step();
        // Once the frame starts the order turns round: each hook goes through all the components
        // before the next hook begins, so every Start comes before any FixedUpdate.
        Assert.Equal(
            ["A1.Start", "A2.Start", "C.Start", "B.Start",
             "A1.FixedUpdate", "A2.FixedUpdate", "C.FixedUpdate", "B.FixedUpdate",
             "A1.Update", "A2.Update", "C.Update", "B.Update",
             "A1.LateUpdate", "A2.LateUpdate", "C.LateUpdate", "B.LateUpdate"],
            journal);
    }

    [Fact]
    public void InactiveObject_IsCreatedOnlyWhenFirstActivated()
    {
        var journal = new List<string>();
        SceneObject hidden = null!;
        using var engine = Headless.Start(scene =>
        {
            hidden = scene.Create("Hidden");
            hidden.SetActive(false);
            Add(hidden, journal, "H");
        });
        engine.Step();
        // A full frame has gone by, and the hidden object has not even had its Awake.
        Assert.Empty(journal);

        hidden.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, while Start waits for the next Step.
        Assert.Equal(["H.Awake", "H.OnEnable"], journal);
        engine.Step();
        Assert.Equal(["H.Awake", "H.OnEnable", "H.Start", "H.FixedUpdate", "H.Update", "H.LateUpdate"], journal);

        journal.Clear();
        hidden.SetActive(false);
        hidden.SetActive(true);
        // Awake belongs to the first activation only; switching off and on again brings just the
        // disable and enable pair.
        Assert.Equal(["H.OnDisable", "H.OnEnable"], journal);
    }

    [Fact]
    public void ObjectActivatedDuringUpdate_StartsAtTheBeginningOfTheNextFrame()
    {
        var journal = new List<string>();
        SceneObject late = null!;
        using var engine = Headless.Start(scene =>
        {
            late = scene.Create("Late");
            late.SetActive(false);
            Add(late, journal, "L");
            var trigger = scene.Create("Trigger");
            // The trigger writes to a list of its own, so the shared journal holds only the late
            // object's hooks.
            var t = Add(trigger, new List<string>(), "T");
            // Runs on every update, so the second frame activates an object that is already
            // active; the journal shows that this adds no second OnEnable.
            t.OnUpdated = _ => late.SetActive(true);
        });
        engine.Step();
        // Although activated during Update, the object gets neither Update nor LateUpdate in that
        // frame, so no component updates before its Start.
        Assert.Equal(["L.Awake", "L.OnEnable"], journal);
        engine.Step();
        Assert.Equal(["L.Awake", "L.OnEnable", "L.Start", "L.FixedUpdate", "L.Update", "L.LateUpdate"], journal);
    }

    [Fact]
    public void DeactivatingInsideAwake_SkipsActivationAndTheChildren()
    {
        var journal = new List<string>();
        using var engine = Headless.Start(scene =>
        {
            var parent = scene.Create("P");
            var p = Add(parent, journal, "P");
            // Switches the object off from within its own Awake. It was never enabled, so there is
            // no OnDisable either, and the child beneath it is never woken.
            p.OnAwake = r => r.SceneObject.SetActive(false);
            Add(scene.Create("child", parent), journal, "C");
        });
        engine.Step();
        Assert.Equal(["P.Awake"], journal);
    }

    [Fact]
    public void Deactivation_DisablesTheParentBeforeItsChildren()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var engine = Headless.Start(scene =>
        {
            parent = scene.Create("P");
            Add(parent, journal, "P");
            Add(scene.Create("c", parent), journal, "C");
        });
        engine.Step();
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], journal);
    }

    [Fact]
    public void Destroy_WaitsForTheEndOfTheFrame_DisablingBeforeItDestroys()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var engine = Headless.Start(scene =>
        {
            parent = scene.Create("P");
            Add(parent, journal, "P");
            Add(scene.Create("c", parent), journal, "C");
        });
        engine.Step();
        // The object has already started by now, so switching it back on brings OnEnable but no
        // second Start in the list below.
        parent.SetActive(false);
        journal.Clear();
        parent.SetActive(true);
        engine.Scene.Destroy(parent);
        // Destroy only marks the object. It stays active, and takes part in one more whole frame,
        // until the end of the next Step.
        Assert.True(parent.ActiveInHierarchy);
        Assert.DoesNotContain("P.OnDestroy", journal);
        engine.Step();
        // The whole tree is disabled before any of it is destroyed, so in OnDestroy a component
        // can count on its children having been disabled already.
        Assert.Equal(["P.OnEnable", "C.OnEnable", "P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], journal);
        Assert.True(parent.IsDestroyed);
        Assert.Null(engine.Scene.Find("P"));
    }

    [Fact]
    public void DisabledComponent_GetsNoHooks_ButStartsWhenEnabled()
    {
        var journal = new List<string>();
        Recorder r = null!;
        using var engine = Headless.Start(scene =>
        {
            r = Add(scene.Create("O"), journal, "R");
            r.Enabled = false;
        });
        engine.Step();
        // Disabling a component holds back OnEnable and all that follows, but not Awake, which
        // depends on the object being active.
        Assert.Equal(["R.Awake"], journal);
        r.Enabled = true;
        engine.Step();
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate"], journal);
    }

    [Fact]
    public void Find_ByTypeAndTag_SkipsInactiveUnlessAsked()
    {
        using var engine = Headless.Start(scene =>
        {
            var off = scene.Create("Off");
            off.Tag = "Thing";
            // Recorders need a list even when it isn't read, because Note would fail on a null
            // journal.
            off.AddComponent<Recorder>().Journal = [];
            off.SetActive(false);
            var on = scene.Create("On");
            on.Tag = "Thing";
            on.AddComponent<Recorder>().Journal = [];
        });
        // Off was created first, so it would be found first if inactive objects weren't skipped;
        // asking for inactive ones does return it.
        Assert.Equal("On", engine.Scene.FindFirstObjectByType<Recorder>()!.Name);
        Assert.Equal("Off", engine.Scene.FindFirstObjectByType<Recorder>(includeInactive: true)!.Name);
        Assert.Equal("On", engine.Scene.FindWithTag("Thing")!.Name);
        Assert.Null(engine.Scene.FindWithTag("Nothing"));
    }

    /// <summary>A scene that makes a keeper marked to survive and a level each time it is built, loaded twice.</summary>
    static (GameEngine Engine, int Builds, List<string> Journal) ReloadedScene()
    {
        // Captured by the scene builder and raised on each build, so it numbers the keepers:
        // Keeper1 can only be the survivor and Keeper2 the rebuilt one.
        int builds = 0;
        var journal = new List<string>();
        var engine = Headless.Create();
        engine.AddScene(0, scene =>
        {
            builds++;
            var keeper = scene.Create("Keeper" + builds);
            Add(keeper, journal, "K" + builds);
            Scene.DontDestroyOnLoad(keeper);
            scene.Create("Level");
        });
        engine.Start(0);
        engine.Step();
        engine.LoadScene(0);
        engine.Step();
        // The engine is handed over still running, and the caller has to dispose of it.
        return (engine, builds, journal);
    }

    [Fact]
    public void ReloadingTheScene_RebuildsIt()
    {
        var (engine, builds, _) = ReloadedScene();
        using var _ = engine;
        Assert.Equal(2, builds);
        Assert.NotNull(engine.Scene.Find("Keeper2"));
        // A count of one shows that the old level went away; looking it up by name would succeed
        // even with two.
        Assert.Equal(1, CountRoots(engine, "Level"));
    }

    [Fact]
    public void ReloadingTheScene_KeepsObjectsMarkedToSurvive()
    {
        var (engine, _, journal) = ReloadedScene();
        using var _ = engine;
        Assert.NotNull(engine.Scene.Find("Keeper1"));
        // Being found isn't enough, so the journal also shows that the keeper was never destroyed
        // along the way.
        Assert.DoesNotContain("K1.OnDestroy", journal);
    }

    /// <summary>
    /// Looks at root objects only, which is enough here because the level is created without a
    /// parent.
    /// </summary>
    static int CountRoots(GameEngine engine, string name)
    {
        int n = 0;
        for (int i = 0; i < engine.Scene.RootCount; i++)
        {
            if (engine.Scene.GetRoot(i).Name == name)
            {
                n++;
            }
        }
        return n;
    }
}
