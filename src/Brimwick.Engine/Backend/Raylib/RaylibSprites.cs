using Raylib_cs;

namespace Brimwick.Engine;

/// <summary>Draws world-space sprite renderers as textured quads facing the camera's plane.</summary>
internal sealed class RaylibSprites
{
    public void Draw(GameEngine engine, Camera3D camera) { }
}
