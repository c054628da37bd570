using System.Diagnostics.CodeAnalysis;

namespace Brimwick.Engine.Input;

/// <summary>What the player touched last: the mouse or a finger, the keyboard, or a gamepad.</summary>
public enum InputDevice
{
    [SuppressMessage("Naming", "CA1720", Justification = "the pointing device (a mouse or a finger), not a pointer type")]
    Pointer,
    Keyboard,
    Gamepad,
}
