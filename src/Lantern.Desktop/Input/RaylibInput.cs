using System.Numerics;
using Lantern.Engine.Input;
using Raylib_cs;

namespace Lantern.Desktop.Input;

/// <summary>The mouse as the pointer (window pixels, top-left origin, left button) and the keyboard.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly KeyboardKey[] Map = BuildMap();

    public Vector2 PointerPosition => Raylib.GetMousePosition();

    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsKeyHeld(Key key)
    {
        var i = (int)key;
        return i > 0 && i < Map.Length && Map[i] != KeyboardKey.Null && Raylib.IsKeyDown(Map[i]);
    }

    /// <summary>The Raylib key for each engine key; <see cref="KeyboardKey.Null"/> where there is none.</summary>
    public static KeyboardKey ToRaylib(Key key) => (int)key < Map.Length ? Map[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildMap()
    {
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[keys.Length];
        foreach (var k in keys)
        {
            map[(int)k] = k switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Tab => KeyboardKey.Tab,
                Key.BackQuote => KeyboardKey.Grave,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
