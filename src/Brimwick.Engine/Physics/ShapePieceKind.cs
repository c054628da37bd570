/*
 * Tells which ShapePiece fields give the shape: Size or Points.
 */
namespace Brimwick.Engine.Physics;

internal enum ShapePieceKind
{
    Box,
    Hull,
    Cylinder,
}
