/*
 * Carries one coloured world-space segment and its remaining unscaled time.
 */
using System.Numerics;

namespace Brimwick.Engine.Core;

internal readonly record struct DebugSegment(Vector3 Start, Vector3 End, Color Color, float Remaining);
