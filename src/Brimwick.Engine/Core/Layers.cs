namespace Brimwick.Engine.Core;

/// <summary>
/// The 32 object layers and their names. The engine names the general ones; a game names its own with
/// <see cref="Define"/> before it asks for them by name.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    public const int AllLayers = ~0;

    // Engines run on several threads at once (tests, the level bot) and each game defines the same names; the gate
    // keeps a check and its write together, and readers see either the old name or the new one.
    static readonly object gate = new();
    static readonly string[] names = CreateNames();

    static string[] CreateNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[UI] = "UI";
        return n;
    }

    /// <summary>
    /// Names <paramref name="layer"/> for the game. Naming a layer again with the same name does nothing; a layer
    /// that already has another name, and a name already given to another layer, are refused.
    /// </summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (gate)
        {
            if (names[layer] == name)
            {
                return;
            }
            if (names[layer].Length > 0)
            {
                throw new InvalidOperationException($"layer {layer} is already named \"{names[layer]}\"");
            }
            int other = NameToLayer(name);
            if (other >= 0)
            {
                throw new InvalidOperationException($"\"{name}\" already names layer {other}");
            }
            names[layer] = name;
        }
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
