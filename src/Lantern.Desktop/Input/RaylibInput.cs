using System.Numerics;
using Lantern.Engine.Input;
using Raylib_cs;

namespace Lantern.Desktop.Input;

/// <summary>
/// The mouse as the pointer (window pixels, top-left origin, left button), its wheel, the keyboard
/// and the first gamepad (its buttons and left stick as the engine's pad keys). The
/// window keeps only the state after each poll of its events, and each poll forgets the key presses
/// and the close request of the one before: <see cref="WaitUntil"/> polls often while a frame waits,
/// reads what every poll saw (the frame's own poll included) and queues each change for the engine
/// in order, and a close request is kept until the loop ends.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const double PollInterval = 0.002;

    // How far the left stick leans before it counts as the d-pad.
    private const float StickThreshold = 0.5f;
    private const int Pad = 0;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Key[] FromRaylib = BuildReverseMap();

    private readonly List<InputTransition> _transitions = new();
    private readonly bool[] _keyDown = new bool[AllKeys.Length];
    private bool _pointerDown;
    private bool _fullscreenAsked;
    private bool _closeAsked;
    private float _wheel;

    // Enter pressed with Alt is the fullscreen shortcut, never a press of the focused button.
    private bool _enterIsShortcut;
    private bool _altInPoll;

    /// <summary>Whether the window was asked to close at any poll so far.</summary>
    public bool CloseRequested => _closeAsked || Raylib.WindowShouldClose();

    public Vector2 PointerPosition => Raylib.GetMousePosition();

    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsKeyHeld(Key key)
    {
        var i = (int)key;
        if (key >= Key.PadUp) return i < _keyDown.Length && _keyDown[i];
        if (key == Key.Enter && _enterIsShortcut) return false;
        return i > 0 && i < Map.Length && Map[i] != KeyboardKey.Null && Raylib.IsKeyDown(Map[i]);
    }

    public float TakeWheel()
    {
        var w = _wheel;
        _wheel = 0f;
        return w;
    }

    public void TakeTransitions(List<InputTransition> into)
    {
        Record();
        into.AddRange(_transitions);
        _transitions.Clear();
    }

    /// <summary>Waits until the window clock reaches <paramref name="time"/> (seconds), polling the devices meanwhile.</summary>
    public void WaitUntil(double time)
    {
        // The frame's own poll (at the swap) is read before the next poll drops it.
        Record();
        for (var left = time - Raylib.GetTime(); left > 0; left = time - Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(left, PollInterval));
            Raylib.PollInputEvents();
            Record();
        }
    }

    /// <summary>Queues whatever changed since the last poll was read.</summary>
    private void Record()
    {
        if (Raylib.WindowShouldClose()) _closeAsked = true;
        NotePointer(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        // The window queues key presses, so a tap inside one poll is a press here and a release below.
        // A queued press of a key still down here means it was let go and pressed again within the poll.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) _altInPoll = true;
            var key = code < FromRaylib.Length ? FromRaylib[code] : Key.None;
            if (key == Key.None) continue;
            if (_keyDown[(int)key]) NoteKey(key, false);
            NoteKey(key, true);
        }
        foreach (var k in AllKeys)
            if (k != Key.None && k < Key.PadUp) NoteKey(k, Raylib.IsKeyDown(Map[(int)k]));
        _altInPoll = false;
        // The window keeps only the last poll's wheel turn.
        _wheel += Raylib.GetMouseWheelMove();
        RecordPad();
    }

    private void RecordPad()
    {
        var present = Raylib.IsGamepadAvailable(Pad);
        var x = present ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) : 0f;
        var y = present ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) : 0f;
        for (var k = Key.PadUp; k <= Key.PadRightShoulder; k++)
        {
            var down = present && Raylib.IsGamepadButtonDown(Pad, ToGamepad(k));
            down |= k switch
            {
                Key.PadUp => y < -StickThreshold,
                Key.PadDown => y > StickThreshold,
                Key.PadLeft => x < -StickThreshold,
                Key.PadRight => x > StickThreshold,
                _ => false,
            };
            NoteKey(k, down);
        }
    }

    /// <summary>The gamepad button behind each pad key; <see cref="GamepadButton.Unknown"/> for the rest.</summary>
    public static GamepadButton ToGamepad(Key key) => key switch
    {
        Key.PadUp => GamepadButton.LeftFaceUp,
        Key.PadDown => GamepadButton.LeftFaceDown,
        Key.PadLeft => GamepadButton.LeftFaceLeft,
        Key.PadRight => GamepadButton.LeftFaceRight,
        Key.PadA => GamepadButton.RightFaceDown,
        Key.PadB => GamepadButton.RightFaceRight,
        Key.PadStart => GamepadButton.MiddleRight,
        Key.PadLeftShoulder => GamepadButton.LeftTrigger1,
        Key.PadRightShoulder => GamepadButton.RightTrigger1,
        _ => GamepadButton.Unknown,
    };

    private void NotePointer(bool down, Vector2 at)
    {
        if (down == _pointerDown) return;
        _pointerDown = down;
        _transitions.Add(InputTransition.Pointer(down, at));
    }

    private void NoteKey(Key key, bool down)
    {
        if (down == _keyDown[(int)key]) return;
        _keyDown[(int)key] = down;
        if (key == Key.Enter && down && AltHeld()) _enterIsShortcut = true;
        if (!(key == Key.Enter && _enterIsShortcut)) _transitions.Add(InputTransition.KeyChange(key, down));
        if (key == Key.Enter && !down) _enterIsShortcut = false;
        if (down && (key == Key.F11 || (key == Key.Enter && _enterIsShortcut))) _fullscreenAsked = true;
    }

    /// <summary>Whether F11 or Alt+Enter went down since the last call; the polls between frames would hide the edge from the window's own query.</summary>
    public bool TakeFullscreenRequest()
    {
        var asked = _fullscreenAsked;
        _fullscreenAsked = false;
        return asked;
    }

    // A starved process reads a whole Alt+Enter, releases included, in one poll: Alt counts as held for
    // an Enter when it is down or went down earlier in the same poll.
    private bool AltHeld() => _altInPoll || AltDownNow();

    private static bool AltDownNow() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>The Raylib key for each engine key; <see cref="KeyboardKey.Null"/> where there is none.</summary>
    public static KeyboardKey ToRaylib(Key key) => (int)key < Map.Length ? Map[(int)key] : KeyboardKey.Null;

    private static Key[] BuildReverseMap()
    {
        var max = 0;
        foreach (var k in Map) max = Math.Max(max, (int)k);
        var reverse = new Key[max + 1];
        for (var i = 1; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null) reverse[(int)Map[i]] = (Key)i;
        return reverse;
    }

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
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
