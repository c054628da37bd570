using Brimwick.Engine.Core;

namespace Brimwick.Engine.Animation;

/// <summary>
/// Advances the tweens of clip animations and animators once a frame, in scaled time: at time scale 0 they stand
/// still. Only players with something to do are stepped.
/// </summary>
public sealed class AnimationSystem
{
    readonly GameEngine engine;
    readonly List<ClipPlayer?> players = [];
    int holes;

    internal AnimationSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Players stepped each frame: those playing and those with a trigger waiting.</summary>
    public int ActivePlayers => players.Count - holes;

    internal void Track(ClipPlayer p)
    {
        if (p.slot >= 0)
        {
            return;
        }
        p.slot = players.Count;
        players.Add(p);
    }

    internal void Untrack(ClipPlayer p)
    {
        if (p.slot < 0)
        {
            return;
        }
        players[p.slot] = null;
        p.slot = -1;
        holes++;
    }

    internal void Update()
    {
        float dt = engine.Time.FrameDeltaTime;
        // Players added during the walk (an event starting another clip) take their first step next frame.
        int n = players.Count;
        for (int i = 0; i < n; i++)
        {
            players[i]?.Step(dt);
        }
        if (holes > 0)
        {
            int w = 0;
            for (int r = 0; r < players.Count; r++)
            {
                var p = players[r];
                if (p is not null)
                {
                    p.slot = w;
                    players[w++] = p;
                }
            }
            players.RemoveRange(w, players.Count - w);
            holes = 0;
        }
    }
}
