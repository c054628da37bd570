namespace Brimwick.Engine.UI;

/// <summary>What one entry of the interface's draw list is.</summary>
internal enum InterfaceDrawKind
{
    Image,
    Text,
    /// <summary>The ring round the focused button, drawn after everything under it.</summary>
    FocusRing,
}
