using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>A sprite shown in the world this frame, turned to face the camera: where it stands, how large, in what colour.</summary>
internal readonly record struct WorldSprite(Sprite Sprite, Color Color, Matrix4x4 World, Vector3 Position, Vector3 Scale);
