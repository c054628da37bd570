namespace Brimwick.Engine.Core;

// What the scene's objects stand on besides each other: the clock, the log, the random numbers, the application and the
// screen, which are the core's own, and the systems of the rooms above it (physics, drawing, the interface, ...), which
// the engine adds as it builds them. A room's components reach their own system through their scene, so the scene
// knows no room and no room knows the engine that assembled them.
public sealed partial class Scene
{
    // One slot a service type, numbered on first use for the whole process, so a lookup is an array read: the rooms'
    // components look their system up on every activation and some on every frame.
    static int serviceTypes;
    object?[] services = new object?[8];

    public GameTime Time { get; }

    public DebugLog Log { get; }

    public GameRandom Random { get; }

    public ApplicationService Application { get; }

    public ScreenService Screen { get; }

    /// <summary>Rethrow a failing hook instead of logging it and going on (tests).</summary>
    internal bool ThrowOnHookException { get; init; }

    /// <summary>Makes <paramref name="service"/> the scene's one <typeparamref name="T"/>; the engine adds each once, as it builds it.</summary>
    internal void AddService<T>(T service) where T : class
    {
        int slot = ServiceSlot<T>.Index;
        if (slot >= services.Length)
        {
            Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
        }
        services[slot] = service;
    }

    /// <summary>The scene's <typeparamref name="T"/>; throws when the engine added none.</summary>
    internal T Service<T>() where T : class
    {
        int slot = ServiceSlot<T>.Index;
        return slot < services.Length && services[slot] is T service
            ? service
            : throw new InvalidOperationException($"the scene has no {typeof(T).Name}");
    }

    /// <summary>
    /// A hook, sequence, delayed call or click handler of <paramref name="component"/> threw: logged with its stack, and the
    /// game goes on, unless the engine was asked to rethrow (<see cref="ThrowOnHookException"/>).
    /// </summary>
    internal void HookFailed(Component component, string what, Exception e)
    {
        Log.Error($"{what} of {component} failed: {e}");
        if (ThrowOnHookException)
        {
            throw new HookFailedException($"{what} of {component} failed: {e.Message}", e);
        }
    }

    static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref serviceTypes) - 1;
    }
}
