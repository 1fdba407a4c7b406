/*
 * Lets callers show, hide and test scene objects without first checking that they exist. Open and
 * Close go through IsNull and do nothing for an absent or destroyed target. The sequence helpers
 * stand apart: they read or reorder the array or list they are given, and both DebugDisplay
 * overloads log through Display.
 */
using System.Text;

namespace Lantern.Game.Util;

/// <summary>Show, hide and null tests that tolerate absent or destroyed objects, and small sequence helpers.</summary>
public static class Extension
{
    public static void Open(this Component? component)
    {
        if (component.IsNull()) return;
        component!.GameObject.SetActive(true);
    }

    public static void Close(this Component? component)
    {
        if (component.IsNull()) return;
        component!.GameObject.SetActive(false);
    }

    public static void Open(this GameObject? go)
    {
        if (go.IsNull()) return;
        go!.SetActive(true);
    }

    public static void Close(this GameObject? go)
    {
        if (go.IsNull()) return;
        go!.SetActive(false);
    }

    public static bool IsNull(this EngineObject? obj) => !EngineObject.IsAlive(obj);

    /// <summary>
    /// Serves references not typed as engine objects; a destroyed engine object held as a plain
    /// object still counts as null.
    /// </summary>
    public static bool IsNull(this object? obj) => obj is EngineObject eo ? eo.IsDestroyed : obj is null;

    /// <summary>
    /// The array must not be empty: index -1 throws.
    /// </summary>
    public static T Last<T>(this T[] array) => array[array.Length - 1];

    public static T Last<T>(this List<T> list)
    {
        var copy = new List<T>(list);
        return copy[copy.Count - 1];
    }

    public static void Shuffle<T>(this T[] array)
    {
        var random = new Random();
        // Fisher-Yates from the end: with four items k is drawn from 0–3, then 0–2, then 0–1.
        // Arrays of zero or one item skip the loop.
        for (var n = array.Length; n >= 2; n--)
        {
            var k = random.Next(n);
            (array[n - 1], array[k]) = (array[k], array[n - 1]);
        }
    }

    public static void DebugDisplay<T>(this T[] array) => Display(array);

    public static void DebugDisplay<T>(this List<T> list) => Display(list);

    private static void Display<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0)
        {
            Log.Info("<color=red>Nothing to Display</color>");
            return;
        }
        var sb = new StringBuilder();
        for (var i = 0; i < items.Count; i++) sb.Append($"{i} => {items[i]}\n");
        Log.Info(sb.ToString());
    }
}
