using System.Numerics;

namespace Brimwick.Engine.Core;

/// <summary>
/// Base of everything that lives on a scene object. The engine calls the hooks below at fixed moments; there is no
/// other loop.
/// <list type="number">
/// <item><see cref="Awake"/> (creation) runs once, the first time the object is active in the hierarchy: when the scene
/// loads (objects in authoring order, depth first, each object's components in order), when a clone is made of an active
/// template, when a component is added to an active object, or later when an inactive object is first activated.</item>
/// <item><see cref="OnEnable"/> (activation) runs right after <see cref="Awake"/> and every time the object becomes active
/// again, for the object first and then for its children, depth first.</item>
/// <item><see cref="Start"/> (before the first frame) runs once, before the component's first every-frame or physics hook:
/// at the start of the frame, or just before the every-frame hooks for components activated during the physics phase.
/// A component activated later in a frame starts at the beginning of the next frame.</item>
/// <item><see cref="FixedUpdate"/> runs before every physics step, then the step's contact hooks (a game behaviour's
/// <c>OnCollisionEnter</c> and <c>OnTriggerEnter</c>, see <c>Runtime.Behaviour</c>) in a fixed order;
/// <see cref="Update"/> runs once a frame; <see cref="LateUpdate"/> after the delayed calls and sequences of the
/// frame.</item>
/// <item><see cref="OnDisable"/> (deactivation) runs when the object leaves the active hierarchy or the component is
/// disabled; <see cref="OnDestroy"/> when it is destroyed, after <see cref="OnDisable"/>.</item>
/// <item><see cref="OnApplicationQuit"/> runs once when the game ends, on every active component, before any of them is
/// destroyed.</item>
/// </list>
/// Hooks called while another hook runs (an object activated inside <see cref="Awake"/>, say) run at once, nested.
/// Sequences belong to the component and end when its object becomes inactive or is destroyed; starting one on an
/// inactive object starts nothing. Delayed and repeating calls count scaled time (unscaled when scheduled so), go on while
/// the object is inactive and end when they are cancelled or the component is destroyed.
/// </summary>
public abstract partial class Component
{
    internal SceneObject owner = null!;
    bool enabled = true;
    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal readonly int[] hookSlots = [-1, -1, -1];
    internal List<Sequence>? sequences;
    internal ComponentTypeInfo? typeInfo;

    public SceneObject SceneObject => owner;

    public Transform Transform => owner.Transform;

    public string Name => owner.Name;

    public string Tag => owner.Tag;

    public Scene Scene => owner.Scene;

    public GameTime Time => owner.Scene.Time;

    public GameRandom Random => owner.Scene.Random;

    public DebugLog Log => owner.Scene.Log;

    public bool IsDestroyed => destroyed;

    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Of(GetType());

    /// <summary>A disabled component gets no hooks but its sequences and delayed calls go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed)
            {
                return;
            }
            enabled = value;
            owner?.Scene.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner.activeInHierarchy;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The application window gained or lost the input focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>
    /// The game is ending (quit, the window closed, a headless run's last frame, the engine disposed): once, on every
    /// active component, before anything is destroyed.
    /// </summary>
    protected virtual void OnApplicationQuit() { }

    internal void RunHook(Scene.HookKind kind)
    {
        switch (kind)
        {
            case Scene.HookKind.Awake: Awake(); break;
            case Scene.HookKind.OnEnable: OnEnable(); break;
            case Scene.HookKind.Start: Start(); break;
            case Scene.HookKind.Update: Update(); break;
            case Scene.HookKind.FixedUpdate: FixedUpdate(); break;
            case Scene.HookKind.LateUpdate: LateUpdate(); break;
            case Scene.HookKind.OnDisable: OnDisable(); break;
            case Scene.HookKind.OnDestroy: OnDestroy(); break;
        }
    }

    internal void RunApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void RunApplicationQuit() => OnApplicationQuit();

    /// <summary>Called once when the component is added to an object, before any hook.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called on a fresh clone after all field values were copied, before its hooks run.</summary>
    internal virtual void OnCloned(Component source) { }

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();

    /// <summary>The first active component of type T in the scene, in hierarchy order.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class => owner.Scene.FindFirstObjectByType<T>(includeInactive);

    public SceneObject? FindWithTag(string tag) => owner.Scene.FindWithTag(tag);

    /// <summary>Clones <paramref name="template"/> with all its components under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => owner.Scene.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        owner.Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public void Destroy(SceneObject target) => owner.Scene.Destroy(target);

    public void DestroyImmediate(SceneObject target) => owner.Scene.DestroyImmediate(target);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
