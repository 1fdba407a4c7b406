/*
 * Writes a message at info level inside a colour tag; the Color overload turns its value into
 * RRGGBB and drops alpha.
 */
namespace Lantern.Game.Sdk.Core;

/// <summary>Coloured lines in the engine log.</summary>
public static class KSDebug
{
    public static void Log(string message, string color) =>
        Engine.Logging.Log.Info("<color=" + color + ">" + message + "</color>");

    public static void Log(string message, Color color) =>
        Engine.Logging.Log.Info("<color=#" + ColorUtils.FromColor(color) + ">" + message + "</color>");
}
