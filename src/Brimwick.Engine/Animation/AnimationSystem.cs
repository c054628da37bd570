using Brimwick.Engine.Core;

namespace Brimwick.Engine.Animation;

/// <summary>
/// Advances the tweens of clip animations and animators once a frame, in scaled time: at time scale 0 they stand
/// still. Only players with something to do are stepped.
/// </summary>
public sealed class AnimationSystem
{
    readonly GameTime time;
    readonly IndexedList<ClipPlayer> players = new(p => p.slot, (p, i) => p.slot = i);

    internal AnimationSystem(Scene scene) => time = scene.Time;

    /// <summary>Players stepped each frame: those playing and those with a trigger waiting.</summary>
    public int ActivePlayers => players.Live;

    internal void Track(ClipPlayer p) => players.Add(p);

    internal void Untrack(ClipPlayer p) => players.RemoveLeavingHole(p);

    internal void Update()
    {
        float dt = time.FrameDeltaTime;
        // Players added during the walk (an event starting another clip) take their first step next frame.
        int n = players.Count;
        for (int i = 0; i < n; i++)
        {
            players[i]?.Step(dt);
        }
        players.Compact();
    }
}
