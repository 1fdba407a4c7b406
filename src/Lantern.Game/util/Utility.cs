/*
 * Gathers helpers that keep no state of their own. Number shortening runs from GetShortenNumber
 * through ShortenNumber, which picks the unit, to Shown, which scales and truncates. The random
 * helpers and DrawCircle reach into GameEngine.Current, so they need a running engine, and the
 * toast goes to the platform. The rest compute from their arguments, though SetGlobalScale also
 * writes to the transform it is given.
 */
using System.Collections;
using System.Globalization;

namespace Lantern.Game.Util;

/// <summary>Stateless helpers: number shortening for the screens, random and geometric helpers.</summary>
public static class Utility
{
    public static readonly string LOAD_SCENE_NUMBER = "LOAD_SCENE_NUMBER";
    public static readonly string SPLASH_SCENE = "splashScene";

    private const float DegToRad = 0.017453292f;

    /// <summary>
    /// Must stay ordered from largest to smallest, because ShortenNumber takes the first threshold
    /// that the number exceeds.
    /// </summary>
    private static readonly (float Threshold, float Divisor, string Suffix)[] LargeUnits =
    [
        (1e18f, 1e18f, "Qi"),
        (1e15f, 1e15f, "Qa"),
        (1e12f, 1e12f, "T"),
        (1e9f, 1e9f, "B"),
    ];

    /// <summary>Short text of a number: 10001 → "10K", 1000001 → "1M", 2500000000 → "2B"; small negatives lose their sign.</summary>
    public static string GetShortenNumber(long number)
    {
        var shown = ShortenNumber(number, out var suffix);
        return string.Create(CultureInfo.InvariantCulture, $"{shown}{suffix}");
    }

    /// <summary>
    /// What <see cref="GetShortenNumber"/> shows, as a number and its unit suffix ("" for plain numbers),
    /// so that a label can tell whether its text would change without building it.
    /// </summary>
    public static int ShortenNumber(long number, out string suffix)
    {
        // Math.Abs throws on long.MinValue, which has no positive counterpart, so the nearest
        // value stands in.
        var m = number == long.MinValue ? long.MaxValue : Math.Abs(number);
        var f = (float)m;
        var s = number < 0 ? -1f : 1f;
        foreach (var (threshold, divisor, unit) in LargeUnits)
        {
            // The test is strict and made on a float: exactly 1000000000 is not above 1e9, so it
            // falls through to the next unit and shows as "1000M".
            if (f <= threshold) continue;
            suffix = unit;
            return Shown(s, f, divisor);
        }
        // The lower units compare the exact integer, so 1000000 still shows as "1000K" and 10000
        // stays plain.
        if (m >= 1000001)
        {
            suffix = "M";
            return Shown(s, f, 1e6f);
        }
        if (m >= 10001)
        {
            suffix = "K";
            return Shown(s, f, 1000f);
        }
        suffix = "";
        // The magnitude is at most 10000 here, so the cast cannot overflow.
        return (int)m;
    }

    /// <summary>
    /// The cast drops the fraction toward zero instead of rounding: 1999999 gives 1 with "M", and
    /// -2500000 gives -2.
    /// </summary>
    private static int Shown(float sign, float f, float divisor) => (int)(sign * (f / divisor));

    /// <summary>
    /// Draws until every slot holds a different value, so size must not exceed the number of
    /// distinct values in the range, or the loop cannot end.
    /// </summary>
    public static int[] GetRandomUniqueArray(int size, int minInclusive, int maxExclusive)
    {
        var result = new int[size];
        if (size == 0) return result;
        Array.Fill(result, minInclusive - 1);
        var placed = 0;
        var random = GameEngine.Current.Random;
        while (placed < size)
        {
            var n = random.Range(minInclusive, maxExclusive);
            // Only the filled part of the array is searched; a repeated value is thrown away and
            // drawn again.
            if (Array.IndexOf(result, n, 0, placed) >= 0) continue;
            result[placed++] = n;
        }
        return result;
    }

    /// <summary>
    /// Redraws until the value differs from ignore, so the range must contain at least one other
    /// value.
    /// </summary>
    public static int GetARandomNumber(int ignore, int min, int max)
    {
        var random = GameEngine.Current.Random;
        int n;
        do n = random.Range(min, max);
        while (n == ignore);
        return n;
    }

    public static Vector3 RandomVector(float magnitude)
    {
        var random = GameEngine.Current.Random;
        var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        var sq = v.LengthSquared();
        // Pulls points outside the unit sphere back onto its surface: (1, 1, 1) has squared length
        // 3 and is divided by about 1.73. Points inside keep their shorter length, so the result
        // is no longer than a non-negative magnitude.
        if (sq > 1f) v /= MathF.Sqrt(sq);
        return v * magnitude;
    }

    /// <summary>
    /// Linear and unclamped: mapping 10–20 to 0–100 turns 15 into 50 and 25 into 150. from1 and to1
    /// must differ, as their difference is the divisor.
    /// </summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    public static T ParseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    /// <summary>True when the renderer's world box touches the camera's view volume.</summary>
    public static bool IsVisibleFrom(Renderer renderer, Camera camera)
    {
        var b = renderer.WorldBounds;
        var min = b.Min;
        var max = b.Max;
        // Each flag claims that the whole box lies past one plane of the view volume, and holds
        // until a corner disproves it. One surviving flag means the box is out of view.
        bool left = true, right = true, below = true, above = true, behind = true, beyond = true;
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i choose min or max per axis; i = 5 takes max X, min Y and max Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToScreenPoint(corner);
            // A corner nearer than the near plane has no usable screen position, so it clears the
            // side flags rather than letting the other corners rule the box out.
            if (p.Z < camera.NearClip) { left = right = below = above = false; beyond = false; continue; }
            behind = false;
            if (p.Z <= camera.FarClip) beyond = false;
            if (p.X >= 0) left = false;
            if (p.X <= camera.PixelWidth) right = false;
            if (p.Y <= camera.PixelHeight) below = false;
            if (p.Y >= 0) above = false;
        }
        return !(left || right || below || above || behind || beyond);
    }

    public static void SetGlobalScale(Transform transform, Vector3 globalScale)
    {
        // With the local scale at one, LossyScale reports only what the parents contribute. Under
        // a parent scaled by 4, a wanted 2 becomes a local 0.5. A parent axis of zero would divide
        // by zero.
        transform.LocalScale = Vector3.One;
        var w = transform.LossyScale;
        transform.LocalScale = new Vector3(globalScale.X / w.X, globalScale.Y / w.Y, globalScale.Z / w.Z);
    }

    public static Bounds CalculateBounds(Transform t)
    {
        // This starting box is always part of the result, and is all of it when no renderer is
        // visible.
        var bounds = new Bounds(t.Position, Vector3.One);
        var renderers = new List<Renderer>();
        t.GameObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (r.IsVisible) bounds = bounds.Encapsulate(r.WorldBounds);
        return bounds;
    }

    public static Vector2 GetNewMovementVector(Vector2 vector, Transform cam)
    {
        var length = vector.Length();
        // Subtracts the camera's yaw from the vector's angle and keeps its length: (0, 1) with a
        // yaw of 90 degrees becomes (1, 0).
        var theta = MathF.Atan2(vector.Y, vector.X) - cam.EulerAngles.Y * DegToRad;
        return new Vector2(length * MathF.Cos(theta), length * MathF.Sin(theta));
    }

    public static MeshHeightWidth CalculateAllSidePoints(Mesh mesh)
    {
        var result = new MeshHeightWidth();
        float minX = 0, maxX = 0, maxZ = 0, minZ = 0;
        foreach (var v in mesh.Vertices)
        {
            // Strict comparisons keep the first of several equally extreme vertices. A mesh
            // without vertices leaves all points, width and length at zero.
            if (v.X < minX) { minX = v.X; result.leftMost = v; }
            if (v.X > maxX) { maxX = v.X; result.rightMost = v; }
            if (v.Z > maxZ) { maxZ = v.Z; result.forwardMost = v; }
            if (v.Z < minZ) { minZ = v.Z; result.backMost = v; }
        }
        result.width = Vector3.Distance(result.leftMost, result.rightMost);
        result.length = Vector3.Distance(result.backMost, result.forwardMost);
        return result;
    }

    public static void DrawCircle(Vector3 position, float radius)
    {
        var lines = GameEngine.Current.DebugLines;
        Vector3? previous = null;
        for (var deg = 1; deg <= 360; deg++)
        {
            var a = deg * DegToRad;
            var p = new Vector3(position.X + MathF.Cos(a) * radius, position.Y, position.Z + MathF.Sin(a) * radius);
            // The first point has no predecessor, so it draws a zero-length line to itself.
            lines.Line(previous ?? p, p, Color.Yellow);
            previous = p;
        }
    }

    /// <summary>The platform's short toast (on the desktop, a note drawn over the game).</summary>
    public static void ShowAndroidToastMessage(string message) => Application.Platform.Toast.ShowToast(message);

    public static IEnumerator TimePassCoRoutine(float time, Action callback)
    {
        // Nothing runs until the coroutine is started and advanced; the callback follows once the
        // wait is over.
        yield return new WaitForSeconds(time);
        callback();
    }
}
