using Brimwick.Engine.Core;

namespace Brimwick.Game.Content.UI;

/// <summary>A row of three stars on a level button: the row, and the filled star of each of its three places.</summary>
public sealed record StarRowParts(SceneObject Row, SceneObject[] Filled);
