using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>The overlay over every screen: the share notice and the veil of the screen fades.</summary>
public sealed record OverlayParts(SceneObject Notice, Text NoticeText, Image Veil);
