/*
 * Checks the engine-to-window key mapping in two ways: chosen pairs must match exactly, and a
 * sweep over the enum catches keys with no mapping.
 */
using Lantern.Desktop.Input;
using Lantern.Engine.Input;
using Raylib_cs;

namespace Lantern.Desktop.Tests;

public sealed class RaylibInputTests
{
    /// <summary>
    /// The pairs take the ends of the letter, digit and function key runs, where a shifted mapping
    /// would show.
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
    public void Every_engine_key_but_none_has_a_window_key()
    {
        // The loop reads the enum itself, so a key added later without a mapping fails here.
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.NotEqual(KeyboardKey.Null, RaylibInput.ToRaylib(key));
    }
}
