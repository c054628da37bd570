/*
 * Compares the codes that the window input looks up for the engine's keys with fixed numbers, then
 * walks the whole Key enum to find any key left without a code.
 */
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Input;

namespace Brimwick.Tests.Engine.Core;

/// <summary>The window reads every key the game may ask for, each under raylib's own name.</summary>
public sealed class KeyMapTests
{
    /// <summary>
    /// The rows include both ends of the letters, digits and function keys, where a shifted range
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(Key.A, 65)]
    [InlineData(Key.N, 78)]
    [InlineData(Key.P, 80)]
    [InlineData(Key.Z, 90)]
    [InlineData(Key.Zero, 48)]
    [InlineData(Key.Nine, 57)]
    [InlineData(Key.Space, 32)]
    [InlineData(Key.Escape, 256)]
    [InlineData(Key.Enter, 257)]
    [InlineData(Key.Tab, 258)]
    [InlineData(Key.Backspace, 259)]
    [InlineData(Key.Right, 262)]
    [InlineData(Key.Left, 263)]
    [InlineData(Key.Down, 264)]
    [InlineData(Key.Up, 265)]
    [InlineData(Key.F1, 290)]
    [InlineData(Key.F3, 292)]
    [InlineData(Key.F12, 301)]
    [InlineData(Key.LeftShift, 340)]
    [InlineData(Key.RightAlt, 346)]
    public void Keys_MatchRaylibsKeysOfTheSameName(Key key, int raylibKey) => Assert.Equal(raylibKey, RaylibInput.RaylibCode(key));

    [Fact]
    public void EveryKey_IsRead()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            // A code of 0 counts as not read, which only Key.None may have. The message names the
            // key because the loop ends at the first failure.
            Assert.True(key == Key.None || RaylibInput.RaylibCode(key) != 0, $"{key} is not read from the window");
        }
    }
}
