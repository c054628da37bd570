using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Content.Levels;

/// <summary>A loose lid piece resting on the pot at (<see cref="X"/>, <see cref="Y"/>) in the pot's frame.</summary>
public sealed record LidData(LidShape Shape, Vector3 Size, float X, float Y, float Mass, Color Color);
