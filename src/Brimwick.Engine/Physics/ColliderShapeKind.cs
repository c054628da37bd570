/*
 * Selects which ColliderShape fields carry geometry: Size for Box, the list for Pieces.
 */
namespace Brimwick.Engine.Physics;

internal enum ColliderShapeKind
{
    Sphere,
    Box,
    Pieces,
}
