namespace Brimwick.Engine.Core;

/// <summary>
/// Runs of one routine side by side, for work that may start again before its last run has ended: each run takes a
/// routine that is not running, and a new one is made only when all of them are.
/// </summary>
public sealed class Routines<T>(Func<T> make) where T : Routine
{
    readonly List<T> made = [];

    /// <summary>A routine not running now, to set up and start.</summary>
    public T Free()
    {
        foreach (var r in made)
        {
            if (!r.IsRunning)
            {
                return r;
            }
        }
        var routine = make();
        made.Add(routine);
        return routine;
    }
}
