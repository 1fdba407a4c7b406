/*
 * Checks the two lookups that turn an engine key into a Raylib keyboard key or gamepad button. The
 * theories pin chosen pairs, while the fact walks the whole enum, so a key added without a mapping
 * fails there.
 */
using Lantern.Desktop.Input;
using Lantern.Engine.Input;
using Lantern.Testing;
using Raylib_cs;

namespace Lantern.Desktop.Tests;

[Collection(GlobalStateCollection.Name), CheckLog]
public sealed class RaylibInputTests
{
    /// <summary>
    /// The None row pins Null as the answer for no key, which the enum walk reads as unmapped.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.M, KeyboardKey.M)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.BackQuote, KeyboardKey.Grave)]
    [InlineData(Key.Down, KeyboardKey.Down)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Engine_keys_map_to_the_same_keys_of_the_window(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, RaylibInput.ToRaylib(key));

    [Fact]
    public void Every_engine_key_has_a_window_key_or_a_pad_button_and_never_both()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            // None maps to no keyboard key, so it is left out of the exactly-one rule.
            if (key == Key.None) continue;
            var keyboard = RaylibInput.ToRaylib(key) != KeyboardKey.Null;
            var pad = RaylibInput.ToGamepad(key) != GamepadButton.Unknown;
            // Unequal booleans mean exactly one mapping exists: A passes as true and false, PadA
            // as false and true, and a key with both or neither fails.
            Assert.True(keyboard != pad, $"{key}: keyboard {keyboard}, pad {pad}");
        }
    }

    /// <summary>
    /// The last row shows that a keyboard key gives Unknown here.
    /// </summary>
    [Theory]
    [InlineData(Key.PadUp, GamepadButton.LeftFaceUp)]
    [InlineData(Key.PadRight, GamepadButton.LeftFaceRight)]
    [InlineData(Key.PadA, GamepadButton.RightFaceDown)]
    [InlineData(Key.PadB, GamepadButton.RightFaceRight)]
    [InlineData(Key.PadStart, GamepadButton.MiddleRight)]
    [InlineData(Key.PadLeftShoulder, GamepadButton.LeftTrigger1)]
    [InlineData(Key.PadRightShoulder, GamepadButton.RightTrigger1)]
    [InlineData(Key.A, GamepadButton.Unknown)]
    public void Pad_keys_map_to_the_buttons_of_the_first_gamepad(Key key, GamepadButton expected) =>
        Assert.Equal(expected, RaylibInput.ToGamepad(key));
}
