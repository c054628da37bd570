namespace Brimwick.Engine.UI;

/// <summary>
/// The listeners of a button. Serialisable so that a cloned button gets its own list, with listeners on components of
/// the copied tree pointing at the copies.
/// </summary>
[Serializable]
public sealed class ClickEvent
{
    Action? listeners;
    int count;

    public int ListenerCount => count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners += listener;
        count++;
    }

    /// <summary>Calls every listener in the order they were added; listeners added or removed meanwhile count next time.</summary>
    public void Invoke() => listeners?.Invoke();
}
