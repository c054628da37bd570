using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>A directional light as drawing reads it for one frame: where it points and how bright it is.</summary>
internal readonly record struct LightView(Matrix4x4 World, Vector3 Direction, Color Color, float Intensity);
