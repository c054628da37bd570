using System.Numerics;

namespace Brimwick.Engine.Input;

/// <summary>What an input source reports for one frame: held buttons and keys, pointer and touches.</summary>
public sealed class InputFrame
{
    public Vector2 MousePosition { get; set; }
    public bool MouseInside { get; set; } = true;
    /// <summary>Held mouse buttons, bit 0 the primary button.</summary>
    public int MouseButtons { get; set; }
    /// <summary>Buttons that went down and came up again since the last frame (a click shorter than a frame).</summary>
    public int MouseClicks { get; set; }
    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];
    /// <summary>Keys pressed and released again since the last frame.</summary>
    public bool[] KeyTaps { get; } = new bool[KeyCount];
    public List<Touch> Touches { get; } = [];
    /// <summary>Held buttons of the first gamepad, bit n for <see cref="PadButton"/> n; 0 when none is plugged in.</summary>
    public int PadButtons { get; set; }
    /// <summary>The first gamepad's left stick, x right and y up, each -1 to 1.</summary>
    public Vector2 PadStick { get; set; }

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal void CopyFrom(InputFrame other)
    {
        MousePosition = other.MousePosition;
        MouseInside = other.MouseInside;
        MouseButtons = other.MouseButtons;
        MouseClicks = other.MouseClicks;
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.KeyTaps, KeyTaps, KeyCount);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        PadButtons = other.PadButtons;
        PadStick = other.PadStick;
    }
}
