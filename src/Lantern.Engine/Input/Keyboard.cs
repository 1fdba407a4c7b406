/*
 * Forwards key queries to the current engine's input state, so answers hold steady until the next
 * frame's sample.
 */
namespace Lantern.Engine.Input;

/// <summary>Keys of the frame in progress.</summary>
public static class Keyboard
{
    public static bool Held(Key key) => GameEngine.Current.Input.GetKey(key);
    public static bool Pressed(Key key) => GameEngine.Current.Input.GetKeyDown(key);
    public static bool Released(Key key) => GameEngine.Current.Input.GetKeyUp(key);
}
