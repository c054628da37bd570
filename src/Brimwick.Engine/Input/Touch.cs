/*
 * Holds one finger's contact as an immutable value, compared field by field.
 */
using System.Numerics;

namespace Brimwick.Engine.Input;

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
