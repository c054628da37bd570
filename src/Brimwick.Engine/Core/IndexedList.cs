namespace Brimwick.Engine.Core;

/// <summary>
/// A list whose items each keep their own place in it (-1 while out), so adding and removing one costs the same
/// however long the list is: pools turn hundreds of objects on and off. Two ways out: <see cref="RemoveLeavingHole"/>
/// keeps the order and leaves a hole that <see cref="Compact"/> closes after a walk, so the list may change while it
/// is walked (the walk skips holes and stops at the count it started with); <see cref="RemoveSwappingLast"/> gives the
/// freed place to the last item at once, for a list whose order does not matter and is never changed mid-walk.
/// </summary>
internal sealed class IndexedList<T>(Func<T, int> placeOf, Action<T, int> setPlace) where T : class
{
    readonly List<T?> items = [];
    int holes;

    /// <summary>Places, holes included: a walk goes from 0 to here and skips nulls.</summary>
    public int Count => items.Count;

    /// <summary>Items in the list, holes not counted.</summary>
    public int Live => items.Count - holes;

    public T? this[int index] => items[index];

    public bool Contains(T item)
    {
        int i = placeOf(item);
        return i >= 0 && i < items.Count && items[i] == item;
    }

    /// <summary>Adds at the end; an item already in the list stays where it is.</summary>
    public void Add(T item)
    {
        if (placeOf(item) >= 0)
        {
            return;
        }
        setPlace(item, items.Count);
        items.Add(item);
    }

    public void RemoveLeavingHole(T item)
    {
        if (!Contains(item))
        {
            return;
        }
        items[placeOf(item)] = null;
        setPlace(item, -1);
        holes++;
    }

    public void RemoveSwappingLast(T item)
    {
        if (!Contains(item))
        {
            return;
        }
        int i = placeOf(item);
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last]!;
            items[i] = moved;
            setPlace(moved, i);
        }
        items.RemoveAt(last);
        setPlace(item, -1);
    }

    /// <summary>Closes the holes, keeping the order of what is left.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null)
            {
                continue;
            }
            setPlace(item, w);
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
