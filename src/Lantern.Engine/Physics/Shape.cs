/*
 * Tests world-space volumes against each other and against rays, holding no state beyond the
 * volume itself. Spheres and capsules share one form, a segment from A to B with a radius, so
 * Penetration needs three cases. Two boxes compare their extents; two round shapes are reduced to
 * the closest points of their segments and compared as spheres; a round shape against a box uses
 * the segment point found near the box. The resulting normal points from the second shape towards
 * the first, and depth is how far the first must travel along it.
 */
using System.Numerics;

namespace Lantern.Engine.Physics;

/// <summary>A collider's volume in world space: a box, a sphere (a capsule of zero length) or a capsule.</summary>
internal readonly struct Shape
{
    /// <summary>
    /// Decides which fields carry meaning: BoxBounds for a box, otherwise A, B and Radius. The rest
    /// are left at their defaults, so check this before reading them.
    /// </summary>
    public readonly bool IsBox;
    public readonly Bounds BoxBounds;
    public readonly Vector3 A;
    public readonly Vector3 B;
    public readonly float Radius;

    private Shape(bool isBox, Bounds box, Vector3 a, Vector3 b, float radius)
    {
        IsBox = isBox;
        BoxBounds = box;
        A = a;
        B = b;
        Radius = radius;
    }

    public static Shape Box(Bounds b) => new(true, b, default, default, 0f);
    public static Shape Sphere(Vector3 c, float r) => new(false, default, c, c, r);
    public static Shape Capsule(Vector3 a, Vector3 b, float r) => new(false, default, a, b, r);

    public Bounds Bounds => IsBox
        ? BoxBounds
        : Bounds.FromMinMax(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));

    public static bool Overlap(in Shape s, in Shape t) => Penetration(s, t, out _, out _);

    /// <summary>How far and along which direction <paramref name="s"/> must move to leave <paramref name="t"/>.</summary>
    public static bool Penetration(in Shape s, in Shape t, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0f;
        if (s.IsBox && t.IsBox) return BoxBox(s.BoxBounds, t.BoxBounds, out normal, out depth);
        if (!s.IsBox && !t.IsBox)
        {
            SegmentSegment(s.A, s.B, t.A, t.B, out var p, out var q);
            return Spheres(p, s.Radius, q, t.Radius, out normal, out depth);
        }
        if (s.IsBox)
        {
            // RoundVsBox answers for the round shape, which here is t, so the normal is flipped to
            // move the box s instead.
            var hit = RoundVsBox(t, s.BoxBounds, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return RoundVsBox(s, t.BoxBounds, out normal, out depth);
    }

    private static bool BoxBox(Bounds a, Bounds b, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0f;
        if (!a.Intersects(b)) return false;
        // Each axis has two ways out, and the shorter one counts. With a spanning 0 to 2 and b
        // spanning 1.5 to 4, that is min(0.5, 4) = 0.5, and the centres (1 against 2.75) give the
        // direction -X.
        var dx = MathF.Min(a.Max.X - b.Min.X, b.Max.X - a.Min.X);
        var dy = MathF.Min(a.Max.Y - b.Min.Y, b.Max.Y - a.Min.Y);
        var dz = MathF.Min(a.Max.Z - b.Min.Z, b.Max.Z - a.Min.Z);
        var d = a.Center - b.Center;
        // The axis of least overlap wins. On a tie X goes before Z and Z before Y, so a sideways
        // push is preferred to a vertical one; equal centres push towards the positive side.
        if (dx <= dy && dx <= dz) { normal = new Vector3(d.X >= 0 ? 1 : -1, 0, 0); depth = dx; }
        else if (dz <= dy) { normal = new Vector3(0, 0, d.Z >= 0 ? 1 : -1); depth = dz; }
        else { normal = new Vector3(0, d.Y >= 0 ? 1 : -1, 0); depth = dy; }
        return true;
    }

    private static bool RoundVsBox(in Shape round, Bounds box, out Vector3 normal, out float depth)
    {
        // The segment point nearest the box, found by a few clamping rounds; exact for spheres.
        // The box's corners once: every unit stands on the ground box every frame.
        var min = box.Min;
        var max = box.Max;
        var p = (round.A + round.B) * 0.5f;
        // Going back and forth between box and segment never increases the distance between the
        // two points. A sphere has only one segment point, so it settles in the first round.
        for (var i = 0; i < 4; i++)
        {
            var q = Vector3.Clamp(p, min, max);
            p = ClosestOnSegment(round.A, round.B, q);
        }
        var onBox = Vector3.Clamp(p, min, max);
        var delta = p - onBox;
        var dist = delta.Length();
        if (dist > round.Radius)
        {
            normal = Vector3.Zero;
            depth = 0f;
            return false;
        }
        // Outside the box the offset itself gives the direction. Dividing by a distance near zero
        // would yield a meaningless normal, hence the threshold.
        if (dist > 1e-6f)
        {
            normal = delta / dist;
            depth = round.Radius - dist;
            return true;
        }
        // Here the point lies in or on the box, so a cube of half-size Radius around it finds the
        // shortest way out. A point 0.2 below the top face with radius 0.5 gets depth 0.7 if that
        // face is nearest.
        return BoxBox(Bounds.FromMinMax(p - new Vector3(round.Radius), p + new Vector3(round.Radius)), box, out normal, out depth);
    }

    private static bool Spheres(Vector3 p, float rp, Vector3 q, float rq, out Vector3 normal, out float depth)
    {
        var d = p - q;
        var dist = d.Length();
        var sum = rp + rq;
        if (dist > sum)
        {
            normal = Vector3.Zero;
            depth = 0f;
            return false;
        }
        // Coinciding centres have no direction between them, so +X is chosen to keep the normal at
        // unit length; depth is then the full sum of the radii.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitX;
        depth = sum - dist;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A sphere arrives here as a segment of zero length, which would make the division below 0
        // / 0.
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Finds s and t, the fractions along each segment where the two are closest. Segments of
    /// almost no length are handled first, because a and e are divisors later.
    /// </summary>
    private static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a < 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments bring denom to about zero and have no single closest pair, so
                // s starts at 0 and t is worked out from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, the earlier s no longer
                // matches it and is recomputed for that end.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Distance along the ray to the volume's surface, or null when missed.</summary>
    public float? Raycast(Vector3 origin, Vector3 dir)
    {
        if (IsBox) return RayBox(origin, dir, BoxBounds);
        // Capsule: the nearest of the end spheres and the side, sampled along the axis.
        float? best = null;
        const int steps = 8;
        for (var i = 0; i <= steps; i++)
        {
            var c = Vector3.Lerp(A, B, i / (float)steps);
            var hit = RaySphere(origin, dir, c, Radius);
            if (hit is { } h && (best is null || h < best)) best = h;
            // A sphere would give the same centre at each step, so one test is enough.
            if (A == B) break;
        }
        return best;
    }

    /// <summary>
    /// Needs a unit-length direction, since the quadratic is solved with a leading factor of 1.
    /// From the origin along +Z to a sphere of radius 1 at z = 5: b = -5, cc = 24, disc = 1, so t =
    /// 4.
    /// </summary>
    private static float? RaySphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0 && b > 0) return null;
        var disc = b * b - cc;
        if (disc < 0) return null;
        var t = -b - MathF.Sqrt(disc);
        // A negative entry means the ray starts inside the sphere, which is reported as distance
        // 0.
        return t < 0 ? 0 : t;
    }

    /// <summary>
    /// Narrows the range tmin to tmax by the span in which the ray is between the box's faces on
    /// each axis. The result is in multiples of d's length, so it is a distance only for a unit d;
    /// a start inside the box gives 0.
    /// </summary>
    internal static float? RayBox(Vector3 o, Vector3 d, Bounds box)
    {
        float tmin = 0f, tmax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var mn = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            var mx = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            // A ray running parallel to these faces never crosses them: it misses if it starts
            // outside them, and otherwise this axis sets no limit.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn || oa > mx) return null;
                continue;
            }
            var t1 = (mn - oa) / da;
            var t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            // An empty range is a miss. Because tmin starts at 0, this also rejects a box lying
            // wholly behind the origin.
            if (tmin > tmax) return null;
        }
        return tmin;
    }
}
