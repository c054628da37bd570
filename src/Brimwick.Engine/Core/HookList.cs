namespace Brimwick.Engine.Core;

/// <summary>
/// Components that receive one every-frame hook, in the order they were activated. Removal leaves a hole that is
/// closed after the walk, so hooks may activate and deactivate objects while the list is walked.
/// </summary>
internal sealed class HookList
{
    readonly List<Component?> items = [];
    readonly int slot;
    int holes;

    public HookList(int slot) => this.slot = slot;

    public void Add(Component c)
    {
        if (c.hookSlots[slot] >= 0)
        {
            return;
        }
        c.hookSlots[slot] = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        int index = c.hookSlots[slot];
        if (index < 0)
        {
            return;
        }
        items[index] = null;
        c.hookSlots[slot] = -1;
        holes++;
    }

    /// <summary>The components to walk this time: those present now, later additions wait for the next walk.</summary>
    public int Snapshot => items.Count;

    public Component? this[int index] => items[index];

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c is null)
            {
                continue;
            }
            c.hookSlots[slot] = w;
            items[w++] = c;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
